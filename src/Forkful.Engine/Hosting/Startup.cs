using System.Reflection;
using Forkful.Engine.Scenes;

namespace Forkful.Engine.Hosting;

/// <summary>When a <see cref="RunAtStartupAttribute"/> method runs.</summary>
public enum StartupPhase
{
    /// <summary>Once, before the first scene is loaded (e.g. starting outside services).</summary>
    BeforeFirstScene,

    /// <summary>Once, right after the first scene has loaded (e.g. requesting the scenes that stay loaded).</summary>
    AfterFirstScene,
}

/// <summary>
/// Marks a static method of one of the world's component assemblies (<see cref="WorldOptions.ComponentAssemblies"/>) that the host runs once at start-up. The method takes either no argument or the <see cref="World"/>.
/// Methods of one phase run in the order of assembly name, type name, method name, so the order is stable.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunAtStartupAttribute(StartupPhase phase) : Attribute
{
    public StartupPhase Phase { get; } = phase;
}

/// <summary>Starts a world the way the game starts: start-up methods, the first scene, then the after-load methods.</summary>
public static class Startup
{
    /// <summary>Runs the start-up chain and returns the first scene (null when it is not in the build list).</summary>
    public static Scene? Boot(World world, int firstBuildIndex = 0)
    {
        var methods = FindStartupMethods(world);
        Run(world, methods, StartupPhase.BeforeFirstScene);
        var scene = world.Scenes.LoadNow(firstBuildIndex);
        if (scene != null) world.Scenes.SetActiveScene(scene);
        Run(world, methods, StartupPhase.AfterFirstScene);
        return scene;
    }

    private static void Run(World world, List<(MethodInfo Method, StartupPhase Phase)> methods, StartupPhase phase)
    {
        foreach (var (method, methodPhase) in methods)
        {
            if (methodPhase != phase) continue;
            try
            {
                var parameters = method.GetParameters();
                method.Invoke(null, parameters.Length == 1 ? new object[] { world } : null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                world.Log.Error($"Exception: {e.InnerException.Message} (in start-up method {method.DeclaringType?.FullName}.{method.Name})");
            }
        }
    }

    private static List<(MethodInfo, StartupPhase)> FindStartupMethods(World world)
    {
        var found = new List<(MethodInfo, StartupPhase)>();
        foreach (var assembly in world.ComponentTypes.Assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    var attribute = method.GetCustomAttribute<RunAtStartupAttribute>();
                    if (attribute == null) continue;
                    var parameters = method.GetParameters();
                    bool fits = parameters.Length == 0 || (parameters.Length == 1 && parameters[0].ParameterType == typeof(World));
                    if (fits) found.Add((method, attribute.Phase));
                }
        }
        found.Sort((a, b) => string.CompareOrdinal(Key(a.Item1), Key(b.Item1)));
        return found;
    }

    private static string Key(MethodInfo m) => $"{m.DeclaringType!.Assembly.GetName().Name}|{m.DeclaringType.FullName}|{m.Name}";
}
