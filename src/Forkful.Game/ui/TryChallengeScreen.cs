/*
 * Builds the challenge offer in code, fills it for one challenge and carries the player's choice
 * to payment and then to the challenge's start. Build makes the controls once at creation; Offer
 * then stores the challenge and its price type, shows the screen and has Refresh fill the controls
 * from those two fields. A tap on either play button goes through Pay, which hands
 * ChallengePurchase a callback to Play and a test that the same showing is still up. That test
 * rests on a session number that moves on with each enable and disable.
 */
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;
using Morvel.Engine;
using Morvel.Localisation;
using Morvel.Remote;

namespace UI;

/// <summary>
/// The offer after a win that opened a challenge: its card's picture and name, what to do in it, and how to play it
/// now (free, for coins with an advert beside, or for an advert), or "not now", which goes on with the levels. The
/// payment is the lab's own (<see cref="ChallengePurchase"/>); a paid challenge loads in place of the next level.
/// </summary>
public sealed class TryChallengeScreen : ClosableScreen
{
    private static readonly Color Paper = new(1f, 0.965f, 0.9f);
    private static readonly Color Ink = new(0.42f, 0.14f, 0.08f);
    private static readonly Color Blue = new(0.29f, 0.5f, 0.76f);

    /// <summary>
    /// Stays false when the object has no UIRect; the controls are then null, which is why the
    /// methods below check them.
    /// </summary>
    private bool _built;
    private UIRect? _panel;
    private UIRect? _picture;
    private UIText? _name;
    private UIText? _goal;
    private ChallengePlayButton? _play;
    private UIButton? _playAdsButton;
    private GameObject? _orAds;
    private ChallengeData? _data;
    private ChallengePriceType _priceType;
    /// <summary>
    /// Identifies one showing of the screen, so a payment begun in an earlier showing can be told
    /// from the present one.
    /// </summary>
    private int _session;
    private float _shownAt;

    public ChallengeData? Offered => _data;
    public ChallengePriceType PriceType => _priceType;
    public UIButton? PlayButton => _play?.Button;
    public UIButton? PlayAdsButton => _playAdsButton;
    /// <summary>
    /// Asks for the whole hierarchy, so this is false while the screen is hidden even if the block
    /// itself is switched on.
    /// </summary>
    public bool PlayAdsShown => _orAds is { ActiveInHierarchy: true };
    public bool CantBuyShown => _play?.CantBuyShown ?? false;
    public string NameText => _name?.Text ?? "";
    public string PriceText => _play?.PriceText ?? "";

    /// <summary>The text id that says what to do in a challenge: its name's id with "goal" for "name".</summary>
    public static string GoalId(ChallengeData data) => data.Name.Replace(".name.", ".goal.", StringComparison.Ordinal);

    protected override void OnCreated()
    {
        // Comes before the base's set-up because Build assigns CloseButton and names the goal
        // label through UseText.
        Build();
        base.OnCreated();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _play?.Button.OnClick.RemoveListener(OnPlay);
        _playAdsButton?.OnClick.RemoveListener(OnPlayForAdvert);
        LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;
    }

    /// <summary>
    /// The language is followed only while the screen is enabled; a change made while it is hidden
    /// is picked up by the next Offer, which looks the texts up again.
    /// </summary>
    protected override void OnEnabled()
    {
        _session++;
        _shownAt = (float)Time.RealSeconds;
        LocalisationSingleton.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDisabled()
    {
        _session++;
        LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;
    }

    /// <summary>Offers <paramref name="data"/>; <paramref name="onSkipped"/> hears once when the player goes on without it.</summary>
    public void Offer(ChallengeData data, Action? onSkipped)
    {
        _data = data;
        int index = Services.Challenge?.GetChallengeIndex(data) ?? -1;
        // A missing service or an unknown challenge gives index -1, which is raised to 0 before
        // the price type is asked for.
        _priceType = ChallengePurchase.PriceTypeOf(data, Math.Max(0, index));
        Show(GoalText(data), onSkipped);
        Refresh();
    }

    /// <summary>
    /// Looks up the challenge's own goal first; the general "challenge.goal" text is its fallback,
    /// and the English sentence is the fallback of that.
    /// </summary>
    private static string GoalText(ChallengeData data) =>
        LocalisationSingleton.GetText(GoalId(data), LocalisationSingleton.GetText("challenge.goal", "Pass its targets to win!"));

    private void OnLanguageChanged(LanguageType language)
    {
        if (_data == null) return;
        if (_goal != null) _goal.Text = GoalText(_data);
        Refresh();
    }

    private void Refresh()
    {
        if (_data == null) return;
        if (_picture != null) ChallengePictures.Draw(_picture, _data.Sprite);
        if (_name != null) _name.Text = LocalisationSingleton.GetText(_data.Name, _data.Name);
        // Only a coin price brings up the advert as a second way to pay; a free or advert offer
        // has the play button alone.
        _orAds?.SetActive(_priceType == ChallengePriceType.Currency);
        bool shortOfCoins = _priceType == ChallengePriceType.Currency && !ChallengePurchase.CanAfford(_data);
        if (_play == null) return;
        _play.Show(_priceType, _data.Price, shortOfCoins);
        // Alone, the play button takes the middle of the room below the text; beside the advert, it moves up.
        _play.Rect.AnchoredPosition = new Vector2(0f, _priceType == ChallengePriceType.Currency ? -390f : -430f);
    }

    private void OnPlay()
    {
        if (_data == null) return;
        // Affordability is checked again at the tap, since Refresh judged it earlier and the
        // button can still be pressed when coins are short.
        if (_priceType == ChallengePriceType.Currency && !ChallengePurchase.CanAfford(_data)) return;
        Pay(_priceType);
    }

    /// <summary>
    /// Pays by advert whatever the offer's own price type is, so no coin check applies.
    /// </summary>
    private void OnPlayForAdvert() => Pay(ChallengePriceType.Ads);

    private void Pay(ChallengePriceType priceType)
    {
        if (_data == null) return;
        int session = _session;
        // The session is copied before paying: if it was 3 and the screen is closed, the counter
        // becomes 4 and the test fails, even if the screen has been shown again since.
        ChallengePurchase.Pay(priceType, _data, Play, () => session == _session && ActiveSelf);
    }

    /// <summary>Paid: the offer goes without calling back (the levels do not go on) and the challenge loads.</summary>
    private void Play(ChallengeData data)
    {
        SetActive(false);
        if (Services.Challenge is ChallengeService service) service.StartChallenge(data);
        else Debug.LogWarning($"No challenge service: challenge '{data.SceneName}' cannot be opened.");
    }

    protected override void OnUpdate()
    {
        if (_panel == null) return;
        // The panel pops in, then the play button breathes.
        float t = (float)Time.RealSeconds - _shownAt;
        // Over the first quarter second the scale rises from 0.85, passes 1 and settles on it: at
        // 0.125 s it is 0.85 + 0.106 + 0.06, about 1.016, and at 0.25 s the second sine is back at
        // 0, leaving exactly 1.
        float pop = t < 0.25f ? 0.85f + 0.15f * MathF.Sin(t / 0.25f * MathF.PI * 0.5f) + 0.06f * MathF.Sin(t / 0.25f * MathF.PI) : 1f;
        _panel.Transform.LocalScale = new Vector3(pop, pop, 1f);
        if (_play is { Inviting: true }) _play.Breathe(Time.RealSeconds);
    }

    // ---- the screen's parts -----------------------------------------------------------------

    private void Build()
    {
        if (_built || GetComponent<UIRect>() is not { } root) return;
        _built = true;
        var t = root.Transform;

        var backdrop = UiBuild.Stretch(t, "Backdrop");
        UiBuild.Image(backdrop, new Color(0.12f, 0.07f, 0.05f, 0.78f), raycast: true);

        _panel = UiBuild.Rect(t, "Panel");
        UiBuild.PlaceInParent(_panel, 0f, 40f, 860f, 1280f);
        UiBuild.Image(_panel, Paper, 64f, 10f, Ink, raycast: true);
        var p = _panel.Transform;

        var ribbon = UiBuild.Rect(p, "Ribbon");
        UiBuild.PlaceInParent(ribbon, 0f, 600f, 760f, 150f);
        UiBuild.Image(ribbon, Blue, 40f, 10f, Ink);
        UiBuild.Label(ribbon, "Try a challenge!", 72f, Color.White, bold: true, Ink, 6f).Localise("challenge.try_title");

        var frame = UiBuild.Rect(p, "Frame");
        UiBuild.PlaceInParent(frame, 0f, 240f, 640f, 480f);
        UiBuild.Image(frame, Ink, 44f);
        _picture = UiBuild.Rect(frame.Transform, "Picture");
        // Smaller than the frame by 30 each way, which leaves a 15-unit border of Ink round the
        // picture.
        UiBuild.PlaceInParent(_picture, 0f, 0f, 610f, 450f);
        UiBuild.Image(_picture, new Color(0.55f, 0.78f, 0.92f), 32f);

        var name = UiBuild.Rect(p, "Name");
        UiBuild.PlaceInParent(name, 0f, -60f, 780f, 100f);
        _name = UiBuild.Text(name, "", 74f, Ink, bold: true);

        var goal = UiBuild.Rect(p, "Goal");
        UiBuild.PlaceInParent(goal, 0f, -168f, 740f, 130f);
        _goal = UiBuild.Text(goal, "", 46f, new Color(0.55f, 0.3f, 0.2f));
        _goal.WordWrap = true;
        UseText(_goal);

        BuildPlayButton(p);
        BuildOrAds(p);

        // A child of the root and not of the panel, so it keeps its size while the panel pops.
        var later = UiBuild.Rect(t, "Later");
        UiBuild.PlaceInParent(later, 0f, -720f, 420f, 110f);
        // Fully transparent but still a raycast target, so the whole 420 by 110 area takes the tap
        // and not just the words.
        UiBuild.Image(later, new Color(0f, 0f, 0f, 0f), 55f, 0f, null, raycast: true);
        UiBuild.Label(later, "Not now", 54f, Paper, bold: true, Ink, 4f).Localise("challenge.later");
        CloseButton = later.GameObject.AddComponent<UIButton>();
    }

    private void BuildPlayButton(Transform p)
    {
        _play = new ChallengePlayButton(p, Ink, new ChallengePlayButton.CantBuyStyle(new Color(0.78f, 0.33f, 0.24f), null, 0f, 600f, 60f, 40f, 112f));
        // At -390 the button's lower edge is -470, clear of the advert block's top at -490; at the
        // -430 Refresh uses for a lone button, the two would overlap.
        UiBuild.PlaceInParent(_play.Rect, 0f, -390f, 520f, 160f);
        _play.Button.OnClick.AddListener(OnPlay);
    }

    private void BuildOrAds(Transform p)
    {
        var block = UiBuild.Rect(p, "OrAds");
        UiBuild.PlaceInParent(block, 0f, -550f, 560f, 120f);
        var or = UiBuild.Rect(block.Transform, "Or");
        UiBuild.PlaceInParent(or, -215f, 0f, 110f, 100f);
        UiBuild.Text(or, "or", 48f, Ink, bold: true).Localise("challenge.or");
        var button = UiBuild.Rect(block.Transform, "PlayForAd");
        UiBuild.PlaceInParent(button, 65f, 0f, 390f, 110f);
        UiBuild.Image(button, Blue, 55f, 8f, Ink, raycast: true);
        var label = UiBuild.Rect(button.Transform, "Label");
        // Room for longer words ("ИГРАТЬ", "SPIELEN") left of the badge.
        UiBuild.PlaceInParent(label, -62f, 0f, 236f, 100f);
        UiBuild.Text(label, "PLAY", 56f, Color.White, bold: true, Ink, 5f).Localise("challenge.play");
        ChallengePlayButton.AdBadge(button.Transform, 130f, 0f, Ink);
        _playAdsButton = button.GameObject.AddComponent<UIButton>();
        _playAdsButton.OnClick.AddListener(OnPlayForAdvert);
        // Keeps the whole block, so one SetActive in Refresh hides the word "or" together with the
        // button.
        _orAds = block.GameObject;
    }
}
