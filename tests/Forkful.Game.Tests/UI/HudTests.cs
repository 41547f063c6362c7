/*
 * Checks what the in-level HUD shows and when: the caption, the coin counter, the shop and lab
 * buttons and the delayed skip offer. A test may prepare the save record in beforeStart, then
 * builds a UiRig, whose start runs the first level init. It may change Remote or SpecialLevels and
 * call Reinit so that the HUD reads them, and then clicks, swipes or runs time. The save store is
 * shared with the game, so tests write it directly and read it to see what a click kept.
 */
using Morvel.Remote;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.UI;

public class HudTests
{
    /// <summary>
    /// Called from beforeStart, so the record is saved before the first level init reads it.
    /// </summary>
    private static void SaveLevel(int level, int coins = 0, int episodeCoins = 0)
    {
        SaveStore.Data.Level = level;
        SaveStore.Data.Coins = coins;
        SaveStore.Data.EpisodeCoins = episodeCoins;
        SaveStore.Save();
    }

    [Fact]
    public void A_level_init_shows_the_hud_with_the_running_level_and_the_saved_coins_and_nothing_else()
    {
        using var rig = new UiRig(beforeStart: () => SaveLevel(12, coins: 30, episodeCoins: 5));

        // 10 is the build index of the scene, while the caption's 12 is the level in the save; the
        // two count different things.
        Assert.Equal(new[] { "loaded 10 restart False", "init" }, rig.Take());
        Assert.True(rig.Hud.ActiveSelf);
        Assert.Equal("LEVEL 12", HudCaption(rig));
        Assert.True(rig.Coins.ActiveSelf);
        // The counter shows both saved amounts together: 30 + 5 = 35.
        Assert.Equal(35, rig.Coins.Coins);
        Assert.Equal("35", CounterText(rig));
        Assert.False(rig.Victory.ActiveSelf);
        Assert.False(rig.Hud.SkipButton!.GameObject.ActiveSelf);
        Assert.True(rig.Hud.RestartButton!.GameObject.ActiveInHierarchy);
        Assert.True(rig.Ui.InputSurface!.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_hud_in_the_save_keeps_the_touch_surface_but_hides_the_buttons_and_the_counter()
    {
        using var rig = new UiRig(beforeStart: () =>
        {
            SaveStore.Data.HideGameUI = true;
            SaveStore.Save();
        });

        Assert.True(rig.Hud.ActiveSelf);
        Assert.False(rig.Hud.OtherUIObjects!.ActiveSelf);
        Assert.True(rig.Ui.InputSurface!.ActiveSelf);
        Assert.False(rig.Coins.ActiveSelf);
    }

    /// <summary>
    /// The rows follow three rules. The shop opens when level &gt;= shopFrom, the lab when at least
    /// one challenge has UnlockLevel &lt;= level, and the layout is up when the shop is open and
    /// the level is no boss. With unlocks 30 and 18, level 17 gets no lab and level 20 does,
    /// through 18. The tints follow their buttons because neither tutorial is completed in this
    /// save.
    /// </summary>
    [Theory]
    // level, shop from level, challenges' unlock levels, boss at the saved level, bottom layout
    //  → layout up, shop buttons, lab buttons, shop tint, lab tint
    [InlineData(1, 15, new int[0], false, false, false, false, false, false, false)]
    [InlineData(15, 15, new int[0], false, false, true, true, false, true, false)]
    [InlineData(15, 15, new int[0], false, true, true, true, false, true, false)]
    [InlineData(20, 15, new[] { 30, 18 }, false, false, true, true, true, true, true)]
    [InlineData(17, 15, new[] { 30, 18 }, false, false, true, true, false, true, false)]
    [InlineData(20, 15, new int[0], true, false, false, true, false, true, false)]   // a boss level keeps the layouts off
    [InlineData(10, 15, new[] { 5 }, false, false, false, false, true, false, true)] // the lab opens before the shop, the layouts do not
    public void Which_buttons_a_level_offers(int level, int shopFrom, int[] challengeUnlocks, bool boss, bool bottomButtons,
        bool layoutUp, bool shop, bool lab, bool shopTint, bool labTint)
    {
        string catalogue = boss
            ? $$"""{ "OrderOfLevels": [ [ 0 ] ], "OrderOfEvents": [ { "Level": {{level}}, "Type": "Boss", "Value": "" } ] }"""
            : """{ "OrderOfLevels": [ [ 0 ] ], "OrderOfEvents": [] }""";
        using var rig = new UiRig(catalogue, () => SaveLevel(level));
        rig.Remote.ShowShopButtonAfterLevel = shopFrom;
        rig.Remote.BottomButtons = bottomButtons;
        rig.SpecialLevels.ChallengesData = challengeUnlocks.Select(u => new ChallengeData { SceneName = "c" + u, UnlockLevel = u }).ToArray();
        // The first init ran while the rig was built, before the values above were set, so it has
        // to run again to see them.
        rig.Reinit();

        var hud = rig.Hud;
        Assert.Equal(layoutUp, hud.ButtonsActive);
        var chosen = bottomButtons ? (hud.BottomShopButton!, hud.BottomLabButton!) : (hud.BorderShopButton!, hud.BorderLabButton!);
        var other = bottomButtons ? hud.BorderShopButton!.Transform.Parent! : hud.BottomShopButton!.Transform.Parent!;
        Assert.False(other.GameObject.ActiveSelf); // the layout not chosen is never up
        // ActiveSelf is the button's own switch, apart from its layout: in the boss row the shop
        // button is on although the layout above it is down.
        Assert.Equal(shop, chosen.Item1.GameObject.ActiveSelf);
        Assert.Equal(lab, chosen.Item2.GameObject.ActiveSelf);
        Assert.Equal(shopTint, chosen.Item1.TintActive);
        Assert.Equal(labTint, chosen.Item2.TintActive);
        Assert.Equal($"LEVEL {level}", HudCaption(rig));
    }

    [Fact]
    public void The_shop_button_ends_its_tutorial_once_and_asks_for_the_shop()
    {
        using var rig = new UiRig(beforeStart: () => SaveLevel(20));
        int asked = 0;
        rig.Hud.OnShopButton += () => asked++;
        Assert.True(rig.Hud.BorderShopButton!.TintActive);

        rig.Hud.BorderShopButton.Button!.Click();
        Assert.Equal(1, asked);
        Assert.False(rig.Hud.BorderShopButton.TintActive);
        SaveStore.Reset(); // read back from the files
        Assert.True(SaveStore.Data.ShopButtonTutorialCompleted);

        // A fresh level init decides the tint again, and must find the saved flag and leave it
        // off.
        rig.Reinit();
        Assert.False(rig.Hud.BorderShopButton.TintActive);
    }

    [Fact]
    public void The_shop_button_opens_the_shop_room_with_the_shop_screen_and_the_coins_only()
    {
        using var rig = new UiRig(beforeStart: () => SaveLevel(20), withShop: true);
        rig.Host.Step();
        // Drops the lines of the start, so the next Take holds what the click caused.
        rig.Take();

        rig.Hud.BorderShopButton!.Button!.Click();
        rig.RunLoad();
        Assert.Equal(new[] { "loaded 6 restart False" }, rig.Take()); // no level init in the shop
        Assert.Equal(EngineConstants.SHOP_INDEX, rig.World.Scenes.ActiveScene!.BuildIndex);
        Assert.False(rig.Hud.ActiveSelf);
        Assert.True(rig.Ui.Get<global::UI.ShopUI>()!.ActiveSelf);
        Assert.True(rig.Coins.ActiveSelf);
    }

    [Fact]
    public void The_lab_button_clears_its_badge_and_pointer_and_ends_its_tutorial()
    {
        using var rig = new UiRig(beforeStart: () => SaveLevel(20));
        // One challenge with unlock level 3, below the saved 20, opens the lab. The notification
        // count is set on the live record, and Reinit puts it on the badge.
        rig.SpecialLevels.ChallengesData = new[] { new ChallengeData { SceneName = "c", UnlockLevel = 3 } };
        SaveStore.Data.ChallengesNotifications = 2;
        rig.Reinit();
        var lab = rig.Hud.BorderLabButton!;
        var badge = lab.GetComponentsInChildren<Forkful.Engine.UI.UIText>(includeInactive: true).First(t => t.GameObject.Name == "Count");
        Assert.True(badge.GameObject.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("2", badge.Text);
        int opened = 0;
        rig.Hud.OnLabButton += () => opened++;

        lab.Button!.Click();
        Assert.Equal(1, opened);
        Assert.False(badge.GameObject.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(lab.TintActive);
        Assert.False(lab.Button.GameObject.Transform.Find("TutorialHint")!.GameObject.ActiveSelf);
        Assert.Equal(0, SaveStore.Data.ChallengesNotifications);
        Assert.True(SaveStore.Data.LabButtonTutorialCompleted);
    }

    [Fact]
    public void A_normal_level_offers_the_skip_after_the_delay_from_the_first_swipe_and_a_second_swipe_changes_nothing()
    {
        using var rig = new UiRig();
        // Set after the first level init and without a Reinit, so the delay has to be read later
        // than that init.
        rig.Remote.SkipButtonShowDelay = 2f;
        var skip = rig.Hud.SkipButton!.GameObject;

        rig.Run(3f);
        Assert.False(skip.ActiveSelf); // no swipe yet
        rig.Swipe();
        Assert.Equal(GameUIButtons.Hide, rig.Hud.LastLayoutAnimation);
        rig.Run(1f);
        rig.Swipe();
        Assert.True(rig.Hud.IsSkipDelayRunning);
        // 1 + 0.9 = 1.9 s since the first swipe, just short of the 2 s delay; the next 0.2 s pass
        // it. Had the second swipe restarted the countdown, the button would be due at 3 s.
        rig.Run(0.9f);
        Assert.False(skip.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(skip.ActiveSelf); // two seconds after the first swipe, not after the second
        Assert.True(rig.Hud.SkipOffered);

        rig.Reinit();
        Assert.False(skip.ActiveSelf); // every level starts without it
        Assert.False(rig.Hud.SkipOffered);
        Assert.Equal(GameUIButtons.Show, rig.Hud.LastLayoutAnimation);
    }

    [Fact]
    public void The_skip_offer_is_reported_to_analytics_once_per_level()
    {
        using var rig = new UiRig();
        var analytics = new Analytics.RecordingAnalytics();
        PublisherSdk.Analytics = analytics;
        rig.Remote.SkipButtonShowDelay = 0f;
        const string Offer = "RewardedOfferShown ad_rewarded_get_skip_level ''";

        rig.Swipe();
        rig.Hud.SkipButton!.GameObject.SetActive(false); // the offer comes back on the next swipe of the same level
        rig.Swipe();
        Assert.True(rig.Hud.SkipButton.GameObject.ActiveSelf);
        // Two showings in one level give one report; the same check after Reinit shows that a new
        // level init allows it again.
        Assert.Equal(new[] { Offer }, analytics.Take());

        rig.Reinit();
        rig.Swipe();
        Assert.Equal(new[] { Offer }, analytics.Take());
    }

    [Fact]
    public void Boss_and_challenge_levels_offer_the_skip_sooner_and_a_restart_offers_it_at_the_first_swipe()
    {
        // A fresh save starts at level 1, where this catalogue puts the challenge.
        using var rig = new UiRig("""{ "OrderOfLevels": [ [ 0 ] ], "OrderOfEvents": [ { "Level": 1, "Type": "Challenge", "Value": "" } ] }""");
        rig.Remote.SkipButtonShowDelay = 10f;
        rig.Remote.BossChallengeSkipButtonShowDelay = 0.5f;
        var skip = rig.Hud.SkipButton!.GameObject;

        rig.Swipe();
        // 0.6 s is past the 0.5 s delay of special levels and far short of the normal 10 s, so the
        // shorter one must be in use.
        rig.Run(0.6f);
        Assert.True(skip.ActiveSelf);

        rig.Game.Restart();
        rig.RunLoad();
        Assert.True(Services.Scene!.IsRestart);
        Assert.False(skip.ActiveSelf);
        // No time is run after this swipe: on a restart neither delay applies.
        rig.Swipe();
        Assert.True(skip.ActiveSelf);
    }

    [Fact]
    public void The_first_swipe_fades_the_button_layout_out_in_a_quarter_second_of_real_time_and_the_next_level_fades_it_back()
    {
        using var rig = new UiRig();
        var layout = rig.Hud.GetComponentsInChildren<Forkful.Engine.UI.CanvasGroup>(includeInactive: true).First(g => g.GameObject.Name == "BorderButtons");
        rig.Run(0.5f);
        Assert.Equal(1f, layout.Alpha);
        rig.Host.World.Time.TimeScale = 0.25f; // slow motion does not slow the fade

        rig.Swipe();
        Assert.False(layout.Interactable); // the play area is free at once
        Assert.False(layout.BlocksPointer);
        rig.Host.Step(6);
        // Six frames are 0.1 s, so 0.1 / 0.25 = 0.4 of the fade; eased out that is 1 − 0.6² =
        // 0.64, leaving alpha 0.36. In slowed time the fade would be 0.1 of the way, with alpha
        // still at 0.81.
        Assert.InRange(layout.Alpha, 0.33f, 0.39f); // 0.1 s in: eased out, 64 % of the way
        rig.Host.Step(10);
        Assert.Equal(0f, layout.Alpha);

        rig.Reinit();
        Assert.True(layout.Interactable);
        Assert.True(layout.BlocksPointer);
        rig.Run(0.3f);
        Assert.Equal(1f, layout.Alpha);
    }

    [Fact]
    public void Hiding_the_hud_stops_a_pending_skip_offer()
    {
        using var rig = new UiRig();
        rig.Remote.SkipButtonShowDelay = 1f;
        rig.Swipe();
        // Victory hides the HUD while the one-second countdown runs. The two seconds run below
        // would bring up the button if the countdown had survived.
        rig.Game.Victory();
        Assert.False(rig.Hud.ActiveSelf);
        Assert.False(rig.Hud.IsSkipDelayRunning);
        rig.Run(2f);
        Assert.False(rig.Hud.SkipButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The caption is found by its parent's name, and includeInactive lets it be read on a hidden
    /// HUD too. First throws when no text sits under that name.
    /// </summary>
    private static string HudCaption(UiRig rig) =>
        rig.Hud.GetComponentsInChildren<Forkful.Engine.UI.UIText>(includeInactive: true).First(t => t.Transform.Parent?.GameObject.Name == "LevelCaption").Text;

    private static string CounterText(UiRig rig) =>
        rig.Coins.GetComponentsInChildren<Forkful.Engine.UI.UIText>(includeInactive: true).First(t => t.Transform.Parent?.GameObject.Name == "Counter").Text;

    /// <summary>
    /// The global:: prefix is needed because inside this namespace plain UI means
    /// Forkful.Game.Tests.UI, not the game's UI namespace.
    /// </summary>
    private static class GameUIButtons
    {
        public const string Show = global::UI.GameUI.BUTTONS_SHOW_STRING;
        public const string Hide = global::UI.GameUI.BUTTONS_HIDE_STRING;
    }
}
