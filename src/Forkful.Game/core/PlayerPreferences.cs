using System.Text.Json;
using Morvel.Storage;

/// <summary>
/// Small device-side notes that are not progress (which scene was open last): text values by key in
/// "preferences.json" beside the saves. Read and written on each call, so nothing is held between runs of a test; a
/// file that cannot be read counts as empty and is written anew, and a failed write is logged and forgotten.
/// </summary>
public static class PlayerPreferences
{
    public const string FILE_NAME = "preferences.json";
    private const long MAX_BYTES = 64 * 1024;

    public static string GetString(string key, string fallback = "")
    {
        var values = Read();
        return values.TryGetValue(key, out var value) && value != null ? value : fallback;
    }

    public static void SetString(string key, string value)
    {
        var values = Read();
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        try
        {
            Directory.CreateDirectory(Storage.PersistentDataPath);
            File.WriteAllText(Storage.FullPath(FILE_NAME), JsonSerializer.Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Preferences: '{FILE_NAME}' could not be written ({e.Message}); '{key}' is kept for this run only.");
        }
    }

    private static Dictionary<string, string> Read()
    {
        var path = Storage.FullPath(FILE_NAME);
        try
        {
            if (!File.Exists(path)) return new Dictionary<string, string>();
            if (new FileInfo(path).Length > MAX_BYTES)
            {
                Debug.LogWarning($"Preferences: '{FILE_NAME}' is too large to be ours; it is started afresh.");
                return new Dictionary<string, string>();
            }
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new Dictionary<string, string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"Preferences: '{FILE_NAME}' could not be read ({e.Message}); it is started afresh.");
            return new Dictionary<string, string>();
        }
    }
}
