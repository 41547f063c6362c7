using System.Text.Json;
using Forkful.Engine;
using Morvel.Storage;
using GameStorage = Morvel.Storage.Storage;

// Not named after the folder: a namespace called Storage would hide the Storage class from every other test.
namespace Forkful.Game.Tests.Persistence;

/// <summary>
/// A fresh persistent folder for one test, with the store and the logger back at process start. Restart() forgets the
/// store's memory as a new run of the game would.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    private readonly string _previousPath;

    public SaveFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "forkful-storage-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        _previousPath = GameStorage.PersistentDataPath;
        GameStorage.PersistentDataPath = Root;
        GameStorage.Reset();
        global::Debug.Reset();
        global::Debug.Target = new EngineLog { Sink = Log };
    }

    public string Root { get; }

    public MemoryLogSink Log { get; } = new();

    public IEnumerable<string> Messages => Log.Lines.Select(line => line.Message);

    public string PathOf(string name) => Path.Combine(Root, name);

    public bool Exists(string name) => File.Exists(PathOf(name));

    public void Restart() => GameStorage.Reset();

    public string[] FileNames() => Directory.GetFileSystemEntries(Root).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Writes a valid save file with the given counter; Coins carries a marker to tell the files apart.</summary>
    public void WriteRecord(string name, int saveNumber, int marker)
    {
        var record = new StorageData { SaveNumber = saveNumber, Coins = marker };
        File.WriteAllText(PathOf(name), JsonSerializer.Serialize(record));
    }

    public void WriteText(string name, string text) => File.WriteAllText(PathOf(name), text);

    public byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name));

    /// <summary>The counter stored in a save file.</summary>
    public int SaveNumberIn(string name)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(PathOf(name)));
        return json.RootElement.GetProperty("SaveNumber").GetInt32();
    }

    public void CopyFixture(string fixture, string asName = "PlayerData_V3.dat") =>
        File.Copy(FixturePath(fixture), PathOf(asName), overwrite: true);

    public static string FixturePath(string fixture) => Path.Combine(AppContext.BaseDirectory, "Storage", "Fixtures", fixture);

    public void Dispose()
    {
        GameStorage.Reset();
        GameStorage.PersistentDataPath = _previousPath;
        global::Debug.Reset();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
