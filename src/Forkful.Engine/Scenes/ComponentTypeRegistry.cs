using System.Reflection;

namespace Forkful.Engine.Scenes;

/// <summary>
/// Finds concrete <see cref="Component"/> types by short name ("BoxCollider") or full name ("Forkful.Engine.Physics.BoxCollider")
/// across every loaded assembly that can contain components (the engine and the assemblies that reference it).
/// The table is built on first use and rebuilt after another assembly loads, so the game's own types are found.
/// </summary>
internal static class ComponentTypeRegistry
{
    private static readonly object Gate = new();
    private static readonly string EngineAssemblyName = typeof(Component).Assembly.GetName().Name!;
    private static Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private static Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private static volatile bool _stale = true;

    static ComponentTypeRegistry()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => _stale = true;
    }

    /// <summary>The outcome of a name lookup.</summary>
    internal enum LookupResult { Found, Unknown, Ambiguous }

    /// <summary>
    /// Looks a component type up by full name first, then by short name. With <see cref="LookupResult.Ambiguous"/>,
    /// <paramref name="candidates"/> lists the full names that share the short name.
    /// </summary>
    public static LookupResult Find(string name, out Type? type, out string candidates)
    {
        candidates = "";
        type = null;
        lock (Gate)
        {
            if (_stale) Rebuild();
            if (_byFullName.TryGetValue(name, out type)) return LookupResult.Found;
            if (!_byShortName.TryGetValue(name, out var list)) return LookupResult.Unknown;
            if (list.Count == 1) { type = list[0]; return LookupResult.Found; }
            candidates = string.Join(", ", list.Select(t => t.FullName));
            return LookupResult.Ambiguous;
        }
    }

    private static void Rebuild()
    {
        _stale = false;
        var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
        var byShort = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        // Our own assemblies that the program references are loaded here too, so a scene can name a game type before
        // any code has touched it; other loaded assemblies count when they reference the engine (tests, tools).
        var assemblies = new HashSet<Assembly>(Hosting.Startup.GameAssemblies());
        foreach (var loaded in AppDomain.CurrentDomain.GetAssemblies()) assemblies.Add(loaded);
        foreach (var assembly in assemblies)
        {
            if (!CanHoldComponents(assembly)) continue;
            foreach (var type in TypesOf(assembly))
            {
                if (type == null || type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
                var fullName = type.FullName ?? type.Name;
                if (!byFull.TryAdd(fullName, type)) continue; // the same type name in two loaded copies: keep the first
                if (!byShort.TryGetValue(type.Name, out var list)) byShort[type.Name] = list = new List<Type>(1);
                list.Add(type);
            }
        }
        _byFullName = byFull;
        _byShortName = byShort;
    }

    private static bool CanHoldComponents(Assembly assembly)
    {
        if (assembly == typeof(Component).Assembly) return true;
        try
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
                if (reference.Name == EngineAssemblyName) return true;
        }
        catch (Exception e) when (e is NotSupportedException or FileNotFoundException)
        {
        }
        return false;
    }

    private static Type?[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
        catch (Exception e) when (e is NotSupportedException or FileNotFoundException or FileLoadException) { return Array.Empty<Type>(); }
    }
}
