using System.Text;

namespace Morvel.Storage;

/// <summary>
/// Holds the save record in memory and keeps it in two JSON files in the persistent folder, written in turn with a
/// growing save counter, so that a save cut off half-way never costs the last good state. The first load of a run
/// takes the file with the higher counter; when neither file exists, the previous version's save is migrated once.
/// Callers change <see cref="Data"/> in place and call <see cref="Save"/>; every save drops the cached record, so
/// callers fetch <see cref="Data"/> again afterwards.
/// </summary>
public static class Storage
{
    public const string DEFAULT_STORAGE_NAME = "storage.json";
    public const string SECOND_STORAGE_NAME = "secondStorage.json";

    // A save record is a few kilobytes; anything far larger is not one of ours and is not read into memory.
    private const int MAX_SAVE_FILE_BYTES = 1 << 20;

    /// <summary>The file last loaded from or written; empty until the first load of the run.</summary>
    private static string _lastSavedFileName = string.Empty;
    private static StorageData? _data;
    /// <summary>The save counter of the current file.</summary>
    private static int _saveNumber;

    /// <summary>The persistent-data folder; set when the game starts in a world.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "forkful");

    /// <summary>The current record, loaded on first use and again after every save.</summary>
    public static StorageData Data => _data ??= InternalLoad();

    public static string FullPath(string name) => Path.Combine(PersistentDataPath, name);

    public static void Save() => InternalSave(Data);

    /// <summary>Writes <paramref name="data"/> as the newest save (the development panel resets the game with a new record).</summary>
    public static void InternalSave(StorageData data) => TryWrite(data);

    /// <summary>Back to the state of a fresh process: no cache, no file chosen, counter 0.</summary>
    internal static void Reset()
    {
        _data = null;
        _lastSavedFileName = string.Empty;
        _saveNumber = 0;
    }

    private static string OtherFile(string name) => name == DEFAULT_STORAGE_NAME ? SECOND_STORAGE_NAME : DEFAULT_STORAGE_NAME;

    /// <summary>Writes the record to the file not written last; true when it is on disk.</summary>
    private static bool TryWrite(StorageData data)
    {
        // The last good file is never opened for writing: the target is the other one, and it is replaced in one step.
        string target = OtherFile(_lastSavedFileName);
        int counterBefore = _saveNumber;
        int recordCounterBefore = data.SaveNumber;
        _saveNumber++;
        data.SaveNumber = _saveNumber;
        bool written = false;
        try
        {
            byte[] json = StorageJson.ToUtf8(data);
            Directory.CreateDirectory(PersistentDataPath);
            SaveFiles.WriteReplacing(FullPath(target), json);
            _lastSavedFileName = target;
            written = true;
        }
        catch (Exception e)
        {
            // Nothing was written, so the counter stays that of the last good file and the two files stay consecutive.
            Debug.LogException(e);
            _saveNumber = counterBefore;
            data.SaveNumber = recordCounterBefore;
        }
        _data = null;
        return written;
    }

    private static StorageData InternalLoad()
    {
        string oldSavePath = FullPath(PreviousVersionSave.FILE_NAME);
        List<bool>? oldCompletes = File.Exists(oldSavePath) ? PreviousVersionSave.ReadLevelCompletes(oldSavePath) : null;

        bool firstExists = File.Exists(FullPath(DEFAULT_STORAGE_NAME));
        bool secondExists = File.Exists(FullPath(SECOND_STORAGE_NAME));
        if (firstExists || secondExists)
        {
            if (_lastSavedFileName.Length == 0) ChooseNewerFile(firstExists, secondExists);
            if (_lastSavedFileName.Length > 0 && TryRead(_lastSavedFileName, out var record)) return record;

            // The chosen file is gone or damaged: go on with the other one rather than throw the progress away.
            string other = OtherFile(_lastSavedFileName);
            if (File.Exists(FullPath(other)) && TryRead(other, out record))
            {
                _lastSavedFileName = other;
                _saveNumber = Math.Max(_saveNumber, record.SaveNumber);
                return record;
            }
            return new StorageData();
        }

        Debug.Log("Save file was not found!");
        if (oldCompletes != null)
        {
            Debug.Log("Old saves file was found!");
            return Migrate(oldCompletes, oldSavePath);
        }
        Debug.Log("Old save file was not found!");
        return new StorageData();
    }

    /// <summary>First load of the run: the file with the higher counter wins, "storage.json" on a tie.</summary>
    private static void ChooseNewerFile(bool firstExists, bool secondExists)
    {
        bool firstRead = false;
        if (firstExists)
        {
            _lastSavedFileName = DEFAULT_STORAGE_NAME;
            if (TryRead(DEFAULT_STORAGE_NAME, out var first))
            {
                _saveNumber = first.SaveNumber;
                firstRead = true;
            }
        }
        if (secondExists && TryRead(SECOND_STORAGE_NAME, out var second))
        {
            Debug.Log(_saveNumber + "/" + second.SaveNumber);
            if (_saveNumber < second.SaveNumber || !firstRead)
            {
                _lastSavedFileName = SECOND_STORAGE_NAME;
                _saveNumber = Math.Max(_saveNumber, second.SaveNumber);
            }
        }
    }

    /// <summary>Reads one save file; a file that cannot be parsed is moved aside so that no later save overwrites it.</summary>
    private static bool TryRead(string name, out StorageData record)
    {
        record = null!;
        string path = FullPath(name);
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MAX_SAVE_FILE_BYTES)
            {
                Debug.LogError(name + " is " + length + " bytes, too large for a save file");
                SaveFiles.KeepDamaged(path);
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogException(e);
            return false;
        }

        Debug.Log("Save file detected! ");
        Debug.Log("Save data (" + Encoding.UTF8.GetString(bytes) + ")");
        try
        {
            record = StorageJson.Parse(bytes);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            SaveFiles.KeepDamaged(path);
            return false;
        }
    }

    /// <summary>
    /// Carries the previous version's completion flags into a new record. The old file is deleted only once the new
    /// record is on disk; if the write fails, the next run migrates again.
    /// </summary>
    private static StorageData Migrate(List<bool> levelCompletes, string oldSavePath)
    {
        Debug.Log("Old saves unpacked!");
        var record = new StorageData { LevelCompletes = levelCompletes };
        foreach (bool completed in levelCompletes)
            if (completed) record.Level++;
        Debug.Log("New Data:" + StorageJson.ToText(record));

        if (!TryWrite(record))
        {
            Debug.LogWarning("The old save is kept until its progress is saved in the new format");
            return record;
        }
        try
        {
            File.Delete(oldSavePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogException(e);
        }
        Debug.Log("New saves saved!");
        return record;
    }
}
