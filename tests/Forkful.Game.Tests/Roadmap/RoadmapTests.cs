/*
 * Plays the victory screen's roadmap headless and checks what the player sees at chosen moments
 * after a win. The nested Rig writes the episode's numbers into the game, puts a stub behind the
 * static LevelsService.Instance, loads the shipped victory layout and switches the roadmap on; a
 * test then steps time and reads the stops, line, banner or location bar. Stage and episode
 * indices count from zero, while levels are absolute, so stop i stands for level episodeLevel + i.
 * The last tests need no such screen: two call static RoadmapUI functions, and one draws a line on
 * a bare canvas.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Cameras;
using Forkful.Game.Tests.Player;
using Forkful.Game.Tests.Support;
using Morvel.Engine;
using UI;

namespace Forkful.Game.Tests.Roadmap;

/// <summary>The victory screen's roadmap, built from the shipped victory layout, over a fake episode and level events.</summary>
public sealed class RoadmapTests
{
    private sealed class Rig : IDisposable
    {
        private readonly SausageRig _rig = new();
        /// <summary>
        /// The stub's lambdas query this list on each call, so it must hold the events before the
        /// roadmap asks for them.
        /// </summary>
        public readonly List<LevelEvent> Events = new();
        public readonly RoadmapUI Roadmap;
        public readonly UIButton NoThanks;

        /// <summary>
        /// Order matters here: episode numbers, level events and unlock entries are in place before
        /// the layout is instantiated, and the roadmap is activated last. stageIndex is the
        /// zero-based stage just won, so episodeLevel 6 with stageIndex 3 means level 9 was won.
        /// </summary>
        public Rig(int episodeLevel, int episodeIndex, int stageIndex, int stageCount, params LevelEvent[] events)
        {
            Events.AddRange(events);
            var info = _rig.Game.EpisodeInfo;
            info.EpisodeLevel = episodeLevel;
            info.EpisodeIndex = episodeIndex;
            info.StageIndex = stageIndex;
            info.StageCount = info.EpisodeLength = stageCount;
            // A level without an event yields null, which leaves a plain numbered stop. Events of
            // one type come back sorted by level, whatever order the test listed them in.
            LevelsService.Instance = ServiceStub<ILevelsService>.Make()
                .On(nameof(ILevelsService.GetEventByLevel), a => Events.FirstOrDefault(e => e.Level == (int)a[0]!))
                .On(nameof(ILevelsService.GetEventsByType), a => (IReadOnlyList<LevelEvent>)Events.Where(e => e.Type == (LevelEventType)a[0]!).OrderBy(e => e.Level).ToList())
                .Service;
            // Knife is the sole mechanic with an unlock entry; the special stages test relies on
            // another mechanic having none.
            _rig.Settings.UnlockMechanics = new[] { new UnlockMechanicData { Type = MechanicType.Knife, Icon = "images/mechanics/knife" } };

            var canvas = _rig.World.CreateObject("Canvas").AddComponent<Canvas>();
            var screen = _rig.World.Instantiate(_rig.World.Resources.Load<Template>("UI/VictoryUI")!, canvas.Transform);
            Roadmap = screen.GetComponentInChildren<RoadmapUI>(includeInactive: true)!;
            NoThanks = screen.Transform.Find("NoThanksButton")!.GameObject.GetComponent<UIButton>()!;
            // One frame runs before activation, so the screen's own start-up is behind it and the
            // times in the tests count from the moment the roadmap is switched on.
            _rig.Host.Step(1);
            Roadmap.GameObject.SetActive(true);
        }

        /// <summary>
        /// Sixty frames make a second, and a fraction of a frame is rounded up, so at least the
        /// requested time passes: 0.2 s is 12 frames. Calls add up within a test.
        /// </summary>
        public void Seconds(float seconds) => _rig.Host.Step((int)MathF.Ceiling(seconds * 60f));
        public List<string> Warnings => _rig.Warnings;
        public void Dispose() => _rig.Dispose();
    }

    [Fact]
    public void Mid_episode_the_played_stages_are_ticked_at_once_and_the_one_just_won_ticks_a_second_later()
    {
        // Stage 3 of 0 to 4 was just won: stops 0 to 2 were played earlier, stop 3 is the new tick
        // and stop 4 is still ahead, numbered 6 + 4 = 10.
        using var rig = new Rig(episodeLevel: 6, episodeIndex: 1, stageIndex: 3, stageCount: 5);
        rig.Seconds(0.2f);
        var items = rig.Roadmap.Items;
        Assert.Equal(5, rig.Roadmap.ShownCount);
        for (int i = 0; i < 3; i++) Assert.True(items[i].IsChecked, $"stage {i} ticked");
        Assert.False(items[3].IsChecked);
        Assert.False(items[4].IsChecked);
        Assert.Equal("10", items[4].NumberText);
        for (int i = 5; i < items.Count; i++) Assert.False(items[i].GameObject.ActiveInHierarchy, $"stop {i} hidden");
        Assert.Equal(1f, rig.NoThanks.Transform.LocalScale.X); // shown at once: not the episode's first win

        // This makes 1.2 s since activation, just past the one second delay, so the new tick is
        // set but its animation is still running.
        rig.Seconds(1.0f);
        Assert.True(items[3].IsChecked);
        Assert.True(items[3].IsCheckAnimating);
        Assert.False(items[4].IsChecked);
        Assert.Equal(5, rig.Roadmap.LinePoints.Count);
    }

    [Fact]
    public void The_episodes_last_stage_shows_the_finish_banner_four_seconds_on_with_the_episode_counted_from_one()
    {
        // Stage index 4 of 5 is the last one, which makes the path give way to the banner. The
        // checks at 3.5 s and 4.5 s bracket the switch at four seconds.
        using var rig = new Rig(episodeLevel: 1, episodeIndex: 0, stageIndex: 4, stageCount: 5);
        rig.Seconds(3.5f);
        Assert.False(rig.Roadmap.FinishShown);
        Assert.True(rig.Roadmap.PathShown);
        rig.Seconds(1f);
        Assert.True(rig.Roadmap.FinishShown);
        Assert.False(rig.Roadmap.PathShown);
        Assert.Empty(rig.Roadmap.LinePoints);
        // The name Text alone could match other labels in the layout, so the parent's name picks
        // the banner's own.
        var banner = rig.Roadmap.GetComponentsInChildren<UIText>(includeInactive: true).First(t => t.GameObject.Name == "Text" && t.Transform.Parent!.GameObject.Name == "Finish");
        Assert.Equal("EPISODE 1 COMPLETE!", banner.Text);
    }

    [Fact]
    public void The_first_win_of_an_episode_builds_with_motion_and_the_continue_button_waits_for_it()
    {
        // Stage index 0 marks the episode's first win, the case in which the roadmap animates its
        // construction and holds the continue button at scale 0 until it is done.
        using var rig = new Rig(episodeLevel: 6, episodeIndex: 1, stageIndex: 0, stageCount: 4);
        rig.Seconds(0.1f);
        Assert.True(rig.Roadmap.IsBuilding);
        Assert.Equal(0f, rig.NoThanks.Transform.LocalScale.X);
        rig.Seconds(3f);
        Assert.False(rig.Roadmap.IsBuilding);
        Assert.Equal(1f, rig.NoThanks.Transform.LocalScale.X, 3);
        Assert.Equal(4, rig.Roadmap.LinePoints.Count);
        Assert.True(rig.Roadmap.Items[0].IsChecked);
    }

    [Fact]
    public void A_first_build_cut_short_by_leaving_the_screen_does_not_leave_the_continue_button_shrunk_away()
    {
        using var rig = new Rig(episodeLevel: 6, episodeIndex: 1, stageIndex: 0, stageCount: 4);
        rig.Seconds(0.1f);
        Assert.Equal(0f, rig.NoThanks.Transform.LocalScale.X);
        // No frame is stepped after this, so the button's scale has to be restored by the
        // deactivation itself; an animation that needs further frames would never finish on an
        // inactive object.
        rig.Roadmap.GameObject.SetActive(false); // a challenge's victory screen, say, shows no roadmap
        Assert.Equal(1f, rig.NoThanks.Transform.LocalScale.X);
    }

    [Fact]
    public void Special_stages_show_their_icons_and_a_mechanic_without_an_unlock_entry_shows_its_number()
    {
        // The episode starts at level 6, so the events at levels 7 to 10 land on stops 1 to 4. Fan
        // has no unlock entry and therefore falls back to its level number, 8.
        using var rig = new Rig(6, 1, 0, 5,
            new LevelEvent { Level = 7, Type = LevelEventType.Mechanic, Value = "Knife" },
            new LevelEvent { Level = 8, Type = LevelEventType.Mechanic, Value = "Fan" },
            new LevelEvent { Level = 9, Type = LevelEventType.Boss },
            new LevelEvent { Level = 10, Type = LevelEventType.Challenge });
        rig.Seconds(3f);
        var items = rig.Roadmap.Items;
        Assert.Equal("images/mechanics/knife", items[1].IconSprite);
        Assert.True(items[1].ShowsNew);
        Assert.True(items[2].ShowsNumber);
        Assert.Equal("8", items[2].NumberText);
        Assert.Equal(RoadmapUI.BOSS_ICON, items[3].IconSprite);
        Assert.Equal(RoadmapUI.CHALLENGE_ICON, items[4].IconSprite);
        Assert.False(items[4].ShowsNew);
    }

    [Fact]
    public void An_episode_longer_than_the_authored_stops_shows_the_stops_there_are_and_says_so()
    {
        // Stage index 8 is the last of nine, beyond the stops the layout offers. The stop count is
        // read from the layout, so the test holds for any layout with fewer than nine.
        using var rig = new Rig(episodeLevel: 1, episodeIndex: 0, stageIndex: 8, stageCount: 9);
        int stops = rig.Roadmap.Items.Count;
        Assert.True(stops < 9, "the layout has fewer stops than this episode's stages");
        rig.Seconds(2f);
        Assert.Equal(stops, rig.Roadmap.ShownCount);
        Assert.All(rig.Roadmap.Items, item => Assert.True(item.GameObject.ActiveInHierarchy));
        Assert.Contains(rig.Warnings, w => w.Contains("9 stages") && w.Contains($"only {stops} stops"));
        rig.Seconds(4f); // the last stage was won even though its stop is not drawn: the episode still ends
        Assert.True(rig.Roadmap.FinishShown);
    }

    [Fact]
    public void The_location_bar_fills_from_before_to_after_the_level_won_and_stays_hidden_without_a_location_ahead()
    {
        var moves = new[] { new LevelEvent { Level = 6, Type = LevelEventType.Location, Value = "Bedroom" }, new LevelEvent { Level = 10, Type = LevelEventType.Location, Value = "Garage" } };
        // Level 6 + 1 = 7 was won. Between the bedroom at 6 and the garage at 10 lie four levels,
        // and winning 7 completes two of them, so the bar ends at 2 / 4 = 50%. At 1 s it is still
        // hidden; by 5 s it has appeared and finished filling.
        using (var rig = new Rig(6, 1, 1, 4, moves))
        {
            rig.Seconds(1f);
            Assert.False(rig.Roadmap.BarShown);
            rig.Seconds(4f);
            Assert.True(rig.Roadmap.BarShown);
            Assert.Equal(0.5f, rig.Roadmap.BarProgress, 3);
            Assert.Equal("50%", rig.Roadmap.BarText);
        }
        // Here level 10 + 1 = 11 was won, past the last location, so there is nothing to progress
        // towards even after the same five seconds.
        using (var rig = new Rig(10, 2, 1, 4, moves))
        {
            rig.Seconds(5f);
            Assert.False(rig.Roadmap.BarShown);
        }
    }

    /// <summary>
    /// Truncation keeps 99.9% from reading as complete. The 0.29 row guards the opposite slip: the
    /// float nearest 0.29 lies slightly below it, so truncating its exact product with 100 would
    /// show 28%. NaN must give 0% and not reach the text.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.999f, "99%")]
    [InlineData(0.29f, "29%")]
    [InlineData(1f, "100%")]
    [InlineData(float.NaN, "0%")]
    public void The_bar_percentage_is_truncated_never_rounded_up(float progress, string shown) =>
        Assert.Equal(shown, RoadmapUI.PercentText(progress));

    /// <summary>
    /// With the previous location at p (0 if there is none) and the next at n, the bar runs from
    /// (won - p) / (n - p) to (won + 1 - p) / (n - p). Winning level 9 gives 3/4 to 4/4. A location
    /// at the level won counts as the previous one, so level 6 starts again from 0.
    /// </summary>
    [Theory]
    [InlineData(5, true, 5f / 6f, 1f)]    // level 5 won, the bedroom at 6, no location before
    [InlineData(6, true, 0f, 0.25f)]      // the bedroom's first level, the garage at 10
    [InlineData(9, true, 0.75f, 1f)]
    [InlineData(10, false, 0f, 0f)]       // nothing after the garage
    public void Progress_towards_the_next_location(int levelWon, bool shown, float from, float to)
    {
        var moves = new[] { new LevelEvent { Level = 6, Type = LevelEventType.Location }, new LevelEvent { Level = 10, Type = LevelEventType.Location } };
        Assert.Equal(shown, RoadmapUI.LocationProgress(moves, levelWon, out float f, out float t));
        Assert.Equal(from, f, 4);
        Assert.Equal(to, t, 4);
    }

    [Fact]
    public void The_line_places_grid_points_by_half_its_size_and_turns_each_band_across_its_segment()
    {
        // Grid points run from -1 to 1 on both axes and are scaled by half the rect, here 100 by
        // 50. A thickness of 10 puts the band's edges 5 to either side of the segment, and one
        // segment is one quad of two triangles.
        using var rig = new SausageRig();
        var canvas = rig.World.CreateObject("Canvas").AddComponent<Canvas>();
        var go = rig.World.CreateObject("Line", canvas.Transform);
        var rect = go.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(200f, 100f);
        var mesh = go.AddComponent<UIMesh>();
        var line = go.AddComponent<UILineRenderer>();
        line.Thickness = 10f;
        line.Points = new List<Vector2> { new(-1f, 0f), new(1f, 0f) };
        line.Redraw();
        var v = mesh.Vertices.ToArray();
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Contains(v, p => Vector2.Distance(p, new Vector2(-100f, 5f)) < 1e-3f || Vector2.Distance(p, new Vector2(-100f, -5f)) < 1e-3f);
        Assert.All(v, p => Assert.Equal(5f, MathF.Abs(p.Y), 3));
        Assert.Equal(new Vector2(100f, 50f), line.ToLocal(new Vector2(1f, 1f)));

        // Two segments alone would give four triangles, so more than four proves the joint was
        // added. The first segment is now vertical, so its thickness has to show in x instead of
        // y.
        line.Points = new List<Vector2> { new(0f, -1f), new(0f, 1f), new(1f, 1f) }; // a bend gets a round joint
        line.Redraw();
        Assert.True(mesh.TriangleCount > 4);
        Assert.Equal(5f, MathF.Abs(mesh.Vertices[0].X), 3); // a vertical band is 10 wide across x
    }
}
