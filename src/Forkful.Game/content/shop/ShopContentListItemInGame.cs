/*
 * Draws one shelf item as world-space nodes and switches them to match a data record. Build must
 * run first, because it creates the nodes; the other methods skip any part that is still null.
 * SetModel puts the item's model under the animated node, and UpdateItem can run again whenever
 * the record changes, since it only sets state on what Build made. SetSelected works apart from
 * the record: it toggles the glow and has the animation hide or show the item.
 */
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Morvel.Localisation;

namespace Morvel.Engine;

/// <summary>
/// An item on a fridge shelf: its model, a stand in the item's rarity colour once it is owned, a price plate (coins or
/// an advert) while it is not, and marks for a set, a new item, an advert item and the one worn. The selected item
/// leaves its shelf for the big preview and leaves a glow behind.
/// </summary>
public sealed class ShopContentListItemInGame : ShopContentListItem
{
    private static readonly Color Ink = new(0.33f, 0.15f, 0.07f);
    /// <summary>
    /// Colour of the amount while CanBuy is false; otherwise the amount uses Ink.
    /// </summary>
    private static readonly Color Short = new(0.85f, 0.18f, 0.14f);

    public TextRenderer? CurrencyTextMesh;
    public Color CurrencyColor = new(1f, 0.97f, 0.88f);
    public Color AdsColor = new(0.55f, 0.36f, 0.86f);
    public ShapeRenderer? PriceImage;
    public GameObject? VipBlock, PriceBlock, SetBlock, SelectBlock, CantBuyBlock, WornBlock;
    /// <summary>
    /// Holds the model and the animation, apart from the glow, stand, plates and marks, which hang
    /// from the item's own transform.
    /// </summary>
    public Transform? ItemParent;
    public InGameShopItemAnimation? InGameShopItemAnimation;
    public GameObject? PedestalRenderer;
    /// <summary>
    /// Kept so that UpdateItem can tint them by rarity; the column between them keeps the colour
    /// Build gives it.
    /// </summary>
    private ShapeRenderer? _pedestalTop, _pedestalFoot;
    private GameObject? _model;

    public GameObject? Model => _model;
    public bool PedestalShown => PedestalRenderer is { ActiveSelf: true };
    public string PriceText => CurrencyTextMesh?.Text ?? "";

    /// <summary>Builds the stand, plates and marks around the item's point (its model stands at the point).</summary>
    public void Build()
    {
        var t = Transform;
        SelectBlock = WorldShapes.Node(t, "Select", Vector3.Zero);
        WorldShapes.Box(SelectBlock.Transform, "Glow", new Vector2(0f, 0.05f), new Vector2(2.75f, 2.95f), new Color(1f, 0.95f, 0.6f, 0.45f), -6, 0.5f, 0.09f, new Color(1f, 0.78f, 0.2f));

        PedestalRenderer = WorldShapes.Node(t, "Pedestal", new Vector3(0f, -1.02f, 0f));
        var pedestal = PedestalRenderer.Transform;
        _pedestalFoot = WorldShapes.Box(pedestal, "Foot", new Vector2(0f, -0.2f), new Vector2(1.3f, 0.2f), Color.White, -4, 0.08f, 0.05f, Ink);
        WorldShapes.Box(pedestal, "Column", new Vector2(0f, -0.04f), new Vector2(0.42f, 0.3f), new Color(1f, 1f, 1f, 0.9f), -5, 0f, 0.05f, Ink);
        _pedestalTop = WorldShapes.Box(pedestal, "Top", new Vector2(0f, 0.14f), new Vector2(2.1f, 0.2f), Color.White, -3, 0.1f, 0.05f, Ink);

        ItemParent = WorldShapes.Node(t, "Item", new Vector3(0f, 0.05f, 0f)).Transform;
        InGameShopItemAnimation = ItemParent.GameObject.AddComponent<InGameShopItemAnimation>();

        // Sits at the same point as the pedestal. The two don't collide because UpdateItem shows
        // the pedestal only for an unlocked item and the price only for one still locked.
        var price = WorldShapes.Price(t, new Vector3(0f, -1.02f, 0f), 1f, CurrencyColor, Ink, LocalisationSingleton.GetText("shop.free", "FREE"));
        (PriceBlock, PriceImage, CurrencyBlock, CurrencyTextMesh, AdsBlock, CantBuyBlock) = (price.Block, price.Plate, price.Coins, price.Amount, price.Advert, price.Short);

        VipBlock = WorldShapes.Node(t, "Vip", new Vector3(-1.02f, 1.12f, 0f));
        WorldShapes.Polygon(VipBlock.Transform, "Star", Vector2.Zero, Star(0.3f, 0.14f), AdsColor, 11);
        SetBlock = WorldShapes.Badge(t, "Set", new Vector2(-0.78f, 1.18f), LocalisationSingleton.GetText("shop.set", "SET"), new Color(0.95f, 0.55f, 0.12f), 11);
        AlertBlock = WorldShapes.Badge(t, "New", new Vector2(0.8f, 1.18f), LocalisationSingleton.GetText("shop.new", "NEW"), new Color(0.9f, 0.2f, 0.18f), 11);
        WornBlock = WorldShapes.Node(t, "Worn", new Vector3(0.88f, -0.62f, 0f));
        WorldShapes.Circle(WornBlock.Transform, "Disc", Vector2.Zero, 0.26f, new Color(0.33f, 0.74f, 0.3f), 11, 0.05f, Color.White);
        WorldShapes.Polygon(WornBlock.Transform, "Tick", Vector2.Zero,
            new[] { new Vector2(-0.15f, 0.01f), new Vector2(-0.05f, -0.1f), new Vector2(0.15f, 0.12f), new Vector2(0.1f, 0.15f), new Vector2(-0.05f, -0.02f), new Vector2(-0.11f, 0.05f) }, Color.White, 12);
        // With the offset below, Contains accepts x from -1.45 to 1.45 and y from -1.65 to 1.45
        // around the item at scale 1.
        _tapHalfSize = new Vector2(1.45f, 1.55f);
        _tapOffset = new Vector2(0f, -0.1f);
    }

    /// <summary>Puts <paramref name="model"/> on the stand, its eyes on <paramref name="lookTarget"/>.</summary>
    public void SetModel(GameObject? model, Transform? lookTarget)
    {
        // The item owns its model and destroys the old one here, so pass a new object each time,
        // or null to empty the stand.
        if (_model != null) World.Destroy(_model);
        _model = model;
        if (model == null || ItemParent == null) return;
        // Keeps the world pose the model arrives with, so the caller has to place it beforehand.
        model.Transform.SetParent(ItemParent, keepWorldPose: true);
        LookAt(model, lookTarget);
    }

    public override void UpdateItem(ShopContentListData data)
    {
        Data = data;
        Active = data.Available;
        // An unavailable item is switched off whole, yet the parts below are still set, so they
        // match the record.
        GameObject.SetActive(data.Available);
        if (CurrencyTextMesh != null)
        {
            CurrencyTextMesh.Text = data.Cost.ToString(CultureInfo.InvariantCulture);
            CurrencyTextMesh.FontSize = CurrencyTextMesh.Text.Length > 3 ? 0.32f : 0.38f; // four digits still fit the plate
        }
        // An available, unowned item costing 250 in currency shows the plate with coins; with cost
        // type Ads it shows the plate with the advert, and with None no plate at all.
        bool priced = data.Available && !data.Unlocked;
        // Leaves out Unlocked on purpose of the star: an owned advert item keeps its VipBlock,
        // while AdsBlock also needs priced.
        bool advert = data.Available && data.CostType == ContentDataCostType.Ads;
        CurrencyBlock?.SetActive(priced && data.CostType == ContentDataCostType.Currency);
        AdsBlock?.SetActive(priced && advert);
        VipBlock?.SetActive(advert);
        PriceBlock?.SetActive(priced && data.CostType != ContentDataCostType.None);
        SetBlock?.SetActive(data.IsSet);
        AlertBlock?.SetActive(data.Alert && !data.Unlocked);
        CantBuyBlock?.SetActive(!data.CanBuy);
        WornBlock?.SetActive(data.Worn);
        if (PriceImage != null) PriceImage.Color = advert ? AdsColor : CurrencyColor;
        if (CurrencyTextMesh != null) CurrencyTextMesh.Color = data.CanBuy ? Ink : Short;
        PedestalRenderer?.SetActive(data.Unlocked);
        // A level that isn't found, or has no colour, falls back to a warm yellow.
        var rarity = ContentSingleton.GetContentLevelById(data.LevelType)?.Color ?? new Color(1f, 0.85f, 0.4f);
        if (_pedestalTop != null) _pedestalTop.Color = rarity;
        // The foot is a darker shade of the top: a channel of 0.5 becomes 0.41.
        if (_pedestalFoot != null) _pedestalFoot.Color = new Color(rarity.R * 0.82f, rarity.G * 0.82f, rarity.B * 0.82f);
    }

    public void SetSelected(bool selected, bool fast)
    {
        SelectBlock?.SetActive(selected);
        if (selected) InGameShopItemAnimation?.Hide(fast);
        else InGameShopItemAnimation?.Show(fast);
    }

    /// <summary>
    /// Read from the glow itself, so there is no second flag to keep in step; false before Build.
    /// </summary>
    public bool Selected => SelectBlock is { ActiveSelf: true };

    /// <summary>
    /// Outline of a five-pointed star, counterclockwise from the top, with outer and inner points
    /// alternating every 36 degrees. Star(0.3, 0.14) starts at (0, 0.3), then goes to about (-0.08,
    /// 0.11).
    /// </summary>
    internal static Vector2[] Star(float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return points;
    }
}
