/*
 * Builds a small content folder with a menu and four level scenes, loads the menu in a world of
 * its own and reads back which scenes got a slot and which buttons show. The content and build
 * list are written before the world is created over them.
 */
using Forkful.Game.Tests.Core;
using Forkful.LevelHarness;
using MenuUI;

namespace Forkful.Game.Tests.UI;

/// <summary>The level menu's rows over a build of its own: which scenes take a slot and how the rows fill.</summary>
public sealed class LevelMenuRowsTests : IDisposable
{
    private readonly TempContent _content = new();
    private GameWorld? _world;

    public void Dispose()
    {
        // The world goes first because its content root and save folder lie inside the temporary
        // content.
        _world?.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The {0} is filled with Replace, as string.Format would trip over the JSON's own braces.
    /// </summary>
    private const string BUTTON = """{ "name": "B{0}", "components": [ { "type": "UIRect" }, { "type": "UIImage" }, { "type": "UIButton" }, { "type": "LevelLaunchButton" } ] }""";

    [Fact]
    public void Each_level_scene_takes_a_slot_rows_fill_in_turn_and_a_scene_whose_name_has_no_number_is_told_and_left_out()
    {
        _content.Write("UIConfig.json", """{ "LevelRowPrefab": "Row" }""");
        _content.Write("templates/Row.json", """{ "name": "Row", "components": [ { "type": "UIRect", "SizeDelta": [400, 100] }, { "type": "LevelsRowController" } ], "children": [ """
            + BUTTON.Replace("{0}", "0") + ", " + BUTTON.Replace("{0}", "1") + " ] }");
        _content.Scene("menu", """{ "name": "Panel", "components": [ { "type": "UIRect" }, { "type": "LevelsPanelController", "_verticalLayout": { "ref": "Panel" } } ] }""");
        foreach (var name in new[] { "level01", "levelx", "Level03", "level04" }) _content.Scene(name, """{ "name": "Empty" }""");
        _content.BuildList("menu", "level01", "levelx", "Level03", "level04");
        var errors = new List<string>();
        _world = TestWorld.Create(new GameWorldOptions { ContentRoot = _content.ContentRoot, SaveFolder = _content.SaveFolder });
        // Must listen before the menu scene loads, or the message about levelx could be missed.
        Debug.OnError += errors.Add;

        _world.Host.World.Scenes.SetActiveScene(_world.Host.World.Scenes.LoadNow(0)!);
        _world.Host.Step(2);

        var panel = _world.Host.World.FindObjectOfType<LevelsPanelController>()!;
        // The slots hold build indices: menu is 0, level01 is 1, levelx is 2 and drops out,
        // Level03 is 3 despite its capital, level04 is 4.
        Assert.Equal(new[] { 1, 3, 4 }, panel.SlotScenes);
        Assert.Equal(2, panel.Rows.Count);
        Assert.Equal(new[] { true, true }, new[] { panel.Rows[0].Button(0), panel.Rows[0].Button(1) }.Select(b => b.GameObject.ActiveSelf));
        // Three slots in rows of two leave one button over in the second row, and it is hidden.
        Assert.Equal(new[] { true, false }, new[] { panel.Rows[1].Button(0), panel.Rows[1].Button(1) }.Select(b => b.GameObject.ActiveSelf));
        Assert.Contains("Error: Wrong level scene name: levelx", errors);
    }
}
