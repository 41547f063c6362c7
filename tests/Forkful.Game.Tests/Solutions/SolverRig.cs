using Forkful.Engine;
using Forkful.LevelHarness;
using Forkful.Solver;

namespace Forkful.Game.Tests.Solutions;

/// <summary>
/// A level solver session (it resets the game's statics before and after), opened by scene name.
/// </summary>
internal sealed class SolverRig : IDisposable
{
    public LevelSession Session { get; } = new();

    /// <summary>The level scenes of the shipped build list, by name (the table every level test runs over).</summary>
    public static TheoryData<string> LevelSceneNames()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath() });
        var names = new TheoryData<string>();
        foreach (var (_, name) in HeadlessLevel.LevelScenes(world.Scenes)) names.Add(name);
        return names;
    }

    /// <summary>Opens the level scene named <paramref name="scene"/>.</summary>
    public LevelSession Open(string scene)
    {
        int index = Session.World.Scenes.IndexOfName(scene);
        Assert.True(index >= EngineConstants.START_LEVEL_INDEX, $"{scene} is not a level scene of the build list");
        Session.Open(index);
        return Session;
    }

    public string[] Errors() => Session.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    public void Dispose() => Session.Dispose();
}
