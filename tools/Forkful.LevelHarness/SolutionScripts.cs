using Forkful.Engine;
using Forkful.Engine.Hosting;

namespace Forkful.LevelHarness;

/// <summary>
/// A level's shipped solution: the pointer script beside its scene file (<c>scenes/level01.json</c> →
/// <c>scenes/level01.solution</c>), whose frames count from the level's init, and its shift to a world's frame count.
/// The tests, the bench, the solver and the shell's autoplay all find, read and shift solutions here.
/// </summary>
public static class SolutionScripts
{
    /// <summary>The script with every step <paramref name="frames"/> frames later (frames stay from 1 on).</summary>
    public static PointerScript Shift(IEnumerable<PointerStep> steps, int frames) =>
        // Built from steps, not parsed: after an hour of play the shifted frames pass the bound a script file may name.
        PointerScript.FromSteps(steps.Select(s => s with { Frame = Math.Max(1, s.Frame + frames) }));

    /// <summary>The file beside a level scene that holds its solution: the scene's name with the suffix ".solution".</summary>
    /// <exception cref="ArgumentException">The scene path leads outside the content folder or is not a path.</exception>
    public static string PathBeside(string contentRoot, string scenePath)
    {
        if (TryPathBeside(contentRoot, scenePath, out var path)) return path;
        throw new ArgumentException($"Scene path '{scenePath}' leads outside the content folder.", nameof(scenePath));
    }

    /// <summary>As <see cref="PathBeside"/>; false when the scene path leads outside the content folder or is not a path.</summary>
    public static bool TryPathBeside(string contentRoot, string scenePath, out string path)
    {
        path = "";
        try
        {
            string root = Path.GetFullPath(contentRoot);
            string full = Path.GetFullPath(Path.Combine(root, Path.ChangeExtension(scenePath, ".solution")));
            string inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (!full.StartsWith(inside, StringComparison.Ordinal)) return false;
            path = full;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false; // not a path at all: no solution, like one outside the folder
        }
    }

    /// <summary>
    /// Reads the solution of the scene with build index <paramref name="buildIndex"/>; null with the reason in
    /// <paramref name="error"/> when the scene has none or it cannot be read. Lines it skips go to <paramref name="problem"/>.
    /// </summary>
    public static PointerScript? Load(World world, int buildIndex, out string error, Action<string>? problem = null)
    {
        string? scenePath = world.Scenes.GetPath(buildIndex);
        if (scenePath == null)
        {
            error = $"there is no scene {buildIndex} in the build list";
            return null;
        }
        if (!TryPathBeside(world.ContentRoot, scenePath, out var path))
        {
            error = $"scene path '{scenePath}' leads outside the content folder; no solution read";
            return null;
        }
        return PointerScript.Load(path, out error, problem);
    }
}
