namespace Forkful.Engine.Scenes;

/// <summary>A loaded scene: a set of root objects. Scenes from the build list carry their build index; others have -1.</summary>
public sealed class Scene
{
    // The roots in order, and which objects are roots now. A root that leaves (destroyed or moved under a parent) is
    // taken out of the list in one pass when the list is next read, so loading or unloading many roots stays linear.
    private readonly List<GameObject> _roots = new();
    private readonly HashSet<GameObject> _rootSet = new(ReferenceEqualityComparer.Instance);
    private bool _rootsLeft;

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

    public int RootCount => _rootSet.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live root objects, in order.</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var root in RootsRaw) if (!root.IsDestroyed) results.Add(root);
    }

    public List<GameObject> GetRootObjects()
    {
        var results = new List<GameObject>(_roots.Count);
        GetRootObjects(results);
        return results;
    }

    internal List<GameObject> RootsRaw
    {
        get
        {
            if (_rootsLeft) DropRootsThatLeft();
            return _roots;
        }
    }

    private void DropRootsThatLeft()
    {
        int kept = 0;
        for (int i = 0; i < _roots.Count; i++)
            if (_rootSet.Contains(_roots[i])) _roots[kept++] = _roots[i];
        _roots.RemoveRange(kept, _roots.Count - kept);
        _rootsLeft = false;
    }

    internal void AddRoot(GameObject go)
    {
        if (_rootsLeft) DropRootsThatLeft(); // one that left and comes back goes to the end, not to its old place
        if (_rootSet.Add(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (_rootSet.Remove(go)) _rootsLeft = true;
    }

    internal int RootIndexOf(GameObject go) => RootsRaw.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        var roots = RootsRaw;
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
