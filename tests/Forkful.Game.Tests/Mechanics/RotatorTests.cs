/*
 * Runs the two rotating components, RotationObject and RotateObject, in a small simulated world
 * and checks the angle or position they reach after a set stretch of game time. The helpers
 * Spinner and Turner build the object inactive, set it up, activate it and step the host once, so
 * a test receives a component that is already running. xUnit makes a new instance of the class for
 * each case, so the shared _rig starts fresh and is released by Dispose.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Rotators: the endless spinner by axis and around a point, and the step turn's timing, overlaps and a turn of nothing.</summary>
public sealed class RotatorTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static float ZAngle(Transform t) => MathUtil.ZAngleDegrees(t.Rotation);

    /// <summary>
    /// The fields are set while the object is inactive, so activation sees the final values, with
    /// setUp running last. The start at (2, 0, 0) matters: the tests below use that 2 as a fixed
    /// position or as a radius.
    /// </summary>
    private RotationObject Spinner(RotationAxis axis, float anglePerS, bool kinematic = false, Action<RotationObject>? setUp = null)
    {
        var go = LevelObjects.Inactive(_rig, "Spinner", new Vector3(2f, 0f, 0f));
        if (kinematic) go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.3f);
        var spinner = go.AddComponent<RotationObject>();
        spinner.rotationAxis = axis;
        spinner.anglePerS = anglePerS;
        setUp?.Invoke(spinner);
        go.SetActive(true);
        _rig.Host.Step(1);
        return spinner;
    }

    /// <summary>
    /// 60 degrees per second for one second gives 60; the margin of 5 absorbs the extra step taken
    /// in Spinner and the rounding to whole frames.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spinner_turns_at_its_rate_of_game_time_about_its_own_axis(bool kinematic)
    {
        var spinner = Spinner(RotationAxis.Z, 60f, kinematic);
        LevelObjects.RunGameSeconds(_rig, 1.0);
        Assert.InRange(ZAngle(spinner.Transform), 55f, 65f);
        Assert.Equal(2f, spinner.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData((RotationAxis)5)]  // x and z together
    [InlineData((RotationAxis)6)]
    [InlineData(RotationAxis.None)]
    public void A_spinner_whose_axis_is_none_or_a_combination_stays_still(RotationAxis axis)
    {
        var spinner = Spinner(axis, 90f);
        LevelObjects.RunGameSeconds(_rig, 0.5);
        // Half a second at 90 degrees per second would have shown 45 degrees, so exact identity
        // means no turn was applied.
        Assert.Equal(Quaternion.Identity, spinner.Transform.Rotation);
    }

    [Fact]
    public void A_spinner_round_a_point_travels_a_circle_about_it()
    {
        var spinner = Spinner(RotationAxis.Z, 90f, setUp: s => { s.rotateAroundPoint = true; s.point = Vector3.Zero; });
        LevelObjects.RunGameSeconds(_rig, 1.0);
        var p = spinner.Transform.Position;
        Assert.Equal(2f, new Vector2(p.X, p.Y).Length(), 2);
        Assert.InRange(p.Y, 1.8f, 2.0f); // a quarter turn from (2, 0)
    }

    /// <summary>
    /// No speed is set here, so the tests measure the component's default, 90 degrees per second.
    /// </summary>
    private RotateObject Turner(bool kinematic = false)
    {
        var go = LevelObjects.Inactive(_rig, "Turner", Vector3.Zero);
        if (kinematic) go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.3f);
        var turner = go.AddComponent<RotateObject>();
        go.SetActive(true);
        _rig.Host.Step(1);
        return turner;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quarter_turn_at_the_default_speed_takes_a_second_and_a_call_meanwhile_is_ignored(bool kinematic)
    {
        var turner = Turner(kinematic);
        turner.Rotate(90);
        LevelObjects.RunGameSeconds(_rig, 0.5);
        Assert.True(turner.IsAnimating);
        Assert.InRange(ZAngle(turner.Transform), 35f, 55f);
        turner.Rotate(-90); // ignored
        // 0.5 + 0.6 = 1.1 s, just past the end of the one-second turn.
        LevelObjects.RunGameSeconds(_rig, 0.6);
        Assert.False(turner.IsAnimating);
        Assert.Equal(90f, ZAngle(turner.Transform), 0);
        // The extra wait would expose a second call that had been queued instead of dropped.
        LevelObjects.RunGameSeconds(_rig, 0.3);
        Assert.Equal(90f, ZAngle(turner.Transform), 0);
    }

    [Fact]
    public void A_turn_of_nothing_ends_at_once_and_a_level_action_names_its_angle()
    {
        var turner = Turner();
        turner.Rotate(0);
        Assert.False(turner.IsAnimating);
        _rig.Host.Step(2);
        Assert.Equal(Quaternion.Identity, turner.Transform.Rotation);
        Assert.True(float.IsFinite(turner.Transform.Rotation.W));

        Assert.True(turner.RunAction("Rotate-45"));
        Assert.True(turner.IsAnimating);
        Assert.False(turner.RunAction("Spin"));
        // 45 degrees at the default speed take 0.5 s, so 0.7 s is enough. The unknown "Spin", sent
        // during the turn, must not have disturbed it.
        LevelObjects.RunGameSeconds(_rig, 0.7);
        Assert.Equal(-45f, ZAngle(turner.Transform), 0);
    }
}
