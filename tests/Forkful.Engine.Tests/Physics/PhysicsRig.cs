/*
 * Gives physics tests a small world of their own, backed by a fresh temporary folder, and a
 * component that records the hooks it receives. A test creates a PhysicsRig, builds bodies through
 * its helpers, advances time with Steps and then looks at the world, its physics or the log. Steps
 * also checks the simulation's state, so calling Host.Step directly skips that check. Disposing
 * the rig deletes the folder. An EventRecorder is added to an object like any other component and
 * read after stepping.
 */
using System.Numerics;
using Forkful.Engine.Hosting;
using Forkful.Engine.Physics;

namespace Forkful.Engine.Tests.Physics;

/// <summary>A headless world stepping exactly one physics step per frame, with helpers to build bodies.</summary>
internal sealed class PhysicsRig : IDisposable
{
    /// <summary>
    /// Seconds per step, handed to the host as its frame time. Tests count on it: 50 steps make one
    /// second.
    /// </summary>
    public const float Step = 0.02f;

    private readonly string _folder;

    public PhysicsRig(string? physicsJson = null)
    {
        // The GUID gives each rig its own folder, so tests running at the same time do not share
        // settings or saved data.
        _folder = Path.Combine(Path.GetTempPath(), "forkful-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        // The settings file goes into the content root before the host is built on that folder.
        // With null no file is written.
        if (physicsJson != null) File.WriteAllText(Path.Combine(_folder, PhysicsWorld.SettingsFileName), physicsJson);
        Log = new MemoryLogSink();
        // Exceptions are rethrown, so a fault raised during a step fails the test rather than only
        // reaching the log.
        Host = new HeadlessHost(new WorldOptions { ContentRoot = _folder, PersistentDataPath = _folder, LogSink = Log, RethrowExceptions = true }, Step);
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public World World => Host.World;
    public PhysicsWorld Physics => World.Physics;

    /// <summary>Runs physics steps (one per frame) and checks the simulation stayed sane.</summary>
    public void Steps(int count)
    {
        Host.Step(count);
        Physics.AssertSane();
    }

    /// <summary>A static ground box whose top face is at y = <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float width = 40f)
    {
        var go = World.CreateObject("Ground");
        // The box is 1 high, so its centre lies half a unit under the wanted top: top = 2 gives a
        // centre at 1.5. It is centred on x = 0, and the default width covers -20 to 20.
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, 1f);
        return box;
    }

    /// <summary>
    /// The pose is set before the Rigidbody is added, so the body starts there. It has no collider
    /// yet; the caller adds one.
    /// </summary>
    public Rigidbody Body(string name, Vector2 position, float rotationZ = 0f)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = new Vector3(position, 0f);
        go.Transform.Rotation = MathUtil.FromZDegrees(rotationZ);
        return go.AddComponent<Rigidbody>();
    }

    public Rigidbody DynamicBox(string name, Vector2 position, Vector2 size)
    {
        var body = Body(name, position);
        body.GameObject.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    public BoxCollider StaticBox(string name, Vector2 position, Vector2 size, int layer = 0)
    {
        var go = World.CreateObject(name);
        // The layer is set before the collider is added, so unlike a later change it needs no
        // filter refresh. No Rigidbody is added, which is what makes the box static.
        go.Layer = layer;
        go.Transform.Position = new Vector3(position, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file is still open, raises
        // IOException; it is ignored so that cleaning up does not fail a finished test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Writes every contact and trigger hook it receives as "Kind:OtherName" lines.</summary>
internal sealed class EventRecorder : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// The Enter fields describe the latest contact enter, each one overwriting the last. With zero
    /// contacts only the count changes, so check EnterContactCount before trusting the others.
    /// </summary>
    public Vector3 EnterNormal;
    public int EnterContactCount;
    public Vector3 EnterPoint;
    public float EnterSeparation;
    public Collider? LastTriggerOther;

    /// <summary>
    /// The colon makes the kind match whole: "Trigger" does not count "TriggerEnter:Box".
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnContactEnter(Collision collision)
    {
        Events.Add("ContactEnter:" + collision.GameObject.Name);
        EnterContactCount = collision.ContactCount;
        if (collision.ContactCount > 0)
        {
            EnterNormal = collision.GetContact(0).Normal;
            EnterPoint = collision.GetContact(0).Point;
            EnterSeparation = collision.GetContact(0).Separation;
        }
    }

    protected internal override void OnContactStay(Collision collision) => Events.Add("ContactStay:" + collision.GameObject.Name);
    protected internal override void OnContactExit(Collision collision) => Events.Add("ContactExit:" + collision.GameObject.Name);

    /// <summary>
    /// The collider is kept after the trigger is left; only another enter replaces it.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) { Events.Add("TriggerEnter:" + other.Name); LastTriggerOther = other; }
    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);
}
