/*
 * Puts a good, broken or missing build list into a temporary content folder, builds a world on it
 * and checks what its scene manager reports. The list has to be in place before the world is
 * created. Faults in the list as a whole come back through BuildListProblem, while a single bad
 * entry is logged as an error and leaves the other scenes loadable.
 */
namespace Forkful.Engine.Tests.Scenes;

/// <summary>What the scene manager says when the build list is missing, is not a file, or does not list scenes.</summary>
public sealed class BuildListTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "forkful-buildlist-" + Guid.NewGuid().ToString("N"));

    public BuildListTests() => Directory.CreateDirectory(_content);

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Takes the file name from the scene manager itself, so the tests write to the same path that
    /// it reads.
    /// </summary>
    private string BuildList => Path.Combine(_content, Forkful.Engine.Scenes.SceneManager.BuildListFile);

    private World NewWorld() => new(new WorldOptions { ContentRoot = _content, PersistentDataPath = Path.Combine(_content, "save"), LogSink = new MemoryLogSink() });

    [Theory]
    [InlineData(null, "there is no build list at")]
    [InlineData("", "not valid JSON")]
    [InlineData("{ \"scenes\": [", "not valid JSON")]
    [InlineData("[ \"scenes/a.json\" ]", "not an object with a \"scenes\" array")]
    [InlineData("{ \"scenes\": \"scenes/a.json\" }", "not an object with a \"scenes\" array")]
    [InlineData("{ \"scenes\": [] }", "names no scenes")]
    [InlineData("{ \"scenes\": [ 1, null ] }", "names no scenes")]
    public void A_build_list_that_gives_no_scenes_says_why_and_names_its_path(string? text, string problem)
    {
        // Null leaves the file absent, while an empty string creates a file with nothing in it;
        // the two must give different messages.
        if (text != null) File.WriteAllText(BuildList, text);

        var scenes = NewWorld().Scenes;

        Assert.Equal(0, scenes.SceneCount);
        Assert.Contains(problem, scenes.BuildListProblem);
        Assert.Contains(BuildList, scenes.BuildListProblem);
    }

    [Fact]
    public void A_folder_in_place_of_the_build_list_is_reported_as_a_folder()
    {
        Directory.CreateDirectory(BuildList);

        var scenes = NewWorld().Scenes;

        Assert.Contains($"{BuildList} is a folder, not a file", scenes.BuildListProblem);
    }

    [Fact]
    public void An_entry_that_is_not_a_path_keeps_its_build_index_so_the_scenes_after_it_keep_theirs()
    {
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        File.WriteAllText(Path.Combine(_content, "scenes", "b.json"), "{ \"objects\": [ { \"name\": \"B\" } ] }");
        File.WriteAllText(BuildList, "{ \"scenes\": [ \"scenes/a.json\", 7, \"scenes/b.json\" ] }");
        var log = new MemoryLogSink();
        // Built by hand because NewWorld keeps its log sink to itself, and this test has to read
        // the log.
        var world = new World(new WorldOptions { ContentRoot = _content, PersistentDataPath = Path.Combine(_content, "save"), LogSink = log });

        // Index 2 counts the number 7 as an entry; if bad entries were dropped, "b" would move to
        // 1.
        Assert.Equal(2, world.Scenes.IndexOfName("b"));
        // Loading the bad entry still returns a scene, only one without objects, and logs that the
        // index has no path.
        var hole = world.Scenes.LoadNow(1)!;
        Assert.Equal(0, hole.RootCount);
        Assert.Equal("B", Assert.Single(world.Scenes.LoadNow(2)!.GetRootObjects()).Name);
        Assert.True(log.Contains(LogLevel.Error, "entry 1 is not a string"));
        Assert.True(log.Contains(LogLevel.Error, "build index 1 has no path"));
    }

    [Fact]
    public void A_build_list_with_scenes_has_no_problem()
    {
        // The listed scene file is never written: BuildListProblem covers the list, not the scenes
        // it names.
        File.WriteAllText(BuildList, "{ \"scenes\": [ \"scenes/a.json\" ] } // comments are allowed");

        var scenes = NewWorld().Scenes;

        Assert.Null(scenes.BuildListProblem);
        Assert.Equal("scenes/a.json", scenes.GetPath(0));
    }
}
