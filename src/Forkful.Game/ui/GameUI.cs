using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.Tweening;
using Forkful.Engine.UI;
using Morvel.Storage;
using Morvel.UI.Components;
using Morvel.Localisation;

namespace UI;

/// <summary>
/// The in-level HUD: the level caption, the restart button, the settings button (until the first swipe), the skip
/// button that turns up some time after the first swipe, and the shop and challenges ("lab") buttons. Those two come in one of two layouts, along the screen's edges
/// or in a row at the bottom, picked by the remote flag <c>BottomButtons</c>; the layout fades out at the first swipe
/// of a level so the play area is clear.
/// </summary>
public sealed class GameUI : BaseUI
{
    /// <summary>Names of the layout animations: the buttons come in, the buttons go away.</summary>
    public const string BUTTONS_SHOW_STRING = "GameUIButtonsShow";
    public const string BUTTONS_HIDE_STRING = "GameUIButtonsHide";

    private const float LAYOUT_FADE_SECONDS = 0.25f;
    private const string DEFAULT_LEVEL_TEMPLATE = "LEVEL {0}";

    /// <summary>Skips the level for a rewarded advert; the game service listens to its click.</summary>
    public UIButton? SkipButton;

    /// <summary>Replays the level from its start; the game service listens to its click.</summary>
    public UIButton? RestartButton;

    /// <summary>The full-screen touch surface of the sausage; the UI controller's surface when not set.</summary>
    public GameObject? PlayerReceiverObject;

    /// <summary>Every other HUD element; hidden while the player hides the HUD.</summary>
    public GameObject? OtherUIObjects;

    /// <summary>Progress bar of challenge levels, hidden whenever the HUD comes up.</summary>
    public GameObject? ChallengeBar;

    /// <summary>The challenge offer panel, driven by the game service.</summary>
    public GameObject? TryChallengeScreen;

    [SceneField] private LabButtonUI? _bordersLabButton = null;
    [SceneField] private LabButtonUI? _bottomLabButton = null;
    [SceneField] private ShopButtonUI? _bottomShopButton = null;
    [SceneField] private ShopButtonUI? _borderShopButton = null;
    [SceneField] private UIText? _levelText = null;
    [SceneField] private UIRect? _borderButtons = null;
    [SceneField] private UIRect? _bottomButtons = null;
    [SceneField] private KeysContainer? _keysContainer = null;
    [SceneField] private UIButton? _settingsButton = null;

    // The layout fades and the skip delay run from the update, not as routines, so the first swipe makes no garbage.
    private readonly LayoutFade[] _layoutFades = new LayoutFade[2];
    private bool _skipDelayRunning;
    private double _skipAt;
    private IGameService? _swipeSource;
    private string _levelTemplate = DEFAULT_LEVEL_TEMPLATE;
    private bool _buttonsHided;
    private bool _analyticsSent;
    private float _bottomButtonsY;
    private SettingsScreen? _settingsScreen;

    /// <summary>Raised by either shop button; the shop service listens.</summary>
    public event Action? OnShopButton;

    /// <summary>Raised by the settings panel's privacy button; the HUD opens the privacy note from it.</summary>
    public event Action? OnPrivacyButton;

    /// <summary>Raised by either challenges button; the challenge screen listens.</summary>
    public event Action? OnLabButton;

    /// <summary>The click to listen to for <see cref="SkipButton"/> (its delayed click when it has one).</summary>
    public UIEvent? SkipClick => SkipButton != null ? MButton.ClickOf(SkipButton) : null;

    /// <summary>The click to listen to for <see cref="RestartButton"/>.</summary>
    public UIEvent? RestartClick => RestartButton != null ? MButton.ClickOf(RestartButton) : null;

    /// <summary>The last layout animation played, <see cref="BUTTONS_SHOW_STRING"/> or <see cref="BUTTONS_HIDE_STRING"/>.</summary>
    public string LastLayoutAnimation { get; private set; } = "";

    /// <summary>The skip button is waiting for its delay.</summary>
    public bool IsSkipDelayRunning => _skipDelayRunning;

    /// <summary>Whether the layout of the shop and challenges buttons is up (the one <c>BottomButtons</c> picks).</summary>
    public bool ButtonsActive
    {
        get => (BottomButtons ? _bottomButtons : _borderButtons) is { } layout && layout.GameObject.ActiveSelf;
        set
        {
            bool bottom = BottomButtons;
            _bottomButtons?.GameObject.SetActive(value && bottom);
            _borderButtons?.GameObject.SetActive(value && !bottom);
        }
    }

    /// <summary>Shows the key row: <paramref name="start"/> keys owned before, <paramref name="count"/> new ones.</summary>
    public void ShowKeys(int start, int count) => _keysContainer?.Show(start, count);

    public KeysContainer? KeysRow => _keysContainer;

    public UIButton? SettingsButton => _settingsButton;

    /// <summary>The settings panel the settings button opens; handed the privacy callback the first time it is asked for.</summary>
    public SettingsScreen? Settings
    {
        get
        {
            if (_settingsScreen is { IsDestroyed: false }) return _settingsScreen;
            _settingsScreen = Services.UI?.Get<SettingsScreen>();
            _settingsScreen?.Setup(RaisePrivacy);
            return _settingsScreen;
        }
    }

    public ShopButtonUI? BorderShopButton => _borderShopButton;
    public ShopButtonUI? BottomShopButton => _bottomShopButton;
    public LabButtonUI? BorderLabButton => _bordersLabButton;
    public LabButtonUI? BottomLabButton => _bottomLabButton;

    private static bool BottomButtons => Services.Remote?.RemoteConfigData.BottomButtons ?? false;

    private GameObject? Receiver => PlayerReceiverObject ?? Services.UI?.InputSurface;

    // ---- set-up ----------------------------------------------------------------------------

    protected override void OnCreated()
    {
        if (_bottomButtons != null) _bottomButtonsY = _bottomButtons.AnchoredPosition.Y;
        if (_levelText != null && _levelText.Text.Contains("{0}", StringComparison.Ordinal)) _levelTemplate = _levelText.Text;

        foreach (var shop in ShopButtons()) shop?.Button?.OnClick.AddListener(OnShopClicked);
        foreach (var lab in LabButtons()) lab?.Button?.OnClick.AddListener(OnLabClicked);
        _settingsButton?.OnClick.AddListener(OpenSettings);
        OnPrivacyButton += SettingsScreen.OpenPrivacyNote;
        ServicesEvents.OnInit += OnLevelInit;
        ServicesEvents.OnSceneLoaded += WriteVersion;
    }

    protected override void OnDestroyed()
    {
        foreach (var shop in ShopButtons()) shop?.Button?.OnClick.RemoveListener(OnShopClicked);
        foreach (var lab in LabButtons()) lab?.Button?.OnClick.RemoveListener(OnLabClicked);
        _settingsButton?.OnClick.RemoveListener(OpenSettings);
        OnPrivacyButton -= SettingsScreen.OpenPrivacyNote;
        ServicesEvents.OnInit -= OnLevelInit;
        ServicesEvents.OnSceneLoaded -= WriteVersion;
        ListenToSwipes(null);
    }

    /// <summary>
    /// Once per level: the skip button goes, the settings button comes back with its panel closed, the layouts come
    /// back, the bottom row clears the banner, and the privacy button goes where consent rules are known not to apply.
    /// </summary>
    private void OnLevelInit()
    {
        ListenToSwipes(Services.Game);
        _analyticsSent = false;
        _settingsButton?.GameObject.SetActive(true);
        StopSkipDelay();
        SkipButton?.GameObject.SetActive(false);
        var settings = Settings;
        settings?.Hide(immediately: true);
        _buttonsHided = false;

        // The SDK gives the banner in screen pixels; the row is placed in canvas units.
        float banner = BannerHeightInCanvas();
        if (_bottomButtons != null)
        {
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"!!!!!!!!!!!! Banner Size {banner}/{_bottomButtonsY}/{_bottomButtons.AnchoredPosition.Y}/{banner}"));
            _bottomButtons.AnchoredPosition = new Vector2(_bottomButtons.AnchoredPosition.X, _bottomButtonsY + banner * 0.55f);
        }
        PlayLayouts(show: true);

        if (PublisherSdk.ConsentRulesApply == false && settings != null) settings.PrivacyButtonActive = false;
    }

    private float BannerHeightInCanvas()
    {
        float pixels = PublisherSdk.BannerHeight;
        if (!(pixels > 0f) || !float.IsFinite(pixels)) return 0f;
        float scale = Services.UI?.Canvas?.ScaleFactor ?? 1f;
        return scale > 0f ? pixels / scale : pixels;
    }

    private void OpenSettings() => Settings?.Show();

    private void RaisePrivacy() => OnPrivacyButton?.Invoke();

    /// <summary>Every scene load writes the build's version into the settings panel's caption.</summary>
    private void WriteVersion()
    {
        if (Settings is { } settings) settings.SetVersionText = PublisherSdk.BuildVersion;
    }

    // ---- shown and hidden -----------------------------------------------------------------

    /// <summary>Each time the HUD comes up it decides which buttons this level offers.</summary>
    protected override void OnEnabled()
    {
        int level = Services.Game?.Level ?? Storage.Data.Level;
        var remote = Services.Remote;
        int shopFrom = remote?.RemoteConfigData.ShowShopButtonAfterLevel ?? 0;
        bool shopLocked = level < shopFrom;
        bool labVisible = LabUnlocked(level);

        if (_levelText != null)
        {
            // A challenge level is named, not numbered: the saved level number goes on after it.
            var challenge = Services.Challenge?.Data;
            _levelText.Text = challenge != null
                ? LocalisationSingleton.GetText(challenge.Name, challenge.Name)
                : LocalisationSingleton.Format("common.level", _levelTemplate, level);
        }

        var savedEvent = Services.Levels?.GetEventByLevel(Storage.Data.Level);
        ButtonsActive = savedEvent is { Type: LevelEventType.Boss } ? false : !shopLocked;

        foreach (var shop in ShopButtons()) shop?.GameObject.SetActive(!shopLocked);
        foreach (var lab in LabButtons()) lab?.GameObject.SetActive(labVisible);

        var data = Storage.Data;
        SetShopButtonTutorial(!shopLocked && !data.ShopButtonTutorialCompleted);
        SetLabButtonTutorial(labVisible && !data.LabButtonTutorialCompleted);

        Receiver?.SetActive(true);
        OtherUIObjects?.SetActive(!data.HideGameUI);
        ChallengeBar?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        // As routines would: a hidden HUD drops its pending skip offer and leaves the layouts where their fades were.
        StopSkipDelay();
        _layoutFades[0].Group = null;
        _layoutFades[1].Group = null;
    }

    protected override void OnUpdate()
    {
        if (_skipDelayRunning && Time.RealSeconds >= _skipAt) OfferSkip();
        for (int slot = 0; slot < _layoutFades.Length; slot++) _layoutFades[slot].Advance(Time.RealSeconds);
    }

    /// <summary>The challenges open once the remote data hold a challenge and the level has reached the first unlock level.</summary>
    private static bool LabUnlocked(int level)
    {
        var challenges = Services.Remote?.RemoteSpecialLevelsData.ChallengesData;
        if (challenges == null || challenges.Length == 0) return false;
        int first = int.MaxValue;
        foreach (var challenge in challenges)
            if (challenge != null) first = Math.Min(first, challenge.UnlockLevel);
        return level >= first;
    }

    // ---- swipes and the skip button ---------------------------------------------------------

    private void ListenToSwipes(IGameService? game)
    {
        if (ReferenceEquals(_swipeSource, game)) return;
        if (_swipeSource != null) _swipeSource.SausageSwiped -= OnSwipe;
        _swipeSource = game;
        if (game != null) game.SausageSwiped += OnSwipe;
    }

    private void OnSwipe(Vector3 direction)
    {
        if (!IsActiveAndEnabled) return;
        _settingsButton?.GameObject.SetActive(false);
        if (!IsSkipDelayRunning && !(SkipButton?.GameObject.ActiveSelf ?? false)) ShowSkipButtonLater();
        if (_buttonsHided) return;
        _buttonsHided = true;
        PlayLayouts(show: false);
    }

    /// <summary>A replayed level offers the skip at once; otherwise it waits, shorter on boss and challenge levels.</summary>
    private void ShowSkipButtonLater()
    {
        if (!(Services.Scene?.IsRestart ?? false))
        {
            var remote = Services.Remote?.RemoteConfigData;
            var levelEvent = Services.Game is { } game ? Services.Levels?.GetEventByLevel(game.Level) : null;
            float delay = levelEvent is { Type: LevelEventType.Boss or LevelEventType.Challenge }
                ? remote?.BossChallengeSkipButtonShowDelay ?? 0f
                : remote?.SkipButtonShowDelay ?? 0f;
            if (delay > 0f)
            {
                _skipAt = Time.RealSeconds + delay; // real time: the offer comes on time in slow motion too
                _skipDelayRunning = true;
                return;
            }
        }
        OfferSkip();
    }

    private void OfferSkip()
    {
        _skipDelayRunning = false;
        // The skip offer is reported once per level, however often the button comes back.
        if (!_analyticsSent)
        {
            _analyticsSent = true;
            AnalyticsEvents.TrackSkipLevelRewardShown();
        }
        SkipButton?.GameObject.SetActive(true);
    }

    /// <summary>Whether this level's skip offer has been made.</summary>
    public bool SkipOffered => _analyticsSent;

    private void StopSkipDelay() => _skipDelayRunning = false;

    // ---- layouts -----------------------------------------------------------------------------

    private void PlayLayouts(bool show)
    {
        LastLayoutAnimation = show ? BUTTONS_SHOW_STRING : BUTTONS_HIDE_STRING;
        PlayLayout(0, _borderButtons, show);
        PlayLayout(1, _bottomButtons, show);
    }

    /// <summary>Fades a layout in or out; a hidden one stops taking touches at once so the play area is free.</summary>
    private void PlayLayout(int slot, UIRect? layout, bool show)
    {
        _layoutFades[slot].Group = null;
        if (layout?.GetComponent<CanvasGroup>() is not { } group) return;
        group.Interactable = show;
        group.BlocksPointer = show;
        float alpha = show ? 1f : 0f;
        if (IsActiveAndEnabled) _layoutFades[slot] = new LayoutFade(group, alpha, Time.RealSeconds);
        else group.Alpha = alpha;
    }

    /// <summary>
    /// A canvas group's alpha eased (out-quad) from where it was to the end value over <see cref="LAYOUT_FADE_SECONDS"/>
    /// of real time, as <see cref="Tween.Fade"/> would: exactly the end value at the end, nothing more once the group is gone.
    /// </summary>
    private struct LayoutFade(CanvasGroup group, float to, double startedAt)
    {
        /// <summary>The group being faded; null when no fade runs.</summary>
        public CanvasGroup? Group = group;
        private readonly float _from = group.Alpha;
        private readonly float _to = to;
        private readonly double _startedAt = startedAt;

        public void Advance(double now)
        {
            if (Group == null) return;
            if (Group.IsDestroyed)
            {
                Group = null;
                return;
            }
            float t = (float)((now - _startedAt) / LAYOUT_FADE_SECONDS);
            if (t >= 1f)
            {
                Group.Alpha = _to;
                Group = null;
            }
            else Group.Alpha = _from + (_to - _from) * Easing.Evaluate(Ease.OutQuad, t);
        }
    }

    // ---- buttons -----------------------------------------------------------------------------

    public void SetShopButtonTutorial(bool active)
    {
        foreach (var shop in ShopButtons()) shop?.SetTintActive(active);
    }

    public void SetLabButtonTutorial(bool active)
    {
        foreach (var lab in LabButtons()) lab?.SetTintActive(active);
    }

    private void OnShopClicked()
    {
        var data = Storage.Data;
        if (!data.ShopButtonTutorialCompleted)
        {
            data.ShopButtonTutorialCompleted = true;
            Storage.Save();
        }
        SetShopButtonTutorial(false);
        OnShopButton?.Invoke();
    }

    private void OnLabClicked()
    {
        var data = Storage.Data;
        if (!data.LabButtonTutorialCompleted)
        {
            data.LabButtonTutorialCompleted = true;
            Storage.Save();
        }
        SetLabButtonTutorial(false);
        OnLabButton?.Invoke();
        Services.UI?.Get<ChallengeUI>()?.SetActive(true);
    }

    private ShopButtonUI?[] ShopButtons() => new[] { _borderShopButton, _bottomShopButton };

    private LabButtonUI?[] LabButtons() => new[] { _bordersLabButton, _bottomLabButton };
}
