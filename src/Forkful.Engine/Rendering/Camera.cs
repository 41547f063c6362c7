using System.Numerics;
using Forkful.Engine.UI;

namespace Forkful.Engine.Rendering;

/// <summary>
/// An orthographic view of the x/y plane. The camera looks along its forward axis (+z unrotated) from its object's
/// position, usually z = −10, with its up axis pointing up the screen. Screen points are pixels with the origin at the
/// bottom-left of the screen and y up, as the input reports them.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera <see cref="FindMain"/> prefers.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly Rect FullScreen = new(0, 0, 1, 1);
    private float _orthographicSize = 9f;
    private Rect _viewportRect = FullScreen;

    /// <summary>Half of the visible height, in world units (default 9: 18 units top to bottom). Kept above 0.001.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) ? MathF.Max(0.001f, MathF.Abs(value)) : 9f;
    }

    /// <summary>The colour the view is cleared to before drawing (default a muted blue-grey).</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.22f, 0.28f);

    /// <summary>Whether the view is cleared to <see cref="BackgroundColor"/> first (default true; false draws over the cameras before it).</summary>
    public bool ClearToColor { get; set; } = true;

    /// <summary>Draw order of cameras: lower depths draw first (default 0).</summary>
    public float Depth { get; set; }

    /// <summary>
    /// The part of the screen this camera draws to, as fractions of the screen (0..1, bottom-left origin; default the whole
    /// screen). Values are clipped to the screen; an empty rectangle falls back to the whole screen.
    /// </summary>
    public Rect ViewportRect
    {
        get => _viewportRect;
        set
        {
            float x0 = Math.Clamp(value.X, 0f, 1f), y0 = Math.Clamp(value.Y, 0f, 1f);
            float x1 = Math.Clamp(value.XMax, 0f, 1f), y1 = Math.Clamp(value.YMax, 0f, 1f);
            _viewportRect = x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : FullScreen;
        }
    }

    /// <summary>
    /// Where the camera draws instead of the screen, or null for the screen. A camera with a target is left out of the
    /// screen's cameras (<see cref="CollectByDepth"/>, <see cref="FindMain"/>) and draws into it only when asked to
    /// <see cref="Render"/>.
    /// </summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>A drawing into <see cref="TargetTexture"/> has been asked for and not yet done.</summary>
    public bool IsRenderPending { get; private set; }

    /// <summary>Asks the host to draw this camera's view into its <see cref="TargetTexture"/> once, enabled or not.</summary>
    public void Render()
    {
        if (TargetTexture is { IsReleased: false }) IsRenderPending = true;
    }

    /// <summary>The host has drawn the pending view into the target (or dropped it); called by the host only.</summary>
    public void CompleteRender(bool drawn)
    {
        if (!IsRenderPending) return;
        IsRenderPending = false;
        if (drawn && TargetTexture != null) TargetTexture.RenderCount++;
    }

    /// <summary>The viewport in screen pixels (bottom-left origin); the whole target for a camera that draws into one.</summary>
    public Rect PixelRect
    {
        get
        {
            if (TargetTexture is { } target) return new Rect(0, 0, target.Width, target.Height);
            var screen = World.Screen;
            return new Rect(_viewportRect.X * screen.Width, _viewportRect.Y * screen.Height,
                _viewportRect.Width * screen.Width, _viewportRect.Height * screen.Height);
        }
    }

    /// <summary>Screen pixels per world unit at the current screen size.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * _orthographicSize);

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    /// <summary>The world rectangle the camera shows (in the x/y plane, ignoring any camera roll), bottom-left origin.</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            var p = Transform.Position;
            float halfHeight = _orthographicSize, halfWidth = _orthographicSize * Aspect;
            return new Rect(p.X - halfWidth, p.Y - halfHeight, 2 * halfWidth, 2 * halfHeight);
        }
    }

    /// <summary>
    /// Maps world points to screen pixels (bottom-left origin); the result's z is the distance in front of the camera
    /// along its forward axis. The shell combines it with each object's local-to-world matrix.
    /// </summary>
    public Matrix4x4 WorldToScreenMatrix
    {
        get
        {
            var rect = PixelRect;
            float ppu = rect.Height / (2f * _orthographicSize);
            // World → camera space (camera at the origin, looking along +z, up +y), then scale to pixels and centre.
            var cameraPose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(cameraPose, out var worldToCamera);
            var toPixels = Matrix4x4.CreateScale(ppu, ppu, 1f) * Matrix4x4.CreateTranslation(rect.Center.X, rect.Center.Y, 0f);
            return worldToCamera * toPixels;
        }
    }

    /// <summary>
    /// The world point under screen pixel (x, y) (bottom-left origin), <paramref name="screenPx"/>.Z world units in front of
    /// the camera. With the camera at z = −10, a z of 10 lands on the play plane z = 0.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPx)
    {
        var rect = PixelRect;
        float ppu = rect.Height / (2f * _orthographicSize);
        var local = new Vector3((screenPx.X - rect.Center.X) / ppu, (screenPx.Y - rect.Center.Y) / ppu, screenPx.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The screen pixel (bottom-left origin) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToScreenMatrix);

    /// <summary>
    /// The camera the game views through: the first enabled camera on an active object tagged "MainCamera", otherwise the
    /// enabled camera with the lowest <see cref="Depth"/>; null when there is none.
    /// </summary>
    public static Camera? FindMain(World world)
    {
        Camera? lowest = null;
        var all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Camera camera || !camera.IsActiveAndEnabled || !camera.GameObject.Scene.IsLoaded || camera.TargetTexture != null) continue;
            if (camera.CompareTag(MainCameraTag)) return camera;
            if (lowest == null || camera.Depth < lowest.Depth) lowest = camera;
        }
        return lowest;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the cameras of the world whose drawing into their target is pending.</summary>
    public static void CollectPendingRenders(World world, List<Camera> results)
    {
        results.Clear();
        var all = world.ComponentsOfType(typeof(Camera)); // kept up to date: no walk over every component each frame
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Camera { IsRenderPending: true, IsDestroyed: false } camera) results.Add(camera);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the enabled screen cameras in drawing order (by depth, then creation order).</summary>
    public static void CollectByDepth(World world, List<Camera> results)
    {
        results.Clear();
        var all = world.ComponentsOfType(typeof(Camera));
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Camera { TargetTexture: null, IsDestroyed: false } camera && camera.IsActiveAndEnabled && camera.GameObject.Scene.IsLoaded) results.Add(camera);
        // Insertion sort: stable, allocation-free, and the list is tiny.
        for (int i = 1; i < results.Count; i++)
        {
            var item = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Depth > item.Depth) { results[j + 1] = results[j]; j--; }
            results[j + 1] = item;
        }
    }
}
