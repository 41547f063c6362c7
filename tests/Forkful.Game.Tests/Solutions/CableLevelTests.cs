using Forkful.Solver;
using GameManagement;

namespace Forkful.Game.Tests.Solutions;

/// <summary>
/// The first cable level asks for the cable to go over the peg: a sausage that lands on the lid without the plug, or
/// carries the plug there under the peg, leaves the lid shut and the fork out of reach.
/// </summary>
public sealed class CableLevelTests
{
    private const string Scene = "level52";
    private static readonly Swipe Grab = new(0, 160f, 0.06f, 40);

    public static TheoryData<string, Swipe[]> Misses() => new()
    {
        // Straight onto the lid, leaving the plug where it lies.
        { "plug ignored", new[] { new Swipe(2, 30f, 0.25f, 40) } },
        // The plug is grabbed and dragged onto the lid, within the socket's reach, but the cable runs under the peg.
        { "cable under the peg", new[] { Grab, new Swipe(0, 20f, 0.18f, 130) } },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void The_lid_stays_shut_unless_the_cable_is_wound_over_the_peg(string why, Swipe[] swipes)
    {
        using var rig = new SolverRig();
        var session = rig.Open(Scene);
        var attempt = session.Play(swipes, 15f);

        var socket = session.World.FindObjectOfType<PlugSocket>()!;
        var lid = session.World.FindObjectOfType<SlidingPlatform>()!;
        Assert.False(attempt.Won, why);
        Assert.False(socket.IsSeated, why);
        Assert.Equal(0f, lid.OpenFraction);
    }

    [Fact]
    public void An_attempt_that_ends_holding_the_plug_says_so_for_the_second_swipe_search()
    {
        using var rig = new SolverRig();
        var session = rig.Open(Scene);
        Assert.True(session.Play(new[] { Grab }, 15f).HoldsHook);
        Assert.False(session.Play(new[] { new Swipe(2, 30f, 0.25f, 40) }, 15f).HoldsHook);
    }

    [Fact]
    public void The_shipped_solution_seats_the_plug_before_the_win()
    {
        using var rig = new SolverRig();
        var session = rig.Open(Scene);
        var script = Forkful.Engine.Hosting.PointerScript.Load(session.SolutionPath, out var error, _ => { });
        Assert.True(script != null, error);
        var attempt = session.Replay(script!, 15f);

        var socket = session.World.FindObjectOfType<PlugSocket>()!;
        Assert.True(attempt.Won);
        Assert.True(socket.IsSeated);
        Assert.Equal(1, socket.Seatings);
    }
}
