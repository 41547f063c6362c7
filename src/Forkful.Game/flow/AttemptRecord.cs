using System.Globalization;
using System.Text.Json;
using Forkful.Engine.Hosting;
using Forkful.Engine.Resources;

namespace GameManagement;

/// <summary>
/// One attempt at a level as it was played: which level and build, the screen it was played on, the frame times from
/// the level's init to its outcome, and the finger (frames count from the init, positions in the reference frame of a
/// pointer script). Played again with the same frame times from the same init, the attempt ends the same way on the
/// same frame, because the physics and the level's own clocks only see those.
/// </summary>
public sealed class AttemptRecord
{
    public const string Kind = "forkful-attempt";

    /// <summary>Longest attempt kept: ten minutes at 60 frames a second.</summary>
    public const int MaxFrames = 10 * 60 * 60;

    /// <summary>Most finger steps kept (a finger held down and moving every frame of those ten minutes).</summary>
    public const int MaxSteps = MaxFrames;

    /// <summary>Largest attempt file read back: the longest attempt with room to spare.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public string Scene { get; init; } = "";
    public int Level { get; init; }
    public string Version { get; init; } = "";
    public string Outcome { get; init; } = "";
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public double PhysicsCarry { get; init; }
    public float[] FrameTimes { get; init; } = Array.Empty<float>();
    public PointerStep[] Steps { get; init; } = Array.Empty<PointerStep>();

    /// <summary>Frames from the init to the outcome.</summary>
    public int Frames => FrameTimes.Length;

    public bool Won => Outcome == "victory";

    public void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        json.WriteStartObject();
        json.WriteString("kind", Kind);
        json.WriteString("scene", Scene);
        json.WriteNumber("level", Level);
        json.WriteString("version", Version);
        json.WriteString("outcome", Outcome);
        json.WriteNumber("frames", Frames);
        json.WriteNumber("screenWidth", ScreenWidth);
        json.WriteNumber("screenHeight", ScreenHeight);
        json.WriteNumber("physicsCarry", PhysicsCarry);
        json.WriteStartArray("frameTimes");
        foreach (float dt in FrameTimes) json.WriteNumberValue(dt);
        json.WriteEndArray();
        json.WriteStartArray("steps");
        foreach (var step in Steps)
        {
            json.WriteStartArray();
            json.WriteNumberValue(step.Frame);
            json.WriteNumberValue(MathF.Round(step.X, 2));
            json.WriteNumberValue(MathF.Round(step.Y, 2));
            json.WriteNumberValue(step.Down ? 1 : 0);
            json.WriteEndArray();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Reads an attempt file; null with the reason in <paramref name="error"/> when it is not a sound attempt.</summary>
    public static AttemptRecord? Load(string path, out string error)
    {
        try
        {
            var bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
            return Parse(bytes, out error);
        }
        catch (FileNotFoundException) { error = $"'{path}' does not exist"; }
        catch (BoundedFile.RefusedException e) { error = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"'{path}' could not be read: {e.Message}";
        }
        return null;
    }

    public static AttemptRecord? Parse(ReadOnlySpan<byte> utf8, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(utf8.ToArray());
            return FromJson(doc.RootElement, out error);
        }
        catch (JsonException e)
        {
            error = $"not an attempt file (line {e.LineNumber + 1})";
            return null;
        }
    }

    private static AttemptRecord? FromJson(JsonElement root, out string error)
    {
        error = "";
        if (root.ValueKind != JsonValueKind.Object || Text(root, "kind") != Kind) { error = "not an attempt file"; return null; }
        string scene = Text(root, "scene");
        if (scene.Length == 0 || scene.Length > 128) { error = "the attempt names no scene"; return null; }
        if (!Whole(root, "screenWidth", out int width) || !Whole(root, "screenHeight", out int height) || width < 1 || height < 1 || width > 16384 || height > 16384)
        { error = "the attempt's screen size is missing or out of range"; return null; }
        if (!root.TryGetProperty("frameTimes", out var times) || times.ValueKind != JsonValueKind.Array) { error = "the attempt has no frame times"; return null; }
        int count = times.GetArrayLength();
        if (count > MaxFrames) { error = $"the attempt is longer than {MaxFrames} frames"; return null; }
        var frameTimes = new float[count];
        int i = 0;
        foreach (var t in times.EnumerateArray())
        {
            if (t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out float dt) || !float.IsFinite(dt) || dt < 0f || dt > 1f)
            { error = $"frame time {i + 1} is not a time between 0 and 1 s"; return null; }
            frameTimes[i++] = dt;
        }
        if (!root.TryGetProperty("steps", out var stepsJson) || stepsJson.ValueKind != JsonValueKind.Array) { error = "the attempt has no finger steps"; return null; }
        if (stepsJson.GetArrayLength() > MaxSteps) { error = $"the attempt has more than {MaxSteps} finger steps"; return null; }
        var steps = new List<PointerStep>(stepsJson.GetArrayLength());
        int previous = 0;
        foreach (var s in stepsJson.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.Array || s.GetArrayLength() != 4) { error = $"finger step {steps.Count + 1} is not [frame, x, y, down]"; return null; }
            var e = s.EnumerateArray().ToArray();
            if (!e[0].TryGetInt32(out int frame) || frame < 1 || frame > count + 1 || frame < previous
                || !e[1].TryGetSingle(out float x) || !e[2].TryGetSingle(out float y) || !float.IsFinite(x) || !float.IsFinite(y)
                || !e[3].TryGetInt32(out int down) || down is not (0 or 1))
            { error = $"finger step {steps.Count + 1} is out of range or out of order"; return null; }
            previous = frame;
            steps.Add(new PointerStep(frame, x, y, down == 1));
        }
        Whole(root, "level", out int level);
        double carry = root.TryGetProperty("physicsCarry", out var c) && c.TryGetDouble(out double v) && double.IsFinite(v) ? v : 0d;
        return new AttemptRecord
        {
            Scene = scene, Level = Math.Max(0, level), Version = Text(root, "version"), Outcome = Text(root, "outcome"),
            ScreenWidth = width, ScreenHeight = height, PhysicsCarry = carry, FrameTimes = frameTimes, Steps = steps.ToArray(),
        };
    }

    /// <summary>One line for logs and the shell: level, scene, outcome, frames and build.</summary>
    public string Describe() =>
        string.Create(CultureInfo.InvariantCulture, $"level {Level} {Scene} {(Outcome.Length > 0 ? Outcome : "no outcome")} frames={Frames} build {(Version.Length > 0 ? Version : "?")}");

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";

    private static bool Whole(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
