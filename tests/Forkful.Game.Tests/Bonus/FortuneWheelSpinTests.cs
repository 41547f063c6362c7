/*
 * Runs the wheel's motion alone, without a scene, by calling Step with a fixed time until it
 * returns true. Start names the target sector and the number of sectors, and Reset before it sets
 * the starting angle. Alignment then tells where a sector is: 1 is straight under the pointer, and
 * values near -1 are at the bottom.
 */
using Morvel.Engine;
using UI;

namespace Forkful.Game.Tests.Bonus;

/// <summary>The wheel's motion: every spin finishes with its target under the pointer, whatever the start and the curves.</summary>
public class FortuneWheelSpinTests
{
    private const float Step = 1f / 50f;

    /// <summary>The shipped tuning, the defaults, and an end curve that reaches zero long before its time is up.</summary>
    public static TheoryData<string> Tunings => new() { "shipped", "defaults", "stalls early" };

    /// <summary>
    /// Builds a fresh wheel on each call, so no speed or angle carries over between spins. In
    /// "stalls early" the end curve is at zero from 0.3 of its time on, so the curve alone could
    /// leave the wheel standing short of its target.
    /// </summary>
    private static FortuneWheelSpin Wheel(string tuning) => tuning switch
    {
        "shipped" => new FortuneWheelSpin
        {
            HighSpeed = 540f, StartTime = 0.6f, Duration = 1.2f, EndTime = 1.6f, EndSpeedCurve = LinearCurve.Line(1f, 0.3f),
            StopSpeedCurve = new LinearCurve(new(0f, 1f), new(0.5f, 0.3f), new(1f, 0f)),
        },
        "stalls early" => new FortuneWheelSpin { EndSpeedCurve = new LinearCurve(new(0f, 1f), new(0.3f, 0f)) },
        _ => new FortuneWheelSpin(),
    };

    [Theory]
    [MemberData(nameof(Tunings))]
    public void Every_sector_comes_to_rest_under_the_pointer_from_any_start(string tuning)
    {
        const int sectors = 8;
        for (int seed = 1; seed <= 5; seed++)
        {
            // A fixed seed repeats the same starting angles on each run, so a failure can be
            // reproduced from the seed in its message.
            var random = new Random(seed);
            for (int target = 0; target < sectors; target++)
            {
                var wheel = Wheel(tuning);
                wheel.Reset(random.NextSingle() * 360f);
                wheel.Start(target, sectors);
                bool passedBottom = false;
                int steps = 0;
                while (!wheel.Step(Step))
                {
                    // 50 steps a second for 120 seconds is 6000 steps; the limit turns an endless
                    // spin into a failure.
                    Assert.True(++steps < 50 * 120, $"{tuning}: sector {target}, seed {seed} still turning after two minutes ({wheel.Phase}, {wheel.Speed}°/s)");
                    Assert.True(float.IsFinite(wheel.Angle) && wheel.Speed >= 0f);
                    if (wheel.Phase == FortuneSpinPhase.Approaching && wheel.Alignment(target) < -FortuneWheelSpin.ALIGNED) passedBottom = true;
                }
                Assert.Equal(FortuneSpinPhase.Stopped, wheel.Phase);
                Assert.True(passedBottom, "the target passes the bottom once more before it stops");
                Assert.InRange(wheel.Alignment(target), 0.9999f, 1f); // straight under the pointer
                // The target must also be the single best aligned sector, so that the pointer
                // cannot be read as showing a neighbour.
                for (int other = 0; other < sectors; other++)
                    if (other != target) Assert.True(wheel.Alignment(other) < wheel.Alignment(target));
            }
        }
    }

    [Fact]
    public void The_shipped_spin_runs_a_few_seconds_and_knocks_the_pointer_only_in_the_middle()
    {
        var wheel = Wheel("shipped");
        wheel.Start(3, 8);
        bool knockedAtStart = false, knocked = false;
        while (!wheel.Step(Step))
        {
            // The wheel may knock the pointer, but not while it is still accelerating. Both flags
            // are read after steps that leave it turning; the state at rest is checked separately
            // below.
            if (wheel.Phase == FortuneSpinPhase.Accelerating && wheel.Knocking) knockedAtStart = true;
            knocked |= wheel.Knocking;
        }
        Assert.False(knockedAtStart);
        Assert.True(knocked);
        Assert.False(wheel.Knocking);
        // The lower bound is the sum of the shipped times, 0.6 + 1.2 + 1.6 = 3.4 seconds. The
        // final approach to the target comes on top and has to end within 10.
        Assert.InRange(wheel.Elapsed, 3.4f, 10f);
    }
}
