/*
 * Checks the life of scenes in a world: loading, activation, unloading, the build list, and the
 * order in which component hooks run. LoadAdditive and Unload return an operation, and valid
 * requests finish only when host.Step runs a frame, while invalid ones are done and failed on
 * return. Tests that need that timing start from TwoScenes and step the host themselves; those
 * that only need a finished scene use StartWithScene. LifecycleProbe counts its hooks, which is
 * how the tests see what ran and when.
 */
using Forkful.Engine.Scenes;

namespace Forkful.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// "Probe" refers to "Other", which comes later in the file, so the reference can be resolved
    /// only once both objects exist.
    /// </summary>
    private const string ProbeScene = """
        {
          // two objects; the probe points at the other one
          "objects": [
            { "name": "Probe", "components": [ { "type": "LifecycleProbe", "Partner": { "ref": "Other" } } ] },
            { "name": "Other", "components": [ { "type": "LifecycleProbe" } ], },
          ],
        }
        """;

    private readonly SceneTestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The order in the build list sets the indexes: first.json is 0 and second.json is 1. The host
    /// is not started here, so each test chains Start itself.
    /// </summary>
    private SceneTestContent TwoScenes() => _content
        .Write("scenes/first.json", ProbeScene)
        .Write("scenes/second.json", """{ "objects": [ { "name": "Second", "components": [ { "type": "LifecycleProbe" } ] } ] }""")
        .BuildList("scenes/first.json", "scenes/second.json");

    [Fact]
    public void AdditiveLoadIsDoneInTheNextFrameAndFirstFramesComeOneFrameLater()
    {
        var host = TwoScenes().Start();
        var op = host.World.Scenes.LoadAdditive(1);
        Assert.False(op.IsDone);
        // Nothing may be built during the call itself; objects appear only within a step.
        Assert.Null(host.World.FindObjectOfType<LifecycleProbe>());

        host.Step();
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("second", op.Scene!.Name);
        Assert.True(op.Scene.IsLoaded);
        var probe = host.World.FindObjectOfType<LifecycleProbe>()!;
        // After the loading step the probe has been created and enabled once, but its first frame
        // has not run; that takes the next step.
        Assert.Equal((1, 1, 0), (probe.Creates, probe.Enables, probe.FirstFrames));

        host.Step();
        Assert.Equal(1, probe.FirstFrames);
        Assert.Empty(_content.Errors());
    }

    [Fact]
    public void ReferencesAreSetBeforeAnyCreationHookRuns()
    {
        var (host, scene) = _content.StartWithScene(ProbeScene);
        var probe = scene.GetRootObjects()[0].GetComponent<LifecycleProbe>()!;
        // If objects were built and their hooks run one at a time in file order, "Other" would not
        // exist yet at this moment.
        Assert.True(probe.PartnerSetAtCreation);
        Assert.Same(scene.GetRootObjects()[1], probe.Partner);
        Assert.Equal(2, host.World.FindObjectsOfType<LifecycleProbe>().Count);
    }

    [Fact]
    public void UnloadDestroysTheScenesObjects()
    {
        var host = TwoScenes().Start();
        var first = host.Open(0)!;
        var load = host.World.Scenes.LoadAdditive(1);
        host.Step();
        var second = load.Scene!;
        // Taken while the scene is still loaded, because a search no longer finds the probe after
        // the unload.
        var secondProbe = host.World.FindObjectsOfType<LifecycleProbe>().Single(p => p.Name == "Second");

        var unload = host.World.Scenes.Unload(second);
        // Like a load, an unload waits for the next step.
        Assert.False(unload.IsDone);
        host.Step();

        Assert.True(unload.IsDone);
        Assert.False(second.IsLoaded);
        // The counters are ordinary C# state, so they can still be read after the probe is
        // destroyed; each hook must have run exactly once.
        Assert.Equal((1, 1), (secondProbe.Disables, secondProbe.Destroys));
        Assert.True(secondProbe == null); // destroyed objects compare equal to null
        Assert.DoesNotContain(host.World.FindObjectsOfType<LifecycleProbe>(), p => p.Name == "Second");
        Assert.Equal(2, host.World.FindObjectsOfType<LifecycleProbe>().Count); // the first scene stays
        // Unloading a scene that is not the active one leaves the active scene alone.
        Assert.Same(first, host.World.Scenes.ActiveScene);
    }

    [Fact]
    public void ActiveSceneFollowsLoadsAndUnloads()
    {
        var host = TwoScenes().Start();
        var scenes = host.World.Scenes;
        Assert.Null(scenes.ActiveScene);

        // Both loads are requested in the same frame and one step finishes them, so this also
        // checks that request order decides which scene becomes active.
        var first = scenes.LoadAdditive(0);
        var second = scenes.LoadAdditive(1);
        host.Step();
        // The first scene loaded becomes active; later loads do not take over until asked.
        Assert.Same(first.Scene, scenes.ActiveScene);
        Assert.True(scenes.SetActiveScene(second.Scene!));
        Assert.Same(second.Scene, scenes.ActiveScene);

        // New objects go into the active scene.
        var made = host.World.CreateObject("Made");
        Assert.Same(second.Scene, made.Scene);

        // This unloads the active scene, and the role must pass to the one that is left.
        scenes.Unload(second.Scene);
        host.Step();
        Assert.Same(first.Scene, scenes.ActiveScene);
        // The refused call must also leave the current choice untouched, which the next line
        // checks.
        Assert.False(scenes.SetActiveScene(second.Scene!)); // not loaded any more
        Assert.Same(first.Scene, scenes.ActiveScene);
    }

    /// <summary>
    /// With two scenes the valid indexes are 0 and 1, so 2 is the first past the end and -1 lies
    /// just below the start.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void LoadOfAnIndexOutsideTheBuildListFailsAtOnce(int index)
    {
        var host = TwoScenes().Start();
        var op = host.World.Scenes.LoadAdditive(index);
        // Read without a step in between: a request that cannot succeed must not leave callers
        // waiting for a frame.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Null(op.Scene);
        Assert.Contains(_content.Errors(), e => e.Contains($"build index {index}"));
    }

    [Fact]
    public void UnloadOfASceneThatIsNotLoadedFailsAtOnce()
    {
        var host = TwoScenes().Start();
        // Index 1 is in the build list but was not loaded, so the failure comes from the load
        // state and not from the index.
        var op = host.World.Scenes.Unload(1);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
    }

    [Fact]
    public void BuildListNamesAndPathsComeFromTheFile()
    {
        var host = TwoScenes().Start();
        var scenes = host.World.Scenes;
        Assert.Equal(2, scenes.SceneCount);
        Assert.Equal("scenes/second.json", scenes.GetPath(1));
        // The name is the file name without its folder and extension.
        Assert.Equal("second", scenes.GetName(1));
        Assert.True(scenes.Exists(1));
        Assert.False(scenes.Exists(2));
        // An index past the end gives null instead of throwing.
        Assert.Null(scenes.GetName(2));
    }

    [Fact]
    public void InactiveObjectsAreCreatedOnlyWhenActivated()
    {
        var (host, scene) = _content.StartWithScene("""
            { "objects": [ { "name": "Sleeper", "active": false, "components": [ { "type": "LifecycleProbe" } ],
                             "children": [ { "name": "Kid", "components": [ { "type": "LifecycleProbe" } ] } ] } ] }
            """);
        var sleeper = scene.GetRootObjects()[0];
        var probe = sleeper.GetComponent<LifecycleProbe>()!;
        var kid = sleeper.FindChild("Kid")!.GetComponent<LifecycleProbe>()!;
        Assert.False(sleeper.ActiveSelf);
        // "Kid" is not marked inactive itself, but its parent is, and that is enough to hold back
        // its creation hook.
        Assert.Equal((0, 0), (probe.Creates, kid.Creates));

        sleeper.SetActive(true);
        // Both objects get their creation and enable hooks inside SetActive, with no step needed;
        // only the first frame waits for the next step.
        Assert.Equal((1, 1, 1, 1), (probe.Creates, probe.Enables, kid.Creates, kid.Enables));
        Assert.True(probe.ActiveAtCreation);
        host.Step();
        Assert.Equal(1, kid.FirstFrames);
    }

    [Fact]
    public void ObjectsKeepTheirPoseTagLayerAndHierarchy()
    {
        // Uses the short forms on purpose: a single rotation number turns about Z, a single scale
        // number applies to all axes, and two-number arrays leave Z at its default. The second
        // object is empty, to show what an entry without keys becomes.
        var (_, scene) = _content.StartWithScene("""
            { "objects": [
                { "name": "Ground", "tag": "Environment", "layer": 3, "position": [1, -4], "rotation": 90, "scale": 2,
                  "children": [ { "name": "Flag", "position": [0, 1, 0.5], "rotation": [0, 0, -90], "scale": [1, 3] } ] },
                { } ] }
            """);
        var roots = scene.GetRootObjects();
        Assert.Equal(2, roots.Count);
        var ground = roots[0];
        Assert.Equal(("Ground", "Environment", 3), (ground.Name, ground.Tag, ground.Layer));
        Assert.Equal(new System.Numerics.Vector3(1, -4, 0), ground.Transform.LocalPosition);
        Assert.Equal(90f, ground.Transform.RotationZDegrees, 3);
        Assert.Equal(new System.Numerics.Vector3(2), ground.Transform.LocalScale);

        var flag = ground.FindChild("Flag")!;
        // The omitted Z of a scale is 1, where the omitted Z of a position is 0; a 0 here would
        // flatten the object.
        Assert.Equal(new System.Numerics.Vector3(1, 3, 1), flag.Transform.LocalScale);
        Assert.Equal(0f, flag.Transform.RotationZDegrees, 3); // -90 under +90
        // Local (0, 1) under a parent turned 90° and scaled 2 lands at (-2, 0) from the parent.
        var world = flag.Transform.Position;
        // Adding that offset to the parent's position (1, -4) gives (-1, -4).
        Assert.Equal(-1f, world.X, 3);
        Assert.Equal(-4f, world.Y, 3);
        Assert.Equal(ObjectTreeBuilderName, roots[1].Name);
    }

    /// <summary>
    /// The name given to an object whose entry has no "name" key.
    /// </summary>
    private const string ObjectTreeBuilderName = "GameObject";
}
