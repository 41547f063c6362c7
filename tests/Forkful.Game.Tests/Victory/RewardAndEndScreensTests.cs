/*
 * Exercises the flying reward icons, the badge that shows whether an advert is available, and the
 * buttons of the defeat and end screens. The icon tests place a start and a target with Ends, call
 * Spawn on the reward layer and then read its pool and items, running time where a flight has to
 * progress. The screen tests activate a screen by hand, tap a button, let the load run and compare
 * the recorded scene loads.
 */
using System.Numerics;
using Forkful.Engine.UI;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Victory;

/// <summary>The reward-icon layer, the advert-availability badge, and the defeat and end screens.</summary>
public class RewardAndEndScreensTests
{
    /// <summary>
    /// Makes two points under the UI root. Equal minimum and maximum anchors pin each to a fraction
    /// of its parent, 20% across and up for the start and 80% across, 90% up for the target, so the
    /// flight has a real distance to cover.
    /// </summary>
    private static (UIRect Start, UIRect Target) Ends(VictoryRig rig)
    {
        var start = rig.World.CreateObject("Start", rig.Ui.Root!.Transform).AddComponent<UIRect>();
        start.AnchorMin = start.AnchorMax = new Vector2(0.2f, 0.2f);
        var target = rig.World.CreateObject("Target", rig.Ui.Root!.Transform).AddComponent<UIRect>();
        target.AnchorMin = target.AnchorMax = new Vector2(0.8f, 0.9f);
        return (start, target);
    }

    private static RewardUI Layer(VictoryRig rig) => rig.Ui.Get<RewardUI>()!;

    [Fact]
    public void The_reward_layer_stays_up_through_a_level_init_with_its_pool_made()
    {
        using var rig = new VictoryRig();
        Assert.True(Layer(rig).ActiveSelf);
        Assert.Equal(50, Layer(rig).PoolSize);
        Assert.Equal(0, Layer(rig).ActiveCount);
    }

    [Fact]
    public void Spawning_three_icons_uses_three_free_ones_and_grows_the_pool_only_when_all_are_busy()
    {
        using var rig = new VictoryRig();
        var (start, target) = Ends(rig);
        var settings = new RewardItemSettings { Duration = 0.5f };

        Layer(rig).Spawn(settings, start, target, 3);
        Assert.Equal(3, Layer(rig).ActiveCount);
        Assert.Equal(50, Layer(rig).PoolSize);

        // No time runs between the spawns, so the first 3 icons are still busy. Of the 49 asked
        // for, 47 take the free ones and 2 are created, which brings the pool to 3 + 49 = 52.
        Layer(rig).Spawn(settings, start, target, 49);
        Assert.Equal(52, Layer(rig).ActiveCount);
        Assert.Equal(52, Layer(rig).PoolSize);
    }

    [Fact]
    public void An_icon_scatters_round_its_start_waits_its_delay_and_flies_to_the_target_shrinking()
    {
        using var rig = new VictoryRig();
        var (start, target) = Ends(rig);
        var settings = new RewardItemSettings { SpawnArea = new Vector2(40f, 20f), Delay = 0.5f, Duration = 1f };
        var layer = Layer(rig);
        // The layer's lower corner in canvas space. Subtracting it turns the target's canvas
        // centre into the layer's own coordinates, in which the icons' anchored positions are
        // compared below.
        var origin = layer.GetComponent<UIRect>()!.GetRectInCanvas().Min;

        layer.Spawn(settings, start, target, 20);
        var flying = layer.Items.Where(i => i.Active).ToArray();
        Assert.All(flying, item =>
        {
            Assert.InRange(item.StartOffset.X, -40f, 40f);
            Assert.InRange(item.StartOffset.Y, -20f, 20f);
            Assert.InRange(item.Delay, 0f, 0.5f);
            Assert.False(item.Image!.Enabled); // hidden while it waits
        });

        // With delays from 0 to 0.5 s and a flight of 1 s, each icon has flown for 0.25 to 0.75 s
        // by now. The range 0.2 to 0.8 leaves room for whole frames.
        rig.Run(0.75f);
        Assert.All(flying, item =>
        {
            Assert.True(item.Image!.Enabled);
            Assert.InRange(item.T, 0.2f, 0.8f);
            Assert.Equal(1f - item.T, item.Rect.Transform.LocalScale.X, 4); // the default size curve
        });

        // Brings the total to 1.75 s, beyond the latest possible landing at 0.5 + 1 = 1.5 s.
        rig.Run(1f);
        Assert.Equal(0, layer.ActiveCount);
        Assert.All(flying, item =>
        {
            Assert.False(item.Image!.Enabled);
            Assert.True(Vector2.Distance(item.Rect.AnchoredPosition, target.GetRectInCanvas().Center - origin) < 0.5f);
        });
    }

    [Fact]
    public void Hiding_the_layer_ends_every_flight()
    {
        using var rig = new VictoryRig();
        var (start, target) = Ends(rig);
        Layer(rig).Spawn(new RewardItemSettings(), start, target, 5);

        // No frame runs between the spawn and this, so the icons are ended by the hiding and not
        // by reaching the target.
        Layer(rig).SetActive(false);

        Assert.Equal(0, Layer(rig).ActiveCount);
        Assert.All(Layer(rig).Items, item => Assert.False(item.Image!.Enabled));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_badge_shows_whether_an_advert_can_be_watched(bool available)
    {
        using var rig = new VictoryRig();
        rig.Ads.RewardedAvailable = available;
        // The badge is built inactive, so its references are filled in and the advert's
        // availability is set before it is first switched on.
        var go = SceneObjects.Build(rig.World, """
            { "name": "Badge", "active": false,
              "components": [ { "type": "RewardButton", "_reachabilityObject": { "ref": "Yes" }, "_notReachabilityObject": { "ref": "No" } } ],
              "children": [ { "name": "Yes" }, { "name": "No" } ] }
            """, rig.Ui.Root!.Transform);
        var badge = go.GetComponent<RewardButton>()!;
        var yes = go.Transform.Find("Yes")!.GameObject;
        var no = go.Transform.Find("No")!.GameObject;

        go.SetActive(true);

        Assert.Equal(available, badge.Available);
        Assert.Equal(available, yes.ActiveSelf);
        Assert.Equal(!available, no.ActiveSelf);
    }

    [Fact]
    public void The_defeat_screens_buttons_replay_the_level_or_go_on_to_the_next()
    {
        using var rig = new VictoryRig(beforeStart: () =>
        {
            SaveStore.Data.Level = 2;
            SaveStore.Save();
        });
        var defeat = rig.Ui.Get<DefeatUI>()!;
        // Drops the events of the rig's own start, which would otherwise precede the replay's load
        // in the list.
        rig.Take();

        defeat.SetActive(true);
        rig.Tap(defeat.RestartButton!);
        rig.RunLoad();
        Assert.Equal(new[] { "loaded 10", "init" }, rig.Take());
        Assert.False(defeat.ActiveSelf); // every screen goes at the init

        rig.Run(1f); // the scene fade's cover goes
        defeat.SetActive(true);
        rig.Tap(defeat.NextButton!);
        rig.RunLoad();
        Assert.Equal(new[] { "loaded 11", "init" }, rig.Take());
    }

    [Fact]
    public void The_end_screens_levels_button_opens_the_main_menu_at_the_level_list()
    {
        using var rig = new VictoryRig();
        var end = rig.Ui.Get<EndScreenUI>()!;
        rig.Take();

        end.SetActive(true);
        rig.Tap(end.LevelsButton!);
        rig.RunLoad();

        // The flag is still set after the menu has loaded, which is how the menu can tell that it
        // should open at the level list.
        Assert.True(rig.Game.StartFromLevelMenu);
        Assert.Equal(new[] { $"loaded {EngineConstants.MAIN_MENU_INDEX}", "init" }, rig.Take());
    }
}
