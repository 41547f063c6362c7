using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Core;
using Forkful.Game.Tests.Support;
using GameManagement;

namespace Forkful.Game.Tests.Flow;

/// <summary>
/// A level object that fails while the level is set up: a test world must see the fault, the running game must log it
/// and set up the rest of the level.
/// </summary>
public class LevelSetupFaultTests
{
    private sealed class FaultyLevel : IDisposable
    {
        private readonly string _saves = Path.Combine(Path.GetTempPath(), "forkful-setup-fault-" + Guid.NewGuid().ToString("N"));

        public FaultyLevel(bool rethrow)
        {
            GameStatics.Reset(_saves);
            Host = new HeadlessHost(new WorldOptions { PersistentDataPath = _saves, LogSink = Log, RethrowExceptions = rethrow });
            Configs.Resources = Host.World.Resources;
            Debug.Target = Host.World.Log;
            Game = Host.World.CreateObject("Services").AddComponent<GameService>();
            var root = Host.World.CreateObject("Sausage");
            var parts = new Rigidbody[3];
            for (int i = 0; i < parts.Length; i++) parts[i] = Host.World.CreateObject($"Part{i}", root.Transform).AddComponent<Rigidbody>();
            Sausage = root.AddComponent<PlayerController>();
            Sausage.BodyParts = parts;
            // The sausage announces itself at the end of its start; a broken listener makes that start fail.
            ServicesEvents.PlayerInitialized += (_, _) => throw new InvalidOperationException("broken player listener");
        }

        public HeadlessHost Host { get; }
        public MemoryLogSink Log { get; } = new();
        public GameService Game { get; }
        public PlayerController Sausage { get; }

        public void Dispose()
        {
            Debug.Reset();
            WorldTeardown.DestroyAll(Host);
            try { Directory.Delete(_saves, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void In_a_world_built_to_rethrow_the_fault_reaches_the_caller()
    {
        using var level = new FaultyLevel(rethrow: true);
        level.Host.Step(); // the service waits one frame before it sets the level up

        var fault = Assert.Throws<InvalidOperationException>(() => level.Game.Init());
        Assert.Equal("broken player listener", fault.Message);
        Assert.True(level.Log.Contains(LogLevel.Error, "Level sausage init failed: broken player listener"));
    }

    [Fact]
    public void In_the_running_game_the_fault_is_logged_and_the_rest_of_the_level_starts()
    {
        using var level = new FaultyLevel(rethrow: false);
        level.Host.Step(3);

        Assert.True(level.Log.Contains(LogLevel.Error, "Level sausage init failed: broken player listener"));
        Assert.True(level.Log.Contains(LogLevel.Error, "Exception: broken player listener"));
        // The steps after the sausages still ran: the sausage counts as the level's player and the physics step is set.
        Assert.Equal(new[] { level.Sausage }, level.Game.PlayerControllers);
        Assert.NotNull(level.Host.World.FindObjectOfType<CustomFixedUpdateTime>());
        Assert.False(level.Game.IsGameOver);
    }
}
