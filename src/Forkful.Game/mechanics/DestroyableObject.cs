/*
 * Swaps an intact object for prepared pieces once an accepted collider reaches it. OnCreated
 * gathers the bodies and colliders of both looks and puts them to rest, and OnFirstFrame hooks up
 * the optional zone and waits for the sausage. Contacts, trigger entries and outside callers all
 * meet in the private ColliderEnter, which sets _destroyed and leads to Break, at once or after a
 * delay. Two boxes share the outline: _parentCollider detects the breaker, while
 * _collisionCollider is a solid copy for everything else. Zone events, or the power-up state
 * polled each physics step, change the roles of these boxes.
 */
using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// An object that shatters: its intact look is hidden and its pieces fly off. Only the colliders in
/// <c>_canDestroyObjects</c> break it, unless <c>_destoryByAll</c>; a sausage that enters it while it is a trigger
/// (after a linked <see cref="TriggerEvent"/> zone saw the sausage, or while the sausage is powered up) breaks it
/// always. Pieces are removed five seconds after the break.
/// </summary>
public sealed class DestroyableObject : Component
{
    /// <summary>Game seconds the pieces stay after the break.</summary>
    public const float PIECES_LIFETIME = 5f;

    [SceneField] internal bool _destoryByAll;
    /// <summary>
    /// When set, OnCreated does not switch the object's own box on, and the box stays off after a
    /// power-up ends.
    /// </summary>
    [SceneField] internal bool _disabeOwnColliderForCollisionDetect;
    /// <summary>
    /// Real seconds between the accepted contact and the break; 0 or less breaks in the same call.
    /// </summary>
    [SceneField] internal float _destroyDelay;
    /// <summary>
    /// Share of a random direction mixed into each piece's push, clamped to 0..1 in Break: 3 counts
    /// as 1, and 0 or less gives no scatter.
    /// </summary>
    [SceneField] internal float _randomizeForce = 1f;
    [SceneField] internal Collider[] _canDestroyObjects = Array.Empty<Collider>();
    [SceneField] internal float _destoryForce = 5f;
    [SceneField] internal bool _useBodyDirection;
    [SceneField] internal bool _ignoreFracturedCollisions;
    [SceneField] internal GameObject[] _defaultObjects = Array.Empty<GameObject>();
    [SceneField] internal GameObject[] _fracturedObjects = Array.Empty<GameObject>();
    /// <summary>
    /// Matched against the entries of the two object arrays, not against their children. A listed
    /// entry is still hidden or shown by Break, but its bodies and colliders are left out of the
    /// gathered lists.
    /// </summary>
    [SceneField] internal List<GameObject> _ignoreChildObjects = new();
    [SceneField] internal TriggerEvent? _triggerEvent;

    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Collider> _colliders = new();
    private BoxCollider? _parentCollider;
    private BoxCollider? _collisionCollider;
    private Action? _onDestroy;
    private bool _destroyed;

    private PlayerController? _poweredSausage;
    /// <summary>
    /// Power state last acted on, so that the boxes are changed only when the state flips.
    /// </summary>
    private bool _wasPowered;
    private bool _listensForPlayer;

    /// <summary>Run first when the object breaks.</summary>
    public event Action? OnBreak { add => _onDestroy += value; remove => _onDestroy -= value; }

    /// <summary>
    /// Turns true when the breaking contact is accepted, so with a delay it is already true while
    /// the object still looks intact.
    /// </summary>
    public bool IsBroken => _destroyed;

    /// <summary>The collider that detects the breaking contact (the object's own box).</summary>
    public BoxCollider? ParentCollider => _parentCollider;

    /// <summary>The solid copy that stands in for the box while it works as a trigger.</summary>
    public BoxCollider? CollisionCollider => _collisionCollider;

    /// <summary>
    /// Holds the bodies found under the intact objects as well as those under the fractured ones.
    /// </summary>
    public IReadOnlyList<Rigidbody> Pieces => _rigidbodies;

    protected override void OnCreated()
    {
        _parentCollider = GetComponent<BoxCollider>();
        Collect(_defaultObjects);
        Collect(_fracturedObjects);
        foreach (var body in _rigidbodies) body.IsKinematic = true;
        foreach (var collider in _colliders) collider.Enabled = false;
        // Has to follow the loop above, which may have switched this box off if it was gathered
        // with the others.
        if (_parentCollider != null && !_disabeOwnColliderForCollisionDetect) _parentCollider.Enabled = true;
    }

    /// <summary>
    /// Called once per array into the same two lists, so it relies on the lookup adding to a list
    /// rather than replacing its content.
    /// </summary>
    private void Collect(GameObject[] objects)
    {
        foreach (var go in objects)
        {
            if (!go || _ignoreChildObjects.Contains(go)) continue;
            go.GetComponentsInChildren(_rigidbodies, includeInactive: true);
            go.GetComponentsInChildren(_colliders, includeInactive: true);
        }
    }

    protected override void OnFirstFrame()
    {
        ServicesEvents.PlayerInitialized += OnPlayerInitialized;
        _listensForPlayer = true;

        if (_triggerEvent != null && _parentCollider != null)
        {
            // The object starts solid: the copy blocks while the original box, now a trigger,
            // stays off until the zone reports an entry. A swipe event swaps them back.
            _collisionCollider = CopyOfParentCollider();
            _parentCollider.IsTrigger = true;
            _parentCollider.Enabled = false;
            var zone = _triggerEvent;
            // Unhooks the zone as the first part of the break; a later zone event would otherwise
            // switch the breaking box on again.
            _onDestroy += () =>
            {
                zone.TriggerEnterEvent.RemoveListener(MakeBreakable);
                zone.SwipeEvent.RemoveListener(MakeSolid);
            };
            zone.TriggerEnterEvent.AddListener(MakeBreakable);
            zone.SwipeEvent.AddListener(MakeSolid);
        }

        if (_ignoreFracturedCollisions)
        {
            // Visits each pair once by starting j after i: 4 colliders give 3 + 2 + 1 = 6 ignored
            // pairs.
            var pieces = FracturedColliders();
            for (int i = 0; i < pieces.Count; i++)
                for (int j = i + 1; j < pieces.Count; j++) World.Physics.IgnoreCollision(pieces[i], pieces[j]);
        }
    }

    /// <summary>
    /// Covers an object removed without ever breaking, where the clean-up hung on _onDestroy has
    /// not run.
    /// </summary>
    protected override void OnDestroyed()
    {
        StopListeningForPlayer();
        if (_triggerEvent != null)
        {
            _triggerEvent.TriggerEnterEvent.RemoveListener(MakeBreakable);
            _triggerEvent.SwipeEvent.RemoveListener(MakeSolid);
        }
    }

    private void OnPlayerInitialized(PlayerController sausage, Transform center)
    {
        // Only the first sausage announced is considered; one without a power-up leaves the
        // polling in OnPhysicsStep idle.
        StopListeningForPlayer();
        // The power-up lives on the sausage; its state is followed every step (see OnPhysicsStep).
        if (sausage.PowerSausage != null) _poweredSausage = sausage;
    }

    private void StopListeningForPlayer()
    {
        if (!_listensForPlayer) return;
        ServicesEvents.PlayerInitialized -= OnPlayerInitialized;
        _listensForPlayer = false;
    }

    protected override void OnPhysicsStep()
    {
        if (_destroyed || _poweredSausage == null) return;
        var power = _poweredSausage.PowerSausage;
        bool powered = power != null && power.IsPowerSausage;
        // Acts on changes only. _wasPowered starts false, so an ordinary sausage causes no call,
        // and a power-up causes one call when it begins and one when it ends.
        if (powered == _wasPowered) return;
        _wasPowered = powered;
        ToglePlayerTriggerEnter(_poweredSausage, powered);
    }

    private void MakeBreakable()
    {
        if (_parentCollider != null) _parentCollider.Enabled = true;
        if (_collisionCollider != null) _collisionCollider.Enabled = false;
    }

    private void MakeSolid()
    {
        if (_parentCollider != null) _parentCollider.Enabled = false;
        if (_collisionCollider != null) _collisionCollider.Enabled = true;
    }

    private BoxCollider CopyOfParentCollider()
    {
        // Copies shape and surface but not IsTrigger, which is what lets the copy block while the
        // original is a trigger.
        var copy = GameObject.AddComponent<BoxCollider>();
        copy.Size = _parentCollider!.Size;
        copy.Offset = _parentCollider.Offset;
        copy.Friction = _parentCollider.Friction;
        copy.Bounciness = _parentCollider.Bounciness;
        return copy;
    }

    /// <summary>
    /// Lets <paramref name="sausage"/> pass into the object (and break it) while everything else still meets a solid
    /// copy of it; disabling puts the object back as it was.
    /// </summary>
    public void ToglePlayerTriggerEnter(PlayerController sausage, bool enable)
    {
        if (_parentCollider == null || sausage == null) return;
        if (enable && _collisionCollider == null)
        {
            _collisionCollider = CopyOfParentCollider();
            // The copy must ignore each collider of the sausage, the depenetration capsule
            // included, or the sausage would be stopped before it enters the trigger.
            foreach (var part in sausage.BodyColliders)
                if (part != null) World.Physics.IgnoreCollision(_collisionCollider, part);
            if (sausage.DepenetrationCapsule != null) World.Physics.IgnoreCollision(_collisionCollider, sausage.DepenetrationCapsule);
        }
        else if (!enable && _collisionCollider != null)
        {
            World.Destroy(_collisionCollider);
            _collisionCollider = null;
        }
        _parentCollider.IsTrigger = enable;
        _parentCollider.Enabled = enable || !_disabeOwnColliderForCollisionDetect;
    }

    /// <summary>The breaker's speed before the contact: after the step the solver has already bounced it back.</summary>
    protected override void OnContactEnter(Collision collision) => ColliderEnter(collision.Collider, false, collision.RelativeVelocity);

    protected override void OnTriggerEnter(Collider other)
    {
        var sausage = MechanicHelpers.FindSausage(other.GameObject);
        if (sausage == null) return;
        // Done before the break switches the piece colliders on, so that the sausage flies through
        // the debris instead of being knocked by it.
        var pieces = FracturedColliders();
        foreach (var piece in pieces)
        {
            foreach (var part in sausage.BodyColliders)
                if (part != null) World.Physics.IgnoreCollision(piece, part);
            if (sausage.DepenetrationCapsule != null) World.Physics.IgnoreCollision(piece, sausage.DepenetrationCapsule);
        }
        ColliderEnter(other, true);
    }

    /// <summary>Offers a breaking contact by <paramref name="col"/>; <paramref name="destroyForever"/> breaks whoever it is.</summary>
    public void ColliderEnter(Collider col, bool destroyForever)
    {
        // A null collider is let through here because the private overload returns on null.
        var body = col != null ? col.AttachedRigidbody : null;
        ColliderEnter(col!, destroyForever, body != null ? body.Velocity : Vector3.Zero);
    }

    private void ColliderEnter(Collider col, bool destroyForever, Vector3 breakerVelocity)
    {
        if (_destroyed || col == null) return;
        // The list is matched by the exact collider, so another collider on the same body does not
        // count.
        if (!_destoryByAll && !destroyForever && Array.IndexOf(_canDestroyObjects, col) < 0) return;
        // Set before any delay, so further contacts during the wait cannot start a second break.
        _destroyed = true;
        var breaker = col.Transform;
        var direction = MechanicHelpers.SafeNormalize(breakerVelocity);
        // A breaker without a moving body has no direction of its own: the pieces then fly away from it.
        if (direction == Vector3.Zero) direction = MechanicHelpers.SafeNormalize(Transform.Position - breaker.Position);
        if (_destroyDelay > 0f) StartRoutine(BreakLater(direction, breaker));
        else Break(direction, breaker);
    }

    private IEnumerator BreakLater(Vector3 direction, Transform breaker)
    {
        yield return Wait.RealSeconds(_destroyDelay);
        Break(direction, breaker);
    }

    private void Break(Vector3 direction, Transform breaker)
    {
        _onDestroy?.Invoke();
        if (_collisionCollider != null)
        {
            World.Destroy(_collisionCollider);
            _collisionCollider = null;
        }
        foreach (var go in _defaultObjects)
            if (go) go.SetActive(false);
        foreach (var go in _fracturedObjects)
        {
            if (!go) continue;
            go.SetActive(true);
            World.Destroy(go, PIECES_LIFETIME);
        }
        if (_parentCollider != null) _parentCollider.Enabled = false;
        foreach (var collider in _colliders)
            if (collider) collider.Enabled = true;

        // The breaker may have been destroyed during the delay; the object's own position then
        // stands in for it.
        var breakerAt = breaker.GameObject.IsDestroyed ? Transform.Position : breaker.Position;
        float randomShare = MathUtil.Clamp01(_randomizeForce);
        foreach (var body in _rigidbodies)
        {
            if (!body) continue;
            body.IsKinematic = false;
            // With _useBodyDirection all pieces share the breaker's direction; otherwise each gets
            // its own from its position relative to the breaker.
            var baseDirection = _useBodyDirection ? direction : MechanicHelpers.SafeNormalize(breakerAt - body.Position);
            var random = randomShare > 0f ? MechanicHelpers.RandomPlanarDirection() * randomShare : Vector3.Zero;
            // A velocity change ignores mass, so light and heavy pieces start at speeds set by
            // _destoryForce alone. The sum is not normalised, so scatter varies the speed as well
            // as the direction.
            body.AddForce((baseDirection + random) * _destoryForce, ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// Looks the colliders up afresh, inactive ones included, because the pieces are normally still
    /// hidden when this is called.
    /// </summary>
    private List<Collider> FracturedColliders()
    {
        var found = new List<Collider>();
        foreach (var go in _fracturedObjects)
            if (go) go.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
