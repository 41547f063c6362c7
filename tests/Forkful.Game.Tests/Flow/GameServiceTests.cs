/*
 * Tests the game service's life cycle: setting a level up, ending an attempt, moving to the next
 * scene, and the settings and collisions applied along the way. LevelRig supplies the world and
 * writes the service's events down as strings; Take returns those gathered so far and empties the
 * list, so each assertion sees what happened since the last one. Started brings the rig past the
 * first init and leaves the list empty. Buttons and outcomes only ask for a scene change, and
 * RunLoad then carries it through. Saved data is static, and tests write it directly to play the
 * part of the start-up chain, which is absent here.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using GameManagement;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Flow;

public class GameServiceTests
{
    [Fact]
    public void Opened_without_the_start_up_chain_the_level_is_set_up_on_the_second_frame()
    {
        using var rig = new LevelRig();
        rig.Host.Step();
        // After one frame the set-up must not have run yet, so objects of the scene get a frame to
        // start before the service collects them.
        Assert.DoesNotContain("init", rig.Events);
        rig.Host.Step();
        // The number is the scene's build index: the first level sits at 10, which is why later
        // tests see 11 and 12.
        Assert.Equal(new[] { "loaded 10 restart False", "init" }, rig.Take());
        Assert.True(rig.Input.PollingEnabled);
        Assert.False(rig.Api.IsGameOver);
        Assert.Equal(SaveStore.Data.Level, rig.Api.Level);
    }

    [Fact]
    public void The_start_event_comes_at_the_first_swipe_after_each_init_only()
    {
        using var rig = new LevelRig().Started();

        rig.Api.SausageSwiped?.Invoke(Vector3.UnitX);
        rig.Api.SausageSwiped?.Invoke(Vector3.UnitY);
        Assert.Equal(new[] { "start False" }, rig.Take());

        // Init re-arms the start event, so the next swipe raises it again, and again just once.
        rig.Api.Init();
        Assert.Equal(new[] { "init" }, rig.Take()); // init itself does not start the game
        rig.Api.SausageSwiped?.Invoke(Vector3.UnitX);
        rig.Api.SausageSwiped?.Invoke(Vector3.UnitX);
        Assert.Equal(new[] { "start False" }, rig.Take());
    }

    /// <summary>
    /// The four pairs cover each outcome followed by itself and by the other, so neither a repeat
    /// nor a contradiction gets through.
    /// </summary>
    [Theory]
    [InlineData("victory", "victory")]
    [InlineData("victory", "defeat")]
    [InlineData("defeat", "victory")]
    [InlineData("defeat", "defeat")]   // a bot on the fork, then the player's own death
    public void An_attempt_ends_once_and_later_outcomes_are_ignored(string first, string second)
    {
        using var rig = new LevelRig().Started();
        void End(string outcome)
        {
            if (outcome == "victory") rig.Api.Victory();
            else rig.Api.Defeat();
        }

        End(first);
        End(second);
        Assert.True(rig.Api.IsGameOver);
        Assert.False(rig.Input.PollingEnabled);
        var events = rig.Take();
        // Counting both kinds together catches a second ending of either sort; the next check
        // makes sure the one that counted was the first.
        Assert.Equal(1, events.Count(e => e.StartsWith("victory") || e.StartsWith("defeat")));
        Assert.Equal($"{first} False", events.First(e => e.StartsWith("victory") || e.StartsWith("defeat")));
    }

    [Fact]
    public void A_defeat_reloads_the_same_scene_as_a_restart_and_sets_the_level_up_again()
    {
        using var rig = new LevelRig(levelBuildIndex: LevelRig.FIRST_LEVEL + 2).Started();
        rig.Api.Defeat();
        Assert.False(rig.Input.PollingEnabled);
        rig.RunLoad();

        // The order is part of the contract: listeners hear of the defeat and the tear-down while
        // the old scene stands, and init comes after the new one has loaded. Build index 12 is the
        // first level's 10 plus 2.
        Assert.Equal(new[] { "defeat False", "deinit", "loaded 12 restart True", "init" }, rig.Take());
        Assert.Equal(LevelRig.FIRST_LEVEL + 2, rig.Scenes.BuildIndex);
        Assert.True(rig.Scenes.IsRestart);
        Assert.False(rig.Api.IsGameOver);
        Assert.True(rig.Input.PollingEnabled);

        // The new attempt can end again.
        rig.Api.Victory();
        // Init has to clear the finished state, otherwise this victory would be ignored like any
        // second outcome.
        Assert.Equal(new[] { "victory False" }, rig.Take());
    }

    [Fact]
    public void After_a_victory_the_running_level_keeps_its_number_and_next_loads_the_saved_one()
    {
        using var rig = new LevelRig(withCatalogue: true).Started();
        rig.Api.Victory();
        SaveStore.Data.Level = 2; // what the start-up chain's victory listener leaves behind
        // A long wait with no button pressed must load nothing, so the only event is the victory
        // itself.
        rig.Host.Step(120);
        Assert.Equal(new[] { "victory False" }, rig.Take()); // the victory waits for the player
        // The running level took its number at init, so it stays 1 although the saved one is
        // already 2.
        Assert.Equal(1, rig.Api.Level);

        rig.Game.OnNextButton();
        rig.RunLoad();
        // Saved level 2 maps through the catalogue to build index 11, and going on to a new level
        // is not a restart.
        Assert.Equal(new[] { "deinit", "loaded 11 restart False", "init" }, rig.Take());
        Assert.Equal(2, rig.Api.Level);
    }

    [Fact]
    public void The_victory_restart_steps_the_saved_level_back_and_replays_the_level_just_won()
    {
        using var rig = new LevelRig(levelBuildIndex: LevelRig.FIRST_LEVEL + 1).Started();
        SaveStore.Data.Level = 2;
        // The level number is read from the save at init, so a second init makes the running level
        // 2, in step with the scene at the first index plus 1.
        rig.Api.Init();
        rig.Api.Victory();
        // Stands for the progress saved after the win. The restart button must take it back from 3
        // to 2; without that, the replay would load level 3.
        SaveStore.Data.Level = 3;
        SaveStore.Save();

        rig.Game.OnVictoryRestartButton();
        rig.RunLoad();
        Assert.Equal(2, SaveStore.Data.Level);
        Assert.Equal(2, rig.Api.Level);
        Assert.Equal(LevelRig.FIRST_LEVEL + 1, rig.Scenes.BuildIndex);
        Assert.True(rig.Scenes.IsRestart);
    }

    [Fact]
    public void Continue_banks_the_attempt_once_and_leaves_the_level_once()
    {
        using var rig = new LevelRig().Started();
        SaveStore.Data.Coins = 40;
        SaveStore.Data.EpisodeCoins = 0;
        SaveStore.Data.Keys = 1;
        rig.Api.AddCoins(7, Vector3.Zero);
        rig.Api.AddKeys(1);
        rig.Api.Victory();

        // The second press stands for an impatient double tap. Banking once gives 40 + 7 = 47
        // coins and 1 + 1 = 2 keys; banking twice would give 54 and 3.
        rig.Game.OnNoThanksButton();
        rig.Game.OnNoThanksButton();
        rig.RunLoad();
        // A second load request left over from the second press would run here and show up as
        // another "loaded" event.
        rig.RunLoad();
        Assert.Equal(47, SaveStore.Data.Coins);
        Assert.Equal(0, SaveStore.Data.EpisodeCoins);
        Assert.Equal(2, SaveStore.Data.Keys);
        Assert.Equal(1, rig.Events.Count(e => e.StartsWith("loaded")));
    }

    [Fact]
    public void Hard_skip_counts_as_a_win_and_loads_the_next_level_once()
    {
        using var rig = new LevelRig().Started();
        rig.Api.HardSkipLevel();
        rig.RunLoad();
        // Run twice so that a duplicate request, one from the victory and one from the skip, would
        // be caught by the count below.
        rig.RunLoad();
        var events = rig.Take();
        Assert.Equal(1, events.Count(e => e == "victory False"));
        Assert.Equal(1, events.Count(e => e.StartsWith("loaded")));
    }

    [Fact]
    public void Touch_relays_raise_the_screen_touch_events()
    {
        using var rig = new LevelRig().Started();
        rig.Api.PlayerStartedClick();
        rig.Api.PlayerHold();
        rig.Api.PlayerEndedClick();
        Assert.Equal(new[] { "touch started", "touch hold", "touch ended" }, rig.Take());
    }

    [Fact]
    public void The_physics_step_is_the_default_unless_the_level_asks_for_its_own()
    {
        using (var plain = new LevelRig().Started())
        {
            Assert.Equal(GameService.DEFAULT_FIXED_TIME, plain.World.Time.PhysicsStep);
            // The level brought no such component, so the service makes one itself, and it has to
            // belong to the level's scene.
            var made = plain.World.FindObjectOfType<CustomFixedUpdateTime>();
            Assert.NotNull(made);
            Assert.Equal("CustomFixedUpdateTime", made!.Name);
            Assert.Same(plain.World.Scenes.ActiveScene, made.GameObject.Scene); // leaves with the level
        }

        using var custom = new LevelRig(buildLevel: world =>
        {
            var step = world.CreateObject("Step").AddComponent<CustomFixedUpdateTime>();
            step.CustomFixedTime = 0.01f;
            step.UseCustomFixedTime = true;
        }).Started();
        Assert.Equal(0.01f, custom.World.Time.PhysicsStep);
        // A level with its own component must not be given a second one, which could set the step
        // back to the default.
        Assert.Single(custom.World.FindObjectsOfType<CustomFixedUpdateTime>());
    }

    /// <summary>
    /// The lists are merged before pairs are formed: A and B share one, the second object's
    /// collider comes from another, and still every pair among the three is ignored. The free
    /// collider is in no list and keeps hitting.
    /// </summary>
    [Fact]
    public void Colliders_of_every_ignore_list_stop_hitting_each_other_but_not_the_rest()
    {
        Collider a = null!, b = null!, c = null!, free = null!;
        using var rig = new LevelRig(buildLevel: world =>
        {
            var first = SceneObjects.Build(world, """
                { "name": "First", "children": [ { "name": "A", "components": [ { "type": "BoxCollider" } ] },
                                                 { "name": "B", "components": [ { "type": "CircleCollider" } ] } ],
                  "components": [ { "type": "IgnoreColliders", "_ignoreColliders": [ { "ref": "A" }, { "ref": "B" } ] } ] }
                """);
            a = first.Transform.Find("A")!.GameObject.GetComponent<BoxCollider>()!;
            b = first.Transform.Find("B")!.GameObject.GetComponent<CircleCollider>()!;
            // The reference "." means the object itself, so this list holds its own box collider.
            var second = SceneObjects.Build(world, """
                { "name": "Second", "components": [ { "type": "BoxCollider" }, { "type": "IgnoreColliders", "_ignoreColliders": [ { "ref": "." } ] } ] }
                """);
            c = second.GetComponent<BoxCollider>()!;
            free = world.CreateObject("Free").AddComponent<BoxCollider>();
        }).Started();

        var physics = rig.World.Physics;
        Assert.Equal(3, rig.Api.IgnoreColliders.Count);
        Assert.True(physics.GetIgnoreCollision(a, b));
        Assert.True(physics.GetIgnoreCollision(a, c));
        Assert.True(physics.GetIgnoreCollision(b, c));
        Assert.False(physics.GetIgnoreCollision(a, free));
    }

    [Fact]
    public void The_players_are_the_sausages_that_are_not_bots_and_a_stuck_sausage_stops_hitting_the_others()
    {
        PlayerController first = null!, bot = null!, second = null!;
        // Builds a sausage with a single body part. The colliders and the bot flag are filled in
        // while the level is being built, before the set-up sorts players from bots.
        PlayerController Sausage(World world, string name, bool isBot)
        {
            var go = world.CreateObject(name);
            var body = world.CreateObject(name + " part", go.Transform).AddComponent<CapsuleCollider>();
            var sausage = go.AddComponent<PlayerController>();
            sausage.BodyColliders = new Collider[] { body };
            sausage._isBot = isBot;
            return sausage;
        }
        using var rig = new LevelRig(buildLevel: world =>
        {
            first = Sausage(world, "First", false);
            bot = Sausage(world, "Bot", true);
            second = Sausage(world, "Second", false);
        }).Started();

        Assert.Equal(new[] { first, second }, rig.Api.PlayerControllers);
        Assert.Equal(3, rig.Game.AllPlayers.Count);

        // A sausage caught on the fork stops colliding with the others, bot or not, while the two
        // that are still free go on hitting each other.
        rig.Api.SausageOnFork(bot);
        var physics = rig.World.Physics;
        Assert.True(physics.GetIgnoreCollision(first.BodyColliders[0], bot.BodyColliders[0]));
        Assert.True(physics.GetIgnoreCollision(second.BodyColliders[0], bot.BodyColliders[0]));
        Assert.False(physics.GetIgnoreCollision(first.BodyColliders[0], second.BodyColliders[0]));

        rig.Api.DeInit();
        Assert.Empty(rig.Api.PlayerControllers);
    }

    [Fact]
    public void The_green_screen_hides_the_environment_and_clears_the_camera_to_green()
    {
        GameObject environment = null!;
        Camera camera = null!;
        using var rig = new LevelRig(buildLevel: world =>
        {
            environment = world.CreateObject("Backdrop");
            environment.Tag = "Environment";
            var cam = world.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            camera = cam.AddComponent<Camera>();
        });
        // The flag is set after the rig is built but before Started, because the set-up reads it;
        // later it would have no effect on this level.
        SaveStore.Data.GreenScreenOn = true;
        rig.Started();

        Assert.False(environment.ActiveSelf);
        Assert.Equal(new Color(0f, 1f, 0f), camera.BackgroundColor);
        Assert.True(camera.ClearToColor);
    }

    [Fact]
    public void Toggles_flip_the_saved_flags_and_write_them()
    {
        using var rig = new LevelRig().Started();
        // The starting values are remembered and not assumed, so the test holds whatever the
        // defaults are.
        bool sound = SaveStore.Data.SoundOn, music = SaveStore.Data.MusicOn, haptic = SaveStore.Data.HapticOn;

        rig.Api.ToggleSound();
        rig.Api.ToggleMusic();
        rig.Api.ToggleHaptic();
        SaveStore.Reset(); // read back from the files

        Assert.Equal(!sound, SaveStore.Data.SoundOn);
        Assert.Equal(!music, SaveStore.Data.MusicOn);
        Assert.Equal(!haptic, SaveStore.Data.HapticOn);
    }

    [Fact]
    public void Coins_and_keys_of_an_attempt_start_from_zero_at_each_init()
    {
        using var rig = new LevelRig().Started();
        rig.Api.AddCoins(5, Vector3.Zero);
        rig.Api.AddCoins(3, Vector3.Zero);
        rig.Api.AddKeys(1);
        Assert.Equal(8, rig.Game.Coins);
        Assert.Equal(1, rig.Game.Keys);

        // Totals of 5 + 3 = 8 coins and 1 key belong to the attempt alone, so the next init clears
        // them without a scene load.
        rig.Api.Init();
        Assert.Equal(0, rig.Game.Coins);
        Assert.Equal(0, rig.Game.Keys);
    }

}
