using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Forkful.Desktop.Editor;

/// <summary>
/// The level being edited, as the JSON the scene loader reads: a tree of object entries under <c>objects</c>,
/// addressed by the loader's own entry paths (<c>objects[3].children[0]</c>). Every change goes through here, keeps
/// the keys in the order they had (new keys take the loader's usual order) and can be undone. Saved text uses the
/// shipped levels' layout, so a saved level differs from its file only where it was edited.
/// </summary>
internal sealed class LevelDocument
{
    /// <summary>Undo steps kept; the oldest go first.</summary>
    public const int MaxUndo = 200;

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] KeyOrder = { "name", "tag", "layer", "active", "template", "position", "rotation", "scale", "components", "children" };

    private readonly List<string> _undo = new();
    private readonly List<string> _redo = new();
    private JsonObject _root;

    private LevelDocument(JsonObject root) => _root = root;

    /// <summary>Incremented by every change (an undo and a redo too), so views know when to rebuild.</summary>
    public int Version { get; private set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Reads a scene file's text; null with the reason when it is not a scene file.</summary>
    public static LevelDocument? Parse(string text, out string error)
    {
        error = "";
        try
        {
            if (JsonNode.Parse(text, documentOptions: ReadOptions) is JsonObject root && root["objects"] is JsonArray)
                return new LevelDocument(root);
            error = "a scene file is an object {\"objects\": [...]}";
        }
        catch (JsonException e)
        {
            error = $"not valid JSON (line {e.LineNumber + 1})";
        }
        return null;
    }

    /// <summary>
    /// A new level: the first level's camera rig, kitchen and counter with its side walls, the sausage and a fork on
    /// the counter; the plain kitchen below when the first level cannot be read.
    /// </summary>
    public static LevelDocument NewLevel(string? firstLevelText)
    {
        if (firstLevelText != null && Parse(firstLevelText, out _) is { } first)
        {
            var objects = new JsonArray();
            foreach (var node in first.Objects)
            {
                if (node is not JsonObject entry) continue;
                string name = entry["name"]?.GetValue<string>() ?? "";
                if (name is "CameraRig" or "Kitchen") objects.Add(entry.DeepClone());
                else if (name == "Level" && entry["children"] is JsonArray parts)
                {
                    var kept = new JsonArray();
                    foreach (var part in parts)
                        if (part is JsonObject p && p["name"]?.GetValue<string>() is "CounterTop" or "WallLeft" or "WallRight") kept.Add(p.DeepClone());
                    objects.Add(new JsonObject { ["name"] = "Level", ["children"] = kept });
                }
            }
            var starter = Parse(StarterLevel, out _)!;
            foreach (var node in starter.Objects)
                if (node is JsonObject e && e["template"]?.GetValue<string>() is "Fork" or "Sausage") objects.Add(e.DeepClone());
            if (objects.Count >= 4) return new LevelDocument(new JsonObject { ["objects"] = objects });
        }
        return Parse(StarterLevel, out _)!;
    }

    public JsonArray Objects => (JsonArray)_root["objects"]!;

    /// <summary>The scene file's text in the shipped layout (one-space indent, a value a line).</summary>
    public string Serialize()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, IndentSize = 1, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            _root.WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>The entry at a loader path, or null when the path names none.</summary>
    public JsonObject? Find(string path)
    {
        JsonNode? node = _root;
        foreach (var (key, index) in Steps(path))
        {
            if (node is not JsonObject obj || obj[key] is not JsonArray array || index < 0 || index >= array.Count) return null;
            node = array[index];
        }
        return node as JsonObject;
    }

    /// <summary>Makes a change as one undo step; the change returns false when it did nothing.</summary>
    public bool Change(Func<bool> change)
    {
        string before = _root.ToJsonString();
        if (!change()) return false;
        _undo.Add(before);
        if (_undo.Count > MaxUndo) _undo.RemoveAt(0);
        _redo.Clear();
        Version++;
        return true;
    }

    public bool Undo() => Swap(_undo, _redo);
    public bool Redo() => Swap(_redo, _undo);

    private bool Swap(List<string> from, List<string> to)
    {
        if (from.Count == 0) return false;
        to.Add(_root.ToJsonString());
        _root = (JsonObject)JsonNode.Parse(from[^1])!;
        from.RemoveAt(from.Count - 1);
        Version++;
        return true;
    }

    /// <summary>Adds a template's object at the root at (x, y); its entry path.</summary>
    public string AddTemplate(string template, Vector2 at)
    {
        string path = "";
        Change(() =>
        {
            var entry = new JsonObject { ["name"] = UniqueName(template), ["template"] = template, ["position"] = Vector(at.X, at.Y, 0) };
            Objects.Add(entry);
            path = $"objects[{Objects.Count - 1}]";
            return true;
        });
        return path;
    }

    /// <summary>Adds a copy of a building block at the root at (x, y), keeping its depth; its entry path.</summary>
    public string AddPiece(JsonObject piece, Vector2 at)
    {
        string path = "";
        Change(() =>
        {
            var entry = (JsonObject)piece.DeepClone();
            entry["name"] = UniqueName(entry["name"]?.GetValue<string>() ?? "Piece");
            float z = ReadVector(entry["position"]).Z;
            Set(entry, "position", Vector(at.X, at.Y, z));
            Objects.Add(entry);
            path = $"objects[{Objects.Count - 1}]";
            return true;
        });
        return path;
    }

    /// <summary>Copies an entry beside itself, a little to the side; the copy's path.</summary>
    public string? Duplicate(string path)
    {
        if (Find(path) is not { } entry || ParentArray(path) is not { } array) return null;
        string? copyPath = null;
        Change(() =>
        {
            var copy = (JsonObject)entry.DeepClone();
            copy["name"] = UniqueName(entry["name"]?.GetValue<string>() ?? "Object");
            var p = ReadVector(copy["position"]);
            copy["position"] = Vector(p.X + 0.5f, p.Y, p.Z);
            int index = array.IndexOf(entry) + 1;
            array.Insert(index, copy);
            copyPath = path[..path.LastIndexOf('[')] + $"[{index}]";
            return true;
        });
        return copyPath;
    }

    public bool Remove(string path) =>
        Find(path) is { } entry && ParentArray(path) is { } array && Change(() => array.Remove(entry));

    /// <summary>Sets the entry's local position (x, y), keeping its depth.</summary>
    public bool SetPosition(string path, Vector2 at) => Find(path) is { } entry && Change(() =>
    {
        var old = ReadVector(entry["position"]);
        if (old.X == at.X && old.Y == at.Y) return false;
        Set(entry, "position", Vector(at.X, at.Y, old.Z));
        return true;
    });

    /// <summary>Sets the entry's turn about the view axis, degrees.</summary>
    public bool SetRotation(string path, float degrees) => Find(path) is { } entry && Change(() =>
    {
        Set(entry, "rotation", Number(degrees));
        return true;
    });

    public bool SetScale(string path, Vector2 scale) => Find(path) is { } entry && Change(() =>
    {
        Set(entry, "scale", scale.X == scale.Y ? Number(scale.X) : new JsonArray(Number(scale.X), Number(scale.Y)));
        return true;
    });

    /// <summary>Sets a field of the entry's component at <paramref name="component"/> (a key of the entry itself when -1).</summary>
    public bool SetField(string path, int component, string field, JsonNode? value) => Find(path) is { } entry && Change(() =>
    {
        JsonObject? target = component < 0 ? entry : (entry["components"] as JsonArray)?.ElementAtOrDefault(component) as JsonObject;
        if (target == null) return false;
        if (target[field] is { } old && JsonNode.DeepEquals(old, value)) return false;
        if (component < 0) Set(target, field, value);
        else target[field] = value;
        return true;
    });

    /// <summary>The entry's position as stored (zero where it has none).</summary>
    public static Vector3 ReadVector(JsonNode? node)
    {
        if (node is not JsonArray a) return Vector3.Zero;
        float At(int i) => i < a.Count && a[i] is JsonValue v && v.TryGetValue(out double d) ? (float)d : 0f;
        return new Vector3(At(0), At(1), At(2));
    }

    /// <summary>Reads a number stored at a key (null when it is not one).</summary>
    public static float? ReadNumber(JsonNode? node) => node is JsonValue v && v.TryGetValue(out double d) ? (float)d : null;

    /// <summary>A number as the levels write it: the shortest text that reads back, no trailing zeros.</summary>
    public static JsonNode Number(float value)
    {
        double rounded = Math.Round(value, 4);
        return rounded == Math.Floor(rounded) && Math.Abs(rounded) < 1e9 ? JsonValue.Create((long)rounded) : JsonValue.Create(rounded);
    }

    private static JsonArray Vector(float x, float y, float z) => new(Number(x), Number(y), Number(z));

    /// <summary>Sets a key of an entry, a new one taking its place in the loader's usual order.</summary>
    private static void Set(JsonObject entry, string key, JsonNode? value)
    {
        if (entry.ContainsKey(key)) { entry[key] = value; return; }
        int rank = Array.IndexOf(KeyOrder, key);
        int insertAt = entry.Count;
        int i = 0;
        foreach (var pair in entry)
        {
            int other = Array.IndexOf(KeyOrder, pair.Key);
            if (rank >= 0 && other > rank) { insertAt = i; break; }
            i++;
        }
        entry.Insert(insertAt, key, value);
    }

    private JsonArray? ParentArray(string path)
    {
        int dot = path.LastIndexOf('.');
        int bracket = path.LastIndexOf('[');
        if (bracket < 0) return null;
        string key = path[(dot + 1)..bracket];
        JsonNode? owner = dot < 0 ? _root : Find(path[..dot]);
        return owner is JsonObject obj ? obj[key] as JsonArray : null;
    }

    private string UniqueName(string wanted)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in Objects) if (node is JsonObject o && o["name"] is JsonValue v && v.TryGetValue(out string? n)) names.Add(n);
        if (!names.Contains(wanted)) return wanted;
        for (int i = 2; ; i++)
        {
            string candidate = string.Create(CultureInfo.InvariantCulture, $"{wanted}{i}");
            if (!names.Contains(candidate)) return candidate;
        }
    }

    /// <summary>The (key, index) steps of a loader path: <c>objects[3].children[0]</c> → (objects, 3), (children, 0).</summary>
    private static IEnumerable<(string Key, int Index)> Steps(string path)
    {
        foreach (var part in path.Split('.'))
        {
            int open = part.IndexOf('[');
            if (open <= 0 || !part.EndsWith(']')
                || !int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                yield return ("", -1);
                yield break;
            }
            yield return (part[..open], index);
        }
    }

    /// <summary>The kitchen a new level starts in when the first level's backdrop cannot be borrowed.</summary>
    private const string StarterLevel = """
    {
     "objects": [
      { "name": "CameraRig", "template": "CameraRig", "components": [ { "type": "CameraBackground", "BackgroundColor": "#F3E3C8" } ] },
      { "name": "Kitchen", "tag": "Environment", "children": [
        { "name": "Wall", "position": [0, 2, 5], "components": [ { "type": "ShapeRenderer", "OutlineWidth": 0, "Shape": "Box", "Size": [12, 16], "Color": "#F3E3C8", "SortingOrder": -100 } ] } ] },
      { "name": "Level", "children": [
        { "name": "CounterTop", "position": [0, -3.2, 1], "components": [
          { "type": "ShapeRenderer", "OutlineWidth": 0.07, "Shape": "RoundedBox", "Size": [11.2, 0.4], "CornerRadius": 0.08, "Color": "#EFE8DE", "OutlineColor": "#8C7A68", "SortingOrder": -10 },
          { "type": "BoxCollider", "Size": [11.2, 0.4], "Friction": 0.6 } ] },
        { "name": "WallLeft", "position": [-5.6, 3, 0], "components": [ { "type": "BoxCollider", "Size": [1, 26] } ] },
        { "name": "WallRight", "position": [5.6, 3, 0], "components": [ { "type": "BoxCollider", "Size": [1, 26] } ] } ] },
      { "name": "Fork", "template": "Fork", "position": [2.5, -3.0, 0] },
      { "name": "Sausage", "template": "Sausage", "position": [-2.5, -2.6, 0] }
     ]
    }
    """;
}
