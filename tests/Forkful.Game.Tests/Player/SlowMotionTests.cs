/*
 * Checks that slow motion ends at the game's play speed, whichever way it was started. The toggle
 * is driven by a named action and then by its property, while the zone is driven by moving a
 * segment in and out of its trigger. Both act on the world's shared TimeScale, so waits in the
 * zone test are counted in real seconds, which slowed time doesn't stretch.
 */
using System.Numerics;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Mechanics;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>Slow motion: the zone's ramps and the toggle both come back to the game's play speed, not to 1.</summary>
public sealed class SlowMotionTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_toggle_slows_to_a_quarter_and_ends_at_the_play_speed()
    {
        // Starting at play speed, 1.8, makes a return to 1 show up as a failure.
        _rig.Time.TimeScale = PlayerController.GAME_TIME_SCALE;
        var toggler = LevelObjects.Inactive(_rig, "Slowmo", Vector3.Zero).AddComponent<SlowmoToggler>();
        toggler.GameObject.SetActive(true);

        Assert.True(toggler.RunAction("SlowmoOn"));
        Assert.Equal(0.25f, _rig.Time.TimeScale, 3);
        toggler.Slowmo = false;
        Assert.Equal(1.8f, _rig.Time.TimeScale, 3);
    }

    [Fact]
    public void A_zone_eases_to_its_speed_while_the_sausage_stays_and_back_to_the_play_speed_once_it_has_gone()
    {
        var zoneObject = LevelObjects.Inactive(_rig, "Slow zone", new Vector3(4f, 0f, 0f));
        var trigger = zoneObject.AddComponent<BoxCollider>();
        trigger.Size = new Vector2(3f, 3f);
        trigger.IsTrigger = true;
        var zone = zoneObject.AddComponent<TimeDilationObject>();
        zone.targetTimescale = 0.3f;
        zone.animationTimeInS = 0.2f;
        // Set with the other fields before activation, so the zone wakes fully configured.
        zone.ignoreInput = true;
        zoneObject.SetActive(true);
        var sausage = _rig.SpawnFloating(new Vector3(-4f, 0f, 0f));
        // Captured by nothing: whatever the scale was when the zone woke, play speed is what it returns to.
        _rig.Time.TimeScale = 1f;

        LevelObjects.Touch(_rig, sausage.BodyParts[2], zoneObject.Transform.Position);
        // Twice the 0.2 s ramp, so the scale has settled at 0.3 before it is read.
        LevelObjects.RunRealSeconds(_rig, 0.4);
        Assert.True(zone.IsActive);
        Assert.Equal(0.3f, _rig.Time.TimeScale, 2);

        LevelObjects.Touch(_rig, sausage.BodyParts[2], new Vector3(-4f, 0f, 0f));
        LevelObjects.RunRealSeconds(_rig, 0.6);
        Assert.False(zone.IsActive);
        // The scale was 1 on entry, so this fails if the zone merely restores what it found.
        Assert.Equal(PlayerController.GAME_TIME_SCALE, _rig.Time.TimeScale, 2);
    }
}
