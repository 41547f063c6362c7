using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using MenuUI;
using Morvel.Storage;
using Morvel.UI.Components;

namespace UI;

/// <summary>
/// The title screen of the main menu: the logo, the play button (the game service continues the saved level from it),
/// switches for music and sound, the settings and shop buttons, and the level menu that the end screen's levels button
/// opens. Development builds add switches for the finger overlay and the green screen, and the level lists.
/// </summary>
public sealed class TitleUI : BaseUI
{
    /// <summary>Continues the saved level; the game service listens to its click.</summary>
    public UIButton? PlayButton;

    [SceneField] private UIButton? _musicButtonBack = null;
    [SceneField] private UIButton? _soundButtonBack = null;
    [SceneField] private UIImage? _musicImage = null;
    [SceneField] private UIImage? _soundImage = null;
    [SceneField] private UIButton? _handButtonBack = null;
    [SceneField] private UIButton? _greenScreenButtonBack = null;
    [SceneField] private ShopButtonUI? _shopButton = null;
    [SceneField] private UIButton? _settingsButton = null;
    [SceneField] private GameObject? _debugButtons = null;
    [SceneField] private UIButton? _buildLevelsButton = null;
    [SceneField] private UIButton? _configLevelsButton = null;
    [SceneField] private UIButton? _specialLevelsButton = null;
    [SceneField] private LevelsUI? _buildLevelsUI = null;
    [SceneField] private LevelsUI? _configLevelsUI = null;
    [SceneField] private LevelsByTypeUI? _specialLevelsUI = null;
    [SceneField] private GameObject? _levelMenu = null;
    [SceneField] private UIButton? _levelMenuBackButton = null;
    private SettingsScreen? _settings;

    /// <summary>Raised by the shop button; the shop service listens.</summary>
    public event Action? OnShopButton;

    /// <summary>The click to listen to for <see cref="PlayButton"/> (its delayed click when it has one).</summary>
    public UIEvent? PlayClick => PlayButton != null ? MButton.ClickOf(PlayButton) : null;

    public ShopButtonUI? ShopButton => _shopButton;
    public UIButton? MusicButton => _musicButtonBack;
    public UIButton? SoundButton => _soundButtonBack;
    public UIButton? SettingsButton => _settingsButton;
    public UIButton? HandButton => _handButtonBack;
    public UIButton? GreenScreenButton => _greenScreenButtonBack;
    public GameObject? DebugButtons => _debugButtons;
    public UIButton? BuildLevelsButton => _buildLevelsButton;
    public LevelsUI? BuildLevelsList => _buildLevelsUI;
    public LevelsUI? ConfigLevelsList => _configLevelsUI;
    public LevelsByTypeUI? SpecialLevelsList => _specialLevelsUI;

    /// <summary>Whether the level menu is open over the title.</summary>
    public bool LevelMenuOpen => _levelMenu is { ActiveSelf: true };

    private static bool IsDevelopmentBuild => Configs.Game.Get?.IsDebug == true;

    protected override void OnCreated()
    {
        _musicButtonBack?.OnClick.AddListener(ToggleMusic);
        _soundButtonBack?.OnClick.AddListener(ToggleSound);
        _handButtonBack?.OnClick.AddListener(ToggleHand);
        _greenScreenButtonBack?.OnClick.AddListener(ToggleGreenScreen);
        _shopButton?.Button?.OnClick.AddListener(OnShop);
        _settingsButton?.OnClick.AddListener(OpenSettings);
        _buildLevelsButton?.OnClick.AddListener(OpenBuildLevels);
        _configLevelsButton?.OnClick.AddListener(OpenConfigLevels);
        _specialLevelsButton?.OnClick.AddListener(OpenSpecialLevels);
        _levelMenuBackButton?.OnClick.AddListener(CloseLevelMenu);
    }

    protected override void OnDestroyed()
    {
        _musicButtonBack?.OnClick.RemoveListener(ToggleMusic);
        _soundButtonBack?.OnClick.RemoveListener(ToggleSound);
        _handButtonBack?.OnClick.RemoveListener(ToggleHand);
        _greenScreenButtonBack?.OnClick.RemoveListener(ToggleGreenScreen);
        _shopButton?.Button?.OnClick.RemoveListener(OnShop);
        _settingsButton?.OnClick.RemoveListener(OpenSettings);
        _buildLevelsButton?.OnClick.RemoveListener(OpenBuildLevels);
        _configLevelsButton?.OnClick.RemoveListener(OpenConfigLevels);
        _specialLevelsButton?.OnClick.RemoveListener(OpenSpecialLevels);
        _levelMenuBackButton?.OnClick.RemoveListener(CloseLevelMenu);
        ListenToSettings(null);
    }

    /// <summary>Each time the title comes up: which buttons it offers, the switches' colours, the level menu when asked for.</summary>
    protected override void OnEnabled()
    {
        // The development switches and lists never show in a build for players.
        bool debug = IsDevelopmentBuild;
        _debugButtons?.SetActive(debug);
        _handButtonBack?.GameObject.SetActive(debug);
        _greenScreenButtonBack?.GameObject.SetActive(debug);
        if (!debug) HideDebugLists();

        int level = Services.Game?.Level ?? Storage.Data.Level;
        int shopFrom = Services.Remote?.RemoteConfigData.ShowShopButtonAfterLevel ?? 0;
        _shopButton?.GameObject.SetActive(level >= shopFrom);

        bool levelMenu = Services.Game?.StartFromLevelMenu ?? false;
        _levelMenu?.SetActive(levelMenu);
        ListenToSettings(Services.UI?.Get<SettingsScreen>());
        Refresh();
    }

    protected override void OnDisabled() => ListenToSettings(null);

    // The settings panel switches the same music and sound: the title's switches follow it while the title is up.
    private void ListenToSettings(SettingsScreen? settings)
    {
        if (ReferenceEquals(_settings, settings)) return;
        if (_settings != null) _settings.SettingChanged -= Refresh;
        _settings = settings;
        if (settings != null) settings.SettingChanged += Refresh;
    }

    /// <summary>The switches' backs in the on or off colour of the saved settings.</summary>
    public void Refresh()
    {
        var data = Storage.Data;
        var ui = Configs.UI.GetOrDefault;
        if (_musicImage != null) _musicImage.Color = data.MusicOn ? ui.ButtonOnColor : ui.ButtonOffColor;
        if (_soundImage != null) _soundImage.Color = data.SoundOn ? ui.ButtonOnColor : ui.ButtonOffColor;
        Paint(_handButtonBack, data.HandOn, ui);
        Paint(_greenScreenButtonBack, data.GreenScreenOn, ui);
    }

    private static void Paint(UIButton? button, bool on, UISettings ui)
    {
        if (button?.GetComponent<UIImage>() is { } back) back.Color = on ? ui.ButtonOnColor : ui.ButtonOffColor;
    }

    private void ToggleMusic()
    {
        Services.Game?.ToggleMusic();
        Refresh();
    }

    private void ToggleSound()
    {
        Services.Game?.ToggleSound();
        Refresh();
    }

    private void ToggleHand()
    {
        Storage.Data.HandOn = !Storage.Data.HandOn;
        Storage.Save();
        Refresh();
    }

    private void ToggleGreenScreen()
    {
        DebugUI.ToggleGreenScreen();
        Refresh();
    }

    private void OnShop() => OnShopButton?.Invoke();

    private void OpenSettings()
    {
        if (Services.UI?.Get<SettingsScreen>() is { } settings) settings.Show();
    }

    // ---- level menu and the development lists ------------------------------------------------

    /// <summary>Opens the level menu over the title.</summary>
    public void OpenLevelMenu() => _levelMenu?.SetActive(true);

    private void CloseLevelMenu()
    {
        if (Services.Game is { } game) game.StartFromLevelMenu = false;
        _levelMenu?.SetActive(false);
    }

    private void OpenBuildLevels() => ShowOnly(_buildLevelsUI);

    private void OpenConfigLevels() => ShowOnly(_configLevelsUI);

    private void OpenSpecialLevels() => ShowOnly(_specialLevelsUI);

    /// <summary>Opens one development list (a second tap on its button closes it).</summary>
    private void ShowOnly(BaseUI? list)
    {
        if (!IsDevelopmentBuild || list == null) return;
        bool open = !list.ActiveSelf;
        HideDebugLists();
        list.SetActive(open);
    }

    private void HideDebugLists()
    {
        _buildLevelsUI?.SetActive(false);
        _configLevelsUI?.SetActive(false);
        _specialLevelsUI?.SetActive(false);
    }
}
