using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;
using Forkful.LevelHarness;

namespace Forkful.Desktop.Editor;

/// <summary>
/// The level as the editor shows it: the document's text built into a world of its own by the scene loader (nothing
/// runs: no services, no time), rebuilt after every change. It answers what lies under a point and where an entry's
/// object is, and keeps the loader's messages of the last build, which is how an edit is checked.
/// </summary>
internal sealed class EditView : IDisposable
{
    private GameWorldOptions _options;
    private readonly List<ShapeRenderer> _shapes = new();
    private readonly List<GameObject> _objects = new();
    private GameWorld? _world;
    private int _builtVersion = -1;

    public EditView(GameWorldOptions options) => _options = options;

    public World? World => _world?.World;

    /// <summary>Errors and warnings the loader gave for the last build.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = Array.Empty<string>();

    /// <summary>Builds the document unless the build is of its current version; true when it built.</summary>
    public bool Sync(LevelDocument document, string sceneName)
    {
        if (_world != null && _builtVersion == document.Version) return false;
        Close();
        _world = GameWorld.Create(_options);
        int before = _world.Log.Lines.Count;
        _world.World.Scenes.LoadTextNow(sceneName, document.Serialize());
        // One still frame runs the creation hooks (the camera rig frames the level) without moving anything.
        _world.World.Time.TimeScale = 0f;
        _world.World.Frame(0f);
        Problems = _world.Log.Lines.Skip(before).Where(l => l.Level is LogLevel.Error or LogLevel.Warning).Select(l => l.Message).ToArray();
        _builtVersion = document.Version;
        CollectObjects();
        return true;
    }

    /// <summary>Forces the next <see cref="Sync"/> to build.</summary>
    public void Invalidate() => _builtVersion = -1;

    /// <summary>The next build frames the level for a screen of this size.</summary>
    public void Resize(int width, int height)
    {
        _options = _options with { ScreenWidth = width, ScreenHeight = height };
        Invalidate();
    }

    /// <summary>The camera the level is seen through.</summary>
    public Camera? Camera => World == null ? null : Camera.FindMain(World);

    /// <summary>The world point under a screen pixel (bottom-left origin), on the play plane.</summary>
    public Vector2? ToWorld(Vector2 screenPx)
    {
        if (Camera is not { } camera) return null;
        var p = camera.ScreenToWorldPoint(new Vector3(screenPx, -camera.Transform.Position.Z));
        return new Vector2(p.X, p.Y);
    }

    public Vector2? ToScreen(Vector3 world) => Camera is { } camera ? new Vector2(camera.WorldToScreenPoint(world).X, camera.WorldToScreenPoint(world).Y) : null;

    /// <summary>
    /// The entry path of the topmost object drawn under <paramref name="worldPoint"/> (its nearest ancestor that is an
    /// entry of the level file: a template's inner parts select the template). Backdrop parts (tag "Environment" on the
    /// entry or above) are left out unless <paramref name="includeBackdrop"/>.
    /// </summary>
    public string? Pick(Vector2 worldPoint, bool includeBackdrop)
    {
        ShapeRenderer? best = null;
        foreach (var shape in _shapes)
        {
            if (shape.IsDestroyed || !shape.GameObject.ActiveInHierarchy || !shape.Visible) continue;
            if (!includeBackdrop && InBackdrop(shape.GameObject)) continue;
            if (!Contains(shape, worldPoint)) continue;
            if (best == null || shape.SortingOrder >= best.SortingOrder) best = shape;
        }
        return best == null ? null : EntryOf(best.GameObject)?.SourcePath;
    }

    /// <summary>The live object of an entry path, or null.</summary>
    public GameObject? ObjectOf(string? path)
    {
        if (path == null) return null;
        foreach (var go in _objects) if (go.SourcePath == path && !go.IsDestroyed) return go;
        return null;
    }

    /// <summary>World rectangle (min, max) around everything the object draws, or around its position when it draws nothing.</summary>
    public (Vector2 Min, Vector2 Max) BoundsOf(GameObject go)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var shape in go.GetComponentsInChildren<ShapeRenderer>())
        {
            var (lo, hi) = LocalBox(shape);
            var m = shape.Transform.LocalToWorldMatrix;
            foreach (var corner in new[] { lo, hi, new Vector2(lo.X, hi.Y), new Vector2(hi.X, lo.Y) })
            {
                var w = Vector3.Transform(new Vector3(corner, 0), m);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
        }
        if (min.X > max.X)
        {
            var p = go.Transform.Position;
            return (new Vector2(p.X - 0.3f, p.Y - 0.3f), new Vector2(p.X + 0.3f, p.Y + 0.3f));
        }
        return (min, max);
    }

    public void Dispose() => Close();

    private void Close()
    {
        _world?.Dispose();
        _world = null;
        _shapes.Clear();
        _objects.Clear();
    }

    private void CollectObjects()
    {
        _shapes.Clear();
        _objects.Clear();
        if (World == null) return;
        foreach (var scene in World.Scenes.LoadedScenes)
            foreach (var root in scene.GetRootObjects())
            {
                root.GetComponentsInChildren(_shapes, includeInactive: true);
                AddEntries(root.Transform);
            }
    }

    private void AddEntries(Transform t)
    {
        if (t.GameObject.SourcePath != null) _objects.Add(t.GameObject);
        for (int i = 0; i < t.ChildCount; i++) AddEntries(t.GetChild(i));
    }

    private static GameObject? EntryOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.SourcePath != null) return t.GameObject;
        return null;
    }

    private static bool InBackdrop(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.Tag == "Environment") return true;
        return false;
    }

    private static bool Contains(ShapeRenderer shape, Vector2 worldPoint)
    {
        if (!Matrix4x4.Invert(shape.Transform.LocalToWorldMatrix, out var toLocal)) return false;
        var local = Vector3.Transform(new Vector3(worldPoint, 0), toLocal);
        var (lo, hi) = LocalBox(shape);
        return local.X >= lo.X && local.X <= hi.X && local.Y >= lo.Y && local.Y <= hi.Y;
    }

    /// <summary>The shape's outline box in its own units.</summary>
    private static (Vector2 Min, Vector2 Max) LocalBox(ShapeRenderer shape)
    {
        Vector2 half;
        switch (shape.Shape)
        {
            case ShapeType.Circle:
                half = new Vector2(shape.Radius);
                break;
            case ShapeType.Polygon or ShapeType.Line when shape.Points is { Length: > 0 } points:
                var lo = new Vector2(float.MaxValue);
                var hi = new Vector2(float.MinValue);
                foreach (var p in points) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
                float pad = shape.Shape == ShapeType.Line ? shape.Radius : 0f;
                return (lo - new Vector2(pad) + shape.Offset, hi + new Vector2(pad) + shape.Offset);
            default:
                half = shape.Size / 2f;
                break;
        }
        return (shape.Offset - half, shape.Offset + half);
    }
}
