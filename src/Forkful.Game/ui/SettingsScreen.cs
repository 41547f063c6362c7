using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Localisation;
using Morvel.Storage;

namespace UI;

/// <summary>
/// The settings panel, opened from the HUD's settings button and from the title screen: switches for sound, music and
/// vibration (each saved and applied the moment it is flipped), the language list, the privacy note and the game's
/// version. It pops in over whatever is on screen and slides away when closed.
/// </summary>
public sealed class SettingsScreen : BaseUI
{
    /// <summary>Names of the closing animation and of its flag, as the panel's look knows them.</summary>
    public const string SETTINGS_HIDE_ANIMATION_STRING = "SettingsHide";
    public const string SETTINGS_HIDE_BOOL = "Hide";

    private const float POP_SECONDS = 0.2f;
    private const float HIDDEN_SCALE = 0.85f;
    private const string DEFAULT_VERSION_TEMPLATE = "Version {0}";

    [SceneField] private SettingsToggle? _soundsButton = null;
    [SceneField] private SettingsToggle? _musicButton = null;
    [SceneField] private SettingsToggle? _hapticButton = null;
    [SceneField] private UIButton? _privacyButton = null;
    [SceneField] private UIButton? _closeButton = null;
    [SceneField] private UIButton? _backdropButton = null;
    [SceneField] private UIText? _versionText = null;
    [SceneField] private UIButton? _languageButton = null;
    [SceneField] private UIText? _languageName = null;
    [SceneField] private LanguageListUI? _languageList = null;
    [SceneField] private UIRect? _panel = null;
    private CanvasGroup? _group;

    private Action? _onPrivacy;
    private string _versionTemplate = DEFAULT_VERSION_TEMPLATE;
    private string _version = "";
    private bool _hiding;
    private float _pop = 1f;

    /// <summary>Whether the closing flag is set (the panel is on its way out or gone).</summary>
    public bool IsHidden => _hiding || !ActiveSelf;

    public SettingsToggle? SoundToggle => _soundsButton;
    public SettingsToggle? MusicToggle => _musicButton;
    public SettingsToggle? HapticToggle => _hapticButton;
    public UIButton? PrivacyButton => _privacyButton;
    public UIButton? CloseButton => _closeButton;
    public UIButton? LanguageButton => _languageButton;
    public LanguageListUI? LanguageList => _languageList;
    public string VersionCaption => _versionText?.Text ?? "";

    /// <summary>Raised after a switch has changed a setting (screens that show the same settings redraw).</summary>
    public event Action? SettingChanged;

    /// <summary>Shows or hides the privacy button (hidden where the data-protection rules are known not to apply).</summary>
    public bool PrivacyButtonActive
    {
        get => _privacyButton?.GameObject.ActiveSelf ?? false;
        set => _privacyButton?.GameObject.SetActive(value);
    }

    /// <summary>The version text the caption's template receives.</summary>
    public string SetVersionText
    {
        set
        {
            _version = value ?? "";
            RefreshTexts();
        }
    }

    protected override void OnCreated()
    {
        _group = GetComponent<CanvasGroup>();
        if (_versionText != null && _versionText.Text.Contains("{0}", StringComparison.Ordinal)) _versionTemplate = _versionText.Text;
        var data = Storage.Data;
        _soundsButton?.Setup(OnSoundSwitch, data.SoundOn);
        _musicButton?.Setup(OnMusicSwitch, data.MusicOn);
        _hapticButton?.Setup(OnHapticSwitch, data.HapticOn);
        _privacyButton?.OnClick.AddListener(OnPrivacy);
        _closeButton?.OnClick.AddListener(Close);
        _backdropButton?.OnClick.AddListener(Close);
        _languageButton?.OnClick.AddListener(OpenLanguages);
        LocalisationSingleton.OnLanguageChanged += OnLanguageChanged;
        RefreshTexts();
    }

    protected override void OnDestroyed()
    {
        _privacyButton?.OnClick.RemoveListener(OnPrivacy);
        _closeButton?.OnClick.RemoveListener(Close);
        _backdropButton?.OnClick.RemoveListener(Close);
        _languageButton?.OnClick.RemoveListener(OpenLanguages);
        LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;
    }

    /// <summary>The privacy button runs <paramref name="onPrivacy"/>; without one it opens the privacy note itself.</summary>
    public void Setup(Action? onPrivacy) => _onPrivacy = onPrivacy;

    /// <summary>Pops the panel in with the switches showing the saved values (the pause overlay may have changed them).</summary>
    public void Show()
    {
        var data = Storage.Data;
        _soundsButton?.Show(data.SoundOn);
        _musicButton?.Show(data.MusicOn);
        _hapticButton?.Show(data.HapticOn);
        _languageList?.SetActive(false);
        RefreshTexts();
        _hiding = false;
        if (!ActiveSelf) _pop = 0f;
        SetActive(true);
        DrawPop();
    }

    /// <summary>Closes the panel: at once when <paramref name="immediately"/>, else it slides away first.</summary>
    public void Hide(bool immediately)
    {
        _hiding = true;
        if (!immediately && IsActiveAndEnabled) return; // the update slides it away
        _pop = 0f;
        SetActive(false);
    }

    private void Close() => Hide(false);

    protected override void OnUpdate()
    {
        float step = Time.UnscaledDeltaTime / POP_SECONDS;
        if (_hiding)
        {
            _pop = MathF.Max(0f, _pop - step);
            DrawPop();
            if (_pop <= 0f) SetActive(false);
        }
        else if (_pop < 1f)
        {
            _pop = MathF.Min(1f, _pop + step);
            DrawPop();
        }
    }

    private void DrawPop()
    {
        float eased = 1f - (1f - _pop) * (1f - _pop);
        if (_group != null)
        {
            _group.Alpha = eased;
            _group.Interactable = !_hiding;
        }
        if (_panel != null)
        {
            float scale = HIDDEN_SCALE + (1f - HIDDEN_SCALE) * eased;
            _panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    // ---- the switches -------------------------------------------------------------------------

    private void OnSoundSwitch()
    {
        ToggleSound();
        SettingChanged?.Invoke();
    }

    private void OnMusicSwitch()
    {
        ToggleMusic();
        SettingChanged?.Invoke();
    }

    private void OnHapticSwitch()
    {
        ToggleHaptic();
        SettingChanged?.Invoke();
    }

    private static void ToggleSound()
    {
        if (Services.Game is { } game) game.ToggleSound();
        else Flip(data => data.SoundOn = !data.SoundOn);
        // Over a paused level its sound effects stay silent until it goes on.
        if (Services.UI?.Get<PauseUI>() is { IsPaused: true } && Services.Audio is { } audio) audio.MuteFX = true;
    }

    private static void ToggleMusic()
    {
        if (Services.Game is { } game) game.ToggleMusic();
        else Flip(data => data.MusicOn = !data.MusicOn);
    }

    private static void ToggleHaptic()
    {
        if (Services.Game is { } game) game.ToggleHaptic();
        else Flip(data => data.HapticOn = !data.HapticOn);
    }

    private static void Flip(Action<StorageData> change)
    {
        change(Storage.Data);
        Storage.Save();
    }

    // ---- privacy, language, version -----------------------------------------------------------

    private void OnPrivacy()
    {
        if (_onPrivacy != null) _onPrivacy();
        else OpenPrivacyNote();
    }

    /// <summary>Opens the game's privacy note over the panel.</summary>
    public static void OpenPrivacyNote()
    {
        if (Services.UI?.Get<PrivacyUI>() is { } privacy) privacy.Show();
        else Debug.LogWarning("The privacy note was asked for, but the UI has no privacy screen.");
    }

    private void OpenLanguages() => _languageList?.Show();

    private void OnLanguageChanged(LanguageType language) => RefreshTexts();

    private void RefreshTexts()
    {
        if (_languageName != null) _languageName.Text = Languages.NativeName(LocalisationSingleton.Language);
        if (_versionText != null)
            _versionText.Text = _version.Length == 0 ? "" : LocalisationSingleton.SafeFormat(
                LocalisationSingleton.GetText("settings.version", _versionTemplate), _version);
    }
}
