using System.Numerics;
using System.Text.Json;
using Forkful.Engine.Input;
using Forkful.Engine.Resources;

namespace Forkful.Engine.Hosting;

/// <summary>One step of a recorded finger: on frame <see cref="Frame"/> (1 = the first frame) the pointer is at
/// (<see cref="X"/>, <see cref="Y"/>) in reference pixels from the bottom-left, pressed or not.</summary>
public readonly record struct PointerStep(int Frame, float X, float Y, bool Down);

/// <summary>
/// A recorded finger for replays: one JSON object a line, <c>{"frame": 240, "x": 120, "y": 300, "down": true}</c>.
/// Positions are pixels of a <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> screen and are scaled to the
/// screen the replay runs on. Blank lines and lines starting with <c>//</c> are skipped; a malformed line is reported
/// and skipped, so one bad line does not lose the rest. Steps play in frame order (ties keep file order).
/// </summary>
public sealed class PointerScript
{
    public const int ReferenceWidth = 540;
    public const int ReferenceHeight = 960;

    /// <summary>Largest script file read, bytes; a replay is a handful of lines.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Latest frame a script line may name: an hour at 60 frames a second. A replay without a frame count runs
    /// until its last step, so a frame near the integer limit would keep it going for ever.</summary>
    public const int MaxFrame = 60 * 60 * 60;

    private readonly PointerStep[] _steps;

    private PointerScript(PointerStep[] steps) => _steps = steps;

    public IReadOnlyList<PointerStep> Steps => _steps;

    /// <summary>Frame of the last step (0 for an empty script).</summary>
    public int LastFrame => _steps.Length == 0 ? 0 : _steps[^1].Frame;

    /// <summary>Reads lines of text; each problem is passed to <paramref name="problem"/> with its line number.</summary>
    public static PointerScript Parse(IEnumerable<string> lines, Action<string>? problem = null)
    {
        var steps = new List<PointerStep>();
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            if (TryParseLine(line, out var step, out var why)) steps.Add(step);
            else problem?.Invoke($"line {number}: {why}; skipped");
        }
        return FromSteps(steps);
    }

    /// <summary>A script of steps made in code (no bound on frames: a long run shifts steps far on); frame order, ties kept.</summary>
    public static PointerScript FromSteps(IEnumerable<PointerStep> steps) =>
        // A stable sort, so steps of one frame keep their order (a press and a release in the same frame).
        new(steps.Select((s, i) => (s, i)).OrderBy(p => p.s.Frame).ThenBy(p => p.i).Select(p => p.s).ToArray());

    /// <summary>Reads a script file; null (with the reason in <paramref name="error"/>) when it cannot be read.</summary>
    public static PointerScript? Load(string path, out string error, Action<string>? problem = null)
    {
        error = "";
        try
        {
            return Parse(BoundedFile.ReadAllLines(path, MaxFileBytes), problem);
        }
        catch (FileNotFoundException)
        {
            error = $"'{path}' does not exist.";
            return null;
        }
        catch (BoundedFile.RefusedException e)
        {
            error = $"{e.Message}.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"'{path}' could not be read: {e.Message}";
            return null;
        }
    }

    private static bool TryParseLine(string line, out PointerStep step, out string why)
    {
        step = default;
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "expected a JSON object"; return false; }
            if (!root.TryGetProperty("frame", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int frame) || frame < 1)
            { why = "\"frame\" must be a whole number from 1"; return false; }
            if (frame > MaxFrame) { why = $"\"frame\" {frame} is later than frame {MaxFrame} (an hour at 60 frames a second)"; return false; }
            if (!TryFloat(root, "x", out float x) || !TryFloat(root, "y", out float y))
            { why = "\"x\" and \"y\" must be finite numbers"; return false; }
            if (!root.TryGetProperty("down", out var d) || d.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            { why = "\"down\" must be true or false"; return false; }
            step = new PointerStep(frame, x, y, d.GetBoolean());
            return true;
        }
        catch (JsonException e)
        {
            why = "not valid JSON (" + e.Message + ")";
            return false;
        }
    }

    private static bool TryFloat(JsonElement root, string name, out float value)
    {
        value = 0f;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    /// <summary>Writes a script in the file form, one step a line.</summary>
    public static string Format(IEnumerable<PointerStep> steps) =>
        string.Concat(steps.Select(s => FormattableString.Invariant($"{{\"frame\": {s.Frame}, \"x\": {s.X:0.##}, \"y\": {s.Y:0.##}, \"down\": {(s.Down ? "true" : "false")}}}\n")));
}

/// <summary>
/// Plays a <see cref="PointerScript"/> into a world's input, as the desktop feeds the mouse: call
/// <see cref="FeedBeforeFrame"/> before every frame. The mouse acts as the primary touch, so left button = finger.
/// </summary>
public sealed class PointerReplay
{
    private readonly PointerScript _script;
    private int _next;

    public PointerReplay(PointerScript script) => _script = script ?? throw new ArgumentNullException(nameof(script));

    public PointerScript Script => _script;

    /// <summary>Every step has been fed.</summary>
    public bool Finished => _next >= _script.Steps.Count;

    /// <summary>Feeds the steps of the frame about to run (and any the host skipped) into <paramref name="world"/>'s input.</summary>
    public void FeedBeforeFrame(World world)
    {
        int frame = world.Time.FrameCount + 1;
        var steps = _script.Steps;
        while (_next < steps.Count && steps[_next].Frame <= frame) Feed(world, steps[_next++]);
    }

    /// <summary>Puts one step into the world's input: the pointer moved to the step's place (scaled from the reference screen), pressed or not.</summary>
    public static void Feed(World world, PointerStep step)
    {
        var input = world.Input;
        // The same float operations as every recorded solution was played with, so replays stay exact.
        float sx = world.Screen.Width / (float)PointerScript.ReferenceWidth;
        float sy = world.Screen.Height / (float)PointerScript.ReferenceHeight;
        var px = new Vector2(step.X * sx, step.Y * sy);
        input.SetPointerPosition(px);
        if (input.MouseIsPrimaryTouch) input.SetMouseButton(0, step.Down);
        else input.SetTouch(InputState.MouseFingerId, px, step.Down);
    }
}
