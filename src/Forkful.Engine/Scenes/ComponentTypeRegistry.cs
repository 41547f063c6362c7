using System.Reflection;

namespace Forkful.Engine.Scenes;

/// <summary>
/// A world's table of the concrete <see cref="Component"/> types scene files may name, by short name ("BoxCollider")
/// or full name ("Forkful.Engine.Physics.BoxCollider"), and the assemblies they come from (which also hold the
/// start-up methods). The assemblies are the engine's plus those the host lists in <see cref="WorldOptions.ComponentAssemblies"/>;
/// without a list, every loaded assembly that references the engine, with the assemblies they reference that do too
/// (so a scene can name a type of the program's libraries before any code has touched it), leaving out collectible
/// loads. A discovered table is built again once another assembly has loaded.
/// </summary>
internal sealed class ComponentTypeRegistry
{
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;
    private static readonly string EngineAssemblyName = EngineAssembly.GetName().Name!;

    // Assemblies loaded in the process so far; a discovered table is out of date once it has grown.
    private static int _assemblyLoads;

    // The discovered table is the same for every world of the process until an assembly loads: built once and shared.
    private static readonly object DiscoveredGate = new();
    private static (int Loads, ComponentTypeRegistry.Tables Tables)? _discovered;

    static ComponentTypeRegistry()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Interlocked.Increment(ref _assemblyLoads);
    }

    private readonly IReadOnlyList<Assembly>? _listed;
    private Tables? _tables;

    /// <param name="listed">The host's component assemblies (the engine's is added); null to discover them.</param>
    public ComponentTypeRegistry(IReadOnlyList<Assembly>? listed)
    {
        if (listed == null) return;
        var assemblies = new List<Assembly> { EngineAssembly };
        foreach (var assembly in listed)
            if (assembly != null && !assemblies.Contains(assembly)) assemblies.Add(assembly);
        _listed = assemblies;
    }

    /// <summary>The outcome of a name lookup.</summary>
    internal enum LookupResult { Found, Unknown, Ambiguous }

    /// <summary>The assemblies searched, ordered by name (start-up methods run in this order).</summary>
    public IReadOnlyList<Assembly> Assemblies => Current().Assemblies;

    /// <summary>
    /// Looks a component type up by full name first, then by short name. With <see cref="LookupResult.Ambiguous"/>,
    /// <paramref name="candidates"/> lists the full names that share the short name.
    /// </summary>
    public LookupResult Find(string name, out Type? type, out string candidates)
    {
        candidates = "";
        var tables = Current();
        if (tables.ByFullName.TryGetValue(name, out type)) return LookupResult.Found;
        if (!tables.ByShortName.TryGetValue(name, out var list)) return LookupResult.Unknown;
        if (list.Count == 1) { type = list[0]; return LookupResult.Found; }
        candidates = string.Join(", ", list.Select(t => t.FullName));
        return LookupResult.Ambiguous;
    }

    private Tables Current()
    {
        if (_listed != null) return _tables ??= Tables.Build(_listed);
        lock (DiscoveredGate)
        {
            if (_discovered is { } known && known.Loads == Volatile.Read(ref _assemblyLoads)) return known.Tables;
            var assemblies = Discover();
            // Discovery may itself load assemblies: the count after it is the one this table is current for.
            var tables = Tables.Build(assemblies);
            _discovered = (Volatile.Read(ref _assemblyLoads), tables);
            return tables;
        }
    }

    /// <summary>The engine, every loaded assembly that references it, and what those reference that does too.</summary>
    private static List<Assembly> Discover()
    {
        var seen = new Dictionary<string, Assembly>(StringComparer.Ordinal) { [EngineAssemblyName] = EngineAssembly };
        // A collectible load (a copy looked at and dropped again) is never a source of scene types.
        foreach (var loaded in AppDomain.CurrentDomain.GetAssemblies())
            if (!loaded.IsCollectible && ReferencesEngine(loaded)) Visit(loaded, seen);
        return seen.Values.ToList();
    }

    private static void Visit(Assembly assembly, Dictionary<string, Assembly> seen)
    {
        var name = assembly.GetName().Name ?? "";
        if (seen.ContainsKey(name)) return;
        seen[name] = assembly;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == null || seen.ContainsKey(reference.Name)) continue;
            Assembly referenced;
            try { referenced = Assembly.Load(reference); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; } // not shipped beside the program
            if (ReferencesEngine(referenced)) Visit(referenced, seen);
        }
    }

    private static bool ReferencesEngine(Assembly assembly)
    {
        if (assembly == EngineAssembly) return false;
        try
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
                if (reference.Name == EngineAssemblyName) return true;
        }
        catch (Exception e) when (e is NotSupportedException or FileNotFoundException)
        {
            // a dynamic or unloadable assembly holds no scene components
        }
        return false;
    }

    /// <summary>One build of the lookup tables over a set of assemblies.</summary>
    private sealed class Tables
    {
        private Tables(IReadOnlyList<Assembly> assemblies, Dictionary<string, Type> byFullName, Dictionary<string, List<Type>> byShortName)
        {
            Assemblies = assemblies;
            ByFullName = byFullName;
            ByShortName = byShortName;
        }

        public IReadOnlyList<Assembly> Assemblies { get; }
        public Dictionary<string, Type> ByFullName { get; }
        public Dictionary<string, List<Type>> ByShortName { get; }

        public static Tables Build(IEnumerable<Assembly> from)
        {
            var assemblies = from.OrderBy(a => a.GetName().Name, StringComparer.Ordinal).ToList();
            var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
            var byShort = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var assembly in assemblies)
            {
                foreach (var type in TypesOf(assembly))
                {
                    if (type == null || type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
                    var fullName = type.FullName ?? type.Name;
                    if (!byFull.TryAdd(fullName, type)) continue; // the same type name in two loaded copies: keep the first
                    if (!byShort.TryGetValue(type.Name, out var list)) byShort[type.Name] = list = new List<Type>(1);
                    list.Add(type);
                }
            }
            return new Tables(assemblies, byFull, byShort);
        }

        private static Type?[] TypesOf(Assembly assembly)
        {
            try { return assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { return e.Types; }
            catch (Exception e) when (e is NotSupportedException or FileNotFoundException or FileLoadException) { return Array.Empty<Type>(); }
        }
    }
}
