using System.Numerics;

namespace Forkful.Engine.UI;

/// <summary>
/// Root of a UI tree, drawn over the world in screen space. Layout is authored in canvas units against a reference
/// resolution (portrait 1080 × 1920 by default); <see cref="ScaleFactor"/> maps canvas units to screen pixels so the
/// same layout fits any screen. A canvas below another canvas is part of that canvas's tree (its sorting is ignored).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>How the reference resolution is fitted to the screen.</summary>
    public enum ScaleMode
    {
        /// <summary>Blend the width and height ratios by <see cref="MatchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight,
        /// <summary>The smaller ratio: the whole reference area always fits, and the canvas grows along the screen's longer side.</summary>
        Expand,
    }

    private float _referenceWidth = 1080f;
    private float _referenceHeight = 1920f;
    private float _match = 0.5f;

    /// <summary>Width of the reference resolution in pixels (default 1080; values below 1 are raised to 1).</summary>
    public float ReferenceWidth { get => _referenceWidth; set => _referenceWidth = Sanitize(value); }

    /// <summary>Height of the reference resolution in pixels (default 1920; values below 1 are raised to 1).</summary>
    public float ReferenceHeight { get => _referenceHeight; set => _referenceHeight = Sanitize(value); }

    /// <summary>0 scales by width only, 1 by height only, between blends the two logarithmically (default 0.5).</summary>
    public float MatchWidthOrHeight { get => _match; set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f; }

    /// <summary>How the reference resolution fits the screen (default <see cref="ScaleMode.MatchWidthOrHeight"/>).</summary>
    public ScaleMode ScreenMatchMode { get; set; }

    /// <summary>Draw and hit-test order among root canvases: higher is on top (default 0; ties keep creation order).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            if (ScreenMatchMode == ScaleMode.Expand) return MathF.Min(screen.Width / _referenceWidth, screen.Height / _referenceHeight);
            float logWidth = MathF.Log2(screen.Width / _referenceWidth);
            float logHeight = MathF.Log2(screen.Height / _referenceHeight);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
        }
    }

    /// <summary>The whole screen in canvas units (origin bottom-left).</summary>
    public Vector2 Size
    {
        get
        {
            float scale = ScaleFactor;
            return new Vector2(World.Screen.Width / scale, World.Screen.Height / scale);
        }
    }

    /// <summary>Converts a screen position in pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 px) => px / ScaleFactor;

    /// <summary>True when no other canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.ParentRaw; t != null; t = t.ParentRaw)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void OnEnabled() => World.UI.AddCanvas(this);

    protected internal override void OnDisabled() => World.UI.RemoveCanvas(this);

    private static float Sanitize(float value) => float.IsFinite(value) ? Math.Max(1f, value) : 1f;
}
