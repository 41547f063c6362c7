using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A parcel drifting down under a canopy in the ping-pong rain. The rain moves it while it drifts (its body is
/// kinematic); past the bottom line it is let go: it falls, the canopy shrinks away at once and the parcel a moment
/// later. A sausage touching the parcel before then catches it, once.
/// </summary>
public sealed class PingPongParachute : Component
{
    private const float SMALLEST_CANOPY = 0.2f;

    [SceneField] internal Transform? _parachute;
    [SceneField] internal Transform? _mainModel;
    [SceneField] internal float _delayForDestroy = 1f;
    [SceneField] internal float _scaleOutTime = 0.25f;
    [SceneField] internal bool _dontAnimate;

    private bool _onGround;
    private bool _caught;

    /// <summary>Raised when a sausage catches the parcel; the rain counts it.</summary>
    public event Action<PingPongParachute>? OnCaught;

    public bool Released => _onGround;
    public bool Caught => _caught;

    /// <summary>Sizes the canopy by <paramref name="size"/> (0–1); a small one is left out altogether.</summary>
    public void Init(float size)
    {
        if (_parachute == null) return;
        var s = _parachute.LocalScale;
        _parachute.LocalScale = size > SMALLEST_CANOPY
            ? new Vector3(Lerp(0.5f, s.X, size), Lerp(s.Y / 2f, s.Y, size), Lerp(0.5f, s.Z, size))
            : Vector3.Zero;
    }

    /// <summary>Lets the parcel fall; the second call does nothing.</summary>
    public void Disconnect()
    {
        if (_onGround) return;
        _onGround = true;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        if (_dontAnimate) return;
        if (_parachute != null) StartRoutine(ShrinkAndDestroy(_parachute.GameObject, 0f));
        StartRoutine(ShrinkAndDestroy(_mainModel?.GameObject, _delayForDestroy, whole: true));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_caught || _onGround || Pickup.PlayerSegment(other) == null) return;
        _caught = true;
        VFX.Emit(Configs.Game.Get?.StarPickUp, Transform.Position);
        Services.Audio?.PlayFX(Configs.Game.Get?.Audio_Coins);
        OnCaught?.Invoke(this);
        World.Destroy(GameObject);
    }

    private IEnumerator ShrinkAndDestroy(GameObject? part, float delay, bool whole = false)
    {
        if (delay > 0f) yield return Wait.RealSeconds(delay);
        if (part != null && !part.IsDestroyed)
        {
            var from = part.Transform.LocalScale;
            float t = 0f;
            while (t < 1f && !part.IsDestroyed)
            {
                t += Time.UnscaledDeltaTime / Math.Max(0.01f, _scaleOutTime);
                part.Transform.LocalScale = from * (1f - Math.Clamp(t, 0f, 1f));
                yield return null;
            }
            if (!part.IsDestroyed) World.Destroy(part);
        }
        if (whole && !GameObject.IsDestroyed) World.Destroy(GameObject);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
