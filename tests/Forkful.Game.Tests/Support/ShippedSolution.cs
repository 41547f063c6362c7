using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Resources;
using Forkful.LevelHarness;

namespace Forkful.Game.Tests.Support;

/// <summary>The solution that ships beside a level scene of the build list, read as the bench, the solver and the autoplay read it.</summary>
internal static class ShippedSolution
{
    /// <summary>The solution of the level scene named <paramref name="scene"/>; the test fails when it is missing or has a bad line.</summary>
    public static PointerScript Load(string scene)
    {
        var world = new World(new WorldOptions { ContentRoot = ContentLocator.Find(), PersistentDataPath = Path.GetTempPath() });
        int index = world.Scenes.IndexOfName(scene);
        Assert.True(index >= 0, $"there is no scene {scene} in the build list");
        var script = SolutionScripts.Load(world, index, out var error, problem => Assert.Fail($"{scene}.solution: {problem}"));
        Assert.True(script != null, error);
        return script!;
    }
}
