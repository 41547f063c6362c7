/*
 * Checks the onlooker, DudeController: which pose it takes after a catch or a loss, where it looks
 * and how it is coloured. Start builds a fork level with the onlooker and a given number of
 * sausages, and Catch puts one of them on the fork. Poses are compared with the controller's own
 * animation lists, so any member of the right list passes.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Forks;
using GameManagement;
using Morvel.Engine;
using Morvel.Storage;

namespace Forkful.Game.Tests.Player;

/// <summary>The onlooker of the outdoor locations: its poses after a catch or a loss, its look point, its colours, and no physics.</summary>
public sealed class DudeTests : IDisposable
{
    /// <summary>
    /// Offset from the fork's top centre at which Catch releases the sausage, just above the
    /// prongs.
    /// </summary>
    private static readonly Vector3 FromAbove = new(0f, 0.55f, 0f);
    private ForkRig _rig = null!;

    /// <summary>
    /// The rig is created in Start, not in the constructor, and the look point cases never call
    /// Start, so it can still be null here.
    /// </summary>
    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// The onlooker and the sausages are added before the rig starts, so they are all present when
    /// the level begins. The sausages stand 3 units apart, away from the fork.
    /// </summary>
    private (DudeController Dude, PlayerController[] Sausages) Start(int sausages)
    {
        _rig = new ForkRig();
        var dude = _rig.World.Instantiate(_rig.World.Resources.Load<Template>("Dude")!, new Vector3(-3f, 1f, 5.3f), Quaternion.Identity)
            .GetComponent<DudeController>()!;
        var players = new PlayerController[sausages];
        for (int i = 0; i < sausages; i++) players[i] = _rig.AddSausage(new Vector3(-8f, -3f * i, 0f));
        _rig.Start();
        _rig.Host.Step(2);
        return (dude, players);
    }

    private void Catch(PlayerController sausage)
    {
        _rig.Place(sausage, 2, _rig.TopCenter + FromAbove);
        // Waits for the fork itself to report the catch; the three steps after it give the
        // onlooker time to react.
        _rig.Host.RunUntil(() => _rig.Fork.SausageOnFork, 10, "catch");
        _rig.Host.Step(3);
    }

    [Fact]
    public void It_idles_once_the_level_starts_and_has_no_body_in_the_physics_world()
    {
        var (dude, _) = Start(1);
        Assert.True(dude.Inited);
        Assert.Contains(dude.CurrentAnimation, dude.IdleAnimations);
        // Inactive children are included, so a collider that is merely switched off would fail
        // too.
        Assert.Empty(dude.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(dude.GetComponentsInChildren<Rigidbody>(includeInactive: true));
    }

    [Fact]
    public void The_last_sausage_on_the_fork_keeps_it_cheering()
    {
        var (dude, sausages) = Start(1);
        Catch(sausages[0]);
        Assert.Contains(dude.CurrentAnimation, dude.WinAnimations);
        // At 60 steps per second this runs half a second past the pose's length, when a passing
        // cheer would have ended.
        _rig.Host.Step((int)(DudeController.WIN_POSE_SECONDS * 60f) + 30);
        Assert.Contains(dude.CurrentAnimation, dude.WinAnimations);
    }

    [Fact]
    public void A_sausage_on_the_fork_with_others_left_cheers_then_idles_after_the_pose()
    {
        var (dude, sausages) = Start(2);
        Catch(sausages[0]);
        Assert.Contains(dude.CurrentAnimation, dude.WinAnimations);
        double cheeredAt = _rig.Time.GameSeconds;
        _rig.Host.RunUntil(() => Array.IndexOf(dude.IdleAnimations, dude.CurrentAnimation) >= 0, 600, "idle again");
        // The clock is read a few steps after the catch, so the measured pose comes out slightly
        // short; the 0.1 s margin covers that.
        Assert.InRange(_rig.Time.GameSeconds - cheeredAt, DudeController.WIN_POSE_SECONDS - 0.1, DudeController.WIN_POSE_SECONDS + 0.1);
    }

    [Fact]
    public void A_lost_sausage_makes_it_droop()
    {
        var (dude, sausages) = Start(1);
        sausages[0].KillPlayer(Vector3.Zero, null, finish: false);
        _rig.Host.Step(1);
        Assert.Contains(dude.CurrentAnimation, dude.LoseAnimations);
    }

    /// <summary>
    /// The height is kept between the onlooker's own and 25 above it: with own y = 1 and a target
    /// at 40, the result is 1 + 25 = 26. X is taken from the target unchanged, and z is 0, not the
    /// onlooker's 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4f, -6f, 4f, 0f)]     // a target below: looks level, not down
    [InlineData(0f, 0f, -3f, 2f, -3f, 2f)]    // a target above: looks straight at it
    [InlineData(1f, 1f, 2f, 40f, 2f, 26f)]    // far above: no more than the limit up
    public void The_look_point_never_drops_below_it(float ownX, float ownY, float targetX, float targetY, float x, float y)
    {
        var point = DudeController.FollowPoint(new Vector3(ownX, ownY, 5f), new Vector3(targetX, targetY, 0f));
        Assert.Equal(new Vector3(x, y, 0f), point);
    }

    [Fact]
    public void It_follows_the_camera_target_and_its_eyes_look_there()
    {
        var (dude, _) = Start(1);
        var target = _rig.World.CreateObject("Target").Transform;
        // Three units up lies within the height limits, so the follow point should match the
        // target exactly.
        target.Position = dude.Transform.Position + new Vector3(5f, 3f, 0f);
        dude.Target = target;
        _rig.Host.Step(30);
        Assert.Equal(target.Position.X, dude.IKFollowPoint!.Position.X, 3);
        Assert.Equal(target.Position.Y, dude.IKFollowPoint.Position.Y, 3);
        var eye = dude.GetComponentsInChildren<EyeController>()[0];
        Assert.True(eye.xEye > 0.3f && eye.yEye > 0f, $"gaze ({eye.xEye}, {eye.yEye})");
    }

    [Fact]
    public void It_dresses_by_the_location_and_falls_back_to_the_scheme_for_an_unknown_name()
    {
        var (dude, _) = Start(1);
        var (beachShirt, _) = DudeColors.For("UnlockBeach", LocationType.Beach, dude.World);
        var (winterShirt, _) = DudeColors.For("UnlockWinter", LocationType.Winter, dude.World);
        Assert.NotEqual(beachShirt, winterShirt);

        var book = dude.World.Resources.Load<ColorSchemeBook>(ColorSchemeBook.RESOURCE)!;
        var bedroom = book.Find(LocationType.Bedroom)!;
        // An empty name matches no outfit, so the shirt takes the "Door" colour of the location's
        // scheme.
        var (shirt, _) = DudeColors.For("", LocationType.Bedroom, dude.World);
        Assert.Equal(bedroom.Roles["Door"], shirt);
        Assert.Equal(dude.animColorName, dude.CurrentColor);
    }
}
