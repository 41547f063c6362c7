using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Input;
using Forkful.Engine.Rendering;

namespace Forkful.Desktop.Demo;

/// <summary>
/// Drag across the chain and let go to fling it along the drag. The stroke has to pass over a segment; its speed is
/// the drag's distance over its duration in world units, capped. A press that starts on the UI is left to the UI.
/// Reads the engine's touch list, where the left mouse button is the first finger.
/// </summary>
public sealed class ChainFlinger : Component
{
    public DemoChain? Chain;

    /// <summary>Camera the drag is read through; the main camera when not set.</summary>
    public Camera? View;

    /// <summary>Optional stroke that follows the finger while it drags.</summary>
    public LineRenderer? Trail;

    /// <summary>Optional crumbs that burst from the chain when it is flung.</summary>
    public ParticleEmitter? Crumbs;

    /// <summary>How close to a segment's centre the stroke must pass, world units.</summary>
    public float HitRadius = 0.6f;

    /// <summary>Shortest drag that flings, world units.</summary>
    public float MinDragLength = 0.5f;

    /// <summary>Fling speed per drag speed (both m/s).</summary>
    public float SpeedFactor = 0.8f;

    /// <summary>Fastest fling, m/s.</summary>
    public float MaxSpeed = 16f;

    /// <summary>Turn given with a fling, degrees per second per m/s of sideways speed.</summary>
    public float SpinPerSpeed = -25f;

    /// <summary>Points kept in the trail.</summary>
    public int TrailLength = 16;

    private bool _dragging;
    private bool _crossed;
    private int _finger;
    private Vector2 _start;
    private Vector2 _last;
    private double _startTime;

    /// <summary>Flings so far (for the show and for tests).</summary>
    public int FlingCount { get; private set; }

    /// <summary>True while a drag that may fling is under way.</summary>
    public bool IsDragging => _dragging;

    protected override void OnUpdate()
    {
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (_dragging ? touch.FingerId != _finger : touch.Phase != TouchPhase.Began) continue;
            Track(touch);
            break;
        }
    }

    protected override void OnDisabled() => EndDrag();

    private void Track(Touch touch)
    {
        var camera = View != null && View.IsActiveAndEnabled ? View : Camera.FindMain(World);
        if (camera == null || Chain == null) return;
        var world3 = camera.ScreenToWorldPoint(new Vector3(touch.Position, -camera.Transform.Position.Z));
        var point = new Vector2(world3.X, world3.Y);

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (World.UI.IsPointerOverUI(touch.FingerId)) return;
                _dragging = true;
                _crossed = false;
                _finger = touch.FingerId;
                _start = _last = point;
                _startTime = Time.RealSeconds;
                Trail?.Points.Clear();
                AddTrailPoint(point);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                StrokeTo(point);
                break;
            case TouchPhase.Ended:
                StrokeTo(point);
                Release(point);
                EndDrag();
                break;
            default: // cancelled: the host took the finger away
                EndDrag();
                break;
        }
    }

    private void StrokeTo(Vector2 point)
    {
        if (!_crossed && Chain!.IsCrossedBy(_last, point, HitRadius)) _crossed = true;
        if (point != _last) AddTrailPoint(point);
        _last = point;
    }

    private void Release(Vector2 end)
    {
        var drag = end - _start;
        if (!_crossed || drag.Length() < MinDragLength) return;
        // A very quick flick still counts as lasting two frames, so its speed stays finite.
        float seconds = MathF.Max((float)(Time.RealSeconds - _startTime), 1f / 30f);
        var velocity = drag / seconds * SpeedFactor;
        float speed = velocity.Length();
        if (speed > MaxSpeed) velocity *= MaxSpeed / speed;
        Chain!.Fling(velocity, velocity.X * SpinPerSpeed);
        FlingCount++;
        if (Crumbs != null)
        {
            var center = Chain.Center;
            Crumbs.Emit(14, new Vector3(center.X, center.Y, Crumbs.Transform.Position.Z));
        }
    }

    private void EndDrag()
    {
        _dragging = false;
        _crossed = false;
        Trail?.Points.Clear();
    }

    private void AddTrailPoint(Vector2 point)
    {
        if (Trail == null) return;
        var points = Trail.Points;
        if (points.Count >= Math.Max(2, TrailLength)) points.RemoveAt(0);
        points.Add(new Vector3(point, Trail.Transform.Position.Z));
    }
}
