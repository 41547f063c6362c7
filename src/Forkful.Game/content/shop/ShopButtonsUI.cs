/*
 * Builds two shop buttons out of UI parts: a buy button with a lit and a grey face, and a button
 * that offers coins for an advert. In both, Build attaches a PressButton whose press runs whatever
 * OnClick holds at that moment, and Press sends a scripted press down the same path. Build has to
 * run first: until then the part fields are null, and the setters and Press skip what is missing.
 * Prices, amounts and the right to buy come from the caller.
 */
using System.Globalization;
using Forkful.Engine;
using Forkful.Engine.UI;
using Morvel.Localisation;

namespace UI;

/// <summary>
/// The buy button: the price in coins or an advert sign, lit when the item can be bought and greyed when not. It acts
/// on press, so a finger that slides off before lifting still buys.
/// </summary>
public sealed class ShopContentBuyItemUI : Component
{
    public Action? OnClick;
    public UIText? CurrencyTextMesh;
    public GameObject? CurrencyBlock;
    public GameObject? AdsBlock;
    public UIImage? ActiveButton;
    public UIImage? InActiveButton;
    public UIText? _buyTitleTextMesh;
    public Color _canBuyColor = Color.White;
    public Color _cantBuyColor = new(0.85f, 0.82f, 0.78f);
    private PressButton? _button;

    public bool CanBuy { get; private set; }

    internal void Build()
    {
        _button = GameObject.AddComponent<PressButton>();
        // The lambda reads OnClick on each press instead of capturing its value, so a handler set
        // or cleared after Build takes effect at once. CanBuy is not consulted, so a press on the
        // grey face reaches the listener too.
        _button.OnPress.AddListener(() => OnClick?.Invoke());
        GameObject.AddComponent<UIButton>();
        var active = UiBuild.Stretch(Transform, "Active");
        ActiveButton = UiBuild.Image(active, new Color(0.33f, 0.74f, 0.3f), 60f, 8f, new Color(0.13f, 0.36f, 0.12f), raycast: true);
        var inactive = UiBuild.Stretch(Transform, "Inactive");
        InActiveButton = UiBuild.Image(inactive, new Color(0.62f, 0.6f, 0.58f), 60f, 8f, new Color(0.36f, 0.34f, 0.33f), raycast: true);
        var title = UiBuild.Rect(Transform, "Title");
        UiBuild.PlaceInParent(title, -70f, 0f, 300f, 90f);
        _buyTitleTextMesh = UiBuild.Text(title, "BUY", 56f, _canBuyColor, bold: true, new Color(0.1f, 0.25f, 0.1f), 4f);
        var currency = UiBuild.Rect(Transform, "Currency");
        UiBuild.PlaceInParent(currency, 120f, 0f, 220f, 90f);
        CurrencyBlock = currency.GameObject;
        var coin = UiBuild.Rect(currency.Transform, "Coin");
        UiBuild.PlaceInParent(coin, -80f, 0f, 56f, 56f);
        UiBuild.Image(coin, new Color(1f, 0.8f, 0.2f), 28f, 5f, new Color(0.6f, 0.38f, 0.05f));
        var price = UiBuild.Rect(currency.Transform, "Price");
        UiBuild.PlaceInParent(price, 30f, 0f, 160f, 90f);
        CurrencyTextMesh = UiBuild.Text(price, "0", 56f, _canBuyColor, bold: true, new Color(0.1f, 0.25f, 0.1f), 4f);
        var ads = UiBuild.Rect(Transform, "Advert");
        UiBuild.PlaceInParent(ads, 120f, 0f, 120f, 80f);
        // Shares its centre (120, 0) with the price block, and Build hides neither, so the caller
        // has to show one and hide the other.
        AdsBlock = ads.GameObject;
        UiBuild.Image(ads, new Color(1f, 1f, 1f, 0.92f), 18f, 4f, new Color(0.13f, 0.36f, 0.12f));
        UiBuild.Label(ads, "AD", 38f, new Color(0.13f, 0.36f, 0.12f), bold: true).Localise("common.ad");
        SetButtonActive(true);
    }

    /// <summary>
    /// Swaps the two faces and recolours the title and price to match; the coin and the advert sign
    /// keep their colours.
    /// </summary>
    public void SetButtonActive(bool canBuy)
    {
        CanBuy = canBuy;
        ActiveButton?.GameObject.SetActive(canBuy);
        InActiveButton?.GameObject.SetActive(!canBuy);
        if (CurrencyTextMesh != null) CurrencyTextMesh.Color = canBuy ? _canBuyColor : _cantBuyColor;
        if (_buyTitleTextMesh != null) _buyTitleTextMesh.Color = canBuy ? _canBuyColor : _cantBuyColor;
    }

    /// <summary>Drops every click listener.</summary>
    public void ResetClickDependency() => OnClick = null;

    /// <summary>Presses the button from code, as a player would.</summary>
    public void Press() => _button?.Press();

    /// <summary>
    /// Reads as an empty string before Build, and a value set then is dropped.
    /// </summary>
    public string Title
    {
        get => _buyTitleTextMesh?.Text ?? "";
        set { if (_buyTitleTextMesh != null) _buyTitleTextMesh.Text = value; }
    }
}

/// <summary>The get-coins button: a rewarded advert for coins, offered when the selected item costs more than the player has.</summary>
public sealed class ShopGetMoneyUI : Component
{
    public Action? OnClick;
    public UIRect? ButtonRect;
    public UIText? CurrencyTextMesh;
    private string _currencyTextTemplate = "+{0}";
    private PressButton? _button;

    internal void Build()
    {
        // Takes the rectangle already on this object instead of making one, so a UIRect has to be
        // added before Build.
        ButtonRect = GetComponent<UIRect>();
        _button = GameObject.AddComponent<PressButton>();
        _button.OnPress.AddListener(() => OnClick?.Invoke());
        GameObject.AddComponent<UIButton>();
        UiBuild.Image(ButtonRect!, new Color(1f, 0.72f, 0.2f), 50f, 7f, new Color(0.55f, 0.3f, 0.05f), raycast: true);
        var coin = UiBuild.Rect(Transform, "Coin");
        UiBuild.PlaceInParent(coin, -95f, 14f, 48f, 48f);
        UiBuild.Image(coin, new Color(1f, 0.86f, 0.3f), 24f, 5f, new Color(0.6f, 0.38f, 0.05f));
        var amount = UiBuild.Rect(Transform, "Amount");
        UiBuild.PlaceInParent(amount, 25f, 14f, 190f, 70f);
        CurrencyTextMesh = UiBuild.Text(amount, "+{0}", 48f, Color.White, bold: true, new Color(0.45f, 0.22f, 0.02f), 4f);
        // Keeps the text with its {0} placeholder, since SetCurrency overwrites the label and
        // later amounts need the pattern again.
        _currencyTextTemplate = CurrencyTextMesh.Text;
        var ad = UiBuild.Rect(Transform, "Advert");
        UiBuild.PlaceInParent(ad, 0f, -38f, 240f, 44f);
        UiBuild.Text(ad, "WATCH AD", 30f, new Color(0.45f, 0.22f, 0.02f), bold: true).Localise("shop.watch_ad");
    }

    /// <summary>
    /// Formats the kept pattern, so 50 reads "+50" and a second call replaces the first. Call it
    /// before the button is seen, since Build leaves the bare pattern on the label.
    /// </summary>
    public void SetCurrency(int amount)
    {
        if (CurrencyTextMesh != null) CurrencyTextMesh.Text = string.Format(CultureInfo.InvariantCulture, _currencyTextTemplate, amount);
    }

    public void Press() => _button?.Press();
}
