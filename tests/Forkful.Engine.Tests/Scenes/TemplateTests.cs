/*
 * Checks how template files become live objects, both through World.Instantiate and through scene
 * or template entries that name a template. xUnit constructs the class anew for each test case, so
 * the constructor writes the Saw template into a fresh content folder and Dispose removes that
 * folder afterwards. A test writes any further templates first, then starts a world, loads by name
 * and inspects the built objects. Problems in content are expected in the log rather than as
 * exceptions, so tests read Errors() to see either none or exactly one.
 */
using System.Numerics;
using Forkful.Engine.Scenes;

namespace Forkful.Engine.Tests.Scenes;

public sealed class TemplateTests : IDisposable
{
    private readonly SceneTestContent _content = new();

    /// <summary>
    /// Position [3, 0] and scale 2 differ from the defaults, so a test can tell a value kept from
    /// the template from one that was overridden. The blade spells its two references "." and ""
    /// because both forms must lead to the root of the instance, not to the blade that holds them.
    /// </summary>
    public TemplateTests()
    {
        // A saw: a scaled root with a blade child; the blade's holder points at its own instance's parts.
        _content.Template("Saw", """
            {
              "root": {
                "name": "Saw", "position": [3, 0], "scale": 2,
                "components": [ { "type": "LifecycleProbe", "Partner": { "ref": "Blade" } } ],
                "children": [
                  { "name": "Blade", "components": [ { "type": "ValueHolder", "Target": { "ref": "." }, "TargetTransform": { "ref": "" } } ] }
                ]
              }
            }
            """);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Compares by distance with a tolerance of 1e-4, for world positions that pass through a
    /// parent's transform and may pick up float rounding. Local values that are set directly are
    /// compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The pose given to Instantiate is a world pose even when a parent is given. The parent stands
    /// at (10, 0, 0) turned by 90 degrees, so the saw needs local position (2, 9, 0) and local
    /// rotation -60 degrees to end up at (1, 2, 0) and 30 degrees.
    /// </summary>
    [Fact]
    public void InstantiateAtAPoseUnderAParentRunsCreationHooksBeforeReturning()
    {
        var host = _content.Start();
        var world = host.World;
        var parent = world.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.FromZDegrees(90);
        var template = world.Resources.Load<Template>("Saw")!;

        var saw = world.Instantiate(template, new Vector3(1, 2, 0), MathUtil.FromZDegrees(30), parent.Transform);

        Assert.Same(parent.Transform, saw.Transform.Parent);
        Assert.Same(parent.Scene, saw.Scene);
        AssertNear(new Vector3(1, 2, 0), saw.Transform.Position);
        Assert.Equal(30f, saw.Transform.RotationZDegrees, 3);
        Assert.Equal(new Vector3(2), saw.Transform.LocalScale); // the template's own scale stays
        var probe = saw.GetComponent<LifecycleProbe>()!;
        // Creation and enabling have already run inside Instantiate, while the first-frame hook
        // waits for the Step below. The probe notes Partner within OnCreated, so the next
        // assertion proves that references are filled in before the hooks run.
        Assert.Equal((1, 1, 0), (probe.Creates, probe.Enables, probe.FirstFrames));
        Assert.True(probe.PartnerSetAtCreation);
        Assert.Same(saw.FindChild("Blade"), probe.Partner);

        host.Step();
        Assert.Equal(1, probe.FirstFrames);
        Assert.Empty(_content.Errors());
    }

    /// <summary>
    /// Without an explicit pose the template's [3, 0] is read as a local position, so a parent at
    /// (0, 5, 0) puts the saw at (3, 5, 0) in the world. Without a parent the instance becomes a
    /// root of the active scene.
    /// </summary>
    [Fact]
    public void InstantiateWithOnlyAParentKeepsTheTemplatesLocalPose()
    {
        var host = _content.Start();
        var parent = host.World.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        var saw = host.World.Instantiate(host.World.Resources.Load<Template>("Saw")!, parent.Transform);
        Assert.Equal(new Vector3(3, 0, 0), saw.Transform.LocalPosition);
        AssertNear(new Vector3(3, 5, 0), saw.Transform.Position);

        var loose = host.World.Instantiate(host.World.Resources.Load<Template>("Saw")!);
        Assert.Null(loose.Transform.Parent);
        Assert.Same(host.World.Scenes.ActiveScene, loose.Scene);
        Assert.Contains(loose, loose.Scene.GetRootObjects());
    }

    /// <summary>
    /// Builds two instances from one loaded template, because a reference resolved once and kept in
    /// the template would make the second instance point into the first.
    /// </summary>
    [Fact]
    public void ReferencesInsideATemplatePointIntoTheirOwnInstance()
    {
        var host = _content.Start();
        var template = host.World.Resources.Load<Template>("Saw")!;
        var first = host.World.Instantiate(template);
        var second = host.World.Instantiate(template);
        foreach (var saw in new[] { first, second })
        {
            // The holder sits on the Blade child, so a lookup on the root alone would not find it.
            var holder = saw.GetComponentInChildren<ValueHolder>()!;
            Assert.Same(saw, holder.Target);
            Assert.Same(saw.Transform, holder.TargetTransform);
        }
        Assert.NotSame(first.GetComponent<LifecycleProbe>()!.Partner, second.GetComponent<LifecycleProbe>()!.Partner);
    }

    /// <summary>
    /// References in a scene entry start from the scene's object names, hence "Saw1/Blade", whereas
    /// those in the template are relative to its root. The entry's components and children are
    /// added beside the template's own, and a field given in the entry replaces the template's
    /// value.
    /// </summary>
    [Fact]
    public void ASceneEntryBuildsItsTemplateAndAppliesItsOwnValuesOnTop()
    {
        var (_, scene) = _content.StartWithScene("""
            { "objects": [
                { "name": "Saw1", "template": "Saw", "position": [5, 1], "tag": "Death",
                  "components": [ { "type": "ValueHolder", "Target": { "ref": "Saw1/Blade" }, "TargetProbe": { "ref": "Saw1" } } ],
                  "children": [ { "name": "Extra" } ] },
                { "template": "Saw" }
            ] }
            """);
        Assert.Empty(_content.Errors());
        var roots = scene.GetRootObjects();
        var saw = roots[0];
        Assert.Equal(("Saw1", "Death"), (saw.Name, saw.Tag));
        Assert.Equal(new Vector3(5, 1, 0), saw.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), saw.Transform.LocalScale); // not given: the template's
        Assert.NotNull(saw.FindChild("Blade"));
        Assert.NotNull(saw.FindChild("Extra"));
        // This is the holder added by the entry on the root. The template's own holder is on the
        // Blade and points the other way, at the root.
        var extra = saw.GetComponent<ValueHolder>()!;
        Assert.Same(saw.FindChild("Blade"), extra.Target);
        Assert.Same(saw.GetComponent<LifecycleProbe>(), extra.TargetProbe);
        Assert.Equal("Saw", roots[1].Name); // no name given: the template root's
        Assert.Equal(new Vector3(3, 0, 0), roots[1].Transform.LocalPosition);
    }

    /// <summary>
    /// Cart is written without a "root" wrapper, so the file's top object is itself the entry. Its
    /// reference goes through "Front", the name given by the nesting entry, and not "Saw". The
    /// entry's position [1, 0] likewise replaces the inner template's [3, 0].
    /// </summary>
    [Fact]
    public void NestedTemplatesAreBuiltWithTheirOwnRoots()
    {
        _content.Template("Cart", """
            { "name": "Cart", "components": [ { "type": "ValueHolder", "Target": { "ref": "Front/Blade" } } ],
              "children": [
                { "name": "Front", "template": "Saw", "position": [1, 0], "active": true },
                { "name": "Back", "template": "Saw", "position": [-1, 0] }
              ] }
            """);
        var host = _content.Start();
        var cart = host.World.Instantiate(host.World.Resources.Load<Template>("Cart")!, Vector3.Zero, Quaternion.Identity);
        Assert.Empty(_content.Errors());
        var front = cart.FindChild("Front")!;
        var back = cart.FindChild("Back")!;
        Assert.Equal(new Vector3(1, 0, 0), front.Transform.LocalPosition);
        Assert.Same(front.FindChild("Blade"), cart.GetComponent<ValueHolder>()!.Target);
        // The inner saws' own references are relative to each inner root.
        Assert.Same(back, back.FindChild("Blade")!.GetComponent<ValueHolder>()!.Target);
        // Creation hooks run once for the finished tree; a nested template must not trigger them a
        // second time.
        Assert.Equal(1, back.GetComponent<LifecycleProbe>()!.Creates);
    }

    /// <summary>
    /// Egg builds Inner from Hen, and Hen's child Again asks for Egg, which is still being built,
    /// so expansion stops there. The error names Hen.json because the repeating entry is written in
    /// that file, and its path starts at "root" although the file has no such wrapper.
    /// </summary>
    [Fact]
    public void ATemplateCycleIsLoggedAndCutAtTheRepeat()
    {
        _content.Template("Egg", """{ "name": "Egg", "children": [ { "name": "Inner", "template": "Hen" } ] }""")
            .Template("Hen", """{ "name": "Hen", "components": [ { "type": "LifecycleProbe" } ], "children": [ { "name": "Again", "template": "Egg" } ] }""");
        var host = _content.Start();
        var egg = host.World.Instantiate(host.World.Resources.Load<Template>("Egg")!);

        var error = Assert.Single(_content.Errors());
        Assert.StartsWith("content/templates/Hen.json: root.children[0].template: template cycle Egg -> Hen -> Egg", error);
        var again = egg.FindChild("Inner/Again")!;
        Assert.Equal(0, again.Transform.ChildCount); // the repeat is left out, its own entry stays
        Assert.Equal(1, egg.FindChild("Inner")!.GetComponent<LifecycleProbe>()!.Creates);
    }

    /// <summary>
    /// The entry's "active": true wins over the template's false, and OnCreated runs. A direct
    /// Instantiate has nothing to override the false, so the object stays inactive and OnCreated
    /// has not run.
    /// </summary>
    [Fact]
    public void ATemplatesRootMayStartInactiveAndAnEntryMayActivateIt()
    {
        _content.Template("Ghost", """{ "name": "Ghost", "active": false, "components": [ { "type": "LifecycleProbe" } ] }""");
        var (host, scene) = _content.StartWithScene("""{ "objects": [ { "name": "Seen", "template": "Ghost", "active": true } ] }""");
        Assert.True(scene.GetRootObjects()[0].ActiveSelf);
        Assert.Equal(1, scene.GetRootObjects()[0].GetComponent<LifecycleProbe>()!.Creates);

        var hidden = host.World.Instantiate(host.World.Resources.Load<Template>("Ghost")!);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(0, hidden.GetComponent<LifecycleProbe>()!.Creates);
    }

    /// <summary>
    /// The rows cover a top level of the wrong kind, a "root" of the wrong kind and text that
    /// cannot be parsed. Messages are matched by their start, which leaves room for further detail
    /// after it.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "content/templates/Bad.json: a template must be an object entry")]
    [InlineData("{ \"root\": 3 }", "content/templates/Bad.json: \"root\" must be an object entry")]
    [InlineData("{ \"name\": ", "content/templates/Bad.json: malformed JSON")]
    public void AMalformedTemplateLoadsAsNullWithAnError(string text, string expected)
    {
        _content.Template("Bad", text);
        var host = _content.Start();
        Assert.Null(host.World.Resources.Load<Template>("Bad"));
        Assert.StartsWith(expected, Assert.Single(_content.Errors()));
    }

    /// <summary>
    /// A null template is reported in the log and still yields a usable object at the requested
    /// pose, so callers get no null back. Components is empty although the object has a Transform,
    /// so that list does not count the transform.
    /// </summary>
    [Fact]
    public void InstantiatingANullTemplateLogsAndGivesAnEmptyObject()
    {
        var host = _content.Start();
        var made = host.World.Instantiate(null!, new Vector3(4, 0, 0), Quaternion.Identity);
        Assert.NotNull(made);
        Assert.Equal(new Vector3(4, 0, 0), made.Transform.Position);
        Assert.Empty(made.Components);
        Assert.Contains("template is null", Assert.Single(_content.Errors()));
    }
}
