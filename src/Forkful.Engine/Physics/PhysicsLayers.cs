using System.Text.Json;
using Forkful.Engine.Resources;

namespace Forkful.Engine.Physics;

/// <summary>
/// The 32 physics layers: their names and which pairs of layers collide. Layer 0 is "Default"; unnamed layers have
/// the empty name. By default every layer collides with every layer. A <see cref="GameObject.Layer"/> picks the
/// layer of that object's colliders; ray and overlap queries take a bit mask of layers (bit n = layer n).
/// </summary>
public sealed class PhysicsLayers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    /// <summary>Name of layer 0.</summary>
    public const string DefaultName = "Default";

    private readonly string[] _names = new string[Count];
    private readonly int[] _masks = new int[Count];

    internal PhysicsLayers() => Reset();

    /// <summary>Changes whenever the collision matrix changes; the physics world refilters colliders when it does.</summary>
    internal int Version { get; private set; }

    /// <summary>The index of the layer called <paramref name="name"/> (exact, case-sensitive), or −1.</summary>
    public int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer; the empty string for an unnamed layer or an index outside 0..31.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : "";

    /// <summary>Names a layer (layer 1..31; layer 0 stays "Default").</summary>
    public void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= Count || layer == 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers 1..31 can be named.");
        _names[layer] = name ?? "";
    }

    /// <summary>A query mask holding the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide (both directions).</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (GetCollision(a, b) == collide) return;
        if (collide) { _masks[a] |= 1 << b; _masks[b] |= 1 << a; }
        else { _masks[a] &= ~(1 << b); _masks[b] &= ~(1 << a); }
        Version++;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public bool GetCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_masks[a] & (1 << b)) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a bit mask.</summary>
    public int GetCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return _masks[layer];
    }

    /// <summary>Back to one "Default" layer, everything colliding.</summary>
    internal void Reset()
    {
        Array.Fill(_names, "");
        _names[0] = DefaultName;
        Array.Fill(_masks, ~0);
        Version++;
    }

    /// <summary>
    /// Reads <c>{"layers": [names], "noCollision": [[a, b], ...], "gravity": [x, y], "sweepMarkedBodiesOnly": bool}</c>;
    /// every key is optional. Every problem is logged with the file and the element; a malformed file leaves the
    /// defaults. Returns the world settings the file gives (gravity, sweeping), each null when absent or bad.
    /// </summary>
    internal PhysicsFileSettings Load(string path, EngineLog log)
    {
        string text;
        try { text = ResourceStore.ReadText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Physics settings '{path}' could not be read ({e.Message}); using the default layers.");
            return default;
        }

        JsonDocument document;
        try { document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            log.Error($"Physics settings '{path}' is not valid JSON ({e.Message}); using the default layers.");
            return default;
        }

        using (document)
        {
            var root = document.RootElement;
            if (JsonTextCheck.FindUnreadableText(root) is { } bad)
            {
                log.Error($"Physics settings '{path}' is not valid JSON (the text at {bad} holds a lone surrogate); using the default layers.");
                return default;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Physics settings '{path}': the top level must be an object; using the default layers.");
                return default;
            }
            Reset();
            if (root.TryGetProperty("layers", out var layers)) ReadLayers(path, layers, log);
            if (root.TryGetProperty("noCollision", out var pairs)) ReadNoCollision(path, pairs, log);
            var gravity = root.TryGetProperty("gravity", out var g) ? ReadGravity(path, g, log) : null;
            var sweep = root.TryGetProperty("sweepMarkedBodiesOnly", out var m) ? ReadFlag(path, "sweepMarkedBodiesOnly", m, log) : null;
            return new PhysicsFileSettings(gravity, sweep);
        }
    }

    private static bool? ReadFlag(string path, string key, JsonElement value, EngineLog log)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        log.Error($"Physics settings '{path}': \"{key}\" must be true or false; keeping the default.");
        return null;
    }

    private void ReadLayers(string path, JsonElement layers, EngineLog log)
    {
        if (layers.ValueKind != JsonValueKind.Array) { log.Error($"Physics settings '{path}': \"layers\" must be an array of names."); return; }
        int index = 0;
        foreach (var entry in layers.EnumerateArray())
        {
            if (index == Count) { log.Warning($"Physics settings '{path}': more than {Count} layers; the rest are ignored."); break; }
            string name = entry.ValueKind == JsonValueKind.String ? entry.GetString() ?? "" : "";
            if (entry.ValueKind != JsonValueKind.String) log.Error($"Physics settings '{path}': layers[{index}] is not a string; the layer stays unnamed.");
            else if (name.Length > 0 && NameToLayer(name) is >= 0 and var earlier && earlier < index) { log.Warning($"Physics settings '{path}': layers[{index}] \"{name}\" repeats an earlier name; it stays unnamed."); name = ""; }
            if (index == 0 && name != DefaultName)
            {
                log.Warning($"Physics settings '{path}': layers[0] is \"{name}\"; layer 0 is always \"{DefaultName}\".");
                name = DefaultName;
            }
            _names[index++] = name;
        }
    }

    private void ReadNoCollision(string path, JsonElement pairs, EngineLog log)
    {
        if (pairs.ValueKind != JsonValueKind.Array) { log.Error($"Physics settings '{path}': \"noCollision\" must be an array of [layer, layer] pairs."); return; }
        int index = 0;
        foreach (var pair in pairs.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
                || pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String)
            {
                log.Error($"Physics settings '{path}': noCollision[{index}] must be two layer names.");
            }
            else
            {
                string a = pair[0].GetString()!, b = pair[1].GetString()!;
                int la = NameToLayer(a), lb = NameToLayer(b);
                if (la < 0 || lb < 0) log.Error($"Physics settings '{path}': noCollision[{index}] names unknown layer \"{(la < 0 ? a : b)}\".");
                else SetCollision(la, lb, false);
            }
            index++;
        }
    }

    private static System.Numerics.Vector2? ReadGravity(string path, JsonElement gravity, EngineLog log)
    {
        if (gravity.ValueKind == JsonValueKind.Array && gravity.GetArrayLength() == 2
            && gravity[0].ValueKind == JsonValueKind.Number && gravity[1].ValueKind == JsonValueKind.Number
            && gravity[0].TryGetSingle(out float x) && gravity[1].TryGetSingle(out float y) && float.IsFinite(x) && float.IsFinite(y))
            return new System.Numerics.Vector2(x, y);
        log.Error($"Physics settings '{path}': \"gravity\" must be two finite numbers [x, y]; keeping the default.");
        return null;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0..31.");
    }
}

/// <summary>The world-wide settings of a physics settings file; null where the file does not set one (or sets it badly).</summary>
internal readonly record struct PhysicsFileSettings(System.Numerics.Vector2? Gravity, bool? SweepMarkedBodiesOnly);
