using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A slow-motion zone: while a sausage is inside, the game's time scale eases to <c>targetTimescale</c>; 0.15 s after
/// the last segment has gone it eases back to the play speed. Unless <c>ignoreInput</c>, letting go of a swipe inside
/// the zone shrinks it away, so the slow motion serves one throw. Ramps run on real time. The physics step keeps its
/// length: slower time runs fewer steps a frame, so the throw plays the same at any speed.
/// </summary>
public sealed class TimeDilationObject : Component
{
    public const float OBJECT_NOT_PRESENT_TIME_S = 0.15f;

    [SceneField] internal float animationTimeInS = 1f;
    [SceneField] internal float targetTimescale = 1f;
    [SceneField] internal bool ignoreInput;
    [SceneField] internal GameObject? _animation;
    [SceneField] internal float disableSpeed = 5f;

    private bool _active;
    private float _lastStayTime;
    private bool plIn;
    private bool _disappearing;
    private Routine? _ramp;
    private Routine? _activity;

    public bool IsActive => _active;
    public bool PlayerInside => plIn;

    /// <summary>The speed play runs at outside slow motion.</summary>
    internal static float PlaySpeed => PlayerController.GAME_TIME_SCALE;

    protected override void OnTriggerStay(Collider other)
    {
        if (MechanicHelpers.FindSausage(other.GameObject) == null) return;
        _lastStayTime = Time.RealNow;
        if (_active) return;
        _active = true;
        StopRoutine(_activity);
        _activity = StartRoutine(Activity());
    }

    private IEnumerator Activity()
    {
        yield return RampTo(targetTimescale);
        while (_active)
        {
            if (Time.RealNow - _lastStayTime > OBJECT_NOT_PRESENT_TIME_S) _active = false;
            else yield return null;
        }
        StartRamp(PlaySpeed);
        _activity = null;
    }

    private void StartRamp(float target)
    {
        StopRoutine(_ramp);
        _ramp = StartRoutine(RampTo(target));
    }

    private IEnumerator RampTo(float target)
    {
        float start = Time.TimeScale;
        float duration = animationTimeInS > 0f && float.IsFinite(animationTimeInS) ? animationTimeInS : 0f;
        float t = duration > 0f ? 0f : 1f;
        while (true)
        {
            float k = t * t * (3f - 2f * t); // eases in and out
            Time.TimeScale = start + (target - start) * k;
            if (t >= 1f) yield break;
            yield return null;
            t = Math.Min(1f, t + Time.UnscaledDeltaTime / duration);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (MechanicHelpers.FindSausage(other.GameObject) == null) return;
        plIn = true;
        _animation?.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (MechanicHelpers.FindSausage(other.GameObject) == null) return;
        plIn = false;
        _animation?.SetActive(false);
        StartRamp(PlaySpeed);
    }

    protected override void OnUpdate()
    {
        if (plIn && !ignoreInput && !_disappearing && World.Input.GetMouseButtonUp(0))
        {
            _disappearing = true;
            var collider = GetComponent<Collider>();
            if (collider != null) collider.Enabled = false;
        }
        if (!_disappearing) return;
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale * (1f - Math.Clamp(Time.DeltaTime * disableSpeed, 0f, 1f));
        if (Transform.LocalScale.X < 0.1f)
        {
            // The zone goes; time must not stay slow behind it.
            Time.TimeScale = PlaySpeed;
            World.Destroy(GameObject);
        }
    }
}
