using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Physics;

namespace Forkful.Bench;

/// <summary>
/// Scenes that keep bodies moving for the whole timed run, so the figures show the cost of play rather than of a
/// chain asleep on the floor: the demo scene with its bodies flung again every two seconds, and an arena built here
/// with a hinged chain, boxes, a ball, a spinning kinematic paddle, a trigger zone and contact listeners.
/// </summary>
internal static class MovingScenes
{
    public const string DemoFlungName = "demo-flung";
    public const string ArenaName = "arena-moving";

    /// <summary>The demo from the build list with a <see cref="Reflinger"/> added; false when the build list has no demo.</summary>
    public static bool OpenFlungDemo(HeadlessHost host)
    {
        int index = host.World.Scenes.IndexOfName("demo");
        if (index < 0) return false;
        host.Boot(index);
        host.World.CreateObject("Bench Reflinger").AddComponent<Reflinger>();
        return true;
    }

    /// <summary>Builds the arena in an empty world (no start-up scenes).</summary>
    public static bool BuildArena(HeadlessHost host)
    {
        var world = host.World;
        StaticBox(world, "Floor", new Vector2(0f, -6.5f), new Vector2(16f, 1f), 0f);
        StaticBox(world, "Ceiling", new Vector2(0f, 7.5f), new Vector2(16f, 1f), 0f);
        StaticBox(world, "Wall Left", new Vector2(-7.5f, 0.5f), new Vector2(1f, 15f), 0f);
        StaticBox(world, "Wall Right", new Vector2(7.5f, 0.5f), new Vector2(1f, 15f), 0f);
        StaticBox(world, "Ledge", new Vector2(-3.5f, 1.5f), new Vector2(3f, 0.3f), -12f);
        StaticBox(world, "Shelf", new Vector2(4f, 3.5f), new Vector2(2.5f, 0.3f), 15f);

        var zone = StaticBox(world, "Zone", new Vector2(2f, -1f), new Vector2(3f, 2f), 0f);
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<ContactReader>();

        Rigidbody? previous = null;
        for (int i = 0; i < 6; i++)
        {
            var go = world.CreateObject($"Segment {i}");
            go.Transform.Position = new Vector3(-4f + 0.8f * i, 4f, 0f);
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 0.35f;
            body.AngularDamping = 0.6f;
            body.LinearDamping = 0.05f;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Direction = CapsuleDirection.X;
            capsule.Radius = 0.26f;
            capsule.Height = 0.92f;
            capsule.Friction = 0.8f;
            capsule.Bounciness = 0.3f;
            go.AddComponent<ContactReader>();
            if (previous != null)
            {
                var hinge = go.AddComponent<HingeJoint>();
                hinge.ConnectedBody = previous;
                hinge.Anchor = new Vector2(-0.4f, 0f);
                hinge.UseLimits = true;
                hinge.LowerAngle = -35f;
                hinge.UpperAngle = 35f;
            }
            previous = body;
        }

        for (int i = 0; i < 4; i++)
        {
            var go = world.CreateObject($"Box {i}");
            go.Transform.Position = new Vector3(-5f + 2.6f * i, -2f + 0.6f * i, 0f);
            go.Transform.Rotation = MathUtil.FromZDegrees(20f * i);
            go.AddComponent<Rigidbody>().Mass = 0.5f;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector2(0.7f, 0.7f);
            box.Bounciness = 0.5f;
        }

        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(5f, 5f, 0f);
        ball.AddComponent<Rigidbody>().Mass = 0.3f;
        var circle = ball.AddComponent<CircleCollider>();
        circle.Radius = 0.35f;
        circle.Bounciness = 0.8f;
        ball.AddComponent<ContactReader>();

        var paddle = world.CreateObject("Paddle");
        paddle.Transform.Position = new Vector3(0f, -4f, 0f);
        var paddleBody = paddle.AddComponent<Rigidbody>();
        paddleBody.IsKinematic = true;
        paddleBody.AngularVelocity = 90f;
        paddle.AddComponent<BoxCollider>().Size = new Vector2(3.2f, 0.25f);

        world.CreateObject("Bench Reflinger").AddComponent<Reflinger>();
        world.CreateObject("Bench Queries").AddComponent<QueryProbe>();
        return true;
    }

    private static BoxCollider StaticBox(World world, string name, Vector2 position, Vector2 size, float turnDegrees)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = new Vector3(position, 0f);
        go.Transform.Rotation = MathUtil.FromZDegrees(turnDegrees);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = 0.5f;
        return box;
    }
}

/// <summary>
/// Every two seconds of game time gives every dynamic rigidbody of the world a new throw, alternating left and right
/// and growing and shrinking by fling number, so the bodies never settle. Finds the bodies once, on its first frame.
/// </summary>
internal sealed class Reflinger : Component
{
    public const double Period = 2.0;

    private readonly List<Rigidbody> _bodies = new();
    private double _next;
    private int _flings;

    /// <summary>Bodies awake after the last physics step (the bench warns when none are).</summary>
    public int AwakeCount
    {
        get
        {
            int awake = 0;
            for (int i = 0; i < _bodies.Count; i++) if (!_bodies[i].IsSleeping) awake++;
            return awake;
        }
    }

    protected override void OnFirstFrame()
    {
        World.FindObjectsOfType(_bodies);
        _bodies.RemoveAll(b => b.IsKinematic);
        _next = Time.GameSeconds;
    }

    protected override void OnUpdate()
    {
        if (Time.GameSeconds < _next) return;
        _next += Period;
        float side = _flings % 2 == 0 ? 1f : -1f;
        float strength = 0.7f + 0.1f * (_flings % 4);
        var velocity = new Vector3(side * 11f * strength, 9f * strength, 0f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.Velocity = velocity;
            body.AngularVelocity = side * -200f;
            body.WakeUp();
        }
        _flings++;
    }
}

/// <summary>Asks the physics world what game code asks every frame: rays down from each body, and who is near it.</summary>
internal sealed class QueryProbe : Component
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly Collider[] _near = new Collider[8];

    public float Sum { get; private set; }

    protected override void OnFirstFrame() => World.FindObjectsOfType(_bodies);

    protected override void OnUpdate()
    {
        var physics = World.Physics;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var p = _bodies[i].Position;
            var origin = new Vector2(p.X, p.Y);
            if (physics.Raycast(origin, -Vector2.UnitY, 20f, out var hit)) Sum += hit.Distance;
            Sum += physics.RaycastAll(origin, Vector2.UnitX, 20f, _hits, hitTriggers: true);
            Sum += physics.OverlapCircle(origin, 1.5f, _near);
            Sum += physics.OverlapBox(origin, new Vector2(2f, 1f), 30f, _near);
        }
    }
}

/// <summary>Reads every contact report the way game code does (points, normals, impulse), and counts trigger visits.</summary>
internal sealed class ContactReader : Component
{
    public float Sum { get; private set; }
    public int TriggerEvents { get; private set; }

    protected override void OnContactEnter(Collision collision) => Read(collision);
    protected override void OnContactStay(Collision collision) => Read(collision);
    protected override void OnContactExit(Collision collision) => Sum += collision.RelativeVelocity.X;
    protected override void OnTriggerEnter(Collider other) => TriggerEvents++;
    protected override void OnTriggerStay(Collider other) => TriggerEvents++;
    protected override void OnTriggerExit(Collider other) => TriggerEvents++;

    private void Read(Collision collision)
    {
        Sum += collision.Impulse.Length() + (collision.Rigidbody != null ? 1f : 0f);
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var contact = collision.GetContact(i);
            Sum += contact.Separation + contact.Normal.Y;
        }
    }
}
