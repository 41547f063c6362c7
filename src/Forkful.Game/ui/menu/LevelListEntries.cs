using System.Globalization;

namespace MenuUI;

/// <summary>One button of a development level list: its caption, the level-scene offset it opens and the saved level it sets, if any.</summary>
public readonly record struct LevelListEntry(string Name, int Level, int? SavedLevel);

/// <summary>Which buttons the development level lists hold.</summary>
public static class LevelListEntries
{
    /// <summary>One button per level scene of the build, named from 1.</summary>
    public static List<LevelListEntry> ForBuild(int levelScenes)
    {
        var entries = new List<LevelListEntry>(Math.Max(0, levelScenes));
        for (int i = 0; i < levelScenes; i++) entries.Add(new LevelListEntry(Number(i + 1), i, null));
        return entries;
    }

    /// <summary>
    /// The configured order as the player meets it: every position once, then the looped tail a second time, each
    /// looped button named with the position it repeats, "57(41)", and saving its own level number. An order no longer
    /// than the loop start has no looped tail (the list is the order itself, never empty).
    /// </summary>
    public static List<LevelListEntry> ForConfig(IReadOnlyList<int> levelIndexes, int loopLevelsAfter)
    {
        int n = levelIndexes.Count;
        int loopStart = Math.Clamp(loopLevelsAfter, 0, n);
        int count = n + (n - loopStart);
        var entries = new List<LevelListEntry>(count);
        for (int i = 0; i < count; i++)
        {
            if (i < n)
            {
                entries.Add(new LevelListEntry(Number(i + 1), levelIndexes[i], null));
                continue;
            }
            int index = i - n + loopStart;
            entries.Add(new LevelListEntry(Number(i + 1) + string.Format(CultureInfo.InvariantCulture, "({0})", index + 1), levelIndexes[index], i + 1));
        }
        return entries;
    }

    /// <summary>The level numbers (from 1) whose event has the chosen type, each opening its configured scene.</summary>
    public static List<LevelListEntry> ForType(IReadOnlyList<int> levelIndexes, Func<int, bool> hasType)
    {
        var entries = new List<LevelListEntry>();
        for (int k = 1; k <= levelIndexes.Count; k++)
            if (hasType(k)) entries.Add(new LevelListEntry(Number(k), levelIndexes[k - 1], null));
        return entries;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
