using System.Text;
using System.Text.Json.Nodes;
using Forkful.Engine.Scenes;

namespace Forkful.Desktop.Editor;

/// <summary>
/// Where an edited level lives and how it is saved: <c>scenes/&lt;name&gt;.json</c> in the content folder, written
/// whole under a temporary name and renamed; a level new to the game is added to the build list after the last level,
/// so the game, the tests and the solver take it like any other.
/// </summary>
internal sealed class LevelFiles
{
    private readonly string _contentRoot;

    public LevelFiles(string contentRoot) => _contentRoot = contentRoot;

    /// <summary>A level name the editor accepts: letters, digits, '_' and '-', as the shipped ones are named.</summary>
    public static bool IsLevelName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>The first levelNN (from 1) that has no scene file yet.</summary>
    public static string NextFreeLevel(string contentRoot)
    {
        for (int n = 1; ; n++)
        {
            string name = n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            if (!File.Exists(Path.Combine(contentRoot, "scenes", $"level{name}.json"))) return $"level{name}";
        }
    }

    public string ScenePath(string name) => $"scenes/{name}.json";
    public string FullPath(string name) => Path.Combine(_contentRoot, "scenes", name + ".json");
    public string SolutionPath(string name) => Path.Combine(_contentRoot, "scenes", name + ".solution");

    public string? ReadLevel(string name) => File.Exists(FullPath(name)) ? File.ReadAllText(FullPath(name)) : null;

    /// <summary>Writes the level and, when the build list lacks it, adds it; the problem, or null when saved.</summary>
    public string? Save(string name, string text)
    {
        try
        {
            WriteWhole(FullPath(name), text);
            return AddToBuildList(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not save {ScenePath(name)}: {e.Message}";
        }
    }

    /// <summary>Puts the level after the build list's last level scene (before the scenes that run on their own).</summary>
    private string? AddToBuildList(string name)
    {
        string file = Path.Combine(_contentRoot, SceneManager.BuildListFile);
        string text = File.ReadAllText(file);
        string entry = $"\"{ScenePath(name)}\"";
        if (text.Contains(entry, StringComparison.Ordinal)) return null;
        // The list is hand-kept with comments, so the line goes in as text after the last level line.
        var lines = text.Split('\n').ToList();
        int last = lines.FindLastIndex(l => l.TrimStart().StartsWith("\"scenes/level", StringComparison.Ordinal));
        if (last < 0) return "the build list has no level lines to add the new level after";
        string indent = lines[last][..(lines[last].Length - lines[last].TrimStart().Length)];
        if (!lines[last].TrimEnd().EndsWith(',')) lines[last] = lines[last].TrimEnd() + ",";
        bool more = lines.Skip(last + 1).Any(l => l.TrimStart().StartsWith('"'));
        lines.Insert(last + 1, indent + entry + (more ? "," : ""));
        string updated = string.Join('\n', lines);
        // The result must still be a list the game reads.
        var check = JsonNode.Parse(updated, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (check?["scenes"] is not JsonArray) return "the build list would no longer read; left as it was";
        WriteWhole(file, updated);
        return null;
    }

    private static void WriteWhole(string path, string text)
    {
        string temp = path + ".editing";
        if (File.Exists(temp)) File.Delete(temp);
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }
}
