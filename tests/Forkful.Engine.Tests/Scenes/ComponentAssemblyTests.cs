/*
 * Boots worlds that differ only in their ComponentAssemblies option and checks where scene
 * components and start-up methods are found. Boot writes one scene whose object carries a
 * component from this test assembly and one from the engine, then starts a host on it. The tests
 * read the result from the active scene's first object and from the world's log.
 */
using Forkful.Engine.Hosting;

namespace Forkful.Engine.Tests.Scenes;

/// <summary>A component of this test assembly, named by the scenes below.</summary>
public sealed class ListedProbe : Component
{
}

/// <summary>A start-up method of this test assembly; it says in the world's own log that it ran (tests run in parallel).</summary>
public static class ListedStartup
{
    public const string Line = "the listed start-up method ran";

    [RunAtStartup(StartupPhase.BeforeFirstScene)]
    public static void Mark(World world) => world.Log.Info(Line);
}

/// <summary>Which assemblies a world's scenes draw their components and start-up methods from.</summary>
public sealed class ComponentAssemblyTests : IDisposable
{
    private readonly SceneTestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Null and an empty list mean different things: null searches the loaded assemblies that
    /// reference the engine, an empty list adds none to the engine's own.
    /// </summary>
    private HeadlessHost Boot(IReadOnlyList<System.Reflection.Assembly>? assemblies)
    {
        _content.Write("scenes/test.json", """{ "objects": [ { "name": "A", "components": [ { "type": "ListedProbe" }, { "type": "BoxCollider" } ] } ] }""");
        _content.BuildList("scenes/test.json");
        // The host is made here because the Start helper of SceneTestContent takes no assembly
        // list. The save folder resolves to a sibling of the content folder, so Dispose removes
        // both.
        var host = new HeadlessHost(new WorldOptions
        {
            ContentRoot = _content.ContentRoot, PersistentDataPath = Path.Combine(_content.ContentRoot, "..", "save"), LogSink = _content.Log,
            ComponentAssemblies = assemblies,
        });
        host.Boot();
        return host;
    }

    [Fact]
    public void A_listed_assembly_provides_components_and_start_up_methods_beside_the_engine()
    {
        var host = Boot(new[] { typeof(ComponentAssemblyTests).Assembly });

        var a = host.World.Scenes.ActiveScene!.GetRootObjects()[0];
        Assert.NotNull(a.GetComponent<ListedProbe>());
        Assert.NotNull(a.GetComponent<Engine.Physics.BoxCollider>());
        // Single also fails if the start-up method ran twice.
        Assert.Single(_content.Log.Lines, l => l.Message == ListedStartup.Line);
        Assert.Empty(_content.Errors());
    }

    [Fact]
    public void An_assembly_left_off_the_list_is_not_searched_however_it_is_named()
    {
        var host = Boot(Array.Empty<System.Reflection.Assembly>());

        var a = host.World.Scenes.ActiveScene!.GetRootObjects()[0];
        Assert.Null(a.GetComponent<ListedProbe>());
        Assert.NotNull(a.GetComponent<Engine.Physics.BoxCollider>()); // the engine's own are always there
        Assert.DoesNotContain(_content.Log.Lines, l => l.Message == ListedStartup.Line);
        // The unknown type costs only that component: the object and its collider still load, and
        // the error names the type.
        Assert.Contains(_content.Errors(), e => e.Contains("unknown component type 'ListedProbe'", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_list_every_loaded_assembly_that_references_the_engine_is_searched()
    {
        var host = Boot(null);

        Assert.NotNull(host.World.Scenes.ActiveScene!.GetRootObjects()[0].GetComponent<ListedProbe>());
        Assert.Single(_content.Log.Lines, l => l.Message == ListedStartup.Line);
    }
}
