namespace Forkful.Engine.Rendering;

/// <summary>Pixel layouts of a <see cref="RenderTexture"/>.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits each of alpha, red, green and blue.</summary>
    ARGB32 = 0,
}

/// <summary>
/// A picture that a camera draws into instead of the screen (<see cref="Camera.TargetTexture"/>), for UI images to show
/// (<see cref="UI.UIImage.Texture"/>). The engine only describes it; the host that draws holds its pixels, draws into it
/// when its camera is asked to <see cref="Camera.Render"/>, and frees them once it is released. Without a host that
/// draws (headless) it stays empty.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        Width = Math.Clamp(width, 1, 4096);
        Height = Math.Clamp(height, 1, 4096);
        DepthBits = depthBits is 0 or 16 or 24 ? depthBits : 16;
        Format = format;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bits of the depth buffer: 0, 16 or 24.</summary>
    public int DepthBits { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>How many times a camera has been drawn into it.</summary>
    public int RenderCount { get; internal set; }

    public bool IsReleased { get; private set; }

    /// <summary>The host may free its pixels; a released texture is no longer drawn into or shown.</summary>
    public void Release() => IsReleased = true;
}
