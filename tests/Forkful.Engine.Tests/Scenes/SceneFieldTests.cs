/*
 * Checks how JSON values in a scene file become component members: plain values, vectors, colours,
 * lists, nested records, references to objects in the scene, and templates or resources from the
 * store. LoadHolder pastes the given members into a fixed two-object scene, loads it and returns
 * the ValueHolder to inspect. Most tests expect Errors() to be empty first, so that a conversion
 * problem is reported as its message and not as a wrong value. The last test covers how a
 * component type is found when two types share a short name.
 */
using System.Numerics;
using Forkful.Engine.Scenes;

namespace Forkful.Engine.Tests.Scenes;

public sealed class SceneFieldTests : IDisposable
{
    private readonly SceneTestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>Loads a scene whose "Holder" object has a ValueHolder with the given fields, next to a "Target" with a child.</summary>
    private (Scene Scene, ValueHolder Holder) LoadHolder(string fields)
    {
        var (_, scene) = _content.StartWithScene($$"""
            { "objects": [
                { "name": "Holder", "components": [ { "type": "ValueHolder", {{fields}} } ] },
                { "name": "Target", "components": [ { "type": "LifecycleProbe" } ], "children": [ { "name": "Child" } ] }
            ] }
            """);
        // Roots keep the file's order, so index 0 is "Holder" and index 1 is "Target".
        return (scene, scene.GetRootObjects()[0].GetComponent<ValueHolder>()!);
    }

    /// <summary>
    /// Compares by angle because a quaternion and its negation are the same turn but not equal
    /// values.
    /// </summary>
    private static float ZDegrees(Quaternion q) => MathUtil.ZAngleDegrees(q);

    /// <summary>
    /// Each row has the JSON member, a reader for the result and the expected value. Expected
    /// values use the member's own type, as in (byte)200, because boxed numbers of different types
    /// are not equal. Missing vector parts become 0, a lone rotation number is degrees about Z, and
    /// eight-digit colours end in alpha: hex 80 is 128. In "Ranges", [{ "Min": 1 }, { "Max": 5 }]
    /// reads back as "1-0;0-5" because the unnamed half stays 0.
    /// </summary>
    public static TheoryData<string, Func<ValueHolder, object?>, object?> ValueCases => new()
    {
        { "\"Int\": 42", h => h.Int, 42 },
        { "\"int\": -7", h => h.Int, -7 }, // names are case-insensitive
        { "\"Long\": 9000000000", h => h.Long, 9_000_000_000L },
        { "\"Float\": 1.5", h => h.Float, 1.5f },
        { "\"Double\": 2.25", h => h.Double, 2.25 },
        { "\"Decimal\": 3.125", h => h.Decimal, 3.125m },
        { "\"Byte\": 200", h => h.Byte, (byte)200 },
        { "\"Bool\": true", h => h.Bool, true },
        { "\"Text\": \"hi\"", h => h.Text, "hi" },
        { "\"Text\": null", h => h.Text, null },
        { "\"Mood\": \"angry\"", h => h.Mood, ProbeMood.Angry },
        { "\"Mood\": 2", h => h.Mood, ProbeMood.Sleepy },
        { "\"MaybeInt\": null", h => h.MaybeInt, null },
        { "\"MaybeInt\": 8", h => h.MaybeInt, 8 },
        { "\"V2\": [1, 2]", h => h.V2, new Vector2(1, 2) },
        { "\"V3\": [1, 2]", h => h.V3, new Vector3(1, 2, 0) },
        { "\"V4\": [1, 2, 3]", h => h.V4, new Vector4(1, 2, 3, 0) },
        { "\"PhysicsVector\": [3, 4]", h => h.PhysicsVector, new nkast.Aether.Physics2D.Common.Vector2(3, 4) },
        { "\"Rotation\": [0, 0, 90]", h => MathF.Round(ZDegrees(h.Rotation), 3), 90f },
        { "\"Rotation\": -45", h => MathF.Round(ZDegrees(h.Rotation), 3), -45f },
        { "\"Tint\": \"#FF000080\"", h => h.Tint, Color.FromBytes(255, 0, 0, 128) },
        { "\"Tint\": \"00FF00\"", h => h.Tint, Color.Green },
        { "\"Tint\": [0, 0, 1]", h => h.Tint, Color.Blue },
        { "\"Tint\": [1, 1, 1, 0.25]", h => h.Tint, new Color(1, 1, 1, 0.25f) },
        { "\"Numbers\": [1, 2, 3]", h => string.Join(",", h.Numbers), "1,2,3" },
        { "\"Words\": [\"a\", \"b\"]", h => string.Join(",", h.Words), "a,b" },
        { "\"Points\": [[1, 2], [3, 4]]", h => string.Join(";", h.Points), "<1, 2>;<3, 4>" },
        // Nested records are filled in place: unnamed members keep their defaults (Lives = 9 set by the field initialiser).
        { "\"Settings\": { \"speed\": 4, \"Steps\": [5, 6] }", h => $"{h.Settings.Speed} {h.Settings.Lives} {string.Join(",", h.Settings.Steps)}", "4 9 5,6" },
        { "\"Range\": { \"Min\": 1, \"Max\": 2 }", h => (h.Range.Min, h.Range.Max), (1f, 2f) },
        { "\"Ranges\": [{ \"Min\": 1 }, { \"Max\": 5 }]", h => string.Join(";", h.Ranges.Select(r => $"{r.Min}-{r.Max}")), "1-0;0-5" },
        { "\"Property\": 2.5", h => h.Property, 2.5f },
        { "\"Enabled\": false", h => h.Enabled, false },
        { "\"_isBot\": true", h => h.IsBot, true },
        { "\"isBot\": true", h => h.IsBot, true }, // the leading underscore may be left out
    };

    [Theory]
    [MemberData(nameof(ValueCases))]
    public void EveryValueKindSetsTheField(string fields, Func<ValueHolder, object?> actual, object? expected)
    {
        var (_, holder) = LoadHolder(fields);
        // Comes before the value check, so a logged conversion error is shown in the test output
        // first.
        Assert.Empty(_content.Errors());
        Assert.Equal(expected, actual(holder));
    }

    [Fact]
    public void ObjectReferencesResolveByTheFieldsType()
    {
        // The same { "ref": "Target" } is used for three members; the member's type decides
        // whether it yields the object or a component on it. Paths start at a root object and use
        // a slash for each child.
        var (scene, holder) = LoadHolder("""
            "Target": { "ref": "Target" },
            "TargetTransform": { "ref": "Target/Child" },
            "TargetProbe": { "ref": "Target" },
            "TargetInterface": { "ref": "Target" },
            "Targets": [ { "ref": "Target/Child" }, { "ref": "Holder" } ]
            """);
        Assert.Empty(_content.Errors());
        var target = scene.GetRootObjects()[1];
        var child = target.FindChild("Child")!;
        Assert.Same(target, holder.Target);
        // The path names an object, but the member wants a Transform, so it gets the one belonging
        // to "Child".
        Assert.Same(child.Transform, holder.TargetTransform);
        Assert.Same(target.GetComponent<LifecycleProbe>(), holder.TargetProbe);
        // The interface member must hold the very probe found by class, not another component or a
        // copy.
        Assert.Same(holder.TargetProbe, holder.TargetInterface);
        // List elements resolve one by one and keep their order, and an object may refer to
        // itself, as "Holder" does here.
        Assert.Equal(new[] { child, holder.GameObject }, holder.Targets);
    }

    [Fact]
    public void TemplateAndResourceReferencesLoadThroughTheStore()
    {
        // These files must be written before LoadHolder, because that call starts the host and
        // loads the scene; references to them would otherwise be logged as not loadable.
        _content.Template("Crate", """{ "name": "Crate" }""")
            .Write("assets/probe.json", """{ "Title": "Box", "count": 3 }""")
            .Write("notes.txt", "remember the milk");
        var (_, holder) = LoadHolder("""
            "Spawn": { "template": "Crate" },
            "Asset": { "resource": "assets/probe" },
            "Notes": { "resource": "notes" }
            """);
        Assert.Empty(_content.Errors());
        // Being the same object as a direct load proves that the scene reader goes through this
        // world's cache instead of reading its own copy.
        Assert.Same(holder.World.Resources.Load<Template>("Crate"), holder.Spawn);
        Assert.Equal(("Box", 3), (holder.Asset!.Title, holder.Asset.Count));
        Assert.Same(holder.World.Resources.Load<ProbeAsset>("assets/probe"), holder.Asset);
        // "Notes" is a string, so the resource is loaded as text and "notes" finds notes.txt.
        Assert.Equal("remember the milk", holder.Notes);
    }

    [Fact]
    public void ComponentsAreFoundByFullNameWhenShortNamesClash()
    {
        // The first two entries give the full type name and must each reach their own Twin, told
        // apart by Mark. The third gives only the short name, which fits both.
        var (_, scene) = _content.StartWithScene("""
            { "objects": [ { "name": "A", "components": [
                { "type": "Forkful.Engine.Tests.Scenes.Alpha.Twin", "Mark": 1 },
                { "type": "Forkful.Engine.Tests.Scenes.Beta.Twin", "Mark": 2 },
                { "type": "Twin" } ] } ] }
            """);
        var a = scene.GetRootObjects()[0];
        Assert.Equal(1, a.GetComponent<Alpha.Twin>()!.Mark);
        Assert.Equal(2, a.GetComponent<Beta.Twin>()!.Mark);
        // The ambiguous entry adds nothing: the loader does not pick one of the candidates.
        Assert.Equal(2, a.Components.Count);
        var error = Assert.Single(_content.Errors());
        Assert.Contains("objects[0].components[2] (Twin): the component name 'Twin' is ambiguous", error);
        // The message lists a full name that can be put in the scene file in place of the short
        // one.
        Assert.Contains("Forkful.Engine.Tests.Scenes.Alpha.Twin", error);
    }
}
