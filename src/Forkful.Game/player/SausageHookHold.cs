using System.Numerics;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// The sausage hanging on a hook: which segment holds which hook, the freeze rule (a freezing hook makes the held
/// segment kinematic while held and dynamic when let go), and the short dead time after a release in which no hook
/// catches again.
/// </summary>
internal sealed class SausageHookHold
{
    private HookObject? _hookObject;
    private Collider? _hookPart;
    private float _releaseTime = float.NegativeInfinity;

    public bool IsHooked { get; private set; }

    /// <summary>A swipe lets go of the hook first, unless the hook itself decides when to release.</summary>
    public bool ReleasesOnSwipe => IsHooked && _hookObject != null && !_hookObject.DisconnectByAction;

    /// <summary>True while the sausage hangs on <paramref name="hook"/>.</summary>
    public bool Holds(HookObject hook) => IsHooked && _hookObject == hook;

    /// <summary>Catches <paramref name="part"/> on <paramref name="hook"/>; false while hooked or just after a release.</summary>
    public bool Catch(Collider part, HookObject hook, float realNow)
    {
        if (part == null || hook == null) return false;
        if (IsHooked || realNow - _releaseTime < PlayerController.DEAD_ZONE_HOOK_TIME) return false;
        // Freeze first: the rule does nothing once the hook counts as held.
        Freeze(part, hook, active: true);
        IsHooked = true;
        _hookObject = hook;
        _hookPart = part;
        return true;
    }

    /// <summary>Lets go, pushing the hook's own body along <paramref name="push"/>; the dead time starts.</summary>
    public void Release(Vector2 push, float realNow)
    {
        if (_hookPart != null && _hookObject != null) Freeze(_hookPart, _hookObject, active: false);
        _hookObject?.DisconnectPlayer(push);
        _hookObject = null;
        _releaseTime = realNow;
        IsHooked = false;
    }

    /// <summary>The fork takes the sausage off its hook: no push, no dead time (it will not hang again).</summary>
    public void ReleaseForFork()
    {
        if (!IsHooked) return;
        if (_hookPart != null && _hookObject != null) Freeze(_hookPart, _hookObject, active: false);
        _hookObject?.DisconnectPlayer(Vector2.Zero);
        _hookObject = null;
        IsHooked = false;
    }

    /// <summary>A kinematic body still moves by its velocity here, so pinning also stops it.</summary>
    public static void Pin(Rigidbody body)
    {
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = 0f;
    }

    private void Freeze(Collider part, HookObject hook, bool active)
    {
        if (IsHooked && active) return;
        if (!hook.FreezePlayer) return;
        var body = part.AttachedRigidbody ?? part.GetComponent<Rigidbody>();
        if (body == null) return;
        if (active) Pin(body);
        else body.IsKinematic = false;
    }
}
