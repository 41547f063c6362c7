/*
 * Checks which sausages the magnet pulls, how a trail zone switches the trails a sausage carries,
 * and the helpers that follow, average or destroy by position. Tests share the _rig field only in
 * name: xUnit builds a new instance of the class for each test, so each gets a fresh world, and
 * Dispose tears it down. Components that need settings are put on inactive objects and activated
 * once the fields are filled in.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>The sausage magnet's choice of sausages, the trail zones and receivers, and the small helpers of level scenes.</summary>
public sealed class MagnetAndTrailTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_magnet_never_pulls_bots_the_main_sausage_inactive_sausages_or_one_on_the_fork()
    {
        var cameras = _rig.World.CreateObject("Cameras").AddComponent<GameCameras>();
        GameCameras.Instance = cameras;
        _rig.Host.Step(1);
        // One sausage sits in each corner at (±6, ±4), and only this one has nothing that rules it
        // out, so the other three each test a single exclusion.
        var pulled = _rig.SpawnFloating(new Vector3(-6f, 4f, 0f));
        var main = _rig.SpawnFloating(new Vector3(6f, 4f, 0f));
        var idle = _rig.SpawnFloating(new Vector3(-6f, -4f, 0f));
        idle.Active = false;
        var stuck = _rig.SpawnFloating(new Vector3(6f, -4f, 0f));
        stuck.onFork = true;
        var magnet = LevelObjects.Inactive(_rig, "Magnet", Vector3.Zero).AddComponent<SausagesMagnet>();
        magnet._mainSausage = main;
        magnet.GameObject.SetActive(true);
        _rig.Host.Step(1);

        var center = cameras.SausagesCenter;
        _rig.StepPhysics(5);

        // The centre lies level with the top pair: the pull shows as sideways speed, which nothing else gives them.
        Assert.True(pulled.GetBodyCenterRigidbody()!.Velocity.X > 0.1f);
        // Below 0.02 counts as untouched, against more than 0.1 for the pulled one, which leaves a
        // clear gap between the two outcomes.
        foreach (var left in new[] { main, idle, stuck })
            Assert.True(MathF.Abs(left.GetBodyCenterRigidbody()!.Velocity.X) < 0.02f, left.Name);
    }

    /// <summary>
    /// Builds a trail that wakes with its emitter present and its GUID set; activating it earlier
    /// would wake it without an identity.
    /// </summary>
    private TrailGUID Trail(string guid, Transform? parent = null)
    {
        var go = _rig.World.CreateObject("Trail " + guid, parent);
        go.SetActive(false);
        go.AddComponent<ParticleEmitter>();
        var trail = go.AddComponent<TrailGUID>();
        trail.GUID = guid;
        go.SetActive(true);
        return trail;
    }

    [Fact]
    public void A_zone_plays_the_matching_trail_on_the_way_in_and_swaps_it_on_the_way_out()
    {
        // This is set before the spawn because the receiver's copies come from it: three names
        // give a trail, and the unknown one gives only a warning.
        _rig.Settings.Trails = new[] { "TrailSparks", "TrailBubbles", "TrailHearts", "NoSuchTrail" };
        var sausage = _rig.SpawnFloating(new Vector3(-6f, 0f, 0f));
        var receiver = sausage.GetComponent<TrailReceiver>()!; // every sausage carries one
        Assert.Equal(sausage.GetBodyCenterTransform(), receiver.Trails[0].Transform.Parent);
        Assert.Equal(3, receiver.Trails.Count);
        Assert.Contains(_rig.Warnings, w => w.Contains("NoSuchTrail"));

        var zoneObject = LevelObjects.Inactive(_rig, "Zone", new Vector3(4f, 0f, 0f));
        var box = zoneObject.AddComponent<BoxCollider>();
        // The zone covers x from 3 to 5, well clear of the sausage waiting at -6.
        box.Size = new Vector2(2f, 2f);
        box.IsTrigger = true;
        var zone = zoneObject.AddComponent<TrailTrigger>();
        zone.TriggerEnterTrail = Trail("bubbles", zoneObject.Transform);
        zone.TriggerExitTrail = Trail("sparks", zoneObject.Transform);
        zoneObject.SetActive(true);
        // The zone's trails only name what to play; the sausage's own copy with the same GUID is
        // what starts. Single also fails the test if a GUID is missing or carried twice.
        TrailGUID Own(string guid) => receiver.Trails.Single(t => t.GUID == guid);

        LevelObjects.Touch(_rig, sausage.BodyParts[2], zoneObject.Transform.Position);
        Assert.True(Own("bubbles").IsPlaying);
        Assert.False(Own("sparks").IsPlaying);

        LevelObjects.Touch(_rig, sausage.BodyParts[2], new Vector3(-6f, 0f, 0f));
        Assert.False(Own("bubbles").IsPlaying);
        Assert.True(Own("sparks").IsPlaying);

        receiver.PlayTrail(Trail("stars")); // no copy carries it
        Assert.False(Own("hearts").IsPlaying);
    }

    [Fact]
    public void Follow_helpers_keep_to_their_axes_and_the_average_of_their_points()
    {
        var target = _rig.World.CreateObject("Target").Transform;
        target.Position = new Vector3(3f, 5f, 1f);
        // Each axis has a follow flag and a fixed value. Only X follows here, so the target at
        // (-1, 7, 2) puts the follower at (-1, -2, 0.5).
        var follow = FollowTargetAxis.Create(target, new FollowTargetAxisSettings(true, 0f, false, -2f, false, 0.5f));
        Assert.Equal("FollowTargetAxis (Target)", follow.Name);
        target.Position = new Vector3(-1f, 7f, 2f);
        _rig.Host.Step(1);
        Assert.Equal(new Vector3(-1f, -2f, 0.5f), follow.Transform.Position);

        var a = _rig.World.CreateObject("A").Transform;
        var b = _rig.World.CreateObject("B").Transform;
        a.Position = new Vector3(-2f, 0f, 0f);
        b.Position = new Vector3(4f, 2f, 0f);
        var average = _rig.World.CreateObject("Middle").AddComponent<AveragePosition>();
        // The null entry must be left out of the divisor too: X is (-2 + 4) / 2 = 1, where
        // dividing by three would give 0.67.
        average.Transforms = new Transform?[] { a, b, null };
        _rig.StepPhysics(1);
        Assert.Equal(new Vector3(1f, 1f, 0f), average.Transform.Position);

        var faller = _rig.World.CreateObject("Faller");
        faller.AddComponent<OutDestroyer>();
        faller.Transform.Position = new Vector3(0f, -250f, 0f);
        _rig.Host.Step(2);
        Assert.True(faller.IsDestroyed);
    }
}
