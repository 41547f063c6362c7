using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;
using Forkful.LevelHarness;
using GameManagement;
using Morvel.Engine;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Cameras;

/// <summary>
/// A headless world for the camera rig: a screen of the given size, saves in a temporary folder, fresh settings, and
/// stubs behind the game, scene and level services (the player list, the restart flag and the level's event are
/// whatever the test says). Warnings and errors of the game logger are collected.
/// </summary>
internal sealed class CameraWorld : IDisposable
{
    private readonly GameWorld _world;

    public CameraWorld(int screenWidth = 540, int screenHeight = 960)
    {
        _world = TestWorld.Create(new GameWorldOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight, RethrowExceptions = true, Label = "cameras" });
        Debug.OnWarning += Problems.Add;
        Debug.OnError += Problems.Add;
        Configs.Game.Get = Settings;

        Game = ServiceStub<IGameService>.Make()
            .Set(nameof(IGameService.PlayerControllers), Players)
            .Set(nameof(IGameService.IsGameOver), false)
            .Set(nameof(IGameService.IsStage), false);
        Scene = ServiceStub<ISceneService>.Make().Set(nameof(ISceneService.IsRestart), false);
        Levels = ServiceStub<ILevelsService>.Make().On(nameof(ILevelsService.GetEventByLevel),
            args => (int)args[0]! == EventLevel ? Event : null);
        GameService.Instance = Game.Service;
        SceneService.Instance = Scene.Service;
        LevelsService.Instance = Levels.Service;
    }

    public HeadlessHost Host => _world.Host;
    public World World => Host.World;
    public MemoryLogSink Log => _world.Log;
    public GameSettings Settings { get; } = new();
    public List<string> Problems { get; } = new();
    public List<PlayerController> Players { get; } = new();
    public ServiceStub<IGameService> Game { get; }
    public ServiceStub<ISceneService> Scene { get; }
    public ServiceStub<ILevelsService> Levels { get; }

    /// <summary>The level number whose catalogue event is <see cref="Event"/>.</summary>
    public int EventLevel { get; set; } = -1;
    public LevelEvent? Event { get; set; }

    /// <summary>Puts an event on the saved level, as the catalogue would report it.</summary>
    public void SetLevelEvent(LevelEventType type, int level = 7)
    {
        SaveStore.Data.Level = level;
        EventLevel = level;
        Event = new LevelEvent { Level = level, Type = type };
    }

    public bool IsRestart { set => Scene.Set(nameof(ISceneService.IsRestart), value); }

    /// <summary>The shipped rig template, built at the origin.</summary>
    public GameCameras SpawnRig()
    {
        var template = World.Resources.Load<Template>("CameraRig");
        Assert.NotNull(template);
        var rig = World.Instantiate(template!, Vector3.Zero, Quaternion.Identity).GetComponent<GameCameras>();
        Assert.NotNull(rig);
        return rig!;
    }

    public VirtualCamera Camera(GameCameras rig, GameCamera id) => rig.Cameras[(int)id];

    public Camera MainCamera => Forkful.Engine.Rendering.Camera.FindMain(World)!;

    /// <summary>An empty object standing where a fork would.</summary>
    public Transform Marker(string name, Vector3 at)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = at;
        return go.Transform;
    }

    /// <summary>Frames of the host's fixed real frame time that make up <paramref name="seconds"/>.</summary>
    public int Frames(float seconds) => (int)MathF.Round(seconds / Host.FrameTime);

    public void Dispose()
    {
        _world.Dispose();
    }
}
