using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A platform that travels back and forth between where the level puts it and a second point <c>_travel</c> away. Its
/// rigidbody is made kinematic and is driven by its velocity, so whatever rests on it rides along through friction and
/// it pushes what it meets without being pushed. The trip eases in and out (it stands still at both ends for
/// <c>_pauseSeconds</c>) and is worked out from the game time the platform has been moving, so every run of a level
/// moves it the same way.
/// <para>It starts when the level is initialised, or with <c>_waitForFirstSwipe</c> at the first swipe, and stops
/// where it is at the end of the attempt (victory, defeat or de-init). A platform that carries the goal fork (the fork
/// is its child) also stops the moment the sausage sticks on that fork, since the fork then lets go of it.</para>
/// </summary>
public sealed class MovingPlatform : GameEventsListener
{
    /// <summary>From the start point to the far point, world units (z is ignored).</summary>
    [SceneField] internal Vector3 _travel;

    /// <summary>Game seconds of one trip from one end to the other, above 0.</summary>
    [SceneField] internal float _tripSeconds = 3f;

    /// <summary>Game seconds the platform stands at each end before it turns back, 0 or more.</summary>
    [SceneField] internal float _pauseSeconds = 0.5f;

    /// <summary>Stay still until the player's first swipe instead of moving from the level's init.</summary>
    [SceneField] internal bool _waitForFirstSwipe;

    private Rigidbody? _body;
    private ForkController? _fork;
    private Vector3 _start;
    private bool _moving;
    private bool _finished;
    private bool _checked;
    private bool _usable;
    private float _elapsed;

    /// <summary>True from the start signal to the end of the attempt.</summary>
    public bool IsMoving => _moving;

    /// <summary>Game seconds the platform has been moving.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Where the trip begins (the platform's position when the level was built).</summary>
    public Vector3 StartPosition => _start;

    protected override void OnCreated()
    {
        base.OnCreated();
        _body = GetComponent<Rigidbody>();
        _start = Transform.Position;
        if (_body == null) return;
        _body.IsKinematic = true;
        _body.UseGravity = false;
    }

    protected override void GameInitEvent()
    {
        // Looked up now: the init has just swapped in the worn fork skin, under the same parent.
        _fork = GetComponentInChildren<ForkController>();
        if (!_waitForFirstSwipe) StartMoving();
    }

    protected override void GameStartEvent(bool isChallenge) => StartMoving();

    protected override void GameVictoryEvent(bool isChallenge) => Finish();

    protected override void GameDefeatEvent(bool isChallenge) => Finish();

    protected override void GameDeInitEvent() => Finish();

    /// <summary>Starts the trips now (once; a platform stopped at the end of an attempt stays stopped).</summary>
    public void StartMoving()
    {
        if (_finished || _moving || !IsUsable()) return;
        _moving = true;
    }

    private void Finish()
    {
        _finished = true;
        _moving = false;
        if (_body != null && !_body.IsDestroyed) _body.Velocity = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        if (!_moving || _body == null || _body.IsDestroyed) return;
        if (_fork != null && !_fork.IsDestroyed && _fork.SausageOnFork)
        {
            Finish();
            return;
        }
        float step = Time.DeltaTime;
        if (!(step > 0f)) return;
        // Aim at where the path is at the end of this step: the body lands there exactly, so no error builds up.
        _elapsed += step;
        var target = _start + _travel * TravelFraction(_elapsed, _tripSeconds, _pauseSeconds);
        var velocity = (target - _body.Position) / step;
        _body.Velocity = new Vector3(velocity.X, velocity.Y, 0f);
    }

    /// <summary>
    /// How far along the travel the platform is after <paramref name="seconds"/> of moving: 0 at the start point, 1 at
    /// the far point. Out over one trip, a pause, back over one trip, a pause, and again; each trip eases in and out.
    /// </summary>
    public static float TravelFraction(float seconds, float tripSeconds, float pauseSeconds)
    {
        if (!(tripSeconds > 0f) || !float.IsFinite(tripSeconds) || !float.IsFinite(seconds) || seconds <= 0f) return 0f;
        float pause = float.IsFinite(pauseSeconds) && pauseSeconds > 0f ? pauseSeconds : 0f;
        float leg = tripSeconds + pause;
        float t = seconds % (2f * leg);
        if (t < tripSeconds) return Ease(t / tripSeconds);
        if (t < leg) return 1f;
        t -= leg;
        if (t < tripSeconds) return 1f - Ease(t / tripSeconds);
        return 0f;
    }

    private static float Ease(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    /// <summary>Whether the level data make a usable platform; what is wrong is logged once.</summary>
    private bool IsUsable()
    {
        if (_checked) return _usable;
        _checked = true;
        if (_body == null)
            Debug.LogWarning($"Moving platform '{Name}' has no rigidbody; it stays where it is.");
        else if (!(_tripSeconds > 0f) || !float.IsFinite(_tripSeconds))
            Debug.LogWarning($"Moving platform '{Name}' has a trip time of {_tripSeconds} s; it needs a time above 0 and stays where it is.");
        else if (!float.IsFinite(_travel.X) || !float.IsFinite(_travel.Y))
            Debug.LogWarning($"Moving platform '{Name}' has a travel that is not a number; it stays where it is.");
        else
            _usable = true;
        return _usable;
    }
}
