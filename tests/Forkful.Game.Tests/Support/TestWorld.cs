using System.Reflection;
using Forkful.LevelHarness;

namespace Forkful.Game.Tests.Support;

/// <summary>The tests' worlds of the game: the harness's <see cref="GameWorld"/>, whose scenes may also name this assembly's probe components.</summary>
internal static class TestWorld
{
    private static readonly Assembly[] Assemblies = { typeof(RuntimeInit).Assembly, typeof(TestWorld).Assembly };

    public static GameWorld Create(GameWorldOptions options) => GameWorld.Create(options with { ComponentAssemblies = Assemblies });
}
