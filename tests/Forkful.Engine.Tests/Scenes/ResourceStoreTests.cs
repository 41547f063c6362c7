/*
 * Checks the resource store behind World.Resources: how it turns a name into a file under the
 * content folder, converts the file to the type asked for, caches the result and reports failures.
 * Each test writes its files through SceneTestContent, calls Start to get a host, loads by name,
 * and compares the outcome and the messages from Errors(). ConfigAsset, AssetEntry and AssetKind
 * are the target of one broad conversion test; the others use ProbeAsset, Template, text and
 * bytes. xUnit makes a new class instance for each case, so content written by one case does not
 * come from another's _content object.
 */
using System.Numerics;
using Forkful.Engine.Scenes;

namespace Forkful.Engine.Tests.Scenes;

public enum AssetKind { Plain, Fancy }

public sealed class AssetEntry
{
    public string Name = "";
    public Color Color;
    /// <summary>
    /// Can be given as a bare name, "Crate", or as { "template": "Crate" }; the first test uses
    /// both forms and expects the same Template object.
    /// </summary>
    public Template? Prefab;
}

/// <summary>An asset in the shape of the game's configuration records.</summary>
public sealed class ConfigAsset
{
    /// <summary>
    /// The starting values differ from those in the test's JSON (1 against 25 here), so a member
    /// the loader skipped would show up in the assertions.
    /// </summary>
    public int Coins = 1;
    public float Scale { get; set; } = 1;
    public AssetKind Kind;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public List<AssetEntry> Entries = new();
    /// <summary>
    /// Private, so it is filled only because of [SceneField]; PathValue exists to let the test read
    /// it back.
    /// </summary>
    [SceneField] private string _path = "default";
    public string PathValue => _path;
}

public sealed class ResourceStoreTests : IDisposable
{
    private readonly SceneTestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void JsonAssetsReadEveryFieldKindAndAreSharedFromTheCache()
    {
        // The JSON holds a comment, trailing commas, a lower-case "coins" and a lower-case enum
        // name, and the file name has a space, so the test also fixes how lenient the reader is.
        _content.Template("Crate", """{ "name": "Crate" }""")
            .Write("Config/Game Settings.json", """
                {
                  // tuning
                  "coins": 25, "Scale": 1.5, "Kind": "fancy", "Offset": [1, 2],
                  "Turn": [0, 0, 90], "_path": "Resources/Game",
                  "Entries": [ { "Name": "A", "Color": "#FF0000", "Prefab": "Crate" }, { "Name": "B", "Color": [0, 0, 1, 0.5], "Prefab": { "template": "Crate" } }, ],
                }
                """);
        var resources = _content.Start().World.Resources;
        var asset = resources.Load<ConfigAsset>("Config/Game Settings")!;

        Assert.Empty(_content.Errors());
        // "Offset": [1, 2] gives only two numbers, so Z stays 0.
        Assert.Equal((25, 1.5f, AssetKind.Fancy, new Vector3(1, 2, 0)), (asset.Coins, asset.Scale, asset.Kind, asset.Offset));
        // The angle is compared to three decimals because the trip through a float quaternion is
        // not exact.
        Assert.Equal(90f, MathUtil.ZAngleDegrees(asset.Turn), 3);
        Assert.Equal("Resources/Game", asset.PathValue);
        Assert.Equal(new[] { Color.Red, new Color(0, 0, 1, 0.5f) }, asset.Entries.Select(e => e.Color));
        var crate = resources.Load<Template>("Crate");
        Assert.All(asset.Entries, e => Assert.Same(crate, e.Prefab));

        // One shared object: a change made by one reader is seen by the next.
        asset.Coins = 99;
        Assert.Same(asset, resources.Load<ConfigAsset>("Config/Game Settings"));
        // The backslash form must reach the same cache entry: 99 exists only in memory, while the
        // file still says 25.
        Assert.Equal(99, resources.Load<ConfigAsset>("Config\\Game Settings")!.Coins);
    }

    [Fact]
    public void UnloadAndClearMakeTheNextLoadReadTheFileAgain()
    {
        _content.Write("probe.json", """{ "Title": "one" }""");
        var resources = _content.Start().World.Resources;
        var first = resources.Load<ProbeAsset>("probe")!;
        _content.Write("probe.json", """{ "Title": "two" }""");
        // The file already says "two" here, so "one" can only come from the cache.
        Assert.Equal("one", resources.Load<ProbeAsset>("probe")!.Title);

        Assert.True(resources.Unload<ProbeAsset>("probe"));
        var second = resources.Load<ProbeAsset>("probe")!;
        Assert.Equal("two", second.Title);
        Assert.NotSame(first, second);

        resources.Clear();
        // The file has not changed since the last load, so only object identity can show that
        // Clear dropped the entry.
        Assert.NotSame(second, resources.Load<ProbeAsset>("probe"));
    }

    [Fact]
    public void TextAndBytesAreReadFromTheNamedFileOrItsUsualExtension()
    {
        _content.Write("texts/hello.txt", "hello").Write("texts/data.json", "{}").Write("blob.bytes", "AB").Write("readme.md", "# hi");
        var resources = _content.Start().World.Resources;
        // A name without an extension finds .txt or .json for text and .bytes for binary, while
        // "readme.md" is used as it stands.
        Assert.Equal("hello", resources.LoadText("texts/hello"));
        Assert.Equal("{}", resources.Load<string>("texts/data"));
        Assert.Equal("# hi", resources.LoadText("readme.md"));
        Assert.Equal("AB"u8.ToArray(), resources.Load<byte[]>("blob"));
        Assert.Empty(_content.Errors());
    }

    /// <summary>
    /// The expected text is only the start of the message. Assets and templates are named with the
    /// .json path they map to; text and bytes are named without an extension, since several could
    /// match.
    /// </summary>
    [Theory]
    [InlineData(typeof(ProbeAsset), "nothing", "content/nothing.json: ProbeAsset asset 'nothing' not found")]
    [InlineData(typeof(Template), "Nothing", "content/templates/Nothing.json: template 'Nothing' not found")]
    [InlineData(typeof(string), "nothing", "content/nothing: text resource not found")]
    [InlineData(typeof(byte[]), "nothing", "content/nothing: binary resource not found")]
    [InlineData(typeof(ProbeAsset), "broken", "content/broken.json: could not be read as ProbeAsset")]
    [InlineData(typeof(ProbeAsset), "wrong", "content/wrong.json: could not be read as ProbeAsset")]
    public void MissingOrBadFilesLoadAsNullWithAnErrorNamingTheFile(Type type, string name, string expected)
    {
        // "broken" stops in the middle of an object, while "wrong" is valid JSON whose Count is
        // text instead of a number. Both must end in the same kind of error.
        _content.Write("broken.json", "{ \"Title\": ").Write("wrong.json", "{ \"Count\": \"many\" }");
        var resources = _content.Start().World.Resources;
        Assert.Null(resources.Load(type, name));
        Assert.StartsWith(expected, Assert.Single(_content.Errors()));

        // A failure is not cached: once the file is right, the next load finds it.
        _content.Write(type == typeof(Template) ? $"templates/{name}.json" : type == typeof(ProbeAsset) ? $"{name}.json" : name, "{}");
        // For "broken" and "wrong" the write above replaces the bad file. "{}" suits each type: an
        // object left at its defaults, or two characters of text or bytes.
        Assert.NotNull(resources.Load(type, name));
    }

    /// <summary>
    /// The cases cover a parent step at the start, one hidden behind a real folder
    /// ("scenes/../../outside" ends one level up), backslashes, a rooted path, a drive letter and
    /// the empty name.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("scenes/../../outside")]
    [InlineData("..\\outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("")]
    public void NamesThatWouldLeaveTheContentFolderAreRejected(string name)
    {
        // A file really is there, one folder up: the store must not read it.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content.ContentRoot)!, "outside.json"), "{ \"Title\": \"leak\" }");
        // The typed load would look for outside.json and the text load can take the bare name, so
        // both files are needed for a null result to mean rejection and not absence.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content.ContentRoot)!, "outside"), "leak");
        var resources = _content.Start().World.Resources;

        Assert.Null(resources.Load<ProbeAsset>(name));
        Assert.Null(resources.LoadText(name));
        Assert.Null(resources.GetPath(name, ".json"));
        Assert.False(resources.Exists(name));
        Assert.All(_content.Errors(), e => Assert.StartsWith($"Resource name '{name}' rejected", e));
        // Assert.All passes on an empty list, so this line is what proves that the rejections were
        // logged.
        Assert.NotEmpty(_content.Errors());
    }

    [Fact]
    public void GetPathAndExistsFindFilesInsideTheContentFolder()
    {
        _content.Write("fonts/Main.ttf", "font").Write("probe.json", "{}");
        var resources = _content.Start().World.Resources;
        var expected = Path.Combine(_content.ContentRoot, "fonts", "Main.ttf");
        // The extension may come with or without its dot, and is not added again when the name
        // already ends in it.
        Assert.Equal(expected, resources.GetPath("fonts/Main", ".ttf"));
        Assert.Equal(expected, resources.GetPath("fonts/Main", "ttf"));
        Assert.Equal(expected, resources.GetPath("fonts/Main.ttf", ".ttf"));
        Assert.True(resources.Exists("probe"));
        Assert.True(resources.Exists("fonts/Main", ".ttf"));
        Assert.False(resources.Exists("fonts/Other", ".ttf"));
        Assert.Empty(_content.Errors()); // Exists is a question, not a failure

        // Unlike Exists, GetPath logs a missing file. The check above found no errors, so the
        // single one below belongs to this call.
        Assert.Null(resources.GetPath("fonts/Other", ".ttf"));
        Assert.StartsWith("content/fonts/Other.ttf: resource file not found", Assert.Single(_content.Errors()));
    }

    [Fact]
    public void EachWorldHasItsOwnCache()
    {
        _content.Write("probe.json", """{ "Title": "one" }""");
        // Start runs twice over the same content folder, so both worlds read the same file and a
        // shared cache would return the same object.
        var a = _content.Start().World.Resources.Load<ProbeAsset>("probe");
        var b = _content.Start().World.Resources.Load<ProbeAsset>("probe");
        Assert.NotSame(a, b);
    }
}
