using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;
using Forkful.LevelHarness;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>
/// A headless world on a 540 × 960 screen with a camera at z = −10 looking at the origin (orthographic size 8), the
/// shipped sausage template and a fake game service that records what the sausage asks of it. Settings are fresh
/// defaults with weights for the five segments; touches are fed as pointer positions plus the relayed touch events.
/// </summary>
internal sealed class SausageRig : IDisposable
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    /// <summary>Still sausage: the touched segment gets the largest share; spinning: even shares.</summary>
    public static readonly float[] NoRotationWeights = { 1f, 0.8f, 0.6f, 0.45f, 0.35f };
    public static readonly float[] MaxRotationWeights = { 1f, 1f, 1f, 1f, 1f };

    private readonly GameWorld _world;

    public SausageRig()
    {
        _world = TestWorld.Create(new GameWorldOptions { ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight, RethrowExceptions = true, Label = "sausage" });
        Debug.OnWarning += line => Warnings.Add(line);
        Settings = new GameSettings { NoRotationWeights = NoRotationWeights, MaxRotationWeights = MaxRotationWeights };
        Configs.Game.Get = Settings;

        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = 8f;

        Game = new FakeGameService { Clock = World.Time };
        GameService.Instance = Game;
        VFX.Emitter = (asset, at) => Effects.Add(at);
    }

    public HeadlessHost Host => _world.Host;
    public World World => Host.World;
    public GameTime Time => World.Time;
    public MemoryLogSink Log => _world.Log;
    public GameSettings Settings { get; }
    public Camera Camera { get; }
    public FakeGameService Game { get; }
    public List<string> Warnings { get; } = new();
    public List<Vector3> Effects { get; } = new();

    /// <summary>A sausage from the shipped template, its centre at <paramref name="at"/>.</summary>
    public PlayerController Spawn(Vector3 at, bool init = true, bool register = true)
    {
        var template = World.Resources.Load<Template>("Sausage");
        Assert.NotNull(template);
        var sausage = World.Instantiate(template!, at, Quaternion.Identity).GetComponent<PlayerController>()!;
        Assert.NotNull(sausage);
        if (register) Game.Players.Add(sausage);
        Host.Step(1); // first frame: colliders paired, colour read
        if (init) sausage.Init(null);
        return sausage;
    }

    /// <summary>A sausage floating in place: no gravity, so only the pushes move it.</summary>
    public PlayerController SpawnFloating(Vector3 at)
    {
        var sausage = Spawn(at);
        sausage.SetGravityActive(false);
        return sausage;
    }

    public Vector2 ToScreen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Puts the pointer at <paramref name="px"/> for the next frame and runs that frame.</summary>
    public void PointerAt(Vector2 px)
    {
        World.Input.SetPointerPosition(px);
        Host.Step(1);
    }

    public void TouchStart(Vector2 px)
    {
        PointerAt(px);
        Game.ScreenTouchStarted?.Invoke();
    }

    public void TouchEnd(Vector2 px)
    {
        PointerAt(px);
        Game.ScreenTouchEnded?.Invoke();
    }

    /// <summary>Presses on <paramref name="fromWorld"/> and releases <paramref name="screenWidths"/> of screen width away along <paramref name="direction"/>.</summary>
    public void Swipe(Vector3 fromWorld, Vector2 direction, float screenWidths)
    {
        var start = ToScreen(fromWorld);
        TouchStart(start);
        TouchEnd(start + Vector2.Normalize(direction) * screenWidths * ScreenWidth);
    }

    /// <summary>Sum of mass × velocity over the segments.</summary>
    public static Vector3 Momentum(PlayerController sausage)
    {
        var sum = Vector3.Zero;
        foreach (var part in sausage.BodyParts) sum += part.Velocity * part.Mass;
        return sum;
    }

    /// <summary>Runs frames until at least one more physics step has been simulated.</summary>
    public void StepPhysics(int steps = 1)
    {
        long target = Time.PhysicsStepCount + steps;
        Host.RunUntil(() => Time.PhysicsStepCount >= target, 100, "physics step");
    }

    /// <summary>A static box (a wall or floor) on the Environment layer.</summary>
    public BoxCollider Box(string name, Vector3 at, Vector2 size, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.Position = at;
        go.Layer = World.Physics.Layers.NameToLayer("Environment");
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Dispose()
    {
        _world.Dispose();
    }
}
