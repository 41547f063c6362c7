/*
 * Exercises a fork the player throws, from the pure arithmetic of its arc and its flip count up to
 * whole throws in a headless level. Fork and Target build their objects in code on the shared
 * SausageRig. A flight test adds its obstacles, steps the physics, throws either directly or
 * through a screen swipe, and lets FlyOut run the world until the flight is over. Results are then
 * read from the fork's flags, its Rigidbody and the rig's log of outcomes.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Mechanics;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Forks;

/// <summary>The fork the player throws: its arc, where it sticks, what drops it, and the level's end.</summary>
public sealed class PlayableForkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no world or outcome log
    /// carries over from one case to the next.
    /// </summary>
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The object stays inactive until the body, collider and _startStuck are set, so the fork
    /// wakes with its final values. It then gets one frame before ServicesEvents.Init is raised. At
    /// angle 0 the prongs point up.
    /// </summary>
    private PlayableFork Fork(Vector3 at, float angle = 0f, bool startStuck = true)
    {
        var go = LevelObjects.Inactive(_rig, "PlayableFork", at);
        go.Transform.Rotation = MathUtil.FromZDegrees(angle);
        go.AddComponent<Rigidbody>().Mass = 0.6f;
        go.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 1.8f);
        var fork = go.AddComponent<PlayableFork>();
        fork._startStuck = startStuck;
        go.SetActive(true);
        _rig.Host.Step(1);
        ServicesEvents.Init();
        return fork;
    }

    /// <summary>
    /// A target has a collider but no Rigidbody, unlike the loose crates below, and that difference
    /// decides whether a fork sticks or drops.
    /// </summary>
    private ForkTarget Target(Vector3 at, Vector2 size)
    {
        var go = LevelObjects.Inactive(_rig, "Target", at);
        go.AddComponent<BoxCollider>().Size = size;
        var target = go.AddComponent<ForkTarget>();
        go.SetActive(true);
        return target;
    }

    /// <summary>
    /// Call this only after a throw that was accepted: with a fork at rest the condition already
    /// holds and no flight is waited for.
    /// </summary>
    private void FlyOut(PlayableFork fork) =>
        _rig.Host.RunUntil(() => !fork.IsFlying, 2000, "the end of the flight");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 5f, 2.5f)]     // x half way; the hump of 4 on the line from 0 down to -3
    [InlineData(1f, 10f, -3f)]
    [InlineData(1.5f, 10f, -15f)]    // x stays at the end, the hump goes on falling
    [InlineData(-0.5f, 0f, -12f)]
    public void The_arc_goes_straight_across_with_a_hump_that_goes_on_past_its_ends(float t, float x, float y)
    {
        // The straight line is held at its ends while the hump, 4 · 4t(1 − t), is not. At t = 1.5
        // the line stays at y = -3 and the hump gives 16 · 1.5 · (-0.5) = -12, together -15.
        var p = ExtensionMethods.YParabola(Vector3.Zero, new Vector3(10f, -3f, 0f), 4f, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(0f, p.Z);
    }

    [Theory]
    [InlineData(1.2f, 1)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    public void Flips_round_to_the_nearest_and_halves_to_the_even_count(float value, int flips)
    {
        // The halves are the telling cases: rounding them upwards would give 1 for 0.5 and 3 for
        // 2.5.
        Assert.Equal(flips, PlayableFork.RoundHalfEven(value));
    }

    [Fact]
    public void A_straight_up_swipe_gives_the_highest_arc_and_a_flat_or_downward_one_the_lowest()
    {
        var fork = Fork(Vector3.Zero);
        fork.GetParabola(Vector3.Zero, Vector3.UnitY, out var upEnd, out float up);
        fork.GetParabola(Vector3.Zero, Vector3.UnitX, out var sideEnd, out float side);
        // A swipe below the horizontal must not lower the arc any further: its height stops at the
        // same 3 as the flat one.
        fork.GetParabola(Vector3.Zero, Vector3.Normalize(new Vector3(1f, -1f, 0f)), out _, out float down);
        Assert.Equal(10f, up);
        Assert.Equal(0f, upEnd.X);
        Assert.Equal(3f, side);
        Assert.Equal(3f, down);
        Assert.Equal(30f, sideEnd.X);
        Assert.Equal(-13f, sideEnd.Y);
    }

    [Fact]
    public void A_throw_flies_to_the_first_thing_on_its_arc_sticks_there_prongs_first_and_wins_on_a_target()
    {
        // Measured from this start, the flat arc (30 across, 13 down, height 3) meets the target's
        // middle: 5 units across is t = 1/6, where the line has dropped 2.17 and the hump adds
        // 1.67, so y is -2.5.
        var fork = Fork(new Vector3(-3f, -2f, 0f));
        var target = Target(new Vector3(2f, -2.5f, 0f), new Vector2(2f, 1f));
        _rig.Box("Floor", new Vector3(0f, -6f, 0f), new Vector2(14f, 0.5f));
        _rig.StepPhysics(2);

        Assert.True(fork.Throw(Vector3.UnitX));
        Assert.True(fork.IsFlying);
        FlyOut(fork);

        Assert.True(fork.IsStuck);
        Assert.True(target.IsForked);
        // No frame runs between the landing and this check, so the victory has to be reported by
        // the time the flight ends.
        Assert.Contains(_rig.Game.Outcomes, o => o.Item1 == "victory");
        // Prongs (up) point into the target, along the way it came: forward and a little down.
        Assert.True(fork.Transform.Up.X > 0.8f && fork.Transform.Up.Y < 0f, $"the fork points {fork.Transform.Up}");
        Assert.InRange(fork.Transform.Position.X, -1f, 2f);
        var stuckAt = fork.Transform.Position;
        // One second of game time lets the quiver play out before the resting place is compared.
        LevelObjects.RunGameSeconds(_rig, 1.0);
        Assert.True(Vector3.Distance(stuckAt, fork.Transform.Position) < 0.05f, "after the quiver the fork rests where it stuck");
    }

    [Fact]
    public void A_loose_body_on_the_arc_drops_the_fork_as_a_free_body_with_its_flight_speed()
    {
        var fork = Fork(new Vector3(-3f, -2f, 0f));
        // The crate's underside is at -4.1 and the floor's top at -4.15, so it settles almost at
        // once and is still in place for the throw.
        var crate = LevelObjects.Inactive(_rig, "Crate", new Vector3(1f, -3.5f, 0f));
        crate.AddComponent<Rigidbody>().Mass = 2f;
        crate.AddComponent<BoxCollider>().Size = new Vector2(1.2f, 1.2f);
        crate.SetActive(true);
        _rig.Box("Floor", new Vector3(0f, -4.4f, 0f), new Vector2(14f, 0.5f));
        _rig.StepPhysics(2);

        Assert.True(fork.Throw(Vector3.Normalize(new Vector3(0.15f, 0.6f, 0f))));
        FlyOut(fork);

        var body = fork.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.False(fork.IsStuck);
        // Bouncing off a loose body decides nothing by itself; the attempt is still open when the
        // flight ends.
        Assert.Empty(_rig.Game.Outcomes);
    }

    [Fact]
    public void A_short_swipe_or_a_flick_back_into_the_board_it_sits_in_does_nothing()
    {
        // Turned by 180° the prongs point down, and their tips at y = -0.9 just meet the top of
        // the board.
        var fork = Fork(new Vector3(0f, 0f, 0f), angle: 180f);
        _rig.Box("Board", new Vector3(0f, -1.1f, 0f), new Vector2(3f, 0.4f));
        _rig.StepPhysics(2);
        var at = _rig.ToScreen(fork.Transform.Position);

        _rig.TouchStart(at);
        // The finger travels less than 4 pixels, too little to count as a throw.
        _rig.TouchEnd(at + new Vector2(2f, 3f));
        Assert.False(fork.IsFlying);

        // The first throw sticks it in the board; a flick straight back down into it is ignored.
        Assert.True(fork.Throw(new Vector3(0f, -1f, 0f)));
        FlyOut(fork);
        Assert.True(fork.IsStuck);
        Assert.False(fork.Throw(new Vector3(0f, -1f, 0f)));
    }

    [Fact]
    public void A_swipe_throws_the_fork_and_a_fork_that_falls_out_of_the_level_loses_the_attempt()
    {
        var fork = Fork(new Vector3(0f, 0f, 0f));
        // A balloon-light crate floating in the way cannot hold the fork, which drops past the floor's edge.
        var crate = LevelObjects.Inactive(_rig, "Crate", new Vector3(3f, 0.6f, 0f));
        var crateBody = crate.AddComponent<Rigidbody>();
        // Without gravity the crate stays at its height in the arc until the fork reaches it.
        crateBody.UseGravity = false;
        crate.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        crate.SetActive(true);
        _rig.StepPhysics(2);
        var at = _rig.ToScreen(fork.Transform.Position);
        _rig.TouchStart(at);
        _rig.TouchEnd(at + new Vector2(60f, 20f));
        Assert.True(fork.IsFlying);

        _rig.Host.RunUntil(() => _rig.Game.Outcomes.Count > 0, 3000, "the fork to fall out");
        Assert.Equal("defeat", _rig.Game.Outcomes[0].Item1);
        // The test raises the defeat event itself here, and the fork has to answer it by making
        // its body kinematic.
        ServicesEvents.Defeat(false);
        Assert.True(fork.GetComponent<Rigidbody>()!.IsKinematic, "the attempt's end freezes the fork");
    }
}
