using System.Text.Json;

namespace Morvel.Storage;

/// <summary>
/// Holds the save record in memory and writes it to the persistent folder. (Simple single-file form; the
/// alternating two-file store with recovery replaces it.)
/// </summary>
public static class Storage
{
    public const string DEFAULT_STORAGE_NAME = "storage.json";

    private static StorageData? _data;

    /// <summary>The persistent-data folder; set when the game starts in a world.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "forkful");

    public static StorageData Data => _data ??= Load();

    public static string FullPath(string name) => Path.Combine(PersistentDataPath, name);

    public static void Save() => InternalSave(Data);

    public static void InternalSave(StorageData data)
    {
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
            File.WriteAllText(FullPath(DEFAULT_STORAGE_NAME), JsonSerializer.Serialize(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Save failed: " + e.Message);
        }
        _data = null;
    }

    /// <summary>Drops the cached record (a new run or a test reads the files again).</summary>
    internal static void Reset() => _data = null;

    private static StorageData Load()
    {
        try
        {
            string path = FullPath(DEFAULT_STORAGE_NAME);
            if (File.Exists(path)) return JsonSerializer.Deserialize<StorageData>(File.ReadAllText(path)) ?? new StorageData();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogError("Load failed: " + e.Message);
        }
        return new StorageData();
    }
}
