/*
 * Checks the editor's level document without building a level: reading and saving, edits, undo and
 * redo, wrong paths, and names for copies. Entries are addressed by paths such as objects[3],
 * which the editing calls take and AddTemplate and Duplicate return. Most checks compare the text
 * from Serialize before and after, so a stray change anywhere in the level shows up. The shipped
 * level files are only read; the edits stay in memory.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Forkful.Desktop.Editor;
using Forkful.Engine.Resources;

namespace Forkful.Desktop.Tests.Editor;

public class LevelDocumentTests
{
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // Directory listings come in no promised order, so sorting keeps the cases in the same
        // order on each machine.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLocator.Find(), "scenes"), "level*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    /// <summary>
    /// Every shipped level reads into the editor whole, and what the editor saves reads back to the same level and
    /// saves again to the same text: after a level's first save only edits change its file.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_reads_whole_and_saves_to_a_stable_text(string file)
    {
        string text = File.ReadAllText(Path.Combine(ContentLocator.Find(), "scenes", file));
        var document = LevelDocument.Parse(text, out var error);
        // The parser's own message becomes the failure text, so a level that cannot be read says
        // why.
        Assert.True(document != null, error);
        string saved = document!.Serialize();
        var again = LevelDocument.Parse(saved, out _)!;
        Assert.Equal(saved, again.Serialize());
        // Compares values and not text, since a hand-made layout may differ. Only the shipped text
        // may hold comments and trailing commas; the saved text is parsed with the default options
        // and so must be strict JSON.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }),
            JsonNode.Parse(saved)), $"{file} changed its content on the way through the editor");
    }

    [Fact]
    public void An_edit_changes_only_its_lines_and_new_keys_take_the_usual_place()
    {
        // Level 1 as the editor saves it (a level saved once; the shipped file may be laid out by hand).
        string text = LevelDocument.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), "scenes", "level01.json")), out _)!.Serialize();
        var document = LevelDocument.Parse(text, out _)!;
        string fork = FindByName(document, "Fork");
        Assert.True(document.SetPosition(fork, new Vector2(2.5f, -3f)));
        Assert.True(document.SetRotation(fork, 15f));
        var entry = document.Find(fork)!;
        // SequenceEqual-like comparison: the order counts as well as the names, so the newly added
        // rotation must land after position.
        Assert.Equal(new[] { "name", "template", "position", "rotation" }, entry.Select(p => p.Key).ToArray());

        var before = text.Split('\n');
        var after = document.Serialize().Split('\n').ToList();
        // FindIndex gives -1 when the line is missing, which the next check turns into a clear
        // message.
        int rotation = after.FindIndex(l => l.Contains("\"rotation\": 15", StringComparison.Ordinal));
        Assert.True(rotation > 0, "the rotation was not written");
        // Without the one added line both texts have the same length again, and Zip pairs each
        // line with its old self. Left in, it would shift the lines after it and count them as
        // changed.
        after.RemoveAt(rotation);
        Assert.Equal(before.Length, after.Count);
        // Only the position changes: its two numbers (2.5 for 1.85, -3 for -3.0) and the comma after it.
        Assert.Equal(3, before.Zip(after).Count(p => p.First != p.Second));
    }

    [Fact]
    public void Undo_and_redo_walk_the_changes_back_and_forth()
    {
        var document = LevelDocument.NewLevel(null);
        string original = document.Serialize();
        string saw = document.AddTemplate("Saw", new Vector2(1, 2));
        Assert.True(document.SetPosition(saw, new Vector2(0.5f, 1.5f)));
        string moved = document.Serialize();
        Assert.False(document.SetPosition(saw, new Vector2(0.5f, 1.5f)));   // no change, no undo step

        // Takes back the move only, so the saw is again at (1, 2), with 0 read for z. Had the
        // repeated SetPosition made a step, the saw would still be at (0.5, 1.5) here. The second
        // undo takes back the adding, and the third finds nothing left.
        Assert.True(document.Undo());
        Assert.Equal(new Vector3(1, 2, 0), LevelDocument.ReadVector(document.Find(saw)!["position"]));
        Assert.True(document.Undo());
        Assert.Equal(original, document.Serialize());
        Assert.False(document.Undo());
        Assert.True(document.Redo());
        Assert.True(document.Redo());
        Assert.Equal(moved, document.Serialize());
        Assert.False(document.Redo());

        // Both changes were redone above, so this undo is needed to have something to redo;
        // otherwise CanRedo would be false before the removal too.
        Assert.True(document.Undo());
        document.Remove(saw);   // a new change drops what could be redone
        Assert.False(document.CanRedo);
    }

    [Theory]
    [InlineData("objects[99]")]
    [InlineData("objects[-1]")]
    [InlineData("objects[0].children[5]")]
    [InlineData("garbage")]
    [InlineData("")]
    public void A_path_that_names_no_entry_changes_nothing(string path)
    {
        var document = LevelDocument.NewLevel(null);
        string before = document.Serialize();
        Assert.Null(document.Find(path));
        Assert.False(document.SetPosition(path, Vector2.One));
        Assert.False(document.Remove(path));
        Assert.Null(document.Duplicate(path));
        // Comparing the whole text also catches a call that reports failure after changing part of
        // the level.
        Assert.Equal(before, document.Serialize());
    }

    [Fact]
    public void Duplicates_get_names_of_their_own()
    {
        var document = LevelDocument.NewLevel(null);
        string fork = FindByName(document, "Fork");
        string copy = document.Duplicate(fork)!;
        Assert.Equal("Fork2", document.Find(copy)!["name"]!.GetValue<string>());
        // Fork2 is taken by the first copy, so copying the same path again must count on to Fork3.
        Assert.Equal("Fork3", document.Find(document.Duplicate(fork)!)!["name"]!.GetValue<string>());
    }

    /// <summary>
    /// Looks at root entries only, not at children, and gives the path of the first match. The path
    /// holds an index, so it goes stale when an entry before it is added or removed.
    /// </summary>
    private static string FindByName(LevelDocument document, string name)
    {
        for (int i = 0; i < document.Objects.Count; i++)
            if (document.Objects[i] is JsonObject o && o["name"]?.GetValue<string>() == name) return $"objects[{i}]";
        throw new Xunit.Sdk.XunitException($"no root entry named {name}");
    }
}
