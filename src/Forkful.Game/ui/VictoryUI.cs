using System.Collections;
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.Tweening;
using Forkful.Engine.UI;
using Morvel.Storage;
using Morvel.UI.Components;
using Morvel.Localisation;

namespace UI;

/// <summary>
/// The screen after a won level: the level caption, the coins the level brought, the multiplier selector with its
/// press-to-multiply button (a rewarded advert multiplies the coins by the sector under the arrow), and a small
/// "no thanks" link that turns up after a moment and goes on without multiplying. The game service drives the coin
/// flow and listens to every button; this screen plays the victory music cue, fills its texts and flies coins.
/// </summary>
public sealed class VictoryUI : BaseUI
{
    private const float POP_SECONDS = 0.3f;
    private const float NO_THANKS_FADE_SECONDS = 0.35f;
    private const string DEFAULT_COINS_TEMPLATE = "+{0}";
    private const string DEFAULT_LEVEL_TEMPLATE = "LEVEL {0}";

    /// <summary>A burst never flies more coins than this; beyond it each flying coin carries several.</summary>
    public const int MAX_FLYING_COINS = 60;

    /// <summary>Caps of the burst's scatter (canvas units), so a large amount still bursts on screen round its label.</summary>
    public const float MAX_SPAWN_RADIUS = 60f;
    public const float MAX_MOVE_RADIUS = 260f;

    public MultiplyCoinsButtonUI? MultiplieCoinsButton;

    /// <summary>Goes on without multiplying; the game service attaches its no-thanks handler.</summary>
    public UIButton? ContinueButton;

    /// <summary>The same as a smaller link, shown after <see cref="_noThanksDelay"/>.</summary>
    public UIButton? NoThanksButton;

    /// <summary>Replays the level just won; hidden whenever the screen is shown.</summary>
    public UIButton? RestartButton;

    /// <summary>Shown while a multiply advert can be watched (driven by the game service).</summary>
    public GameObject? ActiveRewardObject;

    /// <summary>Shown instead when no multiply advert was available.</summary>
    public GameObject? InActiveRewardObject;

    public MultiplierBoxUI? MultiplierBox;

    /// <summary>Group of the multiply controls of the older layout; hidden whenever the screen is shown.</summary>
    public GameObject? MultiplyCoinsBlock;

    /// <summary>Group of the controls that go on; shown whenever the screen is shown.</summary>
    public GameObject? ContinueBlock;

    /// <summary>The episode roadmap panel.</summary>
    public RoadmapUI? Roadmap;

    /// <summary>Raised by the victory shop button; the game service opens the shop from the victory screen.</summary>
    public event Action? OnShopButton;

    [SceneField] private UIText? _coinsTextMesh = null;
    [SceneField] private UIText? _multiplieCoinsTextMesh = null;
    [SceneField] private UIText? _levelText = null;
    [SceneField] private UIText? _completedText = null;
    [SceneField] private UIText? _challengeNameText = null;
    [SceneField] private ShopButtonUI? _shopButton = null;
    [SceneField] private UIRect? _challengeTitleAnimation = null;
    [SceneField] private UIRect? _panel = null;

    /// <summary>Seconds of real time before the no-thanks link shows.</summary>
    [SceneField] private float _noThanksDelay = 2f;

    private string _coinsTemplate = DEFAULT_COINS_TEMPLATE;
    private string _multiplieCoinsTemplate = DEFAULT_COINS_TEMPLATE;
    private string _levelTemplate = DEFAULT_LEVEL_TEMPLATE;
    private int _shownCoins = int.MinValue;
    private int _shownMultiplied = int.MinValue;
    private Routine? _noThanksReveal;

    /// <summary>The clicks to listen to (their delayed clicks where the button has one).</summary>
    public UIEvent? ContinueClick => ContinueButton != null ? MButton.ClickOf(ContinueButton) : null;
    public UIEvent? NoThanksClick => NoThanksButton != null ? MButton.ClickOf(NoThanksButton) : null;
    public UIEvent? RestartClick => RestartButton != null ? MButton.ClickOf(RestartButton) : null;

    /// <summary>The lines as shown.</summary>
    public string CoinsText => _coinsTextMesh?.Text ?? "";
    public string MultipliedCoinsText => _multiplieCoinsTextMesh?.Text ?? "";
    public string LevelText => _levelText?.Text ?? "";

    public UIText? ChallengeNameText => _challengeNameText;
    public UIText? CompletedText => _completedText;
    public ShopButtonUI? ShopButton => _shopButton;
    public UIRect? ChallengeTitle => _challengeTitleAnimation;

    /// <summary>The no-thanks link is waiting for its delay.</summary>
    public bool IsNoThanksDelayRunning => _noThanksReveal is { IsDone: false };

    public float NoThanksDelay => _noThanksDelay;

    // ---- set-up ----------------------------------------------------------------------------

    protected override void OnCreated()
    {
        MultiplieCoinsButton?.OnClick.AddListener(RestoreMusic);
        ContinueClick?.AddListener(RestoreMusic);
        NoThanksClick?.AddListener(RestoreMusic);
        OnShopButton += RestoreMusic;
        _coinsTemplate = TemplateOf(_coinsTextMesh, DEFAULT_COINS_TEMPLATE);
        _multiplieCoinsTemplate = TemplateOf(_multiplieCoinsTextMesh, DEFAULT_COINS_TEMPLATE);
        _levelTemplate = TemplateOf(_levelText, DEFAULT_LEVEL_TEMPLATE);
        _shopButton?.Button?.OnClick.AddListener(OnVictoryShopClicked);
        ServicesEvents.OnVictory += OnWin;
    }

    protected override void OnDestroyed()
    {
        MultiplieCoinsButton?.OnClick.RemoveListener(RestoreMusic);
        ContinueClick?.RemoveListener(RestoreMusic);
        NoThanksClick?.RemoveListener(RestoreMusic);
        OnShopButton -= RestoreMusic;
        _shopButton?.Button?.OnClick.RemoveListener(OnVictoryShopClicked);
        ServicesEvents.OnVictory -= OnWin;
    }

    /// <summary>Every show: the continue controls, no replay, the shop button only when the remote flag asks, the challenge title on challenge levels.</summary>
    protected override void OnEnabled()
    {
        MultiplyCoinsBlock?.SetActive(false);
        ContinueBlock?.SetActive(true);
        RestartButton?.GameObject.SetActive(false);
        _shopButton?.GameObject.SetActive(Services.Remote?.RemoteConfigData.ShopButtonOnVictory ?? false);

        if (_challengeTitleAnimation != null)
        {
            bool challenge = CurrentLevelEvent() == LevelEventType.Challenge;
            _challengeTitleAnimation.GameObject.SetActive(challenge);
            if (challenge) Pop(_challengeTitleAnimation, 0.6f);
        }

        if (_panel != null) Pop(_panel, 0.85f);
        RevealNoThanksLater();
    }

    private void RevealNoThanksLater()
    {
        StopRoutine(_noThanksReveal);
        _noThanksReveal = null;
        if (NoThanksButton == null) return;
        NoThanksButton.Interactable = true;
        if (!(_noThanksDelay > 0f))
        {
            NoThanksButton.GameObject.SetActive(true);
            return;
        }
        NoThanksButton.GameObject.SetActive(false);
        _noThanksReveal = StartRoutine(RevealNoThanks(NoThanksButton));
    }

    private IEnumerator RevealNoThanks(UIButton button)
    {
        yield return Wait.RealSeconds(_noThanksDelay);
        button.GameObject.SetActive(true);
        if (button.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            yield return Tween.Fade(group, 1f, NO_THANKS_FADE_SECONDS, Ease.OutQuad, realTime: true);
        }
    }

    private void Pop(UIRect rect, float from)
    {
        rect.Transform.LocalScale = new Vector3(from, from, 1f);
        StartRoutine(Tween.LocalScale(rect.Transform, Vector3.One, POP_SECONDS, Ease.OutBack, realTime: true));
    }

    /// <summary>The win panel: the music dips under the win sound and comes back, and the captions fit the level won.</summary>
    private void OnWin(bool isChallenge)
    {
        var settings = Configs.Game.GetOrDefault;
        var game = Services.Game;
        if (Storage.Data.SoundOn) game?.SetMusicVolume(settings.LowVolumeValue, settings.TimeForLowVolume);
        if (Services.Audio is { } audio)
        {
            audio.MusicVolume = 0f;
            audio.PlayFX(settings.Audio_Win_3Stars);
        }
        RestoreMusic();

        if (_levelText != null) _levelText.Text = LocalisationSingleton.Format("common.level", _levelTemplate, game?.Level ?? 0);
        _levelText?.GameObject.SetActive(!isChallenge);
        _completedText?.GameObject.SetActive(!isChallenge);
        if (_challengeNameText != null)
        {
            _challengeNameText.GameObject.SetActive(isChallenge);
            // A challenge's name is a text id; without a translation the id itself is shown.
            string name = Services.Challenge?.Data?.Name ?? "";
            if (isChallenge) _challengeNameText.Text = Services.Localisation?.GetLocalizedValue(name, name) ?? name;
        }

        int fromStage = Services.Remote?.RemoteConfigData.ShowRoadmapAfterStage ?? 1;
        Roadmap?.GameObject.SetActive(!isChallenge && (game?.EpisodeInfo.EpisodeIndex ?? 0) >= fromStage);
    }

    private void RestoreMusic()
    {
        float time = Configs.Game.GetOrDefault.TimeForFullVolume;
        Services.Game?.SetMusicVolume(1f, time);
    }

    private void OnVictoryShopClicked()
    {
        if (!Storage.Data.ShopButtonTutorialCompleted)
        {
            Storage.Data.ShopButtonTutorialCompleted = true;
            Storage.Save();
        }
        OnShopButton?.Invoke();
    }

    // ---- lines and coins ---------------------------------------------------------------------

    /// <summary>The coins line shows <paramref name="coins"/>, the multiply button's line <paramref name="addRewarded"/>.</summary>
    public void SetupMultiplieCoinsButton(int coins, int addRewarded)
    {
        // Called every frame while the arrow sweeps: texts are only rebuilt when a number changes.
        if (coins != _shownCoins && _coinsTextMesh != null) _coinsTextMesh.Text = Format(_coinsTemplate, coins);
        if (addRewarded != _shownMultiplied && _multiplieCoinsTextMesh != null) _multiplieCoinsTextMesh.Text = Format(_multiplieCoinsTemplate, addRewarded);
        _shownCoins = coins;
        _shownMultiplied = addRewarded;
    }

    /// <summary>
    /// Flies coins to the counter: <paramref name="coins"/> from the coins line and <paramref name="rewarded"/> from the
    /// multiplied line, as one kind of burst whose scatter grows with the amount up to an on-screen cap.
    /// </summary>
    public void SpawnCoins(int coins, int rewarded)
    {
        var counter = Services.UI?.Get<CoinsUI>();
        if (counter == null) return;
        var data = BurstFor(coins, rewarded);
        if (coins > 0) counter.SpawnCoins(ScreenCentre(_coinsTextMesh), coins, data);
        if (rewarded > 0) counter.SpawnCoins(ScreenCentre(_multiplieCoinsTextMesh), rewarded, data);
    }

    /// <summary>The burst of <see cref="SpawnCoins"/>: scatter radii follow the amount but stay within the caps.</summary>
    public static SpawnCoinsData BurstFor(int coins, int rewarded)
    {
        long total = Math.Max(0L, (long)Math.Max(0, coins) + Math.Max(0, rewarded));
        int perCoin = (int)Math.Max(1L, (total + MAX_FLYING_COINS - 1) / MAX_FLYING_COINS);
        return new SpawnCoinsData(
            scale: 1f,
            moneyScale: perCoin,
            spawnRadius: Math.Min(total, MAX_SPAWN_RADIUS),
            moveRadius: Math.Min(5f * total, MAX_MOVE_RADIUS),
            movePercent01: 0.4f,
            moneySpeed: 1f,
            finishHaptic: true);
    }

    private Vector2 ScreenCentre(UIText? text)
    {
        var rect = text?.Rect;
        if (rect != null) return rect.GetScreenRect().Center;
        return new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
    }

    // ---- helpers ------------------------------------------------------------------------------

    private static LevelEventType CurrentLevelEvent()
    {
        if (Services.Game is not { } game || Services.Levels is not { } levels) return LevelEventType.None;
        return levels.GetEventByLevel(game.Level)?.Type ?? LevelEventType.None;
    }

    private static string TemplateOf(UIText? text, string fallback) =>
        text != null && text.Text.Contains("{0}", StringComparison.Ordinal) ? text.Text : fallback;

    private static string Format(string template, int value) => string.Format(CultureInfo.InvariantCulture, template, value);
}
