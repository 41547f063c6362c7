using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

/// <summary>Blur strength steps of <see cref="CameraBlur"/>.</summary>
public enum BlurKernelSize { Small = 0, Medium = 1, Big = 2 }

/// <summary>
/// Softens what a camera shows behind a pop-up. The desktop renderer has no post-processing, so in place of a blur
/// the camera gets a veil: a translucent sheet over the whole view, just in front of it, as dense as the blur would be
/// strong (bigger kernel, more iterations, a wider radius). The sheet is made once and follows the view.
/// </summary>
public sealed class CameraBlur : Component
{
    /// <summary>Draw layer of the veil: over every level object, under the UI canvas.</summary>
    public const int VEIL_SORTING_ORDER = 900;

    /// <summary>Distance in front of the camera the veil hangs at.</summary>
    private const float VEIL_DEPTH = 0.5f;

    public BlurKernelSize KernelSize = BlurKernelSize.Small;
    public float Interpolation = 1f;
    public int Downsample = 1;
    public int Iterations = 1;
    public bool GammaCorrection = true;

    /// <summary>Colour of the veil; its alpha is set from the blur's strength.</summary>
    public Color VeilColor = new(0.96f, 0.94f, 0.9f);

    private Camera? _camera;
    private ShapeRenderer? _veil;

    /// <summary>How much of the view the veil covers, 0..0.85: the blur radius grows with each iteration and kernel step.</summary>
    public float Strength
    {
        get
        {
            float radius = float.IsFinite(Interpolation) ? MathF.Max(0f, Interpolation) : 1f;
            float passes = Math.Clamp(Iterations, 0, 8) * (1 + (int)KernelSize) * (1f + 0.25f * Math.Clamp(Downsample, 0, 4));
            float strength = 1f - MathF.Exp(-0.12f * radius * passes);
            // Linear light spreads a blur further than gamma space, so the veil is a little denser with correction on.
            if (GammaCorrection) strength *= 1.1f;
            return Math.Clamp(strength, 0f, 0.85f);
        }
    }

    public ShapeRenderer? Veil => _veil;

    protected override void OnEnabled()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null)
        {
            Debug.LogWarning($"CameraBlur on '{Name}' finds no camera; nothing is softened.");
            return;
        }
        if (_veil == null)
        {
            var go = World.CreateObject("Blur Veil", Transform);
            _veil = go.AddComponent<ShapeRenderer>();
            _veil.Shape = ShapeType.Box;
            _veil.OutlineWidth = 0f;
            _veil.SortingOrder = VEIL_SORTING_ORDER;
        }
        _veil.GameObject.SetActive(true);
        Follow();
    }

    protected override void OnDisabled()
    {
        if (_veil is { IsDestroyed: false }) _veil.GameObject.SetActive(false);
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (_veil == null || _camera == null) return;
        var view = _camera.VisibleWorldRect;
        _veil.Size = new Vector2(view.Width * 1.05f, view.Height * 1.05f);
        _veil.Transform.LocalPosition = new Vector3(0f, 0f, VEIL_DEPTH);
        _veil.Color = VeilColor with { A = Strength };
    }
}
