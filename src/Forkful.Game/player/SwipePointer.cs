using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>
/// Where the finger is for a swipe: in screen widths (both axes divided by the screen width, so a swipe's power does not
/// depend on the aspect ratio) and projected on the play plane z = 0 through the main camera. Also draws the drag guide
/// from the touched segment to the finger while a press is held.
/// </summary>
internal sealed class SwipePointer
{
    private static readonly Color GuideIdle = new(1f, 1f, 1f, 0.55f);
    private static readonly Color GuideFull = new(1f, 0.55f, 0.2f, 0.9f);

    private readonly Component _owner;
    private LineRenderer? _guide;
    private bool _loggedNoCamera;

    public SwipePointer(Component owner) => _owner = owner;

    /// <summary>The drag guide; hidden, with its two points made now so the first press does not grow the list.</summary>
    public void SetGuide(LineRenderer? guide)
    {
        _guide = guide;
        if (guide == null) return;
        guide.Visible = false;
        while (guide.Points.Count < 2) guide.Points.Add(Vector3.Zero);
    }

    public bool HasGuide => _guide != null;

    public Vector3 InScreenWidths()
    {
        var world = _owner.World;
        var pointer = world.Input.PointerPosition;
        float width = Math.Max(1, world.Screen.Width);
        return new Vector3(pointer.X / width, pointer.Y / width, 0f);
    }

    /// <summary>False (warned about once) when there is no main camera to read the touch through.</summary>
    public bool TryInWorld(out Vector3 point)
    {
        point = default;
        var world = _owner.World;
        var camera = Camera.FindMain(world);
        if (camera == null)
        {
            if (!_loggedNoCamera) Debug.LogWarning("Sausage: no camera to read the touch through; the touch is ignored.");
            _loggedNoCamera = true;
            return false;
        }
        var pointer = world.Input.PointerPosition;
        var cameraTransform = camera.Transform;
        var screen = new Vector3(pointer.X, pointer.Y, 0f) + cameraTransform.Forward * -cameraTransform.Position.Z;
        point = camera.ScreenToWorldPoint(screen);
        return true;
    }

    public void HideGuide()
    {
        if (_guide != null) _guide.Visible = false;
    }

    /// <summary>The guide from <paramref name="segment"/> to the finger, warmer as the swipe nears full power.</summary>
    public void UpdateGuide(bool show, Vector3 segment, float power)
    {
        if (_guide == null) return;
        show = show && TryInWorld(out _);
        _guide.Visible = show;
        if (!show) return;
        TryInWorld(out var finger);
        var points = _guide.Points;
        while (points.Count < 2) points.Add(Vector3.Zero);
        points[0] = new Vector3(segment.X, segment.Y, -0.5f);
        points[1] = new Vector3(finger.X, finger.Y, -0.5f);
        _guide.Color = Color.Lerp(GuideIdle, GuideFull, Math.Min(power, 1f));
    }
}
