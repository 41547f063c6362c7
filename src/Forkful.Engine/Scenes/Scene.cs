namespace Forkful.Engine.Scenes;

/// <summary>A loaded scene: a set of root objects. Scenes from the build list carry their build index; others have -1.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, string path, int buildIndex)
    {
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public string Path { get; }
    public int BuildIndex { get; }

    /// <summary>True from the moment its load completes until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live root objects, in order.</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var root in _roots) if (!root.IsDestroyed) results.Add(root);
    }

    public List<GameObject> GetRootObjects()
    {
        var results = new List<GameObject>(_roots.Count);
        GetRootObjects(results);
        return results;
    }

    internal List<GameObject> RootsRaw => _roots;
    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);
    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
