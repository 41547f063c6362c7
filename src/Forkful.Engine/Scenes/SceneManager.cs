using System.Text.Json;
using Forkful.Engine.Resources;

namespace Forkful.Engine.Scenes;

/// <summary>
/// The build list (scene files by build index, from <c>content/build.json</c>), the loaded scenes and the active scene.
/// Loads are additive and asynchronous in the frame sense: an operation is carried out in the next frame's scene phase,
/// its objects are created and enabled then, and they get their first frame in the frame after.
/// </summary>
public sealed class SceneManager
{
    public const string BuildListFile = "build.json";

    /// <summary>Largest build list read, bytes (it is a list of paths).</summary>
    public const int MaxBuildListBytes = 1024 * 1024;

    private readonly World _world;
    private readonly List<string> _buildPaths = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _pending = new();
    private Scene? _active;
    private Scene? _fallbackScene;

    internal SceneManager(World world)
    {
        _world = world;
        ReadBuildList();
    }

    // ---- build list -------------------------------------------------------------------

    /// <summary>
    /// Why there are no scenes by build index, naming the build list's full path (missing, a folder, unreadable, not
    /// a list, empty); null when the build list was read and names at least one scene. A host that needs scenes
    /// reports it and stops, rather than showing an empty world.
    /// </summary>
    public string? BuildListProblem { get; private set; }

    public int SceneCount => _buildPaths.Count;
    public bool Exists(int buildIndex) => buildIndex >= 0 && buildIndex < _buildPaths.Count;

    /// <summary>Path relative to the content folder ("scenes/level_1.json"), or null.</summary>
    public string? GetPath(int buildIndex) => Exists(buildIndex) ? _buildPaths[buildIndex] : null;

    /// <summary>The part of the path after the last '/' and before the last '.'.</summary>
    public string? GetName(int buildIndex) => Exists(buildIndex) ? NameFromPath(_buildPaths[buildIndex]) : null;

    public int IndexOfName(string name)
    {
        for (int i = 0; i < _buildPaths.Count; i++)
            if (string.Equals(NameFromPath(_buildPaths[i]), name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public static string NameFromPath(string path)
    {
        int slash = path.LastIndexOf('/');
        int start = slash + 1;
        int dot = path.LastIndexOf('.');
        return dot > start ? path.Substring(start, dot - start) : path.Substring(start);
    }

    // ---- loaded scenes ----------------------------------------------------------------

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>The scene that receives objects created at run time. Null before anything is loaded.</summary>
    public Scene? ActiveScene => _active;

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) { _world.Log.Warning($"Cannot make '{scene.Name}' active: it is not loaded."); return false; }
        _active = scene;
        return true;
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in _loaded) if (s.BuildIndex == buildIndex) return s;
        return null;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>Starts an additive load of a build-list scene. An index outside the build list logs an error and is done at once, failed.</summary>
    public SceneOperation LoadAdditive(int buildIndex)
    {
        if (!Exists(buildIndex))
        {
            _world.Log.Error($"Scene with build index {buildIndex} is not in the build list ({SceneCount} scenes).");
            return SceneOperation.FailedAtOnce(SceneOperationKind.Load, buildIndex);
        }
        var op = new SceneOperation(SceneOperationKind.Load, buildIndex, null);
        _pending.Add(op);
        return op;
    }

    /// <summary>Starts unloading a loaded scene; its objects are destroyed. A scene that is not loaded gives a failed, done operation.</summary>
    public SceneOperation Unload(Scene? scene)
    {
        if (scene == null || !scene.IsLoaded)
            return SceneOperation.FailedAtOnce(SceneOperationKind.Unload, scene?.BuildIndex ?? -1);
        var op = new SceneOperation(SceneOperationKind.Unload, scene.BuildIndex, scene);
        _pending.Add(op);
        return op;
    }

    public SceneOperation Unload(int buildIndex) => Unload(GetSceneByBuildIndex(buildIndex));

    /// <summary>Loads a build-list scene at once (used by hosts for the first scene); it becomes active when none is.</summary>
    public Scene? LoadNow(int buildIndex)
    {
        if (!Exists(buildIndex))
        {
            _world.Log.Error($"Scene with build index {buildIndex} is not in the build list ({SceneCount} scenes).");
            return null;
        }
        return LoadScene(buildIndex);
    }

    /// <summary>Loads a scene file that is not in the build list (tests, tools); build index -1.</summary>
    public Scene LoadFileNow(string contentRelativePath)
    {
        var scene = new Scene(NameFromPath(contentRelativePath), contentRelativePath, -1);
        Populate(scene);
        return scene;
    }

    /// <summary>
    /// Loads a scene from the text of a scene file (a level editor's working copy); build index -1. Every problem is
    /// logged as a file's would be, under <paramref name="name"/>.
    /// </summary>
    public Scene LoadTextNow(string name, string text)
    {
        var scene = new Scene(name, "", -1) { IsLoaded = true };
        _loaded.Add(scene);
        _active ??= scene;
        SceneFileLoader.LoadText(_world, scene, text, name);
        return scene;
    }

    /// <summary>An empty scene made at run time (build index -1), loaded at once.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, "", -1) { IsLoaded = true };
        _loaded.Add(scene);
        _active ??= scene;
        return scene;
    }

    /// <summary>The scene that new objects go into: the active one, or a run-time scene made on demand.</summary>
    internal Scene SceneForNewObjects()
    {
        if (_active is { IsLoaded: true }) return _active;
        _fallbackScene = CreateScene("Runtime");
        _active = _fallbackScene;
        return _fallbackScene;
    }

    internal void ProcessOperations()
    {
        if (_pending.Count == 0) return;
        // Operations queued while these run wait for the next frame.
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var op in batch)
        {
            if (op.Kind == SceneOperationKind.Load) op.Scene = LoadScene(op.BuildIndex);
            else UnloadScene(op.Scene!);
            op.Failed = op.Kind == SceneOperationKind.Load && op.Scene == null;
            op.IsDone = true;
        }
    }

    private Scene LoadScene(int buildIndex)
    {
        var path = _buildPaths[buildIndex];
        var scene = new Scene(NameFromPath(path), path, buildIndex);
        Populate(scene);
        return scene;
    }

    private void Populate(Scene scene)
    {
        scene.IsLoaded = true;
        _loaded.Add(scene);
        _active ??= scene;
        if (scene.Path.Length == 0)
        {
            _world.Log.Error($"Scene with build index {scene.BuildIndex} has no path in the build list; the scene is empty.");
            return;
        }
        SceneFileLoader.Load(_world, scene, Path.Combine(_world.ContentRoot, scene.Path));
    }

    private void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded) return;
        foreach (var root in scene.GetRootObjects()) _world.Destroy(root);
        _world.ProcessDestroysNow();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene) _active = _loaded.Count > 0 ? _loaded[0] : null;
    }

    private void ReadBuildList()
    {
        var file = Path.Combine(_world.ContentRoot, BuildListFile);
        string text;
        try
        {
            text = BoundedFile.ReadAllText(file, MaxBuildListBytes);
        }
        catch (FileNotFoundException)
        {
            BuildListProblem = $"there is no build list at '{file}'";
            _world.Log.Warning($"No build list at '{file}': no scenes by build index.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A refused read already names the file and says what is there instead ("… is a folder, not a file").
            BuildListProblem = e is BoundedFile.RefusedException ? $"the build list {e.Message}" : $"the build list '{file}' could not be read ({e.Message})";
            _world.Log.Error($"Build list: {BuildListProblem}; no scenes by build index.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            {
                BuildListProblem = $"the build list '{file}' is not an object with a \"scenes\" array of paths";
                _world.Log.Error($"Build list '{file}': expected an object with a \"scenes\" array of paths.");
                return;
            }
            foreach (var entry in scenes.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.String) _buildPaths.Add(entry.GetString()!.Replace('\\', '/'));
                else
                {
                    // The slot is kept empty, so the scenes after it keep their build indices.
                    _world.Log.Error($"Build list '{file}': entry {_buildPaths.Count} is not a string; that build index has no scene.");
                    _buildPaths.Add("");
                }
            }
            if (!_buildPaths.Exists(p => p.Length > 0))
            {
                _buildPaths.Clear();
                BuildListProblem = $"the build list '{file}' names no scenes";
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            _buildPaths.Clear();
            BuildListProblem = $"the build list '{file}' is not valid JSON ({e.Message})";
            _world.Log.Error($"Build list '{file}' could not be read: {e.Message}");
        }
    }
}
