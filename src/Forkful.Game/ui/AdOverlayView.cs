/*
 * Builds the whole advert canvas once in the constructor, then shows, hides and relabels parts of
 * it on request. The class keeps no flags of its own: what is shown lives in the active state of
 * the objects and in the label texts, and the read-only properties report from there. A
 * full-screen advert starts with ShowFullScreen, which resets the page; SetCountdown, SetClose and
 * SetConfirm then change it until HideFullScreen. Presses only reach the callbacks given to the
 * constructor, so the owner decides what a press changes. The banner is switched separately and is
 * independent of the page.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;
using Morvel.Localisation;

namespace UI;

/// <summary>
/// What the stand-in's adverts look like: a canvas of its own above every other one, with a banner strip along the
/// bottom and a full-screen page (dark backdrop, "Advert" with a line for the player, a countdown line, a close button and,
/// for rewarded adverts, a "Close and lose the reward?" question). The full-screen page catches every touch, so
/// nothing below it (level, HUD) hears the pointer while it shows. Built in code; it only draws what it is told.
/// </summary>
internal sealed class AdOverlayView
{
    /// <summary>Above the scene fade (100) and every screen.</summary>
    public const int SORTING_ORDER = 1000;

    /// <summary>
    /// In canvas units of the 1080 by 1920 reference, not screen pixels; BannerHeightPixels gives
    /// the height on screen.
    /// </summary>
    public const float BANNER_HEIGHT = 150f;

    private static readonly Color Backdrop = new(0.04f, 0.04f, 0.07f, 0.94f);
    private static readonly Color Card = Color.FromBytes(43, 47, 58);
    private static readonly Color Ink = Color.FromBytes(240, 240, 245);
    private static readonly Color Muted = Color.FromBytes(160, 165, 180);
    private static readonly Color Accent = Color.FromBytes(255, 200, 60);
    private static readonly Color ButtonFace = Color.FromBytes(245, 245, 250);
    private static readonly Color ButtonInk = Color.FromBytes(30, 32, 40);
    private static readonly Color BannerFace = Color.FromBytes(236, 236, 240);

    /// <summary>
    /// Only these three labels are kept, because their text is rewritten while the advert runs; the
    /// others get their wording once, in the constructor.
    /// </summary>
    private readonly UIText _placement;
    private readonly UIText _countdown;
    private readonly UIText _closeLabel;

    public AdOverlayView(Transform parent, Action onClose, Action onConfirmClose, Action onKeepWatching)
    {
        var world = parent.GameObject.World;
        var root = world.CreateObject("AdvertCanvas", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceWidth = 1080f;
        canvas.ReferenceHeight = 1920f;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.ScreenMatchMode = Canvas.ScaleMode.Expand;
        canvas.SortingOrder = SORTING_ORDER;

        // The anchors span the bottom edge, so the zero width means the full canvas width, and the
        // pivot at the bottom makes the strip rise from that edge.
        Banner = Element("Banner", root.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BANNER_HEIGHT), pivot: new Vector2(0.5f, 0f));
        var bannerFace = Banner.AddComponent<UIImage>();
        bannerFace.Color = BannerFace;
        bannerFace.OutlineColor = Muted;
        bannerFace.OutlineWidth = 3f;
        Label("Label", Banner.Transform, "Advert banner", 52f, ButtonInk, bold: true).Localise("ad.banner");

        FullScreen = Element("FullScreen", root.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);
        FullScreen.AddComponent<UIImage>().Color = Backdrop;

        // The card is 1000 high, so its centre lies 500 above its bottom edge. Relative to that
        // centre the title covers 140 to 360, the subtitle 25 to 135, the countdown -280 to -120
        // and the close button -450 to -320. Changing one height or offset means checking its
        // neighbours.
        var card = Element("Card", FullScreen.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(880, 1000));
        var cardFace = card.AddComponent<UIImage>();
        cardFace.Color = Card;
        cardFace.CornerRadius = 48f;
        cardFace.OutlineColor = Accent;
        cardFace.OutlineWidth = 6f;
        Label("Title", card.Transform, "Advert", 170f, Accent, bold: true, anchoredY: 250f, height: 220f).Localise("ad.title");
        _placement = Label("Subtitle", card.Transform, "", 56f, Muted, anchoredY: 80f, height: 110f);
        _countdown = Label("Countdown", card.Transform, "", 80f, Ink, bold: true, anchoredY: -200f, height: 160f);

        // On the card rather than in a corner, so a second quick tap does not land on a HUD button under it.
        CloseButton = Button("Close", card.Transform, "Close", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(360, 130), onClose, out _closeLabel);

        // A child of the page rather than of the card, so it dims the card as well and disappears
        // whenever the page is hidden.
        Confirm = Element("Confirm", FullScreen.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);
        Confirm.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        var box = Element("Box", Confirm.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(920, 560));
        var boxFace = box.AddComponent<UIImage>();
        boxFace.Color = ButtonFace;
        boxFace.CornerRadius = 40f;
        Label("Question", box.Transform, "Close and lose the reward?", 64f, ButtonInk, bold: true, anchoredY: 110f, height: 240f).Localise("ad.lose_reward");
        // The two answers are 400 wide and centred 210 either side of the middle: they cover -410
        // to -10 and 10 to 410, leaving a gap of 20 between them and 50 to each side of the 920
        // wide box.
        KeepWatchingButton = Button("KeepWatching", box.Transform, "Keep watching", new Vector2(0.5f, 0f), new Vector2(-210, 60), new Vector2(400, 130), onKeepWatching, out var keepWatching, Accent);
        keepWatching.Localise("ad.keep_watching");
        ConfirmCloseButton = Button("CloseAnyway", box.Transform, "Close", new Vector2(0.5f, 0f), new Vector2(210, 60), new Vector2(400, 130), onConfirmClose, out var closeAnyway, Muted);
        closeAnyway.Localise("common.close");

        // Close button and question need no hiding here, since ShowFullScreen switches both off
        // before the page appears.
        Banner.SetActive(false);
        FullScreen.SetActive(false);
    }

    public GameObject Banner { get; }
    public GameObject FullScreen { get; }
    public GameObject Confirm { get; }
    public UIButton CloseButton { get; }
    public UIButton ConfirmCloseButton { get; }
    public UIButton KeepWatchingButton { get; }

    /// <summary>
    /// These checks read an object's own flag, not its parent's. After HideFullScreen the close
    /// button and the question can therefore still report as shown, until the next ShowFullScreen
    /// resets them.
    /// </summary>
    public bool IsFullScreenShown => FullScreen.ActiveSelf;
    public bool IsBannerShown => Banner.ActiveSelf;
    public float BannerHeightPixels => Banner.GetComponent<UIRect>()!.GetScreenRect().Height;
    public bool IsCloseShown => CloseButton.GameObject.ActiveSelf;
    public bool IsConfirmShown => Confirm.ActiveSelf;
    /// <summary>The line under "Advert": what the player gets from this advert, never the placement's id.</summary>
    public string SubtitleText => _placement.Text;
    public string CountdownText => _countdown.Text;
    public string CloseLabel => _closeLabel.Text;

    /// <summary>
    /// The page is activated last, so a countdown, close button or question left from the previous
    /// advert is cleared before it can be seen.
    /// </summary>
    public void ShowFullScreen(string subtitle)
    {
        _placement.Text = subtitle;
        _countdown.Text = "";
        Confirm.SetActive(false);
        CloseButton.GameObject.SetActive(false);
        FullScreen.SetActive(true);
    }

    public void HideFullScreen() => FullScreen.SetActive(false);

    public void SetCountdown(string text)
    {
        // Writing only on a difference lets a caller pass the same text every frame without
        // touching the label.
        if (!string.Equals(_countdown.Text, text, StringComparison.Ordinal)) _countdown.Text = text;
    }

    /// <summary>
    /// The label is shown exactly as passed, with no translation key attached, so the caller
    /// supplies translated text. It is updated even when the button stays hidden.
    /// </summary>
    public void SetClose(bool shown, string label = "Close")
    {
        if (!string.Equals(_closeLabel.Text, label, StringComparison.Ordinal)) _closeLabel.Text = label;
        if (CloseButton.GameObject.ActiveSelf != shown) CloseButton.GameObject.SetActive(shown);
    }

    public void SetConfirm(bool shown)
    {
        if (Confirm.ActiveSelf != shown) Confirm.SetActive(shown);
    }

    public void SetBanner(bool shown)
    {
        if (Banner.ActiveSelf != shown) Banner.SetActive(shown);
    }

    /// <summary>
    /// Where the two anchors coincide, size is the real size; where they span the parent, it is
    /// added to that span, so zero fills the parent exactly.
    /// </summary>
    private static GameObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size,
        Vector2? pivot = null, Vector2 position = default)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = size;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        return go;
    }

    private static UIText Label(string name, Transform parent, string text, float size, Color color, bool bold = false,
        float anchoredY = 0f, float? height = null)
    {
        // Without a height the label fills its parent; with one it is a band of the parent's width at anchoredY.
        var go = height is float h
            ? Element(name, parent, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-60, h), position: new Vector2(0, anchoredY))
            : Element(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero);
        var label = go.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        // Text must not take the pointer, or a label lying over a button's face would catch the
        // press meant for the button.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Hands back the label so that the caller can attach a translation key or rewrite the text
    /// later; without a face colour the default one is used.
    /// </summary>
    private static UIButton Button(string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, out UIText label, Color? face = null)
    {
        // The pivot follows the anchored edge, so position is the distance from that edge. With
        // the anchor (0.5, 0) the pivot is (0.5, 0), and a y of 50 puts the button's bottom 50
        // above its parent's.
        var pivot = new Vector2(anchor.X >= 1f ? 1f : 0.5f, anchor.Y >= 1f ? 1f : 0f);
        var go = Element(name, parent, anchor, anchor, size, pivot, position);
        var image = go.AddComponent<UIImage>();
        image.Color = face ?? ButtonFace;
        image.CornerRadius = 30f;
        var button = go.AddComponent<UIButton>();
        button.OnClick.AddListener(onClick);
        label = Label("Label", go.Transform, text, 50f, ButtonInk, bold: true);
        return button;
    }
}
