using System.Runtime.InteropServices;

namespace Morvel.Storage;

/// <summary>File steps of the save store that must never leave a half-written or lost save behind.</summary>
internal static class SaveFiles
{
    public const string TEMP_SUFFIX = ".tmp";
    public const string DAMAGED_SUFFIX = ".corrupt-";
    private const int MAX_DAMAGED_COPIES = 100;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/> in one step: the bytes go to a temporary file in
    /// the same folder, reach the disk, the temporary file is renamed over the target and the folder's entry is made
    /// durable. A write cut off at any point leaves the old target as it was.
    /// </summary>
    public static void WriteReplacing(string path, byte[] content)
    {
        string temp = path + TEMP_SUFFIX;
        // Whatever sits at the temporary name (a file left by a cut-off save, or a link planted there) is removed, not
        // followed, and the new file is created only if the name is free: the bytes never go through a link.
        if (File.Exists(temp) || new FileInfo(temp).LinkTarget != null) File.Delete(temp);
        bool created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Moves a save file that cannot be parsed out of the way (to "name.corrupt-N") so that no later save overwrites
    /// it. Returns the new name, or null when it could not be moved.
    /// </summary>
    public static string? KeepDamaged(string path) => KeepAside(path, move: true);

    /// <summary>
    /// Copies a save file that was read with repairs to "name.corrupt-N", so its original bytes outlive the saves that
    /// will replace it. Returns the copy's name, or null when it could not be made.
    /// </summary>
    public static string? KeepCopy(string path) => KeepAside(path, move: false);

    private static string? KeepAside(string path, bool move)
    {
        try
        {
            for (int n = 1; n <= MAX_DAMAGED_COPIES; n++)
            {
                string aside = path + DAMAGED_SUFFIX + n;
                if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null) continue;
                if (move) File.Move(path, aside);
                else File.Copy(path, aside);
                Debug.LogWarning((move ? "Damaged save file kept as " : "The save file as it was is kept as ") + Path.GetFileName(aside));
                return aside;
            }
            Debug.LogWarning("Too many damaged save files are kept already; " + Path.GetFileName(path) + " stays in place");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not keep " + Path.GetFileName(path) + " aside: " + e.Message);
        }
        return null;
    }

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> survive a power cut: a file's own flush does not cover the folder
    /// entry that names it. Best effort; where the system offers no way, the rename is still atomic.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;   // NTFS journals the rename itself
        try
        {
            int fd = Open(folder, O_RDONLY);
            if (fd < 0) return;
            FSync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const int O_RDONLY = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
