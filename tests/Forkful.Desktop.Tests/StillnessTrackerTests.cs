/*
 * Drives a StillnessTracker over one ShapeRenderer and checks which changes move the frame number
 * that Observe returns. A frame is BeginFrame followed by Observe. Tracked runs the first one, so
 * a test starts with the shape already recorded, and Frame repeats the pair after the shape has
 * been altered. An unchanged return value means the shape still counts as still; one equal to the
 * tracker's current Frame means it changed just now.
 */
using System.Numerics;
using Forkful.Desktop.Drawing;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Forkful.Desktop.Tests;

/// <summary>Which shapes count as standing still, so the painter may keep them in its still layer.</summary>
public class StillnessTrackerTests
{
    private static (StillnessTracker Tracker, ShapeRenderer Shape) Tracked()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath() });
        var shape = world.CreateObject("Shelf").AddComponent<ShapeRenderer>();
        var tracker = new StillnessTracker();
        tracker.BeginFrame();
        tracker.Observe(shape);
        return (tracker, shape);
    }

    private static int Frame(StillnessTracker tracker, ShapeRenderer shape)
    {
        tracker.BeginFrame();
        return tracker.Observe(shape);
    }

    [Fact]
    public void A_shape_left_alone_keeps_the_frame_it_last_changed_and_jitter_below_the_tolerance_does_not_count()
    {
        var (tracker, shape) = Tracked();
        int since = tracker.Frame;
        for (int i = 0; i < 10; i++)
        {
            // A resting body's solver jitter: back and forth by far less than a pixel.
            shape.Transform.Position = new Vector3((i % 2) * StillnessTracker.PoseTolerance * 0.5f, 0f, 0f);
            Assert.Equal(since, Frame(tracker, shape));
        }
    }

    [Fact]
    public void A_slow_drift_counts_once_it_adds_up_to_more_than_the_tolerance()
    {
        var (tracker, shape) = Tracked();
        int since = tracker.Frame;
        // 0.3, 0.6 and 0.9 tolerances stay within the limit and the fourth step, 1.2, passes it. A
        // tracker that compared with the previous frame would see 0.3 each time and miss the
        // drift.
        float step = StillnessTracker.PoseTolerance * 0.3f;
        int changedAt = -1;
        // Stops at the first reported change; changedAt stays -1 if six steps bring none.
        for (int i = 1; i <= 6 && changedAt < 0; i++)
        {
            shape.Transform.Position = new Vector3(step * i, 0f, 0f);
            if (Frame(tracker, shape) != since) changedAt = i;
        }
        Assert.Equal(4, changedAt); // 1.2 tolerances from where it stood
    }

    public static TheoryData<string, Action<ShapeRenderer>> Changes => new()
    {
        { "moved", s => s.Transform.Position = new Vector3(0.1f, 0f, 0f) },
        { "turned", s => s.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f) },
        { "resized", s => s.Size = new Vector2(2f, 1f) },
        { "recoloured", s => s.Color = new Color(1f, 0f, 0f) },
        { "tinted", s => s.SetColorOverride(Renderer.OutlineColorName, new Color(0f, 1f, 0f)) },
        { "shadow moved", s => s.ShadowOffset = new Vector2(0.1f, -0.1f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_the_shape_shows_restarts_its_stillness(string what, Action<ShapeRenderer> change)
    {
        var (tracker, shape) = Tracked();
        Frame(tracker, shape);
        change(shape);
        // The left operand runs first, so tracker.Frame is read after BeginFrame and names the
        // frame just observed.
        Assert.True(Frame(tracker, shape) == tracker.Frame, $"{what}: still counted as unchanged");
    }
}
