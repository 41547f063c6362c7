using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using NBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Forkful.Engine.Physics;

/// <summary>
/// The 2-D physics of one world (<see cref="World.Physics"/>): bodies, colliders, joints, layers, queries and
/// contact events, on a single-threaded deterministic solver. Each fixed step, in order: bodies whose transforms were
/// moved by code are teleported, shapes whose scale or layer changed are refreshed, waiting joints are built; the
/// simulation runs; dynamic and kinematic bodies write their pose back; then contact and trigger hooks are delivered.
/// <para>Settings come from <c>physics.json</c> in the content folder when it exists (layer names, pairs of layers
/// that do not collide, gravity, <see cref="SweepMarkedBodiesOnly"/>); a bad file is logged and the defaults stay.</para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask holding every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Name of the optional settings file in the content folder.</summary>
    public const string SettingsFileName = "physics.json";

    /// <summary>Gravity used when nothing else is set, m/s².</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private readonly World _world;
    private AWorld _native;
    private NBody _ground;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsJoint> _joints = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly ContactTracker _contacts;
    private PhysicsQueries _queries;
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Collider> _scratchMoved = new();
    private int _nextBodyId = 1;
    private bool _nativeUsed;
    private int _nextColliderId = 1;
    private int _appliedLayersVersion;

    internal PhysicsWorld(World world)
    {
        _world = world;
        (_native, _ground, _queries) = NewNative(ShapeMath.ToA(DefaultGravity));
        _contacts = new ContactTracker(world);
        Layers = new PhysicsLayers();
        LoadSettings();
        _appliedLayersVersion = Layers.Version;
    }

    /// <summary>Gravity in m/s². Default (0, −9.81).</summary>
    public Vector2 Gravity
    {
        get => ShapeMath.ToN(_native.Gravity);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _native.Gravity = ShapeMath.ToA(value);
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].Native.BodyType == BodyType.Dynamic) _bodies[i].Native.Awake = true;
        }
    }

    /// <summary>
    /// Sweep only bodies marked <see cref="Rigidbody.ContinuousCollision"/>, and only in steps where they move fast
    /// enough to pass through something. Default false: every moving body is swept against static and kinematic bodies,
    /// so it lands exactly on what it hits, at the price of garbage every step it moves near them. On, steady play makes
    /// no garbage; unmarked bodies may sink into what they hit by up to one step's travel before the solver pushes them
    /// out, and very fast unmarked ones can pass through thin shapes. Takes effect at the next step. Set by the
    /// <c>"sweepMarkedBodiesOnly"</c> key of the settings file.
    /// </summary>
    public bool SweepMarkedBodiesOnly { get; set; }

    /// <summary>Layer names and the layer collision matrix. Matrix changes apply at the next step.</summary>
    public PhysicsLayers Layers { get; }

    internal int BodyCount => _bodies.Count;
    internal int JointCount => _native.JointList.Count;
    internal int ContactPairCount => _contacts.ContactPairCount;
    internal int TriggerPairCount => _contacts.TriggerPairCount;

    // ---- collision filtering ------------------------------------------------------------

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restores) collisions between two colliders. The setting belongs
    /// to the pair of components, so it survives disabling, enabling and shape rebuilds.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureId(a);
        EnsureId(b);
        long key = PairKey(a.Id, b.Id);
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (!changed) return;
        Refilter(a);
        Refilter(b);
    }

    /// <summary>Whether collisions between the two colliders are ignored.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a is not null && b is not null && a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    private bool ShouldCollide(Fixture a, Fixture b)
    {
        if (_ignoredPairs.Count == 0 || a.Tag is not Collider ca || b.Tag is not Collider cb) return true;
        return !_ignoredPairs.Contains(PairKey(ca.Id, cb.Id));
    }

    /// <summary>
    /// Trigger fixtures are plain fixtures (see <see cref="Collider.CreateFixture"/>): their contacts are found and
    /// tested like any other, then switched off here, before the solver sees them, so they only report touching.
    /// </summary>
    private static void KeepTriggersOutOfTheSolver(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider { BuiltAsTrigger: true } || contact.FixtureB.Tag is Collider { BuiltAsTrigger: true })
            contact.Enabled = false;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
    }

    /// <summary>Makes the simulation re-check this collider's existing and possible contacts against the filters.</summary>
    private static void Refilter(Collider c)
    {
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var fixture = c.Fixtures[i];
            short group = fixture.CollisionGroup;
            fixture.CollisionGroup = (short)(group == 0 ? 1 : 0);
            fixture.CollisionGroup = group;
        }
    }

    /// <summary>Applies the collider's layer and the layer matrix to its fixtures.</summary>
    internal void ApplyFilter(Collider c)
    {
        int layer = ClampLayer(c.GameObject.Layer);
        c.BuiltLayer = layer;
        var category = (Category)(1 << layer);
        var mask = (Category)Layers.GetCollisionMask(layer);
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            c.Fixtures[i].CollisionCategories = category;
            c.Fixtures[i].CollidesWith = mask;
        }
    }

    private static int ClampLayer(int layer) => (uint)layer < PhysicsLayers.Count ? layer : 0;

    // ---- queries --------------------------------------------------------------------------

    /// <summary>
    /// Casts a ray and reports the nearest collider it enters within <paramref name="maxDistance"/> metres. Colliders
    /// not on <paramref name="layerMask"/> (bit n = layer n), triggers (unless <paramref name="hitTriggers"/>) and any
    /// collider the ray starts inside are passed through. The direction need not be unit length.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false) =>
        _queries.Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <summary><see cref="Raycast(Vector2, Vector2, float, out RaycastHit, int, bool)"/> taking x/y of 3-D vectors.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false) =>
        _queries.Raycast(new Vector2(origin.X, origin.Y), new Vector2(direction.X, direction.Y), maxDistance, out hit, layerMask, hitTriggers);

    /// <summary>
    /// Every collider the ray enters (each once, at its nearest entry), nearest first, written into
    /// <paramref name="buffer"/>; returns how many were written (the nearest ones when the buffer is too small).
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float maxDistance, RaycastHit[] buffer, int layerMask = AllLayers, bool hitTriggers = false) =>
        _queries.RaycastAll(origin, direction, maxDistance, buffer, layerMask, hitTriggers);

    /// <summary><see cref="RaycastAll(Vector2, Vector2, float, RaycastHit[], int, bool)"/> taking x/y of 3-D vectors.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] buffer, int layerMask = AllLayers, bool hitTriggers = false) =>
        _queries.RaycastAll(new Vector2(origin.X, origin.Y), new Vector2(direction.X, direction.Y), maxDistance, buffer, layerMask, hitTriggers);

    /// <summary>Colliders overlapping the circle (each once) written into <paramref name="buffer"/>; returns the count (at most its length).</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider[] buffer, int layerMask = AllLayers, bool hitTriggers = false) =>
        _queries.OverlapCircle(center, radius, buffer, layerMask, hitTriggers);

    /// <summary><see cref="OverlapCircle(Vector2, float, Collider[], int, bool)"/> taking x/y of a 3-D centre.</summary>
    public int OverlapCircle(Vector3 center, float radius, Collider[] buffer, int layerMask = AllLayers, bool hitTriggers = false) =>
        _queries.OverlapCircle(new Vector2(center.X, center.Y), radius, buffer, layerMask, hitTriggers);

    /// <summary>Colliders overlapping the box (full <paramref name="size"/>, turned by <paramref name="angleDegrees"/> about z) written into <paramref name="buffer"/>; returns the count.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, Collider[] buffer, int layerMask = AllLayers, bool hitTriggers = false) =>
        _queries.OverlapBox(center, size, angleDegrees, buffer, layerMask, hitTriggers);

    /// <summary><see cref="OverlapBox(Vector2, Vector2, float, Collider[], int, bool)"/> taking x/y of a 3-D centre.</summary>
    public int OverlapBox(Vector3 center, Vector2 size, float angleDegrees, Collider[] buffer, int layerMask = AllLayers, bool hitTriggers = false) =>
        _queries.OverlapBox(new Vector2(center.X, center.Y), size, angleDegrees, buffer, layerMask, hitTriggers);

    // ---- sanity -----------------------------------------------------------------------------

    /// <summary>Describes the first body whose pose or velocity is not finite or whose position is beyond ±<paramref name="bound"/> metres; null when all are sane.</summary>
    public string? FindInsane(float bound = 1000f)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Native;
            var p = body.Position;
            var v = body.LinearVelocity;
            bool finite = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(v.X) && float.IsFinite(v.Y)
                && float.IsFinite(body.Rotation) && float.IsFinite(body.AngularVelocity);
            if (finite && MathF.Abs(p.X) <= bound && MathF.Abs(p.Y) <= bound) continue;
            return $"'{_bodies[i].Transform.GameObject.Name}' at ({p.X}, {p.Y}), velocity ({v.X}, {v.Y}), angle {body.Rotation} rad, angular velocity {body.AngularVelocity} rad/s";
        }
        return null;
    }

    /// <summary>Throws, naming the body, when <see cref="FindInsane"/> finds one (tests call it so a blow-up fails fast).</summary>
    public void AssertSane(float bound = 1000f)
    {
        var problem = FindInsane(bound);
        if (problem != null) throw new InvalidOperationException($"Physics is not sane (bound {bound} m): {problem}");
    }

    // ---- stepping ---------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        if (Layers.Version != _appliedLayersVersion) RefilterAll();
        BuildWaitingJoints();
        var gravity = _native.Gravity;
        for (int i = 0; i < _bodies.Count; i++) PrepareBody(_bodies[i], dt, gravity);

        _native.Step(dt);

        for (int i = 0; i < _bodies.Count; i++) WriteBack(_bodies[i], force: false);
        // A body written before its parent body was moved along with it; put it back where the simulation has it.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Native.BodyType != BodyType.Static && body.Transform.PoseVersion != body.PoseVersion) WriteBack(body, force: true);
        }
        CheckJointBreaks(dt);
        _contacts.Gather(_native);
    }

    internal void DeliverEvents() => _contacts.Deliver();

    private void PrepareBody(PhysicsBody body, float dt, AVec gravity)
    {
        var colliders = body.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            // Scale and place on the body change only with the pose, and most colliders (the static ones) never move.
            long version = c.Transform.PoseVersion;
            if (version != c.CheckedPoseVersion && (c.Transform.LossyScale != c.BuiltScale || ShapeBuilder.MovedOnBody(c, body))) RebuildCollider(c);
            else if (ClampLayer(c.GameObject.Layer) != c.BuiltLayer) ApplyFilter(c);
            c.CheckedPoseVersion = version;
        }
        if (body.Transform.PoseVersion != body.PoseVersion) Teleport(body);
        body.PreStepVelocity = body.Native.LinearVelocity;
        ContinuousSweep.Prepare(body, SweepMarkedBodiesOnly, dt, gravity);
        // The simulation clears its forces after the step; so does the sweep's record of them.
        body.PendingForce = AVec.Zero;
        body.PendingTorque = 0f;
    }

    private static void WriteBack(PhysicsBody body, bool force)
    {
        var native = body.Native;
        if (native.BodyType == BodyType.Static) return;
        var position = native.Position;
        float angle = native.Rotation;
        var transform = body.Transform;
        if (!force && position == body.WrittenPosition && angle == body.WrittenAngle && transform.PoseVersion == body.PoseVersion) return;
        body.WrittenPosition = position;
        body.WrittenAngle = angle;
        transform.Position = new Vector3(position.X, position.Y, transform.Position.Z);
        SetZTurn(transform, angle * MathUtil.Rad2Deg);
        body.PoseVersion = transform.PoseVersion;
    }

    /// <summary>Moves the body to its transform's current pose (velocity is kept).</summary>
    internal void Teleport(PhysicsBody body)
    {
        var transform = body.Transform;
        var p = transform.Position;
        var position = new AVec(p.X, p.Y);
        float angle = transform.RotationZDegrees * MathUtil.Deg2Rad;
        body.Native.SetTransform(ref position, angle);
        if (body.Native.BodyType != BodyType.Static) body.Native.Awake = true;
        body.WrittenPosition = position;
        body.WrittenAngle = angle;
        body.PoseVersion = transform.PoseVersion;
    }

    /// <summary>Replaces the turn about z of a transform's world rotation, keeping any turn about x or y.</summary>
    internal static void SetZTurn(Transform transform, float degrees)
    {
        var rotation = transform.Rotation;
        if (MathF.Abs(rotation.X) < 1e-6f && MathF.Abs(rotation.Y) < 1e-6f) transform.Rotation = MathUtil.FromZDegrees(degrees);
        else transform.Rotation = MathUtil.FromZDegrees(degrees - MathUtil.ZAngleDegrees(rotation)) * rotation;
    }

    private void RefilterAll()
    {
        _appliedLayersVersion = Layers.Version;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var colliders = _bodies[i].Colliders;
            for (int k = 0; k < colliders.Count; k++) ApplyFilter(colliders[k]);
        }
    }

    // ---- bodies -----------------------------------------------------------------------------

    internal void CreateBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body != null) return;
        var transform = rigidbody.Transform;
        var native = CreateNativeBody(transform, rigidbody.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        native.LinearDamping = rigidbody.LinearDamping;
        native.AngularDamping = rigidbody.AngularDamping;
        native.IgnoreGravity = !rigidbody.UseGravity;
        native.FixedRotation = rigidbody.FreezeRotation;
        native.IsBullet = rigidbody.ContinuousCollision;
        native.LinearVelocity = ShapeMath.ToA(rigidbody.StoredVelocity);
        native.AngularVelocity = rigidbody.StoredAngularVelocity * MathUtil.Deg2Rad;
        var body = NewBody(native, transform, rigidbody, null);
        rigidbody.Body = body;

        // Take over the colliders of this object and of children without a rigidbody of their own.
        _scratchColliders.Clear();
        rigidbody.GameObject.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.IsActiveAndEnabled && c.Body != body && FindRigidbody(c) == rigidbody) AttachCollider(c);
        }
        _scratchColliders.Clear();
        ApplyMass(body);
    }

    internal void RemoveBody(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null) return;
        TakeDownJoints(body);
        var colliders = body.Colliders.ToArray();
        foreach (var c in colliders) DestroyFixtures(c);
        body.Colliders.Clear();
        rigidbody.Body = null;
        DestroyBody(body);
        // Colliders that stay live fall back to a static body or to a rigidbody further up.
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) AttachCollider(c);
    }

    private (AWorld Native, NBody Ground, PhysicsQueries Queries) NewNative(AVec gravity)
    {
        var native = new AWorld(gravity);
        native.ContactManager.ContactFilter = ShouldCollide;
        native.ContactManager.PreSolve = KeepTriggersOutOfTheSolver;
        var ground = native.CreateBody(AVec.Zero, 0f, BodyType.Static);
        return (native, ground, new PhysicsQueries(native));
    }

    private NBody CreateNativeBody(Transform transform, BodyType type)
    {
        // The simulation's broad phase, contact pool and body order carry the history of every scene played before,
        // and that history changes how a pile of bodies settles. Once the last body has gone (a level unloaded), the
        // next one starts a fresh simulation, so a level plays the same however many levels came before it.
        if (_nativeUsed && _bodies.Count == 0 && _native.JointList.Count == 0)
            (_native, _ground, _queries) = NewNative(_native.Gravity);
        _nativeUsed = true;
        var p = transform.Position;
        return _native.CreateBody(new AVec(p.X, p.Y), transform.RotationZDegrees * MathUtil.Deg2Rad, type);
    }

    private PhysicsBody NewBody(NBody native, Transform transform, Rigidbody? rigidbody, Collider? staticOwner)
    {
        var body = new PhysicsBody(_nextBodyId++, native, transform, rigidbody, staticOwner)
        {
            PoseVersion = transform.PoseVersion,
            WrittenPosition = native.Position,
            WrittenAngle = native.Rotation,
            PreStepVelocity = native.LinearVelocity,
        };
        _bodies.Add(body);
        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        body.Removed = true;
        _native.Remove(body.Native);
        _bodies.Remove(body);
    }

    /// <summary>Sets the body's mass to the rigidbody's, keeping the shape-given centre of mass and scaling the inertia to match.</summary>
    internal void ApplyMass(PhysicsBody body)
    {
        var rigidbody = body.Rigidbody;
        var native = body.Native;
        if (rigidbody == null || native.BodyType != BodyType.Dynamic) return;
        native.ResetMassData();
        float shapeMass = native.Mass;
        var center = native.LocalCenter;
        float centralInertia = native.Inertia - shapeMass * center.LengthSquared();
        float mass = rigidbody.Mass;
        native.Mass = mass;
        if (rigidbody.FreezeRotation) return;
        // A body with no area (no fixtures yet) still needs some inertia, or it could never turn.
        float inertia = centralInertia > 0f && shapeMass > 0f ? centralInertia * mass / shapeMass : mass * 0.1f;
        native.Inertia = inertia + mass * center.LengthSquared();
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            var rigidbody = t.GameObject.GetComponent<Rigidbody>();
            if (rigidbody != null) return rigidbody.Body != null && rigidbody.IsActiveAndEnabled ? rigidbody : null;
        }
        return null;
    }

    // ---- colliders ----------------------------------------------------------------------------

    internal void AttachCollider(Collider c)
    {
        if (c.Body != null) DetachCollider(c);
        if (!c.IsActiveAndEnabled) return;
        EnsureId(c);
        var rigidbody = FindRigidbody(c);
        var body = rigidbody != null ? rigidbody.Body! : NewBody(CreateNativeBody(c.Transform, BodyType.Static), c.Transform, null, c);
        BuildFixtures(c, body);
        body.Colliders.Add(c);
        if (rigidbody != null) ApplyMass(body);
    }

    /// <summary>
    /// After <paramref name="moved"/> changed parent, moves each live collider of its tree onto the body that now owns it:
    /// a collider taken out from under a rigidbody must stop riding that body, one put under a rigidbody must join it.
    /// </summary>
    internal void ReattachMovedColliders(GameObject moved)
    {
        _scratchMoved.Clear();
        moved.GetComponentsInChildren(_scratchMoved);
        for (int i = 0; i < _scratchMoved.Count; i++)
        {
            var c = _scratchMoved[i];
            if (c.Body == null || !c.IsActiveAndEnabled) continue;
            var owner = FindRigidbody(c);
            bool ownedRight = owner != null ? c.Body == owner.Body : c.Body.Rigidbody == null;
            if (!ownedRight) AttachCollider(c);
        }
        _scratchMoved.Clear();
    }

    internal void DetachCollider(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        DestroyFixtures(c);
        RemoveSame(body.Colliders, c);
        // By reference: a collider being destroyed compares equal to null, which a rigidbody's body has as its owner.
        if (ReferenceEquals(body.StaticOwner, c)) DestroyBody(body);
        else ApplyMass(body);
    }

    internal void RebuildCollider(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        DestroyFixtures(c);
        BuildFixtures(c, body);
        ApplyMass(body);
    }

    private void BuildFixtures(Collider c, PhysicsBody body)
    {
        c.Body = body;
        body.ExtentsDirty = true;
        c.BuiltScale = c.Transform.LossyScale;
        c.CheckedPoseVersion = -1;
        var builder = new ShapeBuilder(c, body);
        c.BuildShapes(ref builder);
        ApplyFilter(c);
    }

    private static void DestroyFixtures(Collider c)
    {
        var body = c.Body;
        if (body != null)
        {
            for (int i = 0; i < c.Fixtures.Count; i++) body.Native.Remove(c.Fixtures[i]);
            body.ExtentsDirty = true;
        }
        c.Fixtures.Clear();
        c.Body = null;
    }

    // ---- joints -------------------------------------------------------------------------------

    internal void AddJoint(PhysicsJoint joint)
    {
        if (IndexOfSame(_joints, joint) < 0) _joints.Add(joint);
        TryBuildJoint(joint);
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        DestroyNativeJoint(joint);
        joint.Pending = false;
        RemoveSame(_joints, joint);
    }

    internal void RebuildJoint(PhysicsJoint joint)
    {
        DestroyNativeJoint(joint);
        TryBuildJoint(joint);
    }

    private void BuildWaitingJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.Native == null && joint.Pending) TryBuildJoint(joint);
        }
    }

    private bool TryBuildJoint(PhysicsJoint joint)
    {
        joint.Pending = false;
        if (joint.IsBroken || !joint.IsActiveAndEnabled) return false;
        joint.Pending = true;
        var self = joint.GetComponent<Rigidbody>();
        if (self == null || self.Body == null || !self.IsActiveAndEnabled) return false;
        var connected = joint.ConnectedBody;
        PhysicsBody? other = null;
        if (connected is not null)
        {
            if (connected.IsDestroyed || connected.Body == null) return false;
            other = connected.Body;
            if (other == self.Body)
            {
                _world.Log.Warning($"{joint.GetType().Name} on '{joint.Name}' is connected to its own body; it holds nothing.");
                return false;
            }
            if (other.Transform.PoseVersion != other.PoseVersion) Teleport(other);
        }
        if (self.Body.Transform.PoseVersion != self.Body.PoseVersion) Teleport(self.Body);

        var anchor3 = joint.Transform.TransformPoint(new Vector3(joint.Anchor, 0f));
        var selfAnchor = new AVec(anchor3.X, anchor3.Y);
        AVec otherAnchor;
        if (joint.AutoConfigureConnectedAnchor)
        {
            otherAnchor = selfAnchor;
            var local = connected is not null ? connected.Transform.InverseTransformPoint(anchor3) : anchor3;
            joint.SetConnectedAnchorQuietly(new Vector2(local.X, local.Y));
        }
        else
        {
            var point = connected is not null
                ? connected.Transform.TransformPoint(new Vector3(joint.ConnectedAnchor, 0f))
                : new Vector3(joint.ConnectedAnchor, 0f);
            otherAnchor = new AVec(point.X, point.Y);
        }

        var native = joint.CreateNative(other?.Native ?? _ground, self.Body.Native, otherAnchor, selfAnchor);
        native.CollideConnected = joint.EnableCollision;
        _native.Add(native);
        joint.Native = native;
        joint.SelfBody = self.Body;
        joint.OtherBody = other;
        joint.Pending = false;
        self.Body.Joints.Add(joint);
        other?.Joints.Add(joint);
        self.Body.Native.Awake = true;
        if (other != null) other.Native.Awake = true;
        return true;
    }

    private void DestroyNativeJoint(PhysicsJoint joint)
    {
        if (joint.Native == null) return;
        _native.Remove(joint.Native);
        if (joint.SelfBody != null) RemoveSame(joint.SelfBody.Joints, joint);
        if (joint.OtherBody != null) RemoveSame(joint.OtherBody.Joints, joint);
        joint.Native = null;
        joint.SelfBody = null;
        joint.OtherBody = null;
    }

    // Engine objects compare equal once destroyed (any two gone objects are "equal"), so the lists of colliders and
    // joints are searched by reference: while a tree is being destroyed, List.Remove would take out the first gone
    // entry instead of the one asked for, and a joint left off its body's list is then dropped by the native world
    // behind the engine's back.
    private static int IndexOfSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    private static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        int i = IndexOfSame(list, item);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>Removes the joints on a body that is going away; they wait to be built again.</summary>
    private void TakeDownJoints(PhysicsBody body)
    {
        for (int i = body.Joints.Count - 1; i >= 0; i--)
        {
            var joint = body.Joints[i];
            DestroyNativeJoint(joint);
            joint.Pending = joint.IsActiveAndEnabled;
        }
    }

    private void CheckJointBreaks(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.Native == null || float.IsPositiveInfinity(joint.BreakForce)) continue;
            float force = joint.Native.GetReactionForce(1f / dt).Length();
            if (force <= joint.BreakForce) continue;
            DestroyNativeJoint(joint);
            joint.IsBroken = true;
            joint.Pending = false;
        }
    }

    // ---- settings ------------------------------------------------------------------------------

    private void LoadSettings()
    {
        string path = Path.Combine(_world.ContentRoot, SettingsFileName);
        if (!File.Exists(path) && !Directory.Exists(path)) return; // a folder in its place is reported by the load
        var settings = Layers.Load(path, _world.Log);
        if (settings.Gravity.HasValue) Gravity = settings.Gravity.Value;
        if (settings.SweepMarkedBodiesOnly.HasValue) SweepMarkedBodiesOnly = settings.SweepMarkedBodiesOnly.Value;
    }
}
