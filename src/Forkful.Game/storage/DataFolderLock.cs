namespace Morvel.Storage;

/// <summary>
/// Holds the data folder for one running game: two games saving into one folder would interleave their progress in
/// the two save files. The lock is the operating system's lock on an open file, so it goes with the process, however
/// it ends; the file itself is never written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "forkful.lock";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    /// <summary>The lock on <paramref name="folder"/>, or null with the reason in <paramref name="problem"/> when another game holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem)
    {
        string path = Path.Combine(folder, FILE_NAME);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None takes an exclusive lock that a second open, in this or another process, is refused.
            var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            problem = string.Empty;
            return new DataFolderLock(held);
        }
        catch (IOException e) when (File.Exists(path))
        {
            problem = "Another Forkful is already running with the data folder " + folder + " (" + e.Message
                + "). Close it first, or give this one another folder with --data-dir.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "The data folder " + folder + " cannot be used: " + e.Message;
            return null;
        }
    }

    public void Dispose() => _held.Dispose();
}
