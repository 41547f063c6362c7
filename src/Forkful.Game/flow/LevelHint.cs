using System.Globalization;
using System.Text.RegularExpressions;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Resources;

namespace GameManagement;

/// <summary>One throw of a level's solution: the body part pressed, the way and length of the drag, and its frame.</summary>
public readonly record struct HintSwipe(int Segment, float AngleDegrees, float LengthInScreenWidths, int Frame);

/// <summary>
/// The throws that win a level, read from the solution shipped beside its scene (<c>scenes/level05.solution</c>): the
/// solver writes each throw in the file's first line ("segment 0, 62.5°, 0.256 screen widths, frame 40"); where that
/// line is missing the throws are measured from the finger's steps (pressed on the sausage's middle).
/// </summary>
public static partial class LevelHint
{
    [GeneratedRegex(@"segment (\d+), (-?\d+(?:\.\d+)?)°, (\d+(?:\.\d+)?) screen widths, frame (\d+)")]
    private static partial Regex SwipePattern();

    /// <summary>The throws of the level scene at <paramref name="scenePath"/> (content-relative), or none.</summary>
    public static IReadOnlyList<HintSwipe> Load(World world, string scenePath)
    {
        if (string.IsNullOrEmpty(scenePath)) return Array.Empty<HintSwipe>();
        string path = Path.Combine(world.ContentRoot, Path.ChangeExtension(scenePath, ".solution"));
        if (!world.Resources.IsInsideContent(path) || !File.Exists(path)) return Array.Empty<HintSwipe>();
        try
        {
            var lines = BoundedFile.ReadAllLines(path, PointerScript.MaxFileBytes);
            var fromHeader = lines.Length > 0 && lines[0].StartsWith("//", StringComparison.Ordinal) ? FromHeader(lines[0]) : new List<HintSwipe>();
            return fromHeader.Count > 0 ? fromHeader : FromSteps(PointerScript.Parse(lines).Steps);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BoundedFile.RefusedException)
        {
            world.Log.Warning($"{scenePath}: the solution beside it cannot be read for a hint ({e.Message}).");
            return Array.Empty<HintSwipe>();
        }
    }

    public static List<HintSwipe> FromHeader(string line)
    {
        var swipes = new List<HintSwipe>();
        foreach (Match m in SwipePattern().Matches(line))
        {
            swipes.Add(new HintSwipe(
                int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
                float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
                int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)));
        }
        return swipes;
    }

    /// <summary>Each press-to-release of the finger as a throw from the sausage's middle.</summary>
    public static List<HintSwipe> FromSteps(IReadOnlyList<PointerStep> steps)
    {
        var swipes = new List<HintSwipe>();
        PointerStep? press = null, last = null;
        foreach (var step in steps)
        {
            if (step.Down && press == null) press = step;
            if (step.Down) last = step;
            if (!step.Down && press is { } p && last is { } l)
            {
                float dx = l.X - p.X, dy = l.Y - p.Y;
                swipes.Add(new HintSwipe(-1, MathF.Atan2(dy, dx) * 180f / MathF.PI, MathF.Sqrt(dx * dx + dy * dy) / PointerScript.ReferenceWidth, p.Frame));
                press = null;
            }
        }
        return swipes;
    }
}
