/*
 * Exercises power mode from charging to protection, on a floating sausage that gravity doesn't
 * move. Balls are added directly through AddPowerBall, or by touching a PowerBall trigger in the
 * last test. Counters on the on and off events show that a spell starts and ends once. Frames are
 * stepped after a change because parts of the mode run in a routine.
 */
using System.Numerics;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Mechanics;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>Power mode: the balls that turn it on, the time an extra ball gives back, the stop, and what it protects against.</summary>
public sealed class PowerModeTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private (PlayerController Sausage, PowerSausage Power) Sausage()
    {
        var sausage = _rig.SpawnFloating(new Vector3(-4f, 0f, 0f));
        var power = sausage.PowerSausage;
        Assert.NotNull(power);
        return (sausage, power!);
    }

    [Fact]
    public void The_fifth_ball_turns_power_on_and_a_sixth_gives_back_a_fifth_of_the_time()
    {
        var (_, power) = Sausage();
        int ons = 0;
        power.OnPowerOn += () => ons++;
        // Four of the five balls needed: power stays off, and the bar settles at 4 / 5 = 0.8 once
        // it has had 0.2 s to move.
        for (int i = 0; i < 4; i++) power.AddPowerBall(1);
        Assert.False(power.IsPowerSausage);
        Assert.NotNull(power.Bar);
        Assert.True(power.Bar!.ShowBar);
        LevelObjects.RunRealSeconds(_rig, 0.2);
        Assert.Equal(0.8f, power.Bar.Value, 2);

        power.AddPowerBall(1);
        _rig.Host.Step(1);
        Assert.True(power.IsPowerSausage);
        Assert.Equal(1, ons);

        LevelObjects.RunRealSeconds(_rig, 12.0); // 0.4 of 30 s
        // Progress counts time used, so it falls when a ball is added: about 0.4 after 12 of 30 s,
        // then about 0.2. One decimal of precision absorbs the frame in between.
        float before = power.PowerProgress;
        power.AddPowerBall(1);
        _rig.Host.Step(1);
        Assert.Equal(before - 0.2f, power.PowerProgress, 1);
        Assert.Equal(1, ons); // still the same power spell
    }

    [Fact]
    public void Power_runs_out_after_its_time_and_a_forced_stop_says_so_once()
    {
        var (_, power) = Sausage();
        int offs = 0;
        power.OnPowerOff += () => offs++;
        // One call worth five balls is enough to start the mode.
        power.AddPowerBall(5);
        _rig.Host.Step(1);
        Assert.True(power.IsPowerSausage);
        LevelObjects.RunRealSeconds(_rig, 31.0);
        Assert.False(power.IsPowerSausage);
        Assert.Equal(1, offs);
        // The count is back at zero after the spell, so the next one needs a full five again.
        Assert.Equal(0, power.PowerBalls);

        power.AddPowerBall(5);
        _rig.Host.Step(1);
        power.ForceStopPowerSausage();
        _rig.Host.Step(3); // the routine notices on its next frame
        Assert.False(power.IsPowerSausage);
        Assert.Equal(2, offs);
    }

    [Fact]
    public void A_powered_sausage_survives_a_hazard_and_a_power_ball_pays_once()
    {
        var (sausage, power) = Sausage();
        var go = LevelObjects.Inactive(_rig, "Orb", new Vector3(2f, 0f, 0f));
        var trigger = go.AddComponent<CircleCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        var ball = go.AddComponent<PowerBall>();
        // Worth five, so this single orb starts power by itself.
        ball._addPowerCount = 5;
        go.SetActive(true);
        _rig.Host.Step(1);

        LevelObjects.Touch(_rig, sausage.BodyParts[2], go.Transform.Position);
        _rig.Host.Step(1);
        Assert.True(power.IsPowerSausage);
        Assert.True(ball.IsCollected);
        Assert.True(ball.IsDestroyed);

        // The same call is made twice: ignored while powered, fatal after the stop. No frame runs
        // between the stop and the second call, so protection ends with the stop itself.
        sausage.KillPlayer(Vector3.Zero, null, finish: false);
        Assert.False(sausage.IsDead);
        power.ForceStopPowerSausage();
        sausage.KillPlayer(Vector3.Zero, null, finish: false);
        Assert.True(sausage.IsDead);
    }
}
