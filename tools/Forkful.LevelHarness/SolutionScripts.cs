using Forkful.Engine.Hosting;

namespace Forkful.LevelHarness;

/// <summary>Pointer scripts whose frames count from a level's init, and their shift to a world's frame count.</summary>
public static class SolutionScripts
{
    /// <summary>The script with every step <paramref name="frames"/> frames later (frames stay from 1 on).</summary>
    public static PointerScript Shift(IEnumerable<PointerStep> steps, int frames) =>
        PointerScript.Parse(PointerScript.Format(steps.Select(s => s with { Frame = Math.Max(1, s.Frame + frames) })).Split('\n'));

    /// <summary>The file beside a level scene that holds its solution: the scene's name with the suffix ".solution".</summary>
    public static string PathBeside(string contentRoot, string scenePath)
    {
        string root = Path.GetFullPath(contentRoot);
        string full = Path.GetFullPath(Path.Combine(root, Path.ChangeExtension(scenePath, ".solution")));
        string rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"Scene path '{scenePath}' leads outside the content folder.", nameof(scenePath));
        return full;
    }
}
