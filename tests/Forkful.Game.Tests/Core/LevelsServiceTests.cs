/*
 * Checks how level numbers map to level scenes and how a scene name is cut out of a path. The
 * level tests write a temporary build whose length sets the number of level scenes, open its
 * services scene and then question the service that scene created. Service, settings and scene
 * counts are reached through statics, so state is reset before a test starts its world.
 */
using Morvel.Engine;

namespace Forkful.Game.Tests.Core;

public sealed class LevelsServiceTests : IDisposable
{
    private readonly TempContent _content = new();

    public LevelsServiceTests() => GameStatics.Reset(_content.SaveFolder);

    public void Dispose()
    {
        Configs.Reset();
        _content.Dispose();
    }

    /// <summary>A build of the ten fixed scenes, <paramref name="levels"/> level scenes and the desktop demo at the end.</summary>
    private ILevelsService Start(int levels)
    {
        _content.Scene("empty").Scene("services", """{ "name": "Services", "components": [ { "type": "SceneService" }, { "type": "LevelsService" } ] }""");
        // Positions in this list are build indices, so the fixed slots are filled up to the first
        // level index before any level is appended.
        var names = Enumerable.Repeat("empty", EngineConstants.START_LEVEL_INDEX).ToList();
        names[EngineConstants.SERVICES_LEVEL_INDEX] = "services";
        names.AddRange(Enumerable.Repeat("empty", levels));
        names.Add("demo");
        _content.Scene("demo").BuildList(names.ToArray());
        var host = _content.Start();
        RuntimeInit.AttachWorld(host.World);
        // Opening the services scene creates the service components; before that there is no
        // instance to return.
        host.Open(EngineConstants.SERVICES_LEVEL_INDEX);
        return LevelsService.Instance!;
    }

    /// <summary>
    /// With three level scenes, level 8 gives offset (8 - 1) % 3 = 1 in cycle (8 - 1) / 3 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 2, 1)]
    [InlineData(4, 0, 2)]
    [InlineData(8, 1, 3)]
    [InlineData(0, 0, 1)] // a saved level below 1 plays as level 1
    public void Level_numbers_loop_over_the_level_scenes_and_the_demo_is_not_a_level(int level, int offset, int cycle)
    {
        var levels = Start(levels: 3);

        Assert.Equal(3, SceneService.LevelScenesCount);
        Assert.Equal(offset, levels.GetLevelIndex(level, out int cyclesCount, out int notUsingLevels));
        Assert.Equal(cycle, cyclesCount);
        Assert.Equal(0, notUsingLevels);
    }

    [Fact]
    public void Without_level_scenes_every_level_plays_offset_zero_and_says_why()
    {
        var levels = Start(levels: 0);

        // Level 5 with no scenes to loop over must fall back to offset 0 rather than divide by
        // zero.
        Assert.Equal(0, levels.GetLevelIndex(5, out _, out _));
        Assert.Contains(_content.Errors(), e => e.Contains("no level scenes", StringComparison.Ordinal));
    }
}

public sealed class UtilityTests
{
    /// <summary>
    /// Both json and unity extensions are cut, spaces are kept, and the dot in the folder "v1.2"
    /// must not be taken for the start of an extension.
    /// </summary>
    [Theory]
    [InlineData("scenes/level01.json", "level01")]
    [InlineData("Assets/Scenes/Levels/Level 12.unity", "Level 12")]
    [InlineData("menu.json", "menu")]
    [InlineData("scenes/v1.2/shop", "shop")]
    [InlineData("scenes/noext", "noext")]
    public void The_scene_name_is_the_last_path_part_without_its_extension(string path, string name) =>
        Assert.Equal(name, Utility.GetSceneNameFromScenePath(path));
}
