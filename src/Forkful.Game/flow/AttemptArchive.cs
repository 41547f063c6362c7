using System.Globalization;
using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// Keeps the last <see cref="KeptPerLevel"/> attempts of each level in the data folder, one file an attempt under
/// <c>attempts/&lt;scene&gt;/</c>, numbered so the newest sorts last. Files are written whole under a temporary name
/// and then renamed, so a crash never leaves half an attempt; a folder that cannot be written is logged once and the
/// game plays on.
/// </summary>
public sealed class AttemptArchive
{
    public const string FolderName = "attempts";
    public const string Extension = ".attempt";
    public const int KeptPerLevel = 20;

    private readonly string _root;
    private readonly EngineLog _log;
    private bool _failureLogged;

    public AttemptArchive(string dataFolder, EngineLog log)
    {
        _root = Path.Combine(dataFolder, FolderName);
        _log = log;
    }

    /// <summary>Where a level's attempts are kept; null for a scene name that is not a plain file name.</summary>
    public string? FolderOf(string scene) => IsPlainName(scene) ? Path.Combine(_root, scene) : null;

    /// <summary>The kept attempt files of a level, oldest first.</summary>
    public IReadOnlyList<string> Files(string scene)
    {
        if (FolderOf(scene) is not { } folder || !Directory.Exists(folder)) return Array.Empty<string>();
        var files = Directory.GetFiles(folder, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Writes the attempt and drops the oldest beyond the kept number; the path written, or null.</summary>
    public string? Save(AttemptRecord record)
    {
        if (FolderOf(record.Scene) is not { } folder) return null;
        try
        {
            Directory.CreateDirectory(folder);
            var existing = Files(record.Scene);
            long next = existing.Count == 0 ? 1 : SequenceOf(existing[^1]) + 1;
            string name = string.Create(CultureInfo.InvariantCulture, $"{next:D8}-{record.Outcome}{Extension}");
            string path = Path.Combine(folder, name);
            string temp = path + ".tmp";
            if (File.Exists(temp)) File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                record.Write(stream);
            File.Move(temp, path, overwrite: true);
            var kept = Files(record.Scene);
            for (int i = 0; i < kept.Count - KeptPerLevel; i++) File.Delete(kept[i]);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged) _log.Warning($"Attempts cannot be kept in {folder}: {e.Message}");
            _failureLogged = true;
            return null;
        }
    }

    private static long SequenceOf(string file)
    {
        string name = Path.GetFileName(file);
        int dash = name.IndexOf('-');
        return dash > 0 && long.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0;
    }

    private static bool IsPlainName(string scene)
    {
        if (scene.Length is 0 or > 64) return false;
        foreach (char c in scene)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        return true;
    }
}
