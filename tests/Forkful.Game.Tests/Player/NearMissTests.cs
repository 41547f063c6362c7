/*
 * Checks when a near-miss zone raises its event and how the zone is tied to its hazard. Zone
 * builds a hazard with a trigger around it, and Visit moves a sausage's middle segment in and out
 * again. The first test counts events over visits of differing closeness and timing; the second
 * moves and then destroys the hazard. Both rely on Zone having run enough physics steps for the
 * zone to detach.
 */
using System.Numerics;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Mechanics;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>Near-miss zones: an escape from close by is marked, a brush past the edge is not, and markers keep their distance in time.</summary>
public sealed class NearMissTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Forkful.Engine.GameObject? _hazard;

    /// <summary>
    /// The zone object stays inactive until its trigger and near radius are set, so the component
    /// wakes with the final values.
    /// </summary>
    private NearMissObject Zone(Vector3 hazardAt, float zoneRadius = 3f, float nearRadius = 1.5f)
    {
        var hazard = LevelObjects.Inactive(_rig, "Hazard", hazardAt);
        hazard.SetActive(true);
        _hazard = hazard;
        var go = LevelObjects.Inactive(_rig, "NearMiss", hazardAt, hazard.Transform);
        var trigger = go.AddComponent<CircleCollider>();
        trigger.Radius = zoneRadius;
        trigger.IsTrigger = true;
        var zone = go.AddComponent<NearMissObject>();
        zone._nearMissRadius = nearRadius;
        go.SetActive(true);
        _rig.StepPhysics(12); // it lets go of the hazard after ten steps
        return zone;
    }

    /// <summary>
    /// The two frames after the entry let the zone see the sausage inside before it leaves; the
    /// marker is checked only after the exit.
    /// </summary>
    private void Visit(PlayerController sausage, Vector3 at)
    {
        LevelObjects.Touch(_rig, sausage.BodyParts[2], at);
        _rig.Host.Step(2);
        LevelObjects.Touch(_rig, sausage.BodyParts[2], new Vector3(-8f, 0f, 0f));
        _rig.Host.Step(2);
    }

    [Fact]
    public void Only_a_sausage_that_came_within_the_radius_and_got_away_gets_a_marker_and_markers_are_two_seconds_apart()
    {
        var zone = Zone(new Vector3(4f, 0f, 0f));
        var sausage = _rig.SpawnFloating(new Vector3(-8f, 0f, 0f));
        int markers = 0;
        zone.NearMiss += () => markers++;
        LevelObjects.RunRealSeconds(_rig, 2.1);

        // At 2.4 from the hazard the segment's target is inside the zone radius of 3 but outside
        // the near radius of 1.5.
        Visit(sausage, new Vector3(4f, 2.4f, 0f)); // in the zone, never within 1.5 of the hazard
        Assert.Equal(0, markers);
        Assert.False(zone.NearPlayer);

        Visit(sausage, new Vector3(4f, 0.5f, 0f));
        Assert.Equal(1, markers);

        Visit(sausage, new Vector3(4f, 0.5f, 0f)); // too soon after the last one
        Assert.Equal(1, markers);
        LevelObjects.RunRealSeconds(_rig, 2.1);
        Visit(sausage, new Vector3(4f, 0.5f, 0f));
        Assert.Equal(2, markers);
    }

    [Fact]
    public void The_zone_follows_its_hazard_and_goes_with_it()
    {
        var zone = Zone(new Vector3(4f, 0f, 0f));
        var hazard = _hazard!;
        // Built as a child of the hazard, the zone has no parent by now, so the matching position
        // below comes from following, not from the hierarchy.
        Assert.Null(zone.Transform.Parent);
        hazard.Transform.Position = new Vector3(1f, 2f, 0f);
        _rig.Host.Step(1);
        Assert.Equal(new Vector3(1f, 2f, 0f), zone.Transform.Position);
        _rig.World.Destroy(hazard);
        _rig.Host.Step(2);
        Assert.True(zone.IsDestroyed);
    }
}
