using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Solutions;
using Forkful.Solver;
using GameManagement;
using Morvel.Storage;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>
/// Coin stars and keys in shipped levels, played headless as a player meets them: a pickup dropped over two segments
/// of the resting sausage is touched by both in the same physics step and still pays once; a rival bot takes nothing;
/// a key shows only on a key level, is banked by the shipped solution and is not offered on a replay.
/// </summary>
public sealed class PickupLevelTests
{
    private const float AttemptSeconds = 15f;

    [Fact]
    public void A_star_touched_by_two_segments_in_one_step_pays_its_coins_once()
    {
        using var rig = new SolverRig();
        var session = Settled(rig, "level01");
        var star = OverTwoSegments(session, NewCopy(session, "CoinStar")).GetComponent<StarObject>()!;

        session.Host.Step(3);

        Assert.True(star.IsCollected);
        Assert.True(star.IsDestroyed);
        Assert.Equal(star.Coins, Game().Coins);
        Assert.Equal(5, star.Coins);
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void A_key_touched_by_two_segments_in_one_step_is_banked_once()
    {
        using var rig = new SolverRig();
        var session = Settled(rig, "level03", level: 3);
        // The level's own key, shown by its init, moved over the sausage.
        var key = session.World.FindObjectOfType<KeyObject>()!;
        OverTwoSegments(session, key.GameObject);

        session.Host.Step(3);

        Assert.True(key.IsCollected);
        Assert.Equal(1, Storage.Data.Keys);
        Assert.Equal(new[] { 3 }, Storage.Data.KeyCollectedAtLevel);
        Assert.Single(session.Log.Lines, l => l.Message.Contains("Analytics:KeysReceived: earned_keys_by_level,1,1", StringComparison.Ordinal));
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void A_bot_sausage_passing_through_a_star_leaves_it_in_place()
    {
        using var rig = new SolverRig();
        var session = Settled(rig, "level01");
        var sausage = session.PlayerSausage()!;
        sausage._isBot = true;
        var star = OverTwoSegments(session, NewCopy(session, "CoinStar")).GetComponent<StarObject>()!;

        session.Host.Step(3);

        Assert.False(star.IsCollected);
        Assert.False(star.IsDestroyed);
        Assert.Equal(0, Game().Coins);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(13, true)]  // after the listed key levels, one every ShowKeyEvery levels
    [InlineData(4, false)]
    [InlineData(8, false)]  // the level right after the last listed key level
    public void The_level_key_shows_only_on_key_levels_and_the_shipped_solution_banks_it(int level, bool shown)
    {
        using var rig = new SolverRig();
        var session = Settled(rig, "level03", level);
        var key = session.World.FindObjectOfType<KeyObject>(includeInactive: true)!;
        Assert.Equal(shown, key.GameObject.ActiveSelf);

        var attempt = session.Replay(Solution(session), AttemptSeconds);

        Assert.True(attempt.Won, attempt.Outcome.ToString());
        Assert.Equal(shown ? 1 : 0, Storage.Data.Keys);
        Assert.Equal(shown ? new[] { level } : Array.Empty<int>(), Storage.Data.KeyCollectedAtLevel);
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void A_key_collected_on_a_level_is_not_offered_when_that_level_is_played_again()
    {
        using var rig = new SolverRig();
        var session = Settled(rig, "level03", level: 3);
        Assert.True(session.Replay(Solution(session), AttemptSeconds).Won);
        Assert.Equal(1, Storage.Data.Keys);

        Storage.Data.Level = 3;
        Storage.Save();
        var again = session.Replay(Solution(session), AttemptSeconds);

        Assert.True(again.Won);
        Assert.False(session.World.FindObjectOfType<KeyObject>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.Equal(1, Storage.Data.Keys);
        Assert.Equal(new[] { 3 }, Storage.Data.KeyCollectedAtLevel);
    }

    public static TheoryData<string> Levels() => SolverRig.LevelSceneNames();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_places_one_to_three_stars_in_open_view_and_its_key_where_a_key_is_offered(string scene)
    {
        using var rig = new SolverRig();
        var session = Settled(rig, scene);
        var world = session.World;
        var stars = world.FindObjectsOfType<StarObject>(includeInactive: true);
        var keys = world.FindObjectsOfType<KeyObject>(includeInactive: true);
        Assert.InRange(stars.Count, 1, 3);
        Assert.InRange(keys.Count, 0, 1);

        // A scene carries a key when a level number that plays it offers one: on the first pass through the catalogue
        // or round its loop (the key levels fall on the same scenes again after a few rounds, well within five).
        int offset = world.Scenes.IndexOfName(scene) - EngineConstants.START_LEVEL_INDEX;
        var levels = Services.Levels!;
        int positions = levels.Data.LevelIndexes.Count;
        var offeredAt = Enumerable.Range(1, positions + 5 * Math.Max(1, positions - Morvel.Engine.LevelsService.LoopLevelsAfter))
            .Where(level => levels.GetLevelIndex(level, out _, out _) == offset && levels.CanShowKey(level)).ToArray();
        Assert.True(offeredAt.Length > 0 == (keys.Count == 1),
            $"{scene}: {(keys.Count == 1 ? "a key, but no level playing it offers one" : "no key, but levels " + string.Join(", ", offeredAt) + " offer one")}");

        var view = Forkful.Engine.Rendering.Camera.FindMain(world)!.VisibleWorldRect;
        // Where the fork is thrown instead, the fork is what must not start on a pickup.
        var thrower = session.PlayerSausage() is { } player ? player.BodyParts.Select(p => p.Position).ToArray()
            : new[] { session.ThrownFork()!.Transform.Position };
        var found = new Collider[32];
        foreach (var pickup in stars.Select(s => s.GameObject).Concat(keys.Select(k => k.GameObject)))
        {
            var at = pickup.Transform.Position;
            Assert.True(view.Contains(new Vector2(at.X, at.Y)) && at.Y < view.YMax - 2.5f && at.Y > view.Y + 1f,
                $"{scene}: {pickup.Name} at {at} is outside the play view or under the HUD");
            float radius = pickup.GetComponent<CircleCollider>()!.Radius;
            int count = world.Physics.OverlapCircle(at, radius, found);
            var inside = found.Take(count).Where(c => !c.IsTrigger).Select(c => c.GameObject.Name).ToArray();
            Assert.True(inside.Length == 0, $"{scene}: {pickup.Name} at {at} sits in {string.Join(", ", inside)}");
            foreach (var part in thrower)
                Assert.True(Vector3.Distance(part, at) > radius + 0.6f, $"{scene}: {pickup.Name} is taken before the first throw");
        }
    }

    private static GameService Game() => (GameService)GameService.Instance!;

    private static PointerScript Solution(LevelSession session) =>
        PointerScript.Load(session.SolutionPath, out _, _ => { }) ?? throw new InvalidOperationException("no solution");

    /// <summary>Opens <paramref name="scene"/> as level number <paramref name="level"/> and lets the sausage come to rest.</summary>
    private static LevelSession Settled(SolverRig rig, string scene, int level = 1)
    {
        var session = rig.Open(scene);
        if (level != Storage.Data.Level)
        {
            Storage.Data.Level = level;
            Storage.Save();
            session.Restart();
        }
        session.Host.Step(90);
        return session;
    }

    private static Forkful.Engine.GameObject NewCopy(LevelSession session, string template) =>
        session.World.Instantiate(session.World.Resources.Load<Template>(template)!, new Vector3(0f, 30f, 0f), Quaternion.Identity);

    /// <summary>
    /// Puts a pickup between two neighbouring segments of the resting sausage, so that both lie inside its trigger at
    /// the next step (checked with an overlap query before any step runs).
    /// </summary>
    private static Forkful.Engine.GameObject OverTwoSegments(LevelSession session, Forkful.Engine.GameObject pickup)
    {
        var sausage = session.PlayerSausage()!;
        var at = (sausage.BodyParts[1].Position + sausage.BodyParts[2].Position) * 0.5f;
        pickup.Transform.Position = at;
        var copy = pickup;

        var trigger = copy.GetComponent<CircleCollider>()!;
        var found = new Collider[16];
        int count = session.World.Physics.OverlapCircle(at, trigger.Radius, found);
        var segments = found.Take(count).Where(c => c.CompareTag(GameObjectTags.BodyPart)).Select(c => c.GameObject).Distinct().Count();
        Assert.True(segments >= 2, $"only {segments} segment(s) under {pickup.Name}");
        return copy;
    }
}
