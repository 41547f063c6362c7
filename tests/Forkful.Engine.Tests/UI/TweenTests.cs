/*
 * Checks the easing curves as plain functions, and then the tweens that play them over time as
 * routines on a component. Setup builds a headless UIWorld and a Runner; a test passes a tween to
 * StartRoutine, advances frames through ui.Host and reads the values that were applied. Frame
 * counts rest on the host's step of a sixtieth of a second, so half a second takes 30 frames.
 */
using System.Collections;
using System.Numerics;
using Forkful.Engine.Tweening;
using Forkful.Engine.UI;

namespace Forkful.Engine.Tests.UI;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is put through the end-point and clamping
    /// checks without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_zero_ends_at_exactly_one_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        // Math.Clamp would let NaN through, so range clamping alone does not satisfy this; NaN
        // must count as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        Assert.True(float.IsFinite(Easing.Evaluate(ease, 0.37f)));
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f); // continuous into the end point
    }

    /// <summary>
    /// The values follow from the usual formulas: OutExpo at 0.5 is 1 - 2^-5 = 0.96875, and
    /// InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625. InBack goes below zero because it pulls back
    /// first. Results are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.36363637f, 1f)] // first landing at 1/2.75
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Known_values(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.InOutElastic, true)]
    [InlineData(Ease.OutQuint, false)]
    [InlineData(Ease.OutBounce, false)]
    public void Springy_eases_overshoot_the_end_and_the_others_do_not(Ease ease, bool overshoots)
    {
        float max = 0f;
        // Samples 999 inner points and keeps the largest value. The margin in 1.0001 keeps float
        // rounding from counting as overshoot, which matters for OutBounce, as it touches 1 at its
        // landings.
        for (int i = 1; i < 1000; i++) max = Math.Max(max, Easing.Evaluate(ease, i / 1000f));
        Assert.Equal(overshoots, max > 1.0001f);
    }
}

public class TweenTests
{
    /// <summary>
    /// Has no behaviour; it exists to own the routines that the tests start.
    /// </summary>
    private sealed class Runner : Component;

    private static (UIWorld Ui, Runner Runner) Setup()
    {
        var ui = new UIWorld();
        return (ui, ui.World.CreateObject("runner").AddComponent<Runner>());
    }

    /// <summary>Frames until the routine ends, failing after a generous limit.</summary>
    private static int FramesToFinish(UIWorld ui, Routines.Routine routine) => ui.Host.RunUntil(() => routine.IsDone, 600, "tween");

    /// <summary>
    /// Half a second takes 30 frames at normal speed and 15 at time scale 2, while the real-time
    /// tween still needs 30.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 30)]
    [InlineData(false, 2f, 15)]
    [InlineData(true, 2f, 30)]  // real time ignores the time scale
    public void Value_reaches_the_exact_end_value_after_its_duration(bool realTime, float timeScale, int expectedFrames)
    {
        var (ui, runner) = Setup();
        ui.World.Time.TimeScale = timeScale;
        var values = new List<float>();
        var routine = runner.StartRoutine(Tween.Value(0.1f, 0.7f, 0.5f, Ease.InOutSine, values.Add, realTime));

        Assert.Equal(0.1f, values[0]); // the start value is applied at once
        int frames = FramesToFinish(ui, routine);
        // One frame of slack either way allows for rounding in the summed frame times.
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
        Assert.Equal(0.7f, values[^1]);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1], "an in-out sine never goes back");
    }

    /// <summary>
    /// Both variables start at -1, so a final 0 for the game-time tween shows that its start value
    /// was applied and then held. The ten extra steps give the frozen tween further chances to
    /// creep forward.
    /// </summary>
    [Fact]
    public void Game_time_tween_waits_while_time_is_frozen_and_a_real_time_one_does_not()
    {
        var (ui, runner) = Setup();
        ui.World.Time.TimeScale = 0f;
        float game = -1, real = -1;
        runner.StartRoutine(Tween.Value(0, 1, 0.25f, Ease.Linear, v => game = v));
        var realRoutine = runner.StartRoutine(Tween.Value(0, 1, 0.25f, Ease.Linear, v => real = v, realTime: true));

        FramesToFinish(ui, realRoutine);
        ui.Host.Step(10);
        Assert.Equal((0f, 1f), (game, real));
    }

    /// <summary>
    /// No frame is stepped here, so both the end value and completion must come from within
    /// StartRoutine.
    /// </summary>
    [Fact]
    public void Zero_duration_applies_the_end_value_at_once()
    {
        var (ui, runner) = Setup();
        var group = ui.World.CreateObject("panel", ui.Canvas.Transform).AddComponent<CanvasGroup>();
        var routine = runner.StartRoutine(Tween.Fade(group, 0.25f, 0f));
        Assert.Equal(0.25f, group.Alpha);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The tweens run side by side, and those on the box change separate properties: position,
    /// scale and rotation. OutBack and OutElastic pass their target on the way, so exact equality
    /// shows that the last step lands on it. A turn to 450 degrees reads as 90, one full turn less.
    /// </summary>
    [Fact]
    public void Object_tweens_end_exactly_on_target_and_punches_return_to_the_start()
    {
        var (ui, runner) = Setup();
        var target = ui.World.CreateObject("box").Transform;
        target.LocalScale = new Vector3(2, 2, 1);
        var rect = ui.Element("label", Vector2.Zero, new Vector2(10, 10));
        var image = rect.GameObject.AddComponent<UIImage>();
        var to = new Vector3(1.1f, -3.3f, 0.7f);

        var all = new IEnumerator[]
        {
            Tween.Move(target, to, 0.3f, Ease.OutBack),
            Tween.PunchScale(target, new Vector3(0.3f, 0.3f, 0), 0.4f),
            Tween.RotateZ(target, 450f, 0.2f),
            Tween.AnchoredPosition(rect, new Vector2(33.3f, -7.1f), 0.3f, Ease.OutElastic),
            Tween.Color(image, new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.3f),
        };
        var routines = all.Select(runner.StartRoutine).ToList();
        ui.Host.RunUntil(() => routines.All(r => r.IsDone), 600, "tweens");

        Assert.Equal(to, target.Position);
        Assert.Equal(new Vector3(2, 2, 1), target.LocalScale);
        Assert.Equal(90f, target.RotationZDegrees, 3);
        Assert.Equal(new Vector2(33.3f, -7.1f), rect.AnchoredPosition);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), image.Color);
    }

    /// <summary>
    /// The object is destroyed after 5 of about 60 frames. The scale must not be zero afterwards,
    /// which shows that the tween stopped midway and did not jump to its end value.
    /// </summary>
    [Fact]
    public void Tween_of_a_destroyed_object_stops_quietly()
    {
        var (ui, runner) = Setup();
        var target = ui.World.CreateObject("box").Transform;
        var routine = runner.StartRoutine(Tween.LocalScale(target, Vector3.Zero, 1f));
        ui.Host.Step(5);
        ui.World.Destroy(target.GameObject);
        ui.Host.Step(2);
        Assert.True(routine.IsDone);
        Assert.NotEqual(Vector3.Zero, target.LocalScale);
        Assert.DoesNotContain(ui.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
