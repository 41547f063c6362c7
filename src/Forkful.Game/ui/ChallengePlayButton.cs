using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.UI;
using Morvel.Localisation;
using Morvel.Remote;

namespace UI;

/// <summary>
/// The big green PLAY of a challenge, shared by the lab and the offer after a win: one face for a free play, one with
/// the coin price, one with an advert badge, and a "Not enough coins" line above it. <see cref="Show"/> picks the face;
/// a button the player cannot afford turns grey and stops breathing.
/// </summary>
public sealed class ChallengePlayButton
{
    private static readonly Color Green = new(0.36f, 0.72f, 0.31f);
    private static readonly Color Grey = new(0.62f, 0.58f, 0.55f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color GoldRim = new(0.6f, 0.38f, 0.05f);
    private static readonly Color BadgePaper = new(1f, 0.96f, 0.9f);
    private static readonly Color BadgeInk = new(0.13f, 0.36f, 0.12f);

    private readonly UIImage _face;
    private readonly GameObject _free, _currency, _ads, _cantBuy;
    private readonly UIText _price;

    /// <summary>How the "Not enough coins" line reads on what lies behind the button.</summary>
    public readonly record struct CantBuyStyle(Color Color, Color? Outline, float OutlineWidth, float Width, float Height, float FontSize, float Y);

    public UIButton Button { get; }
    public UIRect Rect { get; }
    public bool CantBuyShown => _cantBuy.ActiveSelf;
    public string PriceText => _price.Text;

    /// <summary>The face is green and breathes: the play can be paid for.</summary>
    public bool Inviting => _face.Color == Green;

    public ChallengePlayButton(Transform parent, Color ink, CantBuyStyle cantBuy)
    {
        Rect = UiBuild.Rect(parent, "Play");
        _face = UiBuild.Image(Rect, Green, 80f, 10f, ink, raycast: true);
        Button = Rect.GameObject.AddComponent<UIButton>();

        var free = UiBuild.Stretch(Rect.Transform, "Free");
        UiBuild.Label(free, "PLAY", 74f, Color.White, bold: true, ink, 6f).Localise("challenge.play");
        _free = free.GameObject;

        var currency = UiBuild.Stretch(Rect.Transform, "Currency");
        var coin = UiBuild.Rect(currency.Transform, "Coin");
        UiBuild.PlaceInParent(coin, -90f, 0f, 80f, 80f);
        UiBuild.Image(coin, Gold, 40f, 6f, GoldRim);
        var price = UiBuild.Rect(currency.Transform, "Price");
        UiBuild.PlaceInParent(price, 50f, 0f, 220f, 120f);
        _price = UiBuild.Text(price, "0", 74f, Color.White, bold: true, ink, 6f);
        _currency = currency.GameObject;

        var ads = UiBuild.Stretch(Rect.Transform, "Ads");
        var adsLabel = UiBuild.Rect(ads.Transform, "Label");
        UiBuild.PlaceInParent(adsLabel, -50f, 0f, 300f, 120f);
        UiBuild.Text(adsLabel, "PLAY", 74f, Color.White, bold: true, ink, 6f).Localise("challenge.play");
        AdBadge(ads.Transform, 160f, 0f, ink);
        _ads = ads.GameObject;

        var line = UiBuild.Rect(Rect.Transform, "CantBuy");
        UiBuild.PlaceInParent(line, 0f, cantBuy.Y, cantBuy.Width, cantBuy.Height);
        UiBuild.Text(line, "Not enough coins", cantBuy.FontSize, cantBuy.Color, bold: true, cantBuy.Outline, cantBuy.OutlineWidth)
            .Localise("challenge.cant_buy");
        _cantBuy = line.GameObject;
    }

    /// <summary>Shows the face of <paramref name="priceType"/> at <paramref name="price"/> coins; grey with the line when they are short.</summary>
    public void Show(ChallengePriceType priceType, int price, bool shortOfCoins)
    {
        _free.SetActive(priceType == ChallengePriceType.Free);
        _currency.SetActive(priceType == ChallengePriceType.Currency);
        _ads.SetActive(priceType == ChallengePriceType.Ads);
        _price.Text = price.ToString(CultureInfo.InvariantCulture);
        _cantBuy.SetActive(shortOfCoins);
        _face.Color = shortOfCoins ? Grey : Green;
        if (shortOfCoins) Rect.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The gentle breathing of a button that can be pressed.</summary>
    public void Breathe(double realSeconds)
    {
        float s = 1f + 0.04f * MathF.Sin((float)realSeconds * 6f);
        Rect.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>The small "AD" plate on a button that plays for an advert.</summary>
    public static void AdBadge(Transform parent, float x, float y, Color ink)
    {
        var badge = UiBuild.Rect(parent, "AdBadge");
        UiBuild.PlaceInParent(badge, x, y, 100f, 70f);
        UiBuild.Image(badge, BadgePaper, 18f, 5f, ink);
        UiBuild.Label(badge, "AD", 40f, BadgeInk, bold: true).Localise("common.ad");
    }
}
