/*
 * Checks how a world finds its objects by tag and its components by type, which scene loose
 * objects land in, and how a log line gets its level word. Objects are made through a CoreWorld
 * helper and the finds are asked on its World. A destroyed object drops out of the finds at once,
 * but the destruction is carried out by Step, so some tests ask both before and after it. Results
 * are compared as ordered lists, so the order of a find is part of what is checked.
 */
namespace Forkful.Engine.Tests.Core;

public class CoreWorldTests
{
    /// <summary>
    /// Derived and Other share just the ITagged interface, so a find by interface has to gather
    /// from separate classes, while a find for Base must take in Derived as well.
    /// </summary>
    private sealed class Marker : Component;
    private interface ITagged;
    private class Base : Component;
    private sealed class Derived : Base, ITagged;
    private sealed class Other : Component, ITagged;

    [Fact]
    public void FindWithTag_returns_the_first_active_live_object_in_hierarchy_order()
    {
        using var w = new CoreWorld();
        // The two tagged objects that must be skipped are made before the valid ones, so a search
        // that ignored an inactive parent or a pending destroy would return one of them first.
        var hiddenParent = w.World.CreateObject("hidden parent");
        var underHidden = w.World.CreateObject("under hidden", hiddenParent.Transform);
        underHidden.Tag = "Player";
        hiddenParent.SetActive(false);
        var dead = w.World.CreateObject("dead");
        dead.Tag = "Player";
        w.World.Destroy(dead);
        var root = w.World.CreateObject("root");
        // This one is a child and the next a later root; a search that went through the roots
        // before their children would return the wrong one.
        var first = w.World.CreateObject("first", root.Transform);
        first.Tag = "Player";
        var second = w.World.CreateObject("second");
        second.Tag = "Player";

        Assert.Same(first, w.World.FindWithTag("Player"));
        Assert.Null(w.World.FindWithTag("player")); // tags are case-sensitive
        Assert.Null(w.World.FindWithTag("Enemy"));
        var all = new List<GameObject>();
        Assert.Equal(2, w.World.FindAllWithTag("Player", all));
        Assert.Equal(new[] { first, second }, all);
    }

    [Fact]
    public void FindObjectsOfType_skips_destroyed_and_inactive_unless_asked()
    {
        using var w = new CoreWorld();
        var (_, live) = w.Make<Marker>("live");
        var (inactive, sleeping) = w.Make<Marker>("inactive");
        inactive.SetActive(false);
        // A disabled component on an active object is left out of the plain find too, and
        // includeInactive brings it back; the destroyed one stays out either way.
        var (_, disabled) = w.Make<Marker>("disabled");
        disabled.Enabled = false;
        var (dead, _) = w.Make<Marker>("dead");
        w.World.Destroy(dead);

        var found = new List<Marker>();
        w.World.FindObjectsOfType(found);
        Assert.Equal(new[] { live }, found);
        // The list still holds live from the call before. The result has it once, so the find must
        // clear the list it is given.
        w.World.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(new[] { live, sleeping, disabled }, found);
        Assert.Same(live, w.World.FindObjectOfType<Marker>());

        w.Step(); // after the destroy is carried out as well
        Assert.Equal(new[] { live }, w.World.FindObjectsOfType<Marker>());
    }

    [Fact]
    public void Finds_keep_up_with_components_made_and_destroyed_after_the_first_find()
    {
        using var w = new CoreWorld();
        var (_, early) = w.Make<Derived>("early");
        Assert.Equal(new Base[] { early }, w.World.FindObjectsOfType<Base>());
        // An empty answer matters here: if it is kept, it must still pick up the Other made next.
        Assert.Empty(w.World.FindObjectsOfType<Other>());

        var (_, other) = w.Make<Other>("other");
        var (_, plain) = w.Make<Base>("plain");
        var late = w.World.CreateObject("late").AddComponent<Derived>();
        Assert.Equal(new Base[] { early, plain, late }, w.World.FindObjectsOfType<Base>());
        // Matches from both classes come in the order they were made, not grouped by class; plain
        // is absent because Base does not carry the interface.
        Assert.Equal(new ITagged[] { early, other, late }, w.World.FindObjectsOfType<ITagged>());
        Assert.Same(other, w.World.FindObjectOfType<Other>());

        w.World.Destroy(early.GameObject);
        Assert.Equal(new Base[] { plain, late }, w.World.FindObjectsOfType<Base>());
        w.Step();
        Assert.DoesNotContain(early, w.World.ComponentsOfType(typeof(Base))); // not held on to once gone
        var (_, again) = w.Make<Derived>("again");
        Assert.Equal(new Base[] { plain, late, again }, w.World.FindObjectsOfType<Base>());
        Assert.Equal(new ITagged[] { other, late, again }, w.World.FindObjectsOfType<ITagged>());
        Assert.Same(other, w.World.FindObjectOfType<ITagged>());
        Assert.Same(late, w.World.FindObjectOfType<Derived>());
    }

    [Fact]
    public void Objects_made_with_no_scene_go_into_a_run_time_scene()
    {
        using var w = new CoreWorld();
        var go = w.World.CreateObject("loose");
        var child = w.World.CreateObject("child", go.Transform);
        Assert.NotNull(w.World.Scenes.ActiveScene);
        Assert.True(go.Scene.IsLoaded);
        Assert.Same(go.Scene, child.Scene);
        // The child shares the scene but is not a root, so the parent is the one object listed.
        Assert.Equal(new[] { go }, go.Scene.GetRootObjects());
    }
}

public class LogLineTests
{
    /// <summary>Every written line carries its level's word once, whether or not the message brought it along.</summary>
    [Theory]
    [InlineData(LogLevel.Warning, "low fuel", "Warning: low fuel")]
    [InlineData(LogLevel.Warning, "Warning: low fuel", "Warning: low fuel")]
    [InlineData(LogLevel.Error, "no fork", "Error: no fork")]
    [InlineData(LogLevel.Error, "Error: no fork", "Error: no fork")]
    [InlineData(LogLevel.Error, "Exception: boom", "Exception: boom")]
    [InlineData(LogLevel.Info, "started", "Log: started")]
    [InlineData(LogLevel.Info, "Log: started", "Log: started")]
    [InlineData(LogLevel.Warning, "Error: mislabelled", "Warning: Error: mislabelled")] // only its own level's word counts
    public void A_line_gets_its_level_word_once(LogLevel level, string message, string written)
    {
        // An error accepts either "Error:" or "Exception:" as its word, and an info line's word is
        // "Log:".
        Assert.Equal(written, LogLine.Format(level, message));
    }
}
