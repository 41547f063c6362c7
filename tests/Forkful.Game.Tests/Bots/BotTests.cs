/*
 * Tests rival bots at three scales: route lists from waypoint trees, one bot steering along a
 * straight line of points, and whole races in shipped levels. Tree turns a text outline into
 * nested objects and Line places points at given positions; both hand back a calculator that Bot
 * attaches to a spawned sausage. The steering tests then step the rig and watch CurrentPointId and
 * Pushes. The race test drops the shared rig and runs on a solver session instead.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Game.Tests.Mechanics;
using Forkful.Game.Tests.Player;
using Forkful.Game.Tests.Solutions;
using Forkful.Solver;
using GameManagement;

namespace Forkful.Game.Tests.Bots;

/// <summary>Rival bots: the routes their trees give, how they steer along one, and a race in a shipped level.</summary>
public sealed class BotTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A route tree from a compact outline: "A" is a waypoint, "(b1 b2 | c1)" a fork with two branches; names stay unique.
    /// </summary>
    private BotPathCalculator Tree(string outline)
    {
        // The root stays inactive while the waypoints are added, so the calculator is activated
        // only once its whole tree exists.
        var root = LevelObjects.Inactive(_rig, "Route", Vector3.Zero);
        var calculator = root.AddComponent<BotPathCalculator>();
        int at = 0;
        Parse(outline.Replace("(", " ( ").Replace(")", " ) ").Replace("|", " | ").Split(' ', StringSplitOptions.RemoveEmptyEntries), ref at, root.Transform);
        root.SetActive(true);
        return calculator;
    }

    /// <summary>
    /// Adds objects under the parent until it meets ")" or "|", which it leaves for the caller to
    /// consume. The position is passed by reference, so nested calls carry on in the same token
    /// list. "(b | c)" becomes one fork object with two branch children, holding b and c.
    /// </summary>
    private void Parse(string[] tokens, ref int at, Transform parent)
    {
        while (at < tokens.Length && tokens[at] != ")" && tokens[at] != "|")
        {
            var token = tokens[at++];
            if (token != "(")
            {
                _rig.World.CreateObject(token, parent);
                continue;
            }
            var fork = _rig.World.CreateObject("fork", parent);
            while (true)
            {
                var branch = _rig.World.CreateObject("branch", fork.Transform);
                Parse(tokens, ref at, branch.Transform);
                // A "|" loops round to open the next branch and ")" ends the fork; an outline with
                // an unclosed fork runs off the array and throws.
                if (tokens[at++] == ")") break;
            }
        }
    }

    private static string[] Names(BotPathCalculator calculator) =>
        calculator.AllPathes.Select(r => string.Join(" ", r.Select(t => t.GameObject.Name))).ToArray();

    /// <summary>
    /// With two forks in a row the first one varies fastest: a c, b c, a d, b d. An empty branch
    /// adds no point, so its route goes straight from A to Z.
    /// </summary>
    [Theory]
    [InlineData("A (b1 b2 | c1) Z", new[] { "A b1 b2 Z", "A c1 Z" })]
    [InlineData("A (b | c | d) Z", new[] { "A b Z", "A c Z", "A d Z" })]
    [InlineData("A ( | c) Z", new[] { "A Z", "A c Z" })]
    [InlineData("(a | b) (c | d) Z", new[] { "a c Z", "b c Z", "a d Z", "b d Z" })]
    // Forks inside branches multiply only their own branch's routes, and the points after them stay on every copy.
    [InlineData("A (b1 (x | y) b2 | c1) Z", new[] { "A b1 x b2 Z", "A b1 y b2 Z", "A c1 Z" })]
    [InlineData("A (c1 | b1 (x | y) b2) Z", new[] { "A c1 Z", "A b1 x b2 Z", "A b1 y b2 Z" })]
    public void Routes_are_every_choice_of_one_branch_per_fork_in_branch_order(string outline, string[] expected)
    {
        Assert.Equal(expected, Names(Tree(outline)));
    }

    [Fact]
    public void A_tree_that_ends_on_a_fork_has_no_route_and_its_bot_logs_it_and_idles()
    {
        var calculator = Tree("A (b | c)");
        Assert.Empty(calculator.AllPathes);
        Assert.Empty(calculator.GetData(new Random(3)).PathPoints);

        var bot = Bot(new Vector3(0f, 0f, 0f), calculator);
        // Three times the half-second start delay, so a bot with a route would have pushed by now.
        LevelObjects.RunGameSeconds(_rig, 1.5);
        Assert.True(bot.IsInited);
        Assert.Equal(0, bot.Pushes);
        Assert.Contains(_rig.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no complete route"));
    }

    /// <summary>
    /// The sausage is switched off while the bot component is added, so the route is in place
    /// before the bot wakes. One step lets it start, and only then is the init event raised.
    /// Gravity is off so that the body does not drop away from the route.
    /// </summary>
    private BotSausage Bot(Vector3 at, BotPathCalculator calculator)
    {
        var sausage = _rig.Spawn(at, init: false, register: false);
        sausage.SetGravityActive(false);
        sausage.GameObject.SetActive(false);
        var bot = sausage.GameObject.AddComponent<BotSausage>();
        bot._pathCalculator = calculator;
        sausage.GameObject.SetActive(true);
        _rig.Host.Step(1);
        ServicesEvents.Init();
        return bot;
    }

    private BotPathCalculator Line(params Vector3[] points)
    {
        var root = LevelObjects.Inactive(_rig, "Route", Vector3.Zero);
        var calculator = root.AddComponent<BotPathCalculator>();
        for (int i = 0; i < points.Length; i++)
            _rig.World.CreateObject($"P{i}", root.Transform).Transform.Position = points[i];
        root.SetActive(true);
        return calculator;
    }

    [Fact]
    public void A_bot_waits_half_a_second_after_the_init_then_pushes_towards_its_waypoints_in_turn_and_keeps_the_last()
    {
        var calculator = Line(new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(8f, 0f, 0f));
        var bot = Bot(new Vector3(-1f, 0f, 0f), calculator);
        // The double negative amounts to requiring that IsBot is true.
        Assert.False(bot.Bot!.IsBot == false);
        Assert.NotSame(bot.Bot, PlayerController.Instance);

        LevelObjects.RunGameSeconds(_rig, 0.3);
        Assert.Equal(0, bot.Pushes);
        _rig.Host.RunUntil(() => bot.IsInited, 600, "the route choice");
        // Within 3 units of the first waypoint already: it looks ahead to the second at once.
        _rig.StepPhysics(1);
        Assert.Equal(1, bot.CurrentPointId);
        _rig.Host.RunUntil(() => bot.CurrentPointId == 2, 3000, "the bot to reach the second waypoint");
        // Runs on well after the last index is reached, to show that it neither wraps round nor
        // goes past the end.
        LevelObjects.RunRealSeconds(_rig, 3);
        Assert.Equal(2, bot.CurrentPointId);
        Assert.True(bot.Pushes > 5);
        // Index 2 is already chosen within 3 units of x 4, so passing x 5 proves that the bot kept
        // pushing towards x 8.
        Assert.True(bot.Bot!.GetBodyCenterTransform()!.Position.X > 5f, "pushed on towards the last waypoint");
    }

    [Fact]
    public void A_bot_far_from_its_waypoint_falls_back_once_until_it_reaches_one_again()
    {
        var calculator = Line(new Vector3(-30f, 0f, 0f), new Vector3(40f, 0f, 0f), new Vector3(45f, 0f, 0f));
        var bot = Bot(new Vector3(0f, 0f, 0f), calculator);
        _rig.Host.RunUntil(() => bot.IsInited, 600, "the route choice");
        calculator.Data.MinNextPointDistance = 3f;
        // Put it near the first waypoint so it moves on, then far from both: it drops back to the first once.
        foreach (var part in bot.Bot!.BodyParts) part.Position += new Vector3(-30f, 0f, 0f);
        // The body centre is now near x -30, on the first waypoint, so the target becomes the
        // second at x 40.
        _rig.StepPhysics(1);
        Assert.Equal(1, bot.CurrentPointId);
        // The centre is now near x -10, about 20 from the first waypoint and 50 from the second,
        // well outside the 3-unit reach of both.
        foreach (var part in bot.Bot!.BodyParts) part.Position += new Vector3(20f, 0f, 0f);
        _rig.StepPhysics(1);
        Assert.Equal(0, bot.CurrentPointId);
        _rig.StepPhysics(3);
        Assert.Equal(0, bot.CurrentPointId);
    }

    [Theory]
    [InlineData("level45")]
    [InlineData("level53")]
    public void In_a_race_the_rival_reaches_the_fork_when_the_player_waits(string scene)
    {
        // The solver brings its own world, so the rig's is closed first. The class's Dispose runs
        // again after the test, so the rig has to accept a second call.
        _rig.Dispose();
        using var solver = new SolverRig();
        var session = solver.Open(scene);
        // An empty swipe list leaves the player idle, and stopAtRest is off so that the attempt is
        // not cut short while the player lies still.
        var waited = session.Play(Array.Empty<Swipe>(), 12f, stopAtRest: false);
        Assert.Equal(AttemptOutcome.Defeat, waited.Outcome);
    }
}
