using System.Reflection;
using System.Text;
using Forkful.Engine.Resources;

namespace Morvel.Storage;

/// <summary>
/// Holds the save record in memory and keeps it in two JSON files in the persistent folder, written in turn with a
/// growing save counter, so that a save cut off half-way never costs the last good state. The first load of a run
/// takes the file with the higher counter; when neither file exists, the previous version's save is migrated once.
/// Callers change <see cref="Data"/> in place and call <see cref="Save"/>; a save that reached the disk drops the
/// cached record, so callers fetch <see cref="Data"/> again afterwards.
/// <para>
/// What is never lost: a file that cannot be parsed is moved aside ("name.corrupt-N"); a file read with repaired
/// fields is copied aside first; a file that exists but cannot be read (no permission, a folder or device at its name)
/// is never written over for the rest of the run; a save that fails keeps the record in memory, so play goes on with
/// it and the next save tries again.
/// </para>
/// </summary>
public static class Storage
{
    public const string DEFAULT_STORAGE_NAME = "storage.json";
    public const string SECOND_STORAGE_NAME = "secondStorage.json";

    /// <summary>
    /// The largest save file read or written. A record is a few kilobytes; the largest one the migration can make (an
    /// old save of its own size limit, all completion flags) is about 6 MB, well inside this.
    /// </summary>
    internal const int MAX_SAVE_FILE_BYTES = 16 << 20;

    /// <summary>The file last loaded from or written; empty until the first load of the run.</summary>
    private static string _lastSavedFileName = string.Empty;
    private static StorageData? _data;
    /// <summary>The save counter of the current file.</summary>
    private static int _saveNumber;
    /// <summary>Save names holding something this run could not read: no save replaces them.</summary>
    private static readonly HashSet<string> _neverWritten = new(StringComparer.Ordinal);
    /// <summary>Causes of failed saves already logged; forgotten once a save works again.</summary>
    private static readonly HashSet<string> _loggedSaveFailures = new(StringComparer.Ordinal);
    private static bool _previousVersionRead;
    private static List<bool>? _previousVersionCompletes;

    /// <summary>The persistent-data folder; set when the game starts in a world.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "forkful");

    /// <summary>The current record, loaded on first use and again after every save that reached the disk.</summary>
    public static StorageData Data => _data ??= InternalLoad();

    public static string FullPath(string name) => Path.Combine(PersistentDataPath, name);

    public static void Save() => InternalSave(Data);

    /// <summary>Writes <paramref name="data"/> as the newest save (the development panel resets the game with a new record).</summary>
    public static void InternalSave(StorageData data) => TryWrite(data);

    /// <summary>Back to the state of a fresh process: no cache, no file chosen, counter 0, nothing learnt about the folder.</summary>
    internal static void Reset()
    {
        _data = null;
        _lastSavedFileName = string.Empty;
        _saveNumber = 0;
        _neverWritten.Clear();
        _loggedSaveFailures.Clear();
        _previousVersionRead = false;
        _previousVersionCompletes = null;
    }

    private static string OtherFile(string name) => name == DEFAULT_STORAGE_NAME ? SECOND_STORAGE_NAME : DEFAULT_STORAGE_NAME;

    /// <summary>Writes the record, normally to the file not written last; true when it is on disk.</summary>
    private static bool TryWrite(StorageData data)
    {
        string? target = ChooseTarget();
        if (target == null)
        {
            LogSaveFailureOnce("no target", "Neither " + FullPath(DEFAULT_STORAGE_NAME) + " nor " + SECOND_STORAGE_NAME
                + " can be written; progress is kept in memory for this run");
            _data = data;
            return false;
        }

        int counterBefore = _saveNumber;
        int recordCounterBefore = data.SaveNumber;
        _saveNumber = StorageData.Sum(_saveNumber, 1);
        data.SaveNumber = _saveNumber;
        string path = FullPath(target);
        try
        {
            byte[] json = StorageJson.ToUtf8(data);
            if (json.Length > MAX_SAVE_FILE_BYTES)
                throw new InvalidDataException("the record is " + json.Length + " bytes, more than a save file may hold (" + MAX_SAVE_FILE_BYTES + ")");
            Directory.CreateDirectory(PersistentDataPath);
            SaveFiles.WriteReplacing(path, json);
        }
        catch (Exception e)
        {
            // Any failure (full disk, read-only folder, a value JSON cannot hold) must leave the game playing: the
            // counter stays that of the last good file, and the record stays in memory for the next save to retry.
            _saveNumber = counterBefore;
            data.SaveNumber = recordCounterBefore;
            _data = data;
            LogSaveFailureOnce(e.GetType().Name + " " + path + " " + e.Message,
                "Could not save to " + path + ": " + e.Message + "; progress is kept in memory and saved again next time");
            return false;
        }
        _lastSavedFileName = target;
        _loggedSaveFailures.Clear();
        _data = null;
        return true;
    }

    /// <summary>
    /// The file the next save writes: the one not written last, unless something this run may not replace sits at its
    /// name; then the last one, which the atomic replace keeps whole until the new text is on disk.
    /// </summary>
    private static string? ChooseTarget()
    {
        string preferred = OtherFile(_lastSavedFileName);
        if (MayWrite(preferred)) return preferred;
        string fallback = OtherFile(preferred);
        return MayWrite(fallback) ? fallback : null;
    }

    private static bool MayWrite(string name)
    {
        if (_neverWritten.Contains(name)) return false;
        string path = FullPath(name);
        if (!Directory.Exists(path)) return true;
        KeepUntouched(name, "a folder has its name");
        return false;
    }

    private static void KeepUntouched(string name, string reason)
    {
        if (!_neverWritten.Add(name)) return;
        Debug.LogWarning(FullPath(name) + " cannot be read (" + reason + "); it is left as it is and no save will replace it");
    }

    private static void LogSaveFailureOnce(string cause, string message)
    {
        if (_loggedSaveFailures.Add(cause)) Debug.LogError(message);
    }

    private static StorageData InternalLoad()
    {
        if (_lastSavedFileName.Length > 0)
        {
            // Later loads of the run read the file just written; if it went bad behind the game's back, the other one.
            if (TryRead(_lastSavedFileName, out var record, out _) == ReadOutcome.Read) return record;
            string other = OtherFile(_lastSavedFileName);
            if (TryRead(other, out record, out _) == ReadOutcome.Read)
            {
                _lastSavedFileName = other;
                _saveNumber = Math.Max(_saveNumber, record.SaveNumber);
                return record;
            }
            return new StorageData();
        }

        var first = TryRead(DEFAULT_STORAGE_NAME, out var firstRecord, out var firstRepairs);
        var second = TryRead(SECOND_STORAGE_NAME, out var secondRecord, out var secondRepairs);
        if (first != ReadOutcome.Missing || second != ReadOutcome.Missing)
            return ChooseNewer(first, firstRecord, firstRepairs, second, secondRecord, secondRepairs);

        Debug.Log("Save file was not found!");
        var oldCompletes = ReadPreviousVersionOnce();
        if (oldCompletes != null)
        {
            Debug.Log("Old saves file was found!");
            return Migrate(oldCompletes);
        }
        Debug.Log("Old save file was not found!");
        return new StorageData();
    }

    /// <summary>First load of the run: the file with the higher counter wins, "storage.json" on a tie.</summary>
    private static StorageData ChooseNewer(ReadOutcome first, StorageData firstRecord, List<FieldRepair> firstRepairs,
        ReadOutcome second, StorageData secondRecord, List<FieldRepair> secondRepairs)
    {
        bool firstRead = first == ReadOutcome.Read, secondRead = second == ReadOutcome.Read;
        if (firstRead) _saveNumber = firstRecord.SaveNumber;
        if (secondRead)
        {
            Debug.Log(_saveNumber + "/" + secondRecord.SaveNumber);
            _saveNumber = Math.Max(_saveNumber, secondRecord.SaveNumber);
        }
        if (!firstRead && !secondRead) return new StorageData();

        bool takeSecond = secondRead && (!firstRead || firstRecord.SaveNumber < secondRecord.SaveNumber);
        _lastSavedFileName = takeSecond ? SECOND_STORAGE_NAME : DEFAULT_STORAGE_NAME;
        var (chosen, repairs, other, otherRepairs, otherRead) = takeSecond
            ? (secondRecord, secondRepairs, firstRecord, firstRepairs, firstRead)
            : (firstRecord, firstRepairs, secondRecord, secondRepairs, secondRead);
        if (repairs.Count > 0 && otherRead) FillFromOther(chosen, repairs, other, otherRepairs);
        return chosen;
    }

    /// <summary>
    /// A field the newer file lost is taken from the older one when that one holds it intact: the older save is at most
    /// one step behind, which is closer to the player's progress than a default.
    /// </summary>
    private static void FillFromOther(StorageData chosen, List<FieldRepair> repairs, StorageData other, List<FieldRepair> otherRepairs)
    {
        foreach (var repair in repairs)
        {
            if (!repair.Defaulted || repair.Field == nameof(StorageData.SaveNumber) || otherRepairs.Exists(r => r.Field == repair.Field)) continue;
            var field = typeof(StorageData).GetProperty(repair.Field, BindingFlags.Public | BindingFlags.Instance);
            if (field == null) continue;
            field.SetValue(chosen, field.GetValue(other));
            Debug.LogWarning("Save field " + repair.Field + " was taken from the older save file");
        }
    }

    private enum ReadOutcome { Missing, Unreadable, Damaged, Read }

    /// <summary>
    /// Reads one save file. A file that cannot be parsed is moved aside so that no later save overwrites it; one that
    /// exists but cannot be read at all is marked never to be written; one read with repaired fields is copied aside.
    /// </summary>
    private static ReadOutcome TryRead(string name, out StorageData record, out List<FieldRepair> repairs)
    {
        record = null!;
        repairs = new List<FieldRepair>();
        string path = FullPath(name);
        if (!File.Exists(path) && !Directory.Exists(path)) return ReadOutcome.Missing;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MAX_SAVE_FILE_BYTES);
        }
        catch (BoundedFile.RefusedException e) when (File.Exists(path) && new FileInfo(path).Length > MAX_SAVE_FILE_BYTES)
        {
            Debug.LogError(name + " is not a readable save: " + e.Message);
            SaveFiles.KeepDamaged(path);
            return ReadOutcome.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Locked, not permitted, a folder or a device: whatever it holds may be the newest progress.
            KeepUntouched(name, e.Message);
            return ReadOutcome.Unreadable;
        }

        try
        {
            record = StorageJson.Parse(bytes, out repairs);
        }
        catch (Exception e)
        {
            // The reader's message names the place of the fault, not the file's bytes, which may be anything.
            Debug.LogError(name + " is not a readable save: " + StorageJson.Describe(e));
            SaveFiles.KeepDamaged(path);
            return ReadOutcome.Damaged;
        }
        Debug.Log("Save file detected! ");
        Debug.Log("Save data (" + Encoding.UTF8.GetString(bytes) + ")");
        if (repairs.Count > 0)
        {
            foreach (var repair in repairs) Debug.LogWarning(name + ": save field " + repair.Field + " repaired: " + repair.Reason);
            SaveFiles.KeepCopy(path);
        }
        return ReadOutcome.Read;
    }

    /// <summary>The previous version's completion flags, decoded at most once a run.</summary>
    private static List<bool>? ReadPreviousVersionOnce()
    {
        if (_previousVersionRead) return _previousVersionCompletes;
        _previousVersionRead = true;
        string path = FullPath(PreviousVersionSave.FILE_NAME);
        _previousVersionCompletes = File.Exists(path) || Directory.Exists(path) ? PreviousVersionSave.ReadLevelCompletes(path) : null;
        return _previousVersionCompletes;
    }

    /// <summary>
    /// Carries the previous version's completion flags into a new record. The old file is deleted only once the new
    /// record has been written and read back whole; otherwise the next run migrates again.
    /// </summary>
    private static StorageData Migrate(List<bool> levelCompletes)
    {
        Debug.Log("Old saves unpacked!");
        var record = new StorageData { LevelCompletes = levelCompletes };
        foreach (bool completed in levelCompletes)
            if (completed) record.Level = StorageData.Sum(record.Level, 1);
        Debug.Log("New Data:" + StorageJson.ToText(record));

        if (!TryWrite(record))
        {
            Debug.LogWarning("The old save is kept until its progress is saved in the new format");
            return record;
        }
        if (TryRead(_lastSavedFileName, out var written, out var repairs) != ReadOutcome.Read || repairs.Count > 0
            || written.Level != record.Level || written.LevelCompletes.Count != levelCompletes.Count)
        {
            Debug.LogWarning("The migrated save did not read back whole; the old save is kept");
            return record;
        }
        try
        {
            File.Delete(FullPath(PreviousVersionSave.FILE_NAME));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not delete the old save: " + e.Message);
        }
        _previousVersionCompletes = null;
        Debug.Log("New saves saved!");
        return written;
    }
}
