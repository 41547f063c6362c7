/*
 * Plays the shipped game without a window from its start-up scene, pressing buttons on the title,
 * the settings, the shop and the level menu, then checking the active scene and the saved data.
 * Start makes a world over a save folder that belongs to the test, and Stop followed by Start acts
 * as a restart of the game that keeps those saves. Loads take many frames, so tests wait with
 * RunToInit, which counts the OnInit events since the last Start. Each wait must therefore ask for
 * the next count.
 */
using Forkful.Engine;
using Forkful.Engine.Audio;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Core;
using Forkful.LevelHarness;
using MenuUI;
using Morvel.Storage;
using UI;

namespace Forkful.Game.Tests.UI;

/// <summary>The shipped game headless from the start-up scene: the title screen, the settings panel and the level menu.</summary>
public sealed class TitleAndSettingsTests : IDisposable
{
    /// <summary>
    /// A new name for each test keeps saves apart. It is a field so that a second Start in the same
    /// test finds the saves of the first.
    /// </summary>
    private readonly string _saves = Path.Combine(Path.GetTempPath(), "forkful-title-" + Guid.NewGuid().ToString("N"));
    private GameWorld _world = null!;
    private int _inits;

    public TitleAndSettingsTests() => Start();

    /// <summary>
    /// Sets the count back to zero with the new world, so after a restart the first wait asks for
    /// init 1 again.
    /// </summary>
    private void Start()
    {
        _inits = 0;
        _world = TestWorld.Create(new GameWorldOptions { SaveFolder = _saves });
        ServicesEvents.OnInit += () => _inits++;
    }

    /// <summary>
    /// A property, not a stored value, so that it follows _world when Stop and Start replace it.
    /// </summary>
    private HeadlessHost Host => _world.Host;

    private void Stop() => _world.Dispose();

    public void Dispose()
    {
        Stop();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so that case passes quietly too.
        try { Directory.Delete(_saves, recursive: true); } catch (IOException) { }
    }

    private World World => Host.World;
    /// <summary>
    /// Gives -1 while no scene is active, which matches no build index.
    /// </summary>
    private int ActiveIndex => World.Scenes.ActiveScene?.BuildIndex ?? -1;
    private static IUIController Ui => Services.UI!;

    /// <summary>
    /// Waits for three things together: enough inits, the right scene and the cover gone. The count
    /// is needed because reloading the same level leaves the index unchanged, so the index alone
    /// would be satisfied before the load began. A missing cover does not count as a hidden one.
    /// </summary>
    private void RunToInit(int count, int buildIndex) =>
        Host.RunUntil(() => _inits >= count && ActiveIndex == buildIndex && SceneRig.Cover() is { IsShown: false }, 900, $"init {count}");

    /// <summary>
    /// Uses up two inits, the first level's and the menu's, so the next load in a test is number 3.
    /// </summary>
    private void BootToMenu()
    {
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        RunToInit(1, EngineConstants.START_LEVEL_INDEX);
        Services.Game!.LaunchMainMenu();
        RunToInit(2, EngineConstants.MAIN_MENU_INDEX);
    }

    [Fact]
    public void Music_switched_off_in_the_settings_is_silent_at_once_saved_and_still_off_after_a_restart_of_the_game()
    {
        BootToMenu();
        var title = Ui.Get<TitleUI>()!;
        Assert.True(title.ActiveSelf);
        title.SettingsButton!.Click();
        var settings = Ui.Get<SettingsScreen>()!;
        Assert.True(settings.ActiveSelf);

        Assert.True(settings.MusicToggle!.KnobOffset > 0f);
        settings.MusicToggle.Button!.Click();
        Assert.True(Services.Audio!.MuteMusic); // applied at the click, not after the knob's slide
        Assert.False(Storage.Data.MusicOn);
        Assert.False(settings.MusicToggle.Value);
        // The title's own music button must take the off colour as well, though the click was made
        // in the settings panel.
        Assert.Equal(Configs.UI.GetOrDefault.ButtonOffColor, title.MusicButton!.GetComponent<UIImage>()!.Color);
        // Long enough for the knob to finish its slide, so the resting position can be checked.
        Host.Step(30);
        Assert.False(settings.MusicToggle.IsAnimating);
        // ActiveLerp rests at 1 with the switch off, and at 0 with it on, as the double-click test
        // shows.
        Assert.Equal(1f, settings.MusicToggle.ActiveLerp);
        Assert.True(settings.MusicToggle.KnobOffset < 0f);
        settings.HapticToggle!.Button!.Click();
        Assert.False(Storage.Data.HapticOn);

        // A new world over the same save folder: what is still switched off after this was read
        // from the saves.
        Stop();
        Start();
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        RunToInit(1, EngineConstants.START_LEVEL_INDEX);
        Assert.True(Services.Audio!.MuteMusic);
        Assert.False(Storage.Data.HapticOn);
        // Opened from the level's HUD this time, since the game has started in a level and not on
        // the title.
        Ui.Get<GameUI>()!.SettingsButton!.Click();
        var again = Ui.Get<SettingsScreen>()!;
        Assert.False(again.MusicToggle!.Value);
        // Sound was never touched, so it must still be on; this shows that the switches are saved
        // separately.
        Assert.True(again.SoundToggle!.Value);
        Assert.False(again.HapticToggle!.Value);
    }

    [Fact]
    public void Play_on_the_title_continues_the_saved_level_and_the_title_switches_show_and_flip_the_settings()
    {
        BootToMenu();
        var title = Ui.Get<TitleUI>()!;
        var onColor = Configs.UI.GetOrDefault.ButtonOnColor;
        var offColor = Configs.UI.GetOrDefault.ButtonOffColor;
        Assert.Equal(onColor, title.SoundButton!.GetComponent<UIImage>()!.Color);

        title.SoundButton.Click();
        Assert.False(Storage.Data.SoundOn);
        Assert.Equal(offColor, title.SoundButton.GetComponent<UIImage>()!.Color);
        Assert.False(title.DebugButtons!.ActiveSelf); // a player's build has no development switches
        Assert.False(title.HandButton!.GameObject.ActiveSelf);
        Assert.False(title.ShopButton!.GameObject.ActiveSelf); // level 1 is before the shop opens

        Storage.Data.Level = 3;
        Storage.Save();
        title.PlayButton!.Click();
        // Level numbers count from one, so saved level 3 is the scene two after the first level.
        RunToInit(3, EngineConstants.START_LEVEL_INDEX + 2);
        Assert.False(title.ActiveSelf);
        Assert.True(Ui.Get<GameUI>()!.ActiveSelf);
    }

    [Fact]
    public void The_end_screens_levels_button_opens_the_level_menu_where_won_levels_are_open_and_later_ones_locked()
    {
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        RunToInit(1, EngineConstants.START_LEVEL_INDEX);
        Storage.Data.Level = 4;
        Storage.Save();
        SceneService.Instance!.StartLoadScene(EngineConstants.END_SCREEN_INDEX, true, false);
        RunToInit(2, EngineConstants.END_SCREEN_INDEX);
        Ui.Get<EndScreenUI>()!.LevelsButton!.Click();
        Host.Step(30);
        RunToInit(3, EngineConstants.MAIN_MENU_INDEX);
        Host.Step(2);

        var title = Ui.Get<TitleUI>()!;
        Assert.True(title.LevelMenuOpen);
        var panel = World.FindObjectOfType<LevelsPanelController>()!;
        // Flattens the rows into one list in level order and leaves out hidden buttons, such as
        // those a last row has no level for.
        var buttons = panel.Rows.SelectMany(r => Enumerable.Range(0, r.ButtonsCount).Select(r.Button)).Where(b => b.GameObject.ActiveSelf).ToArray();
        Assert.Equal(Morvel.Engine.LevelsService.CountLevelScenes(World.Scenes), buttons.Length);
        // With level 4 saved, levels 1 to 4 are open and the fifth button, index 4, is the first
        // locked one.
        Assert.Equal(new[] { true, true, true, true, false }, buttons.Take(5).Select(b => b.IsOpen));
        Assert.Equal("5", buttons[4].Label);
        Assert.True(buttons[4].IsLocked);

        buttons[4].StartLevel(); // locked: nothing happens
        // Gives a wrongly started load a few frames to show before the scene is checked.
        Host.Step(5);
        Assert.Equal(EngineConstants.MAIN_MENU_INDEX, ActiveIndex);

        buttons[1].StartLevel();
        // Index 1 is level 2, one scene after the first level. The menu was init 3, so this load
        // is the fourth.
        RunToInit(4, EngineConstants.START_LEVEL_INDEX + 1);
    }

    [Fact]
    public void The_titles_shop_button_opens_the_shop_and_closing_it_comes_back_to_the_title()
    {
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        RunToInit(1, EngineConstants.START_LEVEL_INDEX);
        // At level 1 the title hides the shop button; level 3 is far enough for it to be offered.
        Storage.Data.Level = 3;
        Storage.Save();
        Services.Game!.LaunchMainMenu();
        RunToInit(2, EngineConstants.MAIN_MENU_INDEX);
        var title = Ui.Get<TitleUI>()!;
        Assert.True(title.ShopButton!.GameObject.ActiveSelf);

        title.ShopButton.Button!.Click();
        // Waits for the shop's own IsOpen instead of an init count; the return to the menu is then
        // awaited as init 3.
        Host.RunUntil(() => ActiveIndex == EngineConstants.SHOP_INDEX && ((Morvel.Engine.ShopService)Services.Shop!).IsOpen && SceneRig.Cover() is { IsShown: false }, 900, "the shop");
        Assert.False(title.ActiveSelf);

        ((Morvel.Engine.ShopService)Services.Shop!).Close();
        RunToInit(3, EngineConstants.MAIN_MENU_INDEX);
        Assert.True(title.ActiveSelf);
    }

    [Fact]
    public void A_development_build_offers_the_level_lists_on_the_title_and_a_listed_level_opens_with_its_number_saved()
    {
        BootToMenu();
        var title = Ui.Get<TitleUI>()!;
        Configs.Game.Get!.IsDebug = true;
        // The title was already up when the flag changed, so it is hidden and shown again to make
        // it choose its buttons anew.
        title.SetActive(false);
        title.SetActive(true);
        Assert.True(title.DebugButtons!.ActiveSelf);
        Assert.True(title.HandButton!.GameObject.ActiveSelf);

        title.HandButton.Click();
        Assert.True(Storage.Data.HandOn);
        title.BuildLevelsButton!.Click();
        var list = title.BuildLevelsList!;
        Assert.True(list.ActiveSelf);
        Assert.Equal(Morvel.Engine.LevelsService.CountLevelScenes(World.Scenes), list.Entries.Count);

        // Entry 2 is the third level: it opens the scene two after the first, and the number saved
        // is 3, counted from one.
        DebugLevelList.Open(list.Entries[2]);
        RunToInit(3, EngineConstants.START_LEVEL_INDEX + 2);
        Assert.Equal(3, Storage.Data.Level);
        Assert.False(list.ActiveSelf); // every list goes away when a scene has loaded
    }

    [Fact]
    public void A_switch_clicked_twice_quickly_ends_where_it_began_and_both_clicks_reach_the_setting()
    {
        BootToMenu();
        var sound = Ui.Get<SettingsScreen>()!.SoundToggle!;
        Ui.Get<SettingsScreen>()!.Show();
        // Taken after the panel is shown, so that the difference at the end comes from the two
        // clicks.
        int saves = Storage.Data.SaveNumber;

        sound.Button!.Click();
        Host.Step(3);
        // Makes sure the second click lands during the slide; otherwise the test would show two
        // separate switches.
        Assert.True(sound.IsAnimating);
        sound.Button.Click();
        Host.Step(30);

        Assert.True(sound.Value);
        Assert.True(Storage.Data.SoundOn);
        // One save for each click. A click swallowed by the running slide would leave the switch
        // off and the number one short.
        Assert.Equal(saves + 2, Storage.Data.SaveNumber);
        Assert.Equal(0f, sound.ActiveLerp);
        Assert.True(sound.KnobOffset > 0f);
    }

    [Fact]
    public void Consent_rules_known_not_to_apply_hide_the_privacy_button_and_an_unknown_answer_leaves_it()
    {
        Host.Boot(EngineConstants.BOOTSTRAP_LEVEL_INDEX);
        RunToInit(1, EngineConstants.START_LEVEL_INDEX);
        var settings = Ui.Get<SettingsScreen>()!;
        Assert.True(settings.PrivacyButtonActive);
        Assert.StartsWith("Version ", settings.VersionCaption);

        settings.Show();
        settings.PrivacyButton!.Click();
        var privacy = Ui.Get<PrivacyUI>()!;
        Assert.True(privacy.ActiveSelf);
        Assert.Contains(Storage.PersistentDataPath, privacy.FolderLine);
        privacy.CloseButton!.Click();
        Assert.False(privacy.ActiveSelf);

        PublisherSdk.ConsentRulesApply = false;
        // Reloads the level that is already active, so the init count is what tells the new load
        // from the old one.
        Services.Game!.Restart();
        RunToInit(2, EngineConstants.START_LEVEL_INDEX);
        Assert.False(settings.PrivacyButtonActive);
        Assert.False(settings.ActiveSelf); // every level starts with the panel closed
    }
}
