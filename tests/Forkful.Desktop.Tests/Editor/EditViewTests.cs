/*
 * Builds new levels through an EditView and checks what the view reports about them. Each test
 * syncs a LevelDocument into the view before it reads Pick, BoundsOf or Problems, and syncs again
 * after an edit. Entries pass between document and view as path strings, so a picked path can be
 * looked up in the document. The class shares the window tests' collection, so xUnit does not run
 * it in parallel with them.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Forkful.Desktop.Editor;
using Forkful.Engine.Resources;
using Forkful.LevelHarness;

namespace Forkful.Desktop.Tests.Editor;

/// <summary>The editor's built level: what a click selects, and the loader's word on an edit.</summary>
[Collection(WindowTests.Name)]
public class EditViewTests
{
    private static EditView View() => new(new GameWorldOptions { ContentRoot = ContentLocator.Find(), ComponentAssemblies = Program.ComponentAssemblies, Label = "edit-view" });

    [Fact]
    public void A_click_selects_the_entry_drawn_on_top_and_a_template_part_selects_its_template()
    {
        var document = LevelDocument.NewLevel(null);
        string saw = document.AddTemplate("Saw", new Vector2(-1, 1));
        using var view = View();
        view.Sync(document, "test");

        Assert.Equal(saw, view.Pick(new Vector2(-1, 1), includeBackdrop: false));
        // The counter top under everything; the wall behind is backdrop and only taken when asked for.
        string counter = view.Pick(new Vector2(0, -3.2f), includeBackdrop: false)!;
        Assert.Equal("CounterTop", document.Find(counter)!["name"]!.GetValue<string>());
        Assert.Null(view.Pick(new Vector2(0, 4), includeBackdrop: false));
        Assert.Equal("Wall", document.Find(view.Pick(new Vector2(0, 4), includeBackdrop: true)!)!["name"]!.GetValue<string>());

        // The saw stands at (-1, 1), so its box must reach past that point on both axes; an empty
        // box fails.
        var (min, max) = view.BoundsOf(view.ObjectOf(saw)!);
        Assert.True(min.X < -1 && max.X > -1 && min.Y < 1 && max.Y > 1);
    }

    [Fact]
    public void An_edit_the_loader_refuses_shows_as_a_problem_naming_the_field()
    {
        var document = LevelDocument.NewLevel(null);
        using var view = View();
        view.Sync(document, "test");
        Assert.Empty(view.Problems);

        // Stays -1 when no child is called CounterTop, and the path built from it would then name
        // no child.
        int counter = -1;
        var level = document.Objects.OfType<JsonObject>().First(o => o["name"]?.GetValue<string>() == "Level");
        string levelPath = $"objects[{document.Objects.IndexOf(level)}]";
        var parts = (JsonArray)level["children"]!;
        for (int i = 0; i < parts.Count; i++) if (parts[i]!["name"]!.GetValue<string>() == "CounterTop") counter = i;
        string path = $"{levelPath}.children[{counter}]";

        // The document takes the unknown shape without complaint; the refusal shows only in
        // Problems, after the Sync.
        Assert.True(document.SetField(path, 0, "Shape", JsonValue.Create("Hexagon")));
        Assert.True(view.Sync(document, "test"));
        Assert.Contains(view.Problems, p => p.Contains($"{path}.components[0]", StringComparison.Ordinal));

        // The same view must drop its old problem once the value is back.
        document.Undo();
        view.Sync(document, "test");
        Assert.Empty(view.Problems);
    }
}
