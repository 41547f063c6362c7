namespace Morvel.Storage;

/// <summary>File steps of the save store that must never leave a half-written or lost save behind.</summary>
internal static class SaveFiles
{
    public const string TEMP_SUFFIX = ".tmp";
    public const string DAMAGED_SUFFIX = ".corrupt-";
    private const int MAX_DAMAGED_COPIES = 100;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/> in one step: the bytes go to a temporary file in
    /// the same folder, reach the disk, and the temporary file is then renamed over the target. A write cut off at any
    /// point leaves the old target as it was.
    /// </summary>
    public static void WriteReplacing(string path, byte[] content)
    {
        string temp = path + TEMP_SUFFIX;
        bool created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            if (created) TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves a save file that cannot be parsed out of the way (to "name.corrupt-N") so that no later save overwrites
    /// it. Returns the new name, or null when it could not be moved.
    /// </summary>
    public static string? KeepDamaged(string path)
    {
        try
        {
            for (int n = 1; n <= MAX_DAMAGED_COPIES; n++)
            {
                string aside = path + DAMAGED_SUFFIX + n;
                if (File.Exists(aside) || Directory.Exists(aside)) continue;
                File.Move(path, aside);
                Debug.LogWarning("Damaged save file kept as " + Path.GetFileName(aside));
                return aside;
            }
            Debug.LogWarning("Too many damaged save files are kept already; " + Path.GetFileName(path) + " stays in place");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogException(e);
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
