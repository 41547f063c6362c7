/*
 * Writes scenes, templates and physics settings that hold an escaped lone surrogate, starts a
 * world on them and checks both the logged error and what is left in place of the content. A scene
 * loads empty, a template is left out of the object that asked for it, and the layer is not
 * registered.
 */
namespace Forkful.Engine.Tests.Scenes;

/// <summary>
/// Content whose JSON parses but holds a text that cannot be read (an escaped lone surrogate) is refused like
/// malformed JSON, with the path of that text, instead of throwing half-way through building.
/// </summary>
public sealed class LoneSurrogateTests : IDisposable
{
    private readonly SceneTestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("""{ "objects": [ { "name": "\ud800" }, { "name": "After" } ] }""", "$.objects[0].name")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "\udc00" } ] } ] }""", "$.objects[0].components[0].type")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ValueHolder", "Text": "x\ud800y" } ] } ] }""", "$.objects[0].components[0].Text")]
    [InlineData("""{ "objects": [ { "template": "\ud800" } ] }""", "$.objects[0].template")]
    [InlineData("""{ "objects": [ { "\ud800": 1 } ] }""", "$.objects[0] (key 0)")]
    public void A_scene_with_an_unreadable_text_loads_empty_and_names_where_it_is(string scene, string where)
    {
        var (_, loaded) = _content.StartWithScene(scene);

        // The whole scene is refused: in the first case the valid object "After" is missing too.
        Assert.Equal(0, loaded.RootCount);
        Assert.Contains(_content.Errors(), e => e.StartsWith("content/scenes/test.json: malformed JSON", StringComparison.Ordinal) && e.Contains(where, StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_with_an_unreadable_text_is_refused_and_the_object_built_plain()
    {
        _content.Template("Odd", """{ "name": "\ud800" }""");
        var (_, loaded) = _content.StartWithScene("""{ "objects": [ { "template": "Odd", "name": "Kept" } ] }""");

        // The name comes from the scene's own entry, so the object survives without its template.
        Assert.Equal("Kept", Assert.Single(loaded.GetRootObjects()).Name);
        Assert.Contains(_content.Errors(), e => e.Contains("content/templates/Odd.json: malformed JSON", StringComparison.Ordinal) && e.Contains("$.name", StringComparison.Ordinal));
    }

    [Fact]
    public void Physics_settings_with_an_unreadable_text_keep_the_default_layers()
    {
        // The build list is empty because physics.json is read as the world starts, with no scene
        // needed.
        _content.Write("physics.json", """{ "layers": [ "Default", "\ud800" ] }""").BuildList();

        var host = _content.Start();

        Assert.Equal(-1, host.World.Physics.Layers.NameToLayer("\ud800"));
        Assert.Contains(_content.Errors(), e => e.Contains("physics.json' is not valid JSON", StringComparison.Ordinal) && e.Contains("$.layers[1]", StringComparison.Ordinal));
    }
}
