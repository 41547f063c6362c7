using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;
using Forkful.LevelHarness;
using GameManagement;
using Morvel.Engine;
using Morvel.Storage;

namespace Forkful.Game.Tests.Forks;

/// <summary>
/// A headless level with the shipped fork template at the origin, the real game service, and small sausages built in
/// code whose segments float (no gravity) so a test can put one exactly where it wants it. The life-cycle outcomes are
/// recorded with the game time they happened at.
/// </summary>
internal sealed class ForkRig : IDisposable
{
    public const float SegmentRadius = 0.2f;

    private readonly GameWorld _world;

    public ForkRig(Action<ForkController>? setUpFork = null)
    {
        _world = TestWorld.Create(new GameWorldOptions { RethrowExceptions = true, Label = "forks" });
        // Fresh defaults, whatever the shipped asset says, so the timings below are the record's own.
        Configs.Game.Get = new GameSettings();

        var services = World.CreateObject("Services");
        Game = services.AddComponent<GameService>();

        Fork = World.Instantiate(World.Resources.Load<Template>("Fork")!, Vector3.Zero, Quaternion.Identity).GetComponent<ForkController>()!;
        setUpFork?.Invoke(Fork);

        ServicesEvents.OnVictory += c => Outcomes.Add(("victory", Time.GameSeconds));
        ServicesEvents.OnDefeat += c => Outcomes.Add(("defeat", Time.GameSeconds));
    }

    public HeadlessHost Host => _world.Host;
    public World World => Host.World;
    public GameTime Time => World.Time;
    public MemoryLogSink Log => _world.Log;
    public GameService Game { get; }
    public ForkController Fork { get; }
    public List<(string What, double At)> Outcomes { get; } = new();

    /// <summary>Where the prongs' centre point is, in the world.</summary>
    public Vector3 TopCenter => Fork.TopCenterPoint!.Position;

    /// <summary>
    /// A sausage of <paramref name="segments"/> floating segments in a row from <paramref name="at"/>, made before
    /// <see cref="Start"/> so the game service counts it. Segment 2 is its body centre.
    /// </summary>
    public PlayerController AddSausage(Vector3 at, bool bot = false, SizeType size = SizeType.Default, int segments = 5)
    {
        var root = World.CreateObject(bot ? "Bot" : "Sausage");
        root.SetActive(false);
        root.Transform.Position = at;
        var parts = new Rigidbody[segments];
        for (int i = 0; i < segments; i++)
        {
            var segment = World.CreateObject($"Part{i}", root.Transform);
            segment.Tag = "BodyPart";
            segment.Layer = World.Physics.Layers.NameToLayer("PlayerBody");
            segment.Transform.LocalPosition = new Vector3(i * 0.45f, 0f, 0f);
            var body = segment.AddComponent<Rigidbody>();
            body.UseGravity = false;
            segment.AddComponent<CircleCollider>().Radius = SegmentRadius;
            segment.AddComponent<BodyPartController>();
            parts[i] = body;
        }
        var sausage = root.AddComponent<PlayerController>();
        sausage._isBot = bot;
        sausage.CurrentSizeType = size;
        sausage.BodyParts = parts;
        root.SetActive(true);
        return sausage;
    }

    /// <summary>Runs until the game service has set the level up and the fork has finished its delayed start.</summary>
    public ForkRig Start()
    {
        Host.RunUntil(() => Fork.IsInited, 60, "fork init");
        return this;
    }

    /// <summary>Puts segment <paramref name="index"/> of <paramref name="sausage"/> at <paramref name="position"/>, still.</summary>
    public void Place(PlayerController sausage, int index, Vector3 position)
    {
        var body = sausage.BodyParts[index];
        body.Position = position;
        body.Velocity = Vector3.Zero;
    }

    /// <summary>Moves a segment to a point in the prong zone and runs frames until the physics has seen it there.</summary>
    public void Enter(PlayerController sausage, int index, Vector3 position, int frames = 3)
    {
        Place(sausage, index, position);
        Host.Step(frames);
    }

    public void Dispose()
    {
        _world.Dispose();
    }
}

/// <summary>A challenge service that answers as told.</summary>
internal sealed class FixedChallenge(bool isChallenge) : IChallengeService
{
    public bool IsChallange() => isChallenge;
    public void OnNextLevel() { }
}
