/*
 * Checks that a scene file with mistakes in it loads as far as it can, and that each mistake is
 * logged with the file and the JSON path to the spot. StartWithScene takes the scene text and
 * returns the host and the loaded scene; a test then compares Errors() and looks at what survived.
 * The tests widen step by step: a field, an array element, a component, an object key, the whole
 * file, and last a build list entry, where the test starts the load itself and steps the host to
 * finish it.
 */
namespace Forkful.Engine.Tests.Scenes;

public sealed class SceneErrorTests : IDisposable
{
    /// <summary>
    /// The path under which text given to StartWithScene is reported; expected messages are built
    /// as this prefix, a colon and the JSON path.
    /// </summary>
    private const string SceneFile = "content/scenes/test.json";
    private readonly SceneTestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Each case pairs a raw JSON member with the start of the message that follows the component's
    /// path. Indexes in paths count from 0, so the "y" in [1, "y"] is V2[1]. 300 fails for Byte
    /// because the type ends at 255.
    /// </summary>
    [Theory]
    [InlineData("\"Float\": \"fast\"", "(ValueHolder).Float: expected a number")]
    [InlineData("\"Byte\": 300", "(ValueHolder).Byte: expected a whole number that fits Byte")]
    [InlineData("\"Long\": 1.5", "(ValueHolder).Long: expected a whole number")]
    [InlineData("\"Bool\": null", "(ValueHolder).Bool: null is not a value of Boolean")]
    [InlineData("\"Mood\": \"Happy\"", "(ValueHolder).Mood: expected one of Calm, Angry, Sleepy")]
    [InlineData("\"V3\": [1]", "(ValueHolder).V3: expected an array of 2 to 3 numbers, got 1")]
    [InlineData("\"V2\": [1, \"y\"]", "(ValueHolder).V2[1]: expected a number")]
    [InlineData("\"Tint\": \"#12\"", "(ValueHolder).Tint: expected a colour")]
    [InlineData("\"Settings\": 5", "(ValueHolder).Settings: expected an object with the fields of ProbeSettings")]
    [InlineData("\"Settings\": { \"Speed\": \"x\" }", "(ValueHolder).Settings.Speed: expected a number")]
    [InlineData("\"Target\": \"Other\"", "(ValueHolder).Target: expected an object reference")]
    [InlineData("\"Target\": { \"ref\": \"Nowhere/Else\" }", "(ValueHolder).Target: no object at 'Nowhere/Else'")]
    [InlineData("\"Target\": { \"ref\": 3 }", "(ValueHolder).Target: \"ref\" must be a string")]
    [InlineData("\"TargetProbe\": { \"ref\": \"Other\" }", "(ValueHolder).TargetProbe: 'Other' has no LifecycleProbe")]
    [InlineData("\"Int\": { \"ref\": \"Other\" }", "(ValueHolder).Int: an object reference cannot fill a field of type Int32")]
    [InlineData("\"Spawn\": { \"template\": \"Missing\" }", "(ValueHolder).Spawn: template 'Missing' could not be loaded")]
    [InlineData("\"Asset\": { \"resource\": \"../secret\" }", "(ValueHolder).Asset: resource '../secret' could not be loaded as ProbeAsset")]
    [InlineData("\"Nope\": 1", "(ValueHolder).Nope: ValueHolder has no field or settable property named 'Nope'")]
    [InlineData("\"ReadOnly\": 3", "(ValueHolder).ReadOnly: ValueHolder has no field")]
    [InlineData("\"_hidden\": 3", "(ValueHolder)._hidden: ValueHolder has no field")] // private without the attribute
    public void ABadFieldIsLoggedWithItsPathAndTheRestLoads(string badField, string expected)
    {
        // With $$ only double braces interpolate, so the JSON keeps its single ones. The bad field
        // stands before "Int": 5, so a 5 in the holder proves that reading went on after the
        // error. When the bad field is itself "Int", the later duplicate still sets the 5.
        var (host, scene) = _content.StartWithScene($$"""
            { "objects": [
                { "name": "Other" },
                { "name": "Holder", "components": [ { "type": "LifecycleProbe" }, { "type": "ValueHolder", {{badField}}, "Int": 5 } ] },
                { "name": "After" } ] }
            """);
        var errors = _content.Errors();
        // The holder is the second object and ValueHolder its second component, so the path holds
        // 1 and 1; a loader that reported 0 for either would fail.
        Assert.Contains(errors, e => e.StartsWith($"{SceneFile}: objects[1].components[1] {expected}", StringComparison.Ordinal));
        // Nothing else in the scene is reported (a missing template or resource is also reported by the store, under its own file).
        Assert.Single(errors, e => e.StartsWith(SceneFile, StringComparison.Ordinal));
        var holder = scene.GetRootObjects()[1].GetComponent<ValueHolder>()!;
        Assert.Equal(5, holder.Int);
        // "Other", "Holder" and "After" must all be there, so the error stopped neither the object
        // nor the ones after it.
        Assert.Equal(3, scene.RootCount);
        // The sibling component must still have had its creation hook run exactly once.
        Assert.Equal(1, host.World.FindObjectOfType<ValueHolder>()!.GetComponent<LifecycleProbe>()!.Creates);
    }

    [Fact]
    public void ABadArrayElementIsLeftOut()
    {
        var (_, scene) = _content.StartWithScene("""{ "objects": [ { "components": [ { "type": "ValueHolder", "Numbers": [1, "two", 3] } ] } ] }""");
        // The bad element is dropped and the list closes up: [1, "two", 3] becomes 1, 3. The
        // logged index, 1, is still the position in the file.
        Assert.Equal(new[] { 1, 3 }, scene.GetRootObjects()[0].GetComponent<ValueHolder>()!.Numbers);
        Assert.Equal($"{SceneFile}: objects[0].components[0] (ValueHolder).Numbers[1]: expected a number", Assert.Single(_content.Errors()));
    }

    /// <summary>
    /// The first three cases lose the whole component. In the last one the component is created and
    /// only the member whose setter throws is lost.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Nope" }""", "objects[0].components[0] (Nope): unknown component type 'Nope'")]
    [InlineData("""{ "Radius": 2 }""", "objects[0].components[0]: expected an object with a \"type\" string")]
    [InlineData("""{ "type": "NoDefaultConstructor" }""", "objects[0].components[0] (NoDefaultConstructor): could not create NoDefaultConstructor")]
    [InlineData("""{ "type": "FaultySetter", "Value": 3, "Other": 4 }""", "objects[0].components[0] (FaultySetter).Value: could not be set: setter refuses 3")]
    public void ABadComponentIsSkippedAndTheObjectStays(string component, string expected)
    {
        var (_, scene) = _content.StartWithScene($$"""{ "objects": [ { "name": "Box", "components": [ {{component}}, { "type": "LifecycleProbe" } ] } ] }""");
        Assert.StartsWith($"{SceneFile}: {expected}", Assert.Single(_content.Errors()));
        var box = Assert.Single(scene.GetRootObjects());
        // The probe comes after the bad component, so its single creation shows that the rest of
        // the list was still read.
        Assert.Equal(1, box.GetComponent<LifecycleProbe>()!.Creates);
        // Does something only in the FaultySetter case; there "Other" follows the throwing "Value"
        // and must still be set to 4.
        if (box.GetComponent<FaultySetter>() is { } faulty) Assert.Equal(4, faulty.Other);
    }

    /// <summary>
    /// Here the mistake sits on the object itself, so the path ends at the key, or at an index
    /// below it for "children": [5].
    /// </summary>
    [Theory]
    [InlineData("\"layer\": \"Nowhere\"", "objects[0].layer: unknown layer 'Nowhere'")]
    [InlineData("\"layer\": 40", "objects[0].layer: expected a layer number 0..31")]
    [InlineData("\"position\": \"up\"", "objects[0].position: expected an array")]
    [InlineData("\"rotation\": [1, 2, 3, 4]", "objects[0].rotation: expected an array of 2 to 3 numbers, got 4")]
    [InlineData("\"name\": 4", "objects[0].name: expected a string")]
    [InlineData("\"active\": \"yes\"", "objects[0].active: expected true or false")]
    [InlineData("\"children\": 3", "objects[0].children: expected an array of objects")]
    [InlineData("\"children\": [5]", "objects[0].children[0]: expected an object entry")]
    [InlineData("\"colour\": \"red\"", "objects[0].colour: unknown object key")]
    [InlineData("\"template\": \"Missing\"", "objects[0].template: template 'Missing' could not be loaded")]
    public void ABadObjectKeyIsLoggedAndTheObjectStillLoads(string key, string expected)
    {
        var (_, scene) = _content.StartWithScene($$"""{ "objects": [ { {{key}}, "components": [ { "type": "LifecycleProbe" } ] }, { "name": "Next" } ] }""");
        // Contains is used instead of Single because the missing template is also logged by the
        // store.
        Assert.Contains(_content.Errors(), e => e.StartsWith($"{SceneFile}: {expected}", StringComparison.Ordinal));
        var roots = scene.GetRootObjects();
        Assert.Equal(2, roots.Count);
        // A refused layer leaves the object on layer 0: 40 is neither stored nor clamped to 31.
        Assert.Equal(0, roots[0].Layer);
        Assert.Equal(1, roots[0].GetComponent<LifecycleProbe>()!.Creates);
    }

    /// <summary>
    /// The first two cases and the empty text fail in the parser; the others are valid JSON of the
    /// wrong shape. A file without an "objects" key counts as an error, not as an empty scene.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" } ", "malformed JSON")]
    [InlineData("{ \"objects\": [ { \"name\": 'A' } ] }", "malformed JSON")]
    [InlineData("[ { \"name\": \"A\" } ]", "must be an object")]
    [InlineData("{ \"objects\": { \"name\": \"A\" } }", "\"objects\" must be an array")]
    [InlineData("{ \"things\": [] }", "\"objects\" must be an array")]
    [InlineData("", "malformed JSON")]
    public void AMalformedFileGivesAnEmptySceneAndOneError(string text, string expected)
    {
        var (host, scene) = _content.StartWithScene(text);
        Assert.NotNull(scene);
        // The scene counts as loaded even though nothing could be read, so callers get a usable
        // object instead of null.
        Assert.True(scene.IsLoaded);
        Assert.Equal(0, scene.RootCount);
        var error = Assert.Single(_content.Errors());
        Assert.StartsWith(SceneFile + ": ", error);
        Assert.Contains(expected, error);
        host.Step(2); // the world keeps running
    }

    [Fact]
    public void AMalformedFileNamesThePosition()
    {
        _content.StartWithScene("{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}");
        // Line numbers in the message count from 0. The comma is missing after "A", which the
        // parser notices only at the "B" entry: the fourth line, number 3.
        Assert.Contains("LineNumber: 3", Assert.Single(_content.Errors()));
    }

    [Fact]
    public void AMissingSceneFileGivesAnEmptySceneAndOneError()
    {
        // Lists the path without writing a file, so the index is valid and only the file is
        // missing.
        _content.BuildList("scenes/gone.json");
        var host = _content.Start();
        var op = host.World.Scenes.LoadAdditive(0);
        host.Step();
        Assert.True(op.IsDone);
        // An index outside the build list gives a null Scene; a listed but missing file gives an
        // empty one.
        Assert.Equal(0, op.Scene!.RootCount);
        Assert.Equal("content/scenes/gone.json: scene file not found; the scene is empty.", Assert.Single(_content.Errors()));
    }

    [Fact]
    public void ABuildListPathOutsideTheContentFolderIsNotRead()
    {
        // The file exists one folder above the content root and holds one object, so a root count
        // of 0 below shows that it was not read.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content.ContentRoot)!, "outside.json"), """{ "objects": [ { "name": "Leak" } ] }""");
        _content.BuildList("../outside.json");
        var host = _content.Start();
        var op = host.World.Scenes.LoadAdditive(0);
        host.Step();
        Assert.Equal(0, op.Scene!.RootCount);
        // The message must give the path rule as the reason, not a missing file.
        Assert.Contains("must stay inside the content folder", Assert.Single(_content.Errors()));
    }
}
