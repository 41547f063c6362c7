/*
 * Checks what level set-up and a victory leave in the save data and in the scene, using a headless
 * LevelRig. The order matters: building the rig resets the game's statics, so save data and worn
 * skins are seeded after it, and the level init that reads them comes last, through Started() or a
 * direct Api.Init(). Save data, services and the shop event service are reached through statics,
 * so tests share them with the game code. Where a test calls SaveStore.Reset() before asserting,
 * it checks what was written to disk rather than what is in memory.
 */
using Forkful.Engine.Rendering;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using GameManagement;
using Morvel.Engine;
using Morvel.Remote;
using Morvel.Storage;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Flow;

/// <summary>The level start's bookkeeping and the location a victory chooses.</summary>
public class LevelStartTests
{
    /// <summary>
    /// Gives each location a block of 50 levels; both victory tests depend on this length for their
    /// expected values.
    /// </summary>
    private const string Settings = """{ "ChangeColorSchemeAfter": 50 }""";

    /// <summary>
    /// The blocks are not quite even: Kitchen, Bedroom and Garage end on 50, 100 and 150, but
    /// Kidsroom ends on 199, so level 200 already belongs to Kitchen, which then runs to 250. The
    /// rows sit on both sides of each change to pin that down.
    /// </summary>
    [Theory]
    // the next level's number → its location, with locations changing every 50 levels
    [InlineData(2, LocationType.Kitchen)]
    [InlineData(50, LocationType.Kitchen)]
    [InlineData(51, LocationType.Bedroom)]
    [InlineData(100, LocationType.Bedroom)]
    [InlineData(101, LocationType.Garage)]
    [InlineData(150, LocationType.Garage)]
    [InlineData(151, LocationType.Kidsroom)]
    [InlineData(199, LocationType.Kidsroom)]
    [InlineData(200, LocationType.Kitchen)] // the turn wraps
    [InlineData(250, LocationType.Kitchen)]
    [InlineData(251, LocationType.Bedroom)]
    public void A_victory_chooses_the_location_of_the_level_after_it(int next, LocationType expected)
    {
        // Started() has already set the level up once with the untouched save, which is why Init
        // runs again below after the save is seeded.
        using var rig = new LevelRig(files: new Dictionary<string, string> { ["GameSettings.json"] = Settings }, withCatalogue: true).Started();
        // The victory is won on the level before the expected one: for the row 51, level 50 is won
        // and Bedroom must be saved.
        SaveStore.Data.Level = next - 1;
        // Winter is not expected by any row, so a victory that left the location alone would fail
        // them all.
        SaveStore.Data.Location = LocationType.Winter;
        rig.Api.Init();

        rig.Api.Victory();
        SaveStore.Reset(); // read back from the files
        Assert.Equal(expected, SaveStore.Data.Location);
    }

    [Fact]
    public void With_location_events_in_the_catalogue_a_victory_leaves_the_location_to_them()
    {
        // The only location event sits at level 90, well past the level played, so its mere
        // presence has to switch the 50-level turn off.
        using var rig = new LevelRig(
            files: new Dictionary<string, string>
            {
                ["GameSettings.json"] = Settings,
                ["OrderOfLevels.json"] = """{ "OrderOfLevels": [ [ 0, 1, 2 ] ], "OrderOfEvents": [ { "Level": 90, "Type": "Location", "Value": "Garage" } ] }""",
            },
            withCatalogue: true).Started();
        // Guards the premise: if the event were not read from the catalogue, the test would be
        // exercising the ordinary turn instead.
        Assert.Single(Services.Levels!.GetEventsByType(LevelEventType.Location));
        // Winning level 60 leads to 61, which the ordinary turn would make Bedroom; Kitchen
        // surviving shows that the turn was skipped.
        SaveStore.Data.Level = 60;
        SaveStore.Data.Location = LocationType.Kitchen;
        rig.Api.Init();

        rig.Api.Victory();
        Assert.Equal(LocationType.Kitchen, SaveStore.Data.Location);
    }

    [Fact]
    public void Active_challenges_open_once_their_level_is_reached_and_count_as_new_once()
    {
        // Only the remote service is added, without the levels service, because the challenges are
        // read from its data.
        using var rig = new LevelRig(
            files: new Dictionary<string, string> { ["RemoteConfig.json"] = "{}" },
            addServices: root => root.AddComponent<RemoteService>()).Started();
        // One challenge for each case at level 4: "early" is reached (3), "later" is not (5), and
        // "off" is reached (1) but inactive.
        Services.Remote!.RemoteSpecialLevelsData.ChallengesData = new[]
        {
            new ChallengeData { SceneName = "early", UnlockLevel = 3, Active = true },
            new ChallengeData { SceneName = "later", UnlockLevel = 5, Active = true },
            new ChallengeData { SceneName = "off", UnlockLevel = 1, Active = false },
        };
        SaveStore.Data.Level = 4;
        SaveStore.Data.ChallengesNotifications = 0;

        rig.Api.Init();
        // The second init at the same level must neither list "early" again nor raise the
        // notification count above 1.
        rig.Api.Init();
        SaveStore.Reset();
        Assert.Equal(new[] { "early" }, SaveStore.Data.UnlockedChallenges);
        Assert.Equal(1, SaveStore.Data.ChallengesNotifications);

        // Level 5 equals the unlock level of "later", so this also checks that the limit is
        // inclusive; the count goes from 1 to 2.
        SaveStore.Data.Level = 5;
        rig.Api.Init();
        Assert.Equal(new[] { "early", "later" }, SaveStore.Data.UnlockedChallenges);
        Assert.Equal(2, SaveStore.Data.ChallengesNotifications);
    }

    [Fact]
    public void Skins_released_at_a_level_become_available_and_only_the_new_ones_are_announced()
    {
        // The fake reports both skins for any level, so leaving out "owned" is up to the level
        // init, which has to compare them with the saved shop state.
        var events = new ShopEventsFake();
        events.Skins.Add(Skin("owned"));
        events.Skins.Add(Skin("fresh"));
        // Installed once the rig has reset the game's statics, before the level init asks for it.
        using var rig = new LevelRig();
        ShopEventService.Instance = events;
        try
        {
            // Seeded before Started(), since the first init is the one under test here.
            SaveStore.Data.Level = 7;
            SaveStore.Data.Shop["owned"] = new ShopContentDataState { Unlocked = true };
            SaveStore.Save();

            rig.Started(); // the level init
            SaveStore.Reset();
            // A single entry shows that the init asked once, and with the saved level.
            Assert.Equal(new[] { 7 }, events.AskedLevels);
            Assert.Equal(new[] { 7 }, SaveStore.Data.ShopUnlockShownAtLevel);
            Assert.Equal(new[] { "fresh" }, SaveStore.Data.ContentNotificationsList);
            Assert.True(SaveStore.Data.Shop["fresh"].Avaible);
        }
        finally
        {
            // The instance is static and would otherwise stay in place for later tests.
            ShopEventService.Instance = null;
        }
    }

    /// <summary>
    /// The templates here carry a whole PlayerController or ForkController, so the level's object
    /// is swapped for a new one that must take over its place, parent, scale and size type.
    /// </summary>
    [Fact]
    public void The_worn_skins_replace_the_levels_fork_and_sausages_in_place_except_those_that_stay()
    {
        PlayerController plain = null!, staying = null!, bot = null!;
        ForkController fork = null!;
        var files = new Dictionary<string, string>
        {
            ["ShopConfig.json"] = """{ "PlayerSkinTypes": [ { "Id": "eyes" }, { "Id": "sausages" }, { "Id": "forks" } ] }""",
            ["templates/GoldSausage.json"] = """{ "name": "GoldSausage", "components": [ { "type": "PlayerController" } ] }""",
            ["templates/GoldFork.json"] = """{ "name": "GoldFork", "components": [ { "type": "ForkController" } ] }""",
            ["ContentTypes/Content Data.json"] = """
                { "Data": [ { "Id": "gold", "Type": "sausages", "Prefab": { "template": "GoldSausage" } },
                            { "Id": "goldfork", "Type": "forks", "Prefab": { "template": "GoldFork" } } ] }
                """,
        };
        // This callback runs inside the rig's constructor, before the services exist, so the
        // level's objects are already there when the first init looks for them.
        using var rig = new LevelRig(files: files, buildLevel: world =>
        {
            // The parent and the unusual position, scale and size type let the assertions tell
            // values carried over from the template's own defaults.
            var holder = world.CreateObject("Holder");
            var forkObject = world.CreateObject("Fork", holder.Transform);
            forkObject.Transform.Position = new Vector3(4, 1, 0);
            forkObject.Transform.LocalScale = new Vector3(2, 2, 2);
            fork = forkObject.AddComponent<ForkController>();
            fork.CurrentSizeType = SizeType.Reduce;
            plain = Sausage(world, "Plain", new Vector3(-3, 2, 0));
            plain.CurrentSizeType = SizeType.Reduce;
            staying = Sausage(world, "Staying", new Vector3(0, 2, 0));
            staying.DontRespawn = true;
            bot = Sausage(world, "Bot", new Vector3(2, 2, 0));
            bot._isBot = true;
        });
        {
            // The worn skin is stored by skin type; the id "gold" leads through the content data
            // to the GoldSausage template.
            SaveStore.Data.Inventory["sausages"] = "gold";
            SaveStore.Data.Inventory["forks"] = "goldfork";
            rig.Started();

            var players = rig.Api.PlayerControllers;
            // The replaced sausage and the staying one count as players; the bot is left out of
            // this list.
            Assert.Equal(2, players.Count);
            var worn = players[0];
            Assert.Equal("GoldSausage", worn.Name);
            Assert.Equal(new Vector3(-3, 2, 0), worn.Transform.Position);
            Assert.Equal(SizeType.Reduce, worn.CurrentSizeType);
            Assert.True(plain.IsDestroyed);
            Assert.Same(staying, players[1]);
            Assert.False(bot.IsDestroyed); // bots wear their own look
            Assert.Contains(worn, rig.Game.AllPlayers);

            // The lookup has to find the new fork, not the destroyed one.
            var wornFork = rig.World.FindObjectOfType<ForkController>()!;
            Assert.Equal("GoldFork", wornFork.Name);
            Assert.True(fork.IsDestroyed);
            Assert.Equal("Holder", wornFork.Transform.Parent!.GameObject.Name);
            Assert.Equal(new Vector3(4, 1, 0), wornFork.Transform.Position);
            Assert.Equal(new Vector3(2, 2, 2), wornFork.Transform.LocalScale);
            Assert.Equal(SizeType.Reduce, wornFork.CurrentSizeType);
        }
    }

    [Fact]
    public void A_worn_skin_the_catalogue_does_not_know_keeps_the_levels_own_sausage()
    {
        PlayerController own = null!;
        using var rig = new LevelRig(
            files: new Dictionary<string, string> { ["ShopConfig.json"] = """{ "PlayerSkinTypes": [ { "Id": "eyes" }, { "Id": "sausages" }, { "Id": "forks" } ] }""" },
            buildLevel: world => own = Sausage(world, "Own", Vector3.Zero));
        // No content data file is written in this test, so the id "gone" leads to no template and
        // the replacement must fall back to the level's sausage.
        SaveStore.Data.Inventory["sausages"] = "gone";
        rig.Started();
        Assert.Same(own, Assert.Single(rig.Api.PlayerControllers));
    }

    /// <summary>
    /// Unlike the whole-object templates, these hold only a SausageSkin or a ForkSkin, so the init
    /// recolours the existing objects and references to them stay valid.
    /// </summary>
    [Fact]
    public void A_worn_dressing_colours_the_levels_own_sausage_and_fork_so_whatever_the_level_ties_to_them_stays_tied()
    {
        PlayerController own = null!;
        ShapeRenderer segment = null!, prong = null!;
        ForkController fork = null!;
        var files = new Dictionary<string, string>
        {
            ["ShopConfig.json"] = """{ "PlayerSkinTypes": [ { "Id": "eyes" }, { "Id": "sausages" }, { "Id": "forks" } ] }""",
            ["templates/Stripes.json"] = """{ "name": "Stripes", "components": [ { "type": "SausageSkin", "BodyColor": "#112233", "Pattern": "Stripes", "PatternColor": "#FFFFFF" } ] }""",
            ["templates/Gold.json"] = """{ "name": "Gold", "components": [ { "type": "ForkSkin", "ProngColor": "#FFD65A" } ] }""",
            ["ContentTypes/Content Data.json"] = """
                { "Data": [ { "Id": "stripes", "Type": "sausages", "Prefab": { "template": "Stripes" } },
                            { "Id": "gold", "Type": "forks", "Prefab": { "template": "Gold" } } ] }
                """,
        };
        using var rig = new LevelRig(files: files, buildLevel: world =>
        {
            own = Sausage(world, "Own", new Vector3(-2, 1, 0));
            var part = world.CreateObject("Segment0", own.Transform);
            segment = part.AddComponent<ShapeRenderer>();
            // The segment is listed as a body part and carries the renderer, which lets the test
            // see the body colour arrive on it.
            own.BodyParts = new[] { part.AddComponent<Forkful.Engine.Physics.Rigidbody>() };
            var forkObject = world.CreateObject("Fork");
            fork = forkObject.AddComponent<ForkController>();
            // Builds the path Fork/Body/Prongs/Prong1, so the prong's renderer sits three levels
            // below the fork controller.
            var prongObject = world.CreateObject("Prong1", world.CreateObject("Prongs", world.CreateObject("Body", forkObject.Transform).Transform).Transform);
            prong = prongObject.AddComponent<ShapeRenderer>();
        });
        SaveStore.Data.Inventory["sausages"] = "stripes";
        SaveStore.Data.Inventory["forks"] = "gold";
        rig.Started();

        Assert.Same(own, Assert.Single(rig.Api.PlayerControllers));
        Assert.False(own.IsDestroyed);
        Assert.Equal(Color.TryParseHex("#112233", out var body) ? body : default, segment.Color);
        // The pattern appears as child renderers named "Stripe" under the segment, apart from the
        // segment's own colour.
        Assert.Contains(segment.GameObject.GetComponentsInChildren<ShapeRenderer>(), r => r.GameObject.Name == "Stripe");
        Assert.False(fork.IsDestroyed);
        Assert.Same(fork, rig.World.FindObjectOfType<ForkController>());
        Assert.Equal(Color.TryParseHex("#FFD65A", out var gold) ? gold : default, prong.Color);
    }

    /// <summary>
    /// Adds a bare sausage without body parts, which is enough for tests that only look at
    /// identity, position and flags.
    /// </summary>
    private static PlayerController Sausage(World world, string name, Vector3 position)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        return go.AddComponent<PlayerController>();
    }

    private static ShopEventSkin Skin(string id) => new() { DataId = new ContentDataId(id), Name = id };

    /// <summary>
    /// Stands in for the shop event service: it records each level asked about and reports the same
    /// skins whatever the level.
    /// </summary>
    private sealed class ShopEventsFake : IShopEventService
    {
        public List<ShopEventSkin> Skins { get; } = new();
        public List<int> AskedLevels { get; } = new();

        public bool CheckShopUnlocks(int level, out List<ShopEventSkin> skins)
        {
            AskedLevels.Add(level);
            // Hands out a copy, so a caller that edits the result cannot change what the next call
            // returns.
            skins = new List<ShopEventSkin>(Skins);
            return skins.Count > 0;
        }
    }
}
