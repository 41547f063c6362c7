using Forkful.Engine.Rendering;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// The pixels behind the engine's <see cref="RenderTexture"/>s: one Raylib render texture each, made the first time a
/// camera draws into it and freed once the engine texture is released or the window closes.
/// </summary>
internal static class RenderTargets
{
    // Room for every picture a level keeps (the replay ring's and the photos), so filling it makes no garbage mid-level.
    private static readonly Dictionary<RenderTexture, RenderTexture2D> Targets = new(64, ReferenceEqualityComparer.Instance);
    private static readonly List<RenderTexture> Released = new();

    /// <summary>Render targets holding pixels now.</summary>
    public static int LiveCount => Targets.Count;

    /// <summary>The pixels of <paramref name="texture"/>, made when missing; false for a released one.</summary>
    public static bool TryGetOrCreate(RenderTexture texture, out RenderTexture2D target)
    {
        if (texture.IsReleased)
        {
            target = default;
            return false;
        }
        if (!Targets.TryGetValue(texture, out target))
        {
            target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Targets[texture] = target;
        }
        return target.Id != 0;
    }

    /// <summary>The pixels of <paramref name="texture"/> once a camera has drawn into it.</summary>
    public static bool TryGet(RenderTexture texture, out RenderTexture2D target)
    {
        target = default;
        return !texture.IsReleased && texture.RenderCount > 0 && Targets.TryGetValue(texture, out target) && target.Id != 0;
    }

    /// <summary>Frees the pixels of released textures (once a frame).</summary>
    public static void FreeReleased()
    {
        if (Targets.Count == 0) return;
        Released.Clear();
        foreach (var texture in Targets.Keys)
            if (texture.IsReleased) Released.Add(texture);
        foreach (var texture in Released)
        {
            Raylib.UnloadRenderTexture(Targets[texture]);
            Targets.Remove(texture);
        }
    }

    public static void UnloadAll()
    {
        foreach (var target in Targets.Values) Raylib.UnloadRenderTexture(target);
        Targets.Clear();
    }
}
