/*
 * Runs the screen on which the player browses challenges and starts one. Enabling it writes the
 * header, hands the current challenges to the carousel and starts its opening animation; when that
 * ends, or a card is selected, OnItemSelected decides which play buttons show and how. A press
 * goes to ChallengePurchase.Pay, and a paid challenge leaves through OnStartChallange, so a
 * listener has to load it. The fields _selected and _priceType carry the choice from selection to
 * press, and _session ties an advert to the opening it was started in.
 */
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;
using Morvel.Engine;
using Morvel.Localisation;
using Morvel.Remote;
using Morvel.Storage;

namespace UI;

/// <summary>
/// The challenge screen the HUD's lab button opens: the carousel of challenge cards, how many are unlocked, and a
/// play button that plays the selected challenge for free (the first one, and any already played), for coins, or for a
/// rewarded advert (offered beside the coin price as well). Only <c>Coins</c> are spendable, as in the shop: coins
/// still held for the victory multiplier are not, so the button and the payment test the same sum.
/// </summary>
public sealed class ChallengeUI : BaseUI
{
    private static readonly Color Paper = new(1f, 0.965f, 0.9f);
    private static readonly Color Ink = new(0.42f, 0.14f, 0.08f);

    private UIButton? _closeButton;
    private ChallengePlayButton? _play;
    private UIButton? _playAdsButton;
    private GameObject? _orAdsBlock;
    private UIText? _unlockedText;
    private UIText? _levelText;
    private Carousel? _carousel;
    /// <summary>
    /// Limits the analytics event for a coin-priced play button to one per opening: OnEnabled
    /// clears the flag and the first such card sets it.
    /// </summary>
    private bool _analyticsSent;
    /// <summary>
    /// Set once the services report ready. Enabling the screen before that only subscribes to
    /// language changes and fills nothing in.
    /// </summary>
    private bool _inited;
    private bool _built;
    private bool _pulse;
    /// <summary>
    /// Grows on each enable and each disable, so a number noted at a press matches only while the
    /// screen has stayed open since.
    /// </summary>
    private int _session;

    /// <summary>
    /// Updated only for an unlocked card once the animation is over. Selecting a locked card moves
    /// _selected alone, and both play buttons are hidden then.
    /// </summary>
    private ChallengePriceType _priceType;
    private ChallengeData? _selected;

    /// <summary>A challenge is paid for and is to be played; the challenge service loads it.</summary>
    public event Action<ChallengeData>? OnStartChallange;

    public Carousel? Carousel => _carousel;
    public UIButton? PlayButton => _play?.Button;
    public UIButton? PlayAdsButton => _playAdsButton;
    public UIButton? CloseButton => _closeButton;
    public string UnlockedText => _unlockedText?.Text ?? "";
    public string LevelText => _levelText?.Text ?? "";
    public string PriceText => _play?.PriceText ?? "";

    /// <summary>How the selected challenge would be played.</summary>
    public ChallengePriceType SelectedPriceType => _priceType;
    public ChallengeData? Selected => _selected;
    public bool PlayButtonShown => _play is { Button.GameObject.ActiveSelf: true };
    public bool CantBuyShown => _play?.CantBuyShown ?? false;
    public bool OrAdsShown => _orAdsBlock is { ActiveSelf: true };

    /// <summary>
    /// The same source the cards use, so the header, the buttons and the padlocks agree on the
    /// level.
    /// </summary>
    private static int Level => Services.Game?.Level ?? Storage.Data.Level;

    protected override void OnCreated()
    {
        Build();
        // Subscribed at creation and not on enable, so the signal is caught while the screen is
        // still closed.
        ServicesEvents.OnInit += MarkInited;
    }

    protected override void OnDestroyed()
    {
        ServicesEvents.OnInit -= MarkInited;
        _closeButton?.OnClick.RemoveListener(Close);
        _play?.Button.OnClick.RemoveListener(OnPlayClicked);
        _playAdsButton?.OnClick.RemoveListener(OnPlayAdsClicked);
        if (_carousel != null)
        {
            _carousel.OnItemSelected -= OnItemSelected;
            _carousel.OnShowAnimationEnded -= ShowPlayButton;
        }
        // Removing a handler that OnDisabled already took off does nothing, so this also covers
        // being destroyed without a disable first.
        LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;
    }

    private void MarkInited() => _inited = true;

    public void Close() => SetActive(false);

    protected override void OnEnabled()
    {
        _session++;
        LocalisationSingleton.OnLanguageChanged += OnLanguageChanged;
        if (!_inited) return;
        _analyticsSent = false;
        WriteHeader();
        var list = Services.Challenge?.CurrentChallenges ?? Array.Empty<ChallengeData>();
        // Both offers stay hidden during the opening animation; its end calls ShowPlayButton,
        // which brings back what the selected card allows.
        _play?.Button.GameObject.SetActive(false);
        _orAdsBlock?.SetActive(false);
        _carousel?.Setup(list);
        _carousel?.ShowAnimation();
    }

    protected override void OnDisabled()
    {
        // An advert still running holds the old number, so its reward no longer starts a
        // challenge.
        _session++;
        LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;
    }

    /// <summary>
    /// Rewrites the texts that code fills with values; labels that got their key through Localise
    /// are not handled here.
    /// </summary>
    private void OnLanguageChanged(LanguageType language)
    {
        WriteHeader();
        // Items counts from 0 and card numbers from 1, hence the i + 1. Calling Setup again also
        // refreshes the picture and the lock.
        if (_carousel != null)
            for (int i = 0; i < _carousel.Items.Count; i++)
                if (_carousel.Items[i].Data is { } data) _carousel.Items[i].Setup(data, i + 1);
    }

    private void WriteHeader()
    {
        if (_levelText != null) _levelText.Text = LocalisationSingleton.Format("common.level", "LEVEL {0}", Level);
        var list = Services.Challenge?.CurrentChallenges ?? Array.Empty<ChallengeData>();
        if (_unlockedText != null) _unlockedText.Text = string.Create(CultureInfo.InvariantCulture, $"{UnlockedPercent(list, Level)}%");
    }

    /// <summary>Rounded share of <paramref name="list"/> unlocked at <paramref name="level"/>; an empty list reads 0.</summary>
    public static int UnlockedPercent(IReadOnlyList<ChallengeData> list, int level)
    {
        if (list.Count == 0) return 0;
        int unlocked = 0;
        foreach (var c in list) if (level >= c.UnlockLevel) unlocked++;
        // The 100.0 forces a floating-point division, where integers would drop the fraction. 2 of
        // 3 gives 66.67 and reads 67; 1 of 8 gives 12.5 and reads 13, where the default rounding
        // to even would give 12.
        return (int)Math.Round(100.0 * unlocked / list.Count, MidpointRounding.AwayFromZero);
    }

    /// <summary>
    /// Repeats the selection of the current card, because OnItemSelected stops early while the
    /// animation runs. A negative index means there is no card to show.
    /// </summary>
    private void ShowPlayButton()
    {
        if (_carousel != null && _carousel.SelectedIndex >= 0) OnItemSelected(_carousel.SelectedIndex);
    }

    // ---- the play button ------------------------------------------------------------------

    /// <summary>What playing card <paramref name="index"/> costs: the first card and played ones are free.</summary>
    public static ChallengePriceType PriceTypeOf(ChallengeData data, int index) => ChallengePurchase.PriceTypeOf(data, index);

    private void OnItemSelected(int index)
    {
        var list = Services.Challenge?.CurrentChallenges ?? Array.Empty<ChallengeData>();
        // The list is fetched anew on each call, so an index from the carousel may no longer fit
        // it.
        if (index < 0 || index >= list.Count) return;
        var data = list[index];
        _selected = data;
        bool unlocked = Level >= data.UnlockLevel;
        bool animating = _carousel?.IsShowAnimation ?? false;
        _play?.Button.GameObject.SetActive(unlocked && !animating);
        // Hidden before the early return, so the advert offer of the previous card cannot stay
        // beside a locked one.
        _orAdsBlock?.SetActive(false);
        if (!unlocked || animating) return;

        _priceType = PriceTypeOf(data, index);
        // Offered only beside a coin price; when the price type is Ads, the main button already
        // plays for an advert.
        _orAdsBlock?.SetActive(_priceType == ChallengePriceType.Currency);
        // Free and advert plays are not short of coins whatever the price says. Having exactly the
        // price is enough: 50 coins pay for 50.
        bool shortOfCoins = _priceType == ChallengePriceType.Currency && !CanAfford(data);
        _play?.Show(_priceType, data.Price, shortOfCoins);
        _pulse = !shortOfCoins;
        if (_priceType == ChallengePriceType.Currency && !_analyticsSent)
        {
            _analyticsSent = true;
            AnalyticsEvents.TrackPlayChallengeShown();
        }
    }

    private static bool CanAfford(ChallengeData data) => ChallengePurchase.CanAfford(data);

    /// <summary>
    /// Uses the price type worked out at selection, but Pay compares the coins again, so a balance
    /// that has shrunk since then starts nothing.
    /// </summary>
    private void OnPlayClicked()
    {
        if (_selected != null) OnPlayButton(_priceType, _selected);
    }

    private void OnPlayAdsClicked()
    {
        if (_selected != null) OnPlayButton(ChallengePriceType.Ads, _selected);
    }

    /// <summary>Pays for <paramref name="data"/> the <paramref name="priceType"/> way and, once paid, starts it.</summary>
    public void OnPlayButton(ChallengePriceType priceType, ChallengeData data)
    {
        // Noted now because the advert answers later, when the lambda compares it with the live
        // field. Closing and reopening raises _session by 2, so an advert from the earlier opening
        // fails the test although the screen is active again.
        int session = _session;
        // An advert that ends after the screen closed plays nothing.
        ChallengePurchase.Pay(priceType, data, paid => OnStartChallange?.Invoke(paid), () => session == _session && ActiveSelf);
    }

    protected override void OnUpdate()
    {
        // Leaving early for a player short of coins keeps the button at the full size that Show
        // gave it.
        if (_play == null || !_pulse || !_play.Button.GameObject.ActiveSelf) return;
        _play.Breathe(Time.RealSeconds);
    }

    // ---- the screen's parts -----------------------------------------------------------------

    private void Build()
    {
        // Builds once. Without a rectangle nothing is made, and the null checks elsewhere let the
        // screen pass over the missing parts.
        if (_built || GetComponent<UIRect>() is not { } root) return;
        _built = true;
        var t = root.Transform;

        var backdrop = UiBuild.Stretch(t, "Backdrop");
        UiBuild.Image(backdrop, new Color(0.12f, 0.07f, 0.05f, 0.82f), raycast: true);

        var header = UiBuild.Rect(t, "Header");
        UiBuild.PlaceFrom(header, new Vector2(0.5f, 1f), 0f, -310f, 900f, 250f);
        UiBuild.Image(header, Paper, 60f, 10f, Ink);
        var title = UiBuild.Rect(header.Transform, "Title");
        UiBuild.PlaceInParent(title, 0f, 50f, 820f, 110f);
        UiBuild.Text(title, "CHALLENGES", 84f, new Color(0.29f, 0.5f, 0.76f), bold: true, Ink, 0f).Localise("challenge.title");
        var level = UiBuild.Rect(header.Transform, "Level");
        UiBuild.PlaceInParent(level, -200f, -60f, 380f, 80f);
        _levelText = UiBuild.Text(level, "", 52f, Ink, bold: true);
        var unlocked = UiBuild.Rect(header.Transform, "Unlocked");
        UiBuild.PlaceInParent(unlocked, 210f, -60f, 380f, 80f);
        UiBuild.Image(unlocked, new Color(1f, 0.8f, 0.2f), 40f, 5f, Ink);
        _unlockedText = UiBuild.Label(unlocked, "0%", 50f, Ink, bold: true);

        var strip = UiBuild.Rect(t, "Carousel");
        UiBuild.PlaceInParent(strip, 0f, 30f, 4000f, 840f);
        // Invisible but open to the pointer, so drags land on the strip; the cards above it have
        // BlocksPointer off and let them through.
        UiBuild.Image(strip, new Color(0f, 0f, 0f, 0f), raycast: true);
        _carousel = strip.GameObject.AddComponent<Carousel>();
        // Attached before the first ShowAnimation, since a missed end of the animation would leave
        // the play button hidden.
        _carousel.OnItemSelected += OnItemSelected;
        _carousel.OnShowAnimationEnded += ShowPlayButton;

        BuildPlayButton(t);
        BuildOrAds(t);

        var close = UiBuild.Rect(t, "Close");
        UiBuild.PlaceFrom(close, new Vector2(0.5f, 0f), 0f, 115f, 360f, 120f);
        UiBuild.Image(close, new Color(0.78f, 0.33f, 0.24f), 60f, 8f, Ink, raycast: true);
        UiBuild.Label(close, "Close", 54f, Paper, bold: true).Localise("common.close");
        _closeButton = close.GameObject.AddComponent<UIButton>();
        _closeButton.OnClick.AddListener(Close);
    }

    private void BuildPlayButton(Transform t)
    {
        // The line for missing coins is 60 high and centred 115 above the button's centre, so its
        // lower edge at 85 clears the button's top at 80.
        _play = new ChallengePlayButton(t, Ink, new ChallengePlayButton.CantBuyStyle(new Color(1f, 0.75f, 0.65f), Ink, 4f, 520f, 60f, 42f, 115f));
        // The constructor leaves the button's rectangle unplaced, so the owner has to do it.
        UiBuild.PlaceInParent(_play.Rect, 0f, -520f, 520f, 160f);
        _play.Button.OnClick.AddListener(OnPlayClicked);
    }

    private void BuildOrAds(Transform t)
    {
        var block = UiBuild.Rect(t, "OrAds");
        // Spans -735 to -615, which leaves 15 below the play button's lower edge at -600.
        UiBuild.PlaceInParent(block, 0f, -675f, 520f, 120f);
        var or = UiBuild.Rect(block.Transform, "Or");
        UiBuild.PlaceInParent(or, -190f, 0f, 120f, 100f);
        UiBuild.Text(or, "or", 48f, Paper, bold: true).Localise("challenge.or");
        var button = UiBuild.Rect(block.Transform, "PlayForAd");
        UiBuild.PlaceInParent(button, 60f, 0f, 340f, 110f);
        UiBuild.Image(button, new Color(0.29f, 0.5f, 0.76f), 55f, 8f, Ink, raycast: true);
        var label = UiBuild.Rect(button.Transform, "Label");
        UiBuild.PlaceInParent(label, -40f, 0f, 220f, 100f);
        UiBuild.Text(label, "PLAY", 56f, Color.White, bold: true, Ink, 5f).Localise("challenge.play");
        ChallengePlayButton.AdBadge(button.Transform, 110f, 0f, Ink);
        _playAdsButton = button.GameObject.AddComponent<UIButton>();
        _playAdsButton.OnClick.AddListener(OnPlayAdsClicked);
        // The word and the button both hang under this block, so one SetActive shows or hides the
        // whole offer.
        _orAdsBlock = block.GameObject;
    }
}
