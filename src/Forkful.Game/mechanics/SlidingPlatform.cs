using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A platform, door or shelf that a level event slides between where the level puts it (closed) and a second point
/// <c>_travel</c> away (open): the actions "Open", "Close" and "Toggle" (a button wires them). Its rigidbody is made
/// kinematic and is driven by its velocity, so what rests on it rides along and what it meets is pushed aside. Each
/// slide eases in and out over <c>_slideSeconds</c> of game time; a slide asked for halfway turns back from where the
/// platform is.
/// </summary>
public sealed class SlidingPlatform : Component, IMechanicActions
{
    /// <summary>From the closed point to the open point, world units (z is ignored).</summary>
    [SceneField] internal Vector3 _travel;

    /// <summary>Game seconds of one whole slide, above 0.</summary>
    [SceneField] internal float _slideSeconds = 1f;

    private Rigidbody? _body;
    private Vector3 _start;
    private float _fraction;
    private float _from;
    private float _to;
    private float _elapsed;
    private bool _moving;

    /// <summary>0 closed, 1 open; between while sliding.</summary>
    public float OpenFraction => _fraction;

    /// <summary>Where the platform is going: true to the open point.</summary>
    public bool IsOpen => _to > 0.5f;

    public bool IsMoving => _moving;

    protected override void OnCreated()
    {
        _body = GetComponent<Rigidbody>();
        _start = Transform.Position;
        if (_body == null)
        {
            Debug.LogWarning($"Sliding platform '{Name}' has no rigidbody; it stays where it is.");
            return;
        }
        _body.IsKinematic = true;
        _body.UseGravity = false;
    }

    public void Open() => SlideTo(1f);

    public void Close() => SlideTo(0f);

    public void Toggle() => SlideTo(IsOpen ? 0f : 1f);

    private void SlideTo(float target)
    {
        if (_body == null || !float.IsFinite(_travel.X) || !float.IsFinite(_travel.Y)) return;
        if (MathF.Abs(_to - target) < 1e-4f && (_moving || MathF.Abs(_fraction - target) < 1e-4f)) return;
        _from = _fraction;
        _to = target;
        _elapsed = 0f;
        _moving = true;
    }

    protected override void OnPhysicsStep()
    {
        if (_body == null || _body.IsDestroyed) return;
        if (!_moving)
        {
            // Arrived on the end point last step: no velocity is left to carry it past.
            if (_body.Velocity != Vector3.Zero) _body.Velocity = Vector3.Zero;
            return;
        }
        float step = Time.DeltaTime;
        if (!(step > 0f)) return;
        float seconds = _slideSeconds > 1e-3f && float.IsFinite(_slideSeconds) ? _slideSeconds : 1e-3f;
        // The whole slide takes the full time; a turn back halfway takes its share of it.
        float span = MathF.Max(MathF.Abs(_to - _from), 1e-4f) * seconds;
        _elapsed += step;
        float s = Math.Clamp(_elapsed / span, 0f, 1f);
        _fraction = _from + (_to - _from) * (0.5f - 0.5f * MathF.Cos(MathF.PI * s));
        var target = _start + _travel * _fraction;
        var velocity = (target - _body.Position) / step;
        _body.Velocity = new Vector3(velocity.X, velocity.Y, 0f);
        if (s >= 1f) _moving = false;
    }

    bool IMechanicActions.RunAction(string action)
    {
        switch (action)
        {
            case "Open": Open(); return true;
            case "Close": Close(); return true;
            case "Toggle": Toggle(); return true;
            default: return false;
        }
    }
}
