namespace Forkful.Engine.Tests.Physics;

/// <summary>Adds a "Step" line to a recorder before every physics step, so events can be grouped by step.</summary>
internal sealed class StepMarker : Component
{
    public EventRecorder? Recorder;
    protected internal override void OnPhysicsStep() => Recorder?.Events.Add("Step");
}

/// <summary>Recording and checking the order of contact and trigger events.</summary>
internal static class EventChecks
{
    /// <summary>How many events are exactly <paramref name="line"/>, e.g. "ContactExit:Box".</summary>
    public static int Exactly(EventRecorder recorder, string line) => recorder.Events.Count(e => e == line);

    /// <summary>Puts a recorder on the component's object, with a marker that writes "Step" before every physics step.</summary>
    public static EventRecorder Record(PhysicsRig rig, Component on)
    {
        var recorder = on.GameObject.AddComponent<EventRecorder>();
        var marker = rig.World.CreateObject("Marker " + on.Name).AddComponent<StepMarker>();
        marker.Recorder = recorder;
        return recorder;
    }

    /// <summary>
    /// Checks that, for every other object, events run Enter → Stay… → Exit with no event out of turn, and that no
    /// step carries more than <paramref name="perStep"/> events of one family (contact or trigger) for one other object.
    /// </summary>
    public static void AssertWellFormed(IReadOnlyList<string> events, int perStep = 1)
    {
        var touching = new Dictionary<string, int>();
        var thisStep = new Dictionary<string, int>();
        int step = 0;
        foreach (var e in events)
        {
            if (e == "Step") { step++; thisStep.Clear(); continue; }
            int colon = e.IndexOf(':');
            string kind = e[..colon], other = e[(colon + 1)..];
            string family = kind.StartsWith("Contact", StringComparison.Ordinal) ? "Contact" : "Trigger";
            string key = family + ":" + other;
            thisStep[key] = thisStep.GetValueOrDefault(key) + 1;
            Assert.True(thisStep[key] <= perStep, $"step {step}: more than {perStep} {family} events for '{other}': {string.Join(", ", events)}");
            int open = touching.GetValueOrDefault(key);
            if (kind.EndsWith("Enter", StringComparison.Ordinal)) { Assert.True(open < perStep, $"step {step}: {e} while already touching"); touching[key] = open + 1; }
            else if (kind.EndsWith("Exit", StringComparison.Ordinal)) { Assert.True(open > 0, $"step {step}: {e} without an enter"); touching[key] = open - 1; }
            else Assert.True(open > 0, $"step {step}: {e} without an enter");
        }
    }
}
