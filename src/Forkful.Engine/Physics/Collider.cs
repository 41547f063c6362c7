using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Forkful.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider attaches to the nearest enabled <see cref="Physics.Rigidbody"/> on its own
/// object or a parent; with none, it gets a static body of its own that follows its transform when code moves it.
/// Shapes are built in the object's local space, scaled by its world (lossy) scale; they are rebuilt when the scale,
/// a shape property, <see cref="IsTrigger"/>, <see cref="Density"/> or <see cref="Offset"/> changes, and when code
/// moves a collider's object on the rigidbody it belongs to (checked every physics step). Disabling the
/// component removes its fixtures; enabling builds them again. The object's <see cref="GameObject.Layer"/> picks the
/// collision layer (checked every physics step, or at once with <see cref="RefreshFilter"/>).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;
    private Vector2 _offset;

    internal int Id;
    internal PhysicsBody? Body;
    internal readonly List<Fixture> Fixtures = new(1);
    internal Vector3 BuiltScale;
    internal int BuiltLayer;
    /// <summary>Where the shapes were placed in the body's frame (non-zero only on a child of the body's object).</summary>
    internal AVec BuiltBodyPosition;
    internal float BuiltBodyAngle;
    /// <summary>The transform's pose version when scale and place on the body were last checked (−1: not since a build).</summary>
    internal long CheckedPoseVersion = -1;
    /// <summary>Whether the fixtures were built as a trigger (see <see cref="PhysicsWorld"/> for how triggers are simulated).</summary>
    internal bool BuiltAsTrigger;

    /// <summary>
    /// A trigger reports overlaps (<c>OnTriggerEnter/Stay/Exit</c>) instead of colliding. Default false. As with
    /// contacts, one side must be on a dynamic body: a kinematic body passing a static trigger reports nothing.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Friction coefficient, 0 or more (0 = ice). Default 0.4. Pairs mix as the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0.4f; MaterialChanged(); }
    }

    /// <summary>Restitution 0..1 (0 = no bounce, 1 = fully elastic). Default 0. Pairs use the larger of the two.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; MaterialChanged(); }
    }

    /// <summary>
    /// Density in kg/m², default 1. The rigidbody's <see cref="Rigidbody.Mass"/> sets the total mass, so density only
    /// decides how the mass spreads over several colliders (centre of mass and inertia). Values below 0.001 are raised to it.
    /// </summary>
    public float Density
    {
        get => _density;
        set { float v = float.IsFinite(value) ? Math.Max(0.001f, value) : 1f; if (v != _density) { _density = v; ShapeChanged(); } }
    }

    /// <summary>Shift of the shape's centre in the object's local x/y (scaled with the object). Default (0, 0).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; ShapeChanged(); } }
    }

    /// <summary>The rigidbody whose body carries this collider, or null while it is static or disabled.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>World-space box around the shape; a zero-size box at the object's position while the collider has no fixtures.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (Fixtures.Count == 0 || Body == null)
            {
                var p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), Vector2.Zero);
            }
            var xf = Body.Native.GetTransform();
            AABB total = default;
            for (int i = 0; i < Fixtures.Count; i++)
            {
                Fixtures[i].Shape.ComputeAABB(out var box, ref xf, 0);
                if (i == 0) total = box; else total.Combine(ref box);
            }
            return Bounds2D.FromMinMax(ShapeMath.ToN(total.LowerBound), ShapeMath.ToN(total.UpperBound));
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (z = 0); the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var target = ShapeMath.ToA(point);
        if (Fixtures.Count == 0) { var p = Transform.Position; return new Vector3(p.X, p.Y, 0f); }
        AVec best = target;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Fixtures.Count; i++)
        {
            var candidate = ShapeMath.ClosestPoint(Fixtures[i], target, out bool inside);
            if (inside) return new Vector3(point.X, point.Y, 0f);
            float distance = ShapeMath.DistanceSquared(candidate, target);
            if (distance < bestDistance) { bestDistance = distance; best = candidate; }
        }
        return ShapeMath.ToN3(best);
    }

    /// <summary>Re-reads the object's layer now (otherwise it is noticed at the next physics step).</summary>
    public void RefreshFilter()
    {
        if (Body != null) World.Physics.ApplyFilter(this);
    }

    protected internal override void OnEnabled() => World.Physics.AttachCollider(this);

    protected internal override void OnDisabled() => World.Physics.DetachCollider(this);

    /// <summary>Adds this collider's shapes to the body through <see cref="ShapeBuilder.Add"/>.</summary>
    internal abstract void BuildShapes(ref ShapeBuilder builder);

    /// <summary>Rebuilds the fixtures when the collider is live; call from shape property setters.</summary>
    internal void ShapeChanged()
    {
        if (Body != null && GameObject != null) World.Physics.RebuildCollider(this);
    }

    private void MaterialChanged()
    {
        if (Body == null) return;
        for (int i = 0; i < Fixtures.Count; i++)
        {
            Fixtures[i].Friction = _friction;
            Fixtures[i].Restitution = _bounciness;
        }
        for (var edge = Body.Native.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (ReferenceEquals(contact.FixtureA.Tag, this) || ReferenceEquals(contact.FixtureB.Tag, this)) { contact.ResetFriction(); contact.ResetRestitution(); }
        }
    }

    internal Fixture CreateFixture(PhysicsBody body, Shape shape)
    {
        shape.Density = _density;
        // Never a sensor: the simulation tests a sensor's overlap with throwaway arrays every step. A trigger is a
        // plain fixture whose contacts the physics world switches off before they are solved.
        var fixture = new Fixture(shape) { Tag = this, Friction = _friction, Restitution = _bounciness };
        BuiltAsTrigger = _isTrigger;
        body.Native.Add(fixture);
        Fixtures.Add(fixture);
        return fixture;
    }
}

/// <summary>
/// Places a collider's shapes on its body: maps points of the collider's object (already scaled) into the body's
/// frame, which differs when the collider sits on a child of the rigidbody's object.
/// </summary>
internal ref struct ShapeBuilder
{
    private readonly Collider _collider;
    private readonly PhysicsBody _body;
    private readonly AVec _position;
    private readonly float _angle;

    public ShapeBuilder(Collider collider, PhysicsBody body)
    {
        _collider = collider;
        _body = body;
        var scale = collider.Transform.LossyScale;
        Scale = new Vector2(scale.X, scale.Y);
        PoseOnBody(collider.Transform, body.Transform, out _position, out _angle);
        collider.BuiltBodyPosition = _position;
        collider.BuiltBodyAngle = _angle;
    }

    /// <summary>The pose of a collider's object in the frame of its body's object (zero when they are the same).</summary>
    public static void PoseOnBody(Transform collider, Transform body, out AVec position, out float angle)
    {
        if (collider == body) { position = default; angle = 0f; return; }
        float bodyAngle = body.RotationZDegrees * MathUtil.Deg2Rad;
        var delta = collider.Position - body.Position;
        position = ShapeMath.Rotate(new AVec(delta.X, delta.Y), -bodyAngle);
        angle = collider.RotationZDegrees * MathUtil.Deg2Rad - bodyAngle;
    }

    /// <summary>
    /// True when code moved a child collider's object on its body since the shapes were built. The pose is worked out
    /// again from world poses, so rounding is allowed for.
    /// </summary>
    public static bool MovedOnBody(Collider collider, PhysicsBody body)
    {
        if (collider.Transform == body.Transform) return false;
        PoseOnBody(collider.Transform, body.Transform, out var position, out float angle);
        float turn = MathUtil.WrapDegrees((angle - collider.BuiltBodyAngle) * MathUtil.Rad2Deg); // 0..360
        return ShapeMath.DistanceSquared(position, collider.BuiltBodyPosition) > 1e-6f || MathF.Min(turn, 360f - turn) > 0.01f;
    }

    /// <summary>The collider object's world scale in x and y (may be negative).</summary>
    public Vector2 Scale { get; }

    /// <summary>Absolute scale, for sizes.</summary>
    public Vector2 AbsScale => Vector2.Abs(Scale);

    public string ObjectName => _collider.GameObject.Name;

    /// <summary>A point of the collider's object (scale already applied) in the body's frame.</summary>
    public AVec ToBody(Vector2 scaledLocal) => _position + ShapeMath.Rotate(new AVec(scaledLocal.X, scaledLocal.Y), _angle);

    public void Add(Shape shape) => _collider.CreateFixture(_body, shape);
}
