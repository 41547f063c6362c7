/*
 * Draws one offered item: its stand, price plate, marks, glow and the holders its models hang in.
 * Build creates all the nodes once and must come first. UpdateItem then stores the item's data,
 * switches the marks to match and calls Init, which picks the holders for the item's kind; only
 * after that can AddModel be given one of them. SetSelected lights the glow and shrinks the models
 * away, or reverses both.
 */
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Morvel.Localisation;

namespace Morvel.Engine;

/// <summary>
/// An offered item on its stand on the offer counter: a single sausage or eyes item lies across the stand, a fork stands
/// upright, a set shows its sausage with its fork beside it. Its price plate, new and set marks and selection glow are
/// those of the fridge's items, larger.
/// </summary>
public sealed class OfferContentListItemInGame : ShopContentListItem
{
    private static readonly Color Ink = new(0.33f, 0.15f, 0.07f);

    /// <summary>
    /// Both are null until Init has run. Afterwards both are set whatever the kind, but for a
    /// single item one of them is inactive, so a model put there would not show.
    /// </summary>
    public Transform? CurrentSausageParent, CurrentForkParent;
    public Color CurrencyColor = new(1f, 0.97f, 0.88f);
    public Color AdsColor = new(0.55f, 0.36f, 0.86f);
    public ShapeRenderer? PriceImage;
    public TextRenderer? CurrencyTextMesh;
    public GameObject? VipBlock, PriceBlock, SelectBlock, SetBlock, CantBuyBlock;
    public InGameShopItemAnimation? InGameShopItemAnimation;
    private Transform? _models;
    private Transform? _singleSausageParent, _singleForkParent, _setSausageParent, _setForkParent;
    private readonly List<GameObject> _spawned = new();

    public int ModelCount => _spawned.Count;

    public void Build()
    {
        var t = Transform;
        SelectBlock = WorldShapes.Node(t, "Select", Vector3.Zero);
        WorldShapes.Box(SelectBlock.Transform, "Glow", new Vector2(0f, 0.4f), new Vector2(4f, 4.6f), new Color(1f, 0.95f, 0.6f, 0.5f), -6, 0.7f, 0.12f, new Color(1f, 0.78f, 0.2f));
        // The stand: a round platter on a short foot.
        WorldShapes.Box(t, "StandFoot", new Vector2(0f, -1.95f), new Vector2(1.8f, 0.28f), new Color(0.85f, 0.5f, 0.3f), -5, 0.12f, 0.06f, Ink);
        WorldShapes.Box(t, "StandColumn", new Vector2(0f, -1.7f), new Vector2(0.5f, 0.3f), new Color(0.95f, 0.75f, 0.55f), -5, 0f, 0.06f, Ink);
        WorldShapes.Box(t, "StandTop", new Vector2(0f, -1.48f), new Vector2(3.3f, 0.26f), new Color(1f, 0.62f, 0.35f), -4, 0.13f, 0.06f, Ink);

        // All four holders hang under this one node, which the animation scales, so hiding the
        // models leaves the stand, plate and marks in place.
        _models = WorldShapes.Node(t, "Models", Vector3.Zero).Transform;
        InGameShopItemAnimation = _models.GameObject.AddComponent<InGameShopItemAnimation>();
        _singleSausageParent = WorldShapes.Node(_models, "Sausage", new Vector3(0f, -0.55f, 0f)).Transform;
        _singleForkParent = WorldShapes.Node(_models, "Fork", new Vector3(0f, -0.5f, 0f)).Transform;
        _setSausageParent = WorldShapes.Node(_models, "SetSausage", new Vector3(-0.3f, 0.75f, 0f)).Transform;
        _setForkParent = WorldShapes.Node(_models, "SetFork", new Vector3(1.1f, -0.55f, 0f)).Transform;

        // The counter's plates are a third larger than the fridge's.
        var price = WorldShapes.Price(t, new Vector3(0f, -2.75f, 0f), 4f / 3f, CurrencyColor, Ink, LocalisationSingleton.GetText("shop.free", "FREE"));
        (PriceBlock, PriceImage, CurrencyBlock, CurrencyTextMesh, AdsBlock, CantBuyBlock) = (price.Block, price.Plate, price.Coins, price.Amount, price.Advert, price.Short);

        VipBlock = WorldShapes.Node(t, "Vip", new Vector3(-1.55f, 1.95f, 0f));
        WorldShapes.Polygon(VipBlock.Transform, "Star", Vector2.Zero, ShopContentListItemInGame.Star(0.4f, 0.18f), AdsColor, 11);
        SetBlock = WorldShapes.Badge(t, "Set", new Vector2(-1.2f, 2.05f), LocalisationSingleton.GetText("shop.set", "SET"), new Color(0.95f, 0.55f, 0.12f), 11);
        AlertBlock = WorldShapes.Badge(t, "New", new Vector2(1.2f, 2.05f), LocalisationSingleton.GetText("shop.new", "NEW"), new Color(0.9f, 0.2f, 0.18f), 11);
    }

    /// <summary>Picks the holders and the tap area for the item's kind: single sausage or eyes, fork, or set.</summary>
    public void Init(string typeId, string itemId)
    {
        string forks = ShopService.SkinType(ShopService.FORK_SHOP_TYPE_ID);
        // An id with no content data counts as not a set, and its type alone then decides between
        // fork and single.
        bool set = ContentSingleton.GetContentDataById(itemId)?.IsSet ?? false;
        // The set test wins over the type, so a set whose type is the fork type still gets the two
        // set holders.
        bool fork = !set && typeId == forks;
        bool single = !set && !fork;
        _singleSausageParent?.GameObject.SetActive(single);
        _singleForkParent?.GameObject.SetActive(fork);
        _setSausageParent?.GameObject.SetActive(set);
        _setForkParent?.GameObject.SetActive(set);
        CurrentSausageParent = set ? _setSausageParent : _singleSausageParent;
        CurrentForkParent = set ? _setForkParent : _singleForkParent;
        // Sets and forks are tall, so they get a half-height of 2.4 around -0.2, reaching from
        // -2.6 to 2.2; a single item gets 1.8 around -0.4, from -2.2 to 1.4.
        _tapHalfSize = set ? new Vector2(2f, 2.4f) : fork ? new Vector2(1.4f, 2.4f) : new Vector2(2f, 1.8f);
        _tapOffset = new Vector2(0f, set || fork ? -0.2f : -0.4f);
    }

    /// <summary>Puts <paramref name="model"/> in <paramref name="holder"/>, scaled to it.</summary>
    public void AddModel(GameObject model, Transform holder)
    {
        // The model is moved to the holder first and then attached with its world pose kept, so it
        // takes only its position from the holder and keeps its own rotation and size.
        model.Transform.Position = holder.Position;
        model.Transform.SetParent(holder, keepWorldPose: true);
        _spawned.Add(model);
    }

    public override void UpdateItem(ShopContentListData data)
    {
        Data = data;
        Active = data.Available;
        if (CurrencyTextMesh != null)
        {
            // The amount is written even when the plate is hidden, and turns red when the item
            // can't be bought.
            CurrencyTextMesh.Text = data.Cost.ToString(CultureInfo.InvariantCulture);
            CurrencyTextMesh.Color = data.CanBuy ? Ink : new Color(0.85f, 0.18f, 0.14f);
        }
        // The price goes once an item is unlocked, but the advert flag ignores that. An unlocked
        // advert item therefore loses its AdsBlock while its star, unless it is a set, and its
        // plate colour stay.
        bool priced = data.Available && !data.Unlocked;
        bool advert = data.Available && data.CostType == ContentDataCostType.Ads;
        CurrencyBlock?.SetActive(priced && data.CostType == ContentDataCostType.Currency);
        AdsBlock?.SetActive(priced && advert);
        VipBlock?.SetActive(advert && !data.IsSet);
        PriceBlock?.SetActive(priced && data.CostType != ContentDataCostType.None);
        SetBlock?.SetActive(data.IsSet);
        AlertBlock?.SetActive(data.Alert && !data.Unlocked);
        CantBuyBlock?.SetActive(!data.CanBuy);
        if (PriceImage != null) PriceImage.Color = advert ? AdsColor : CurrencyColor;
        // Runs on every update, so the holders and tap area follow the data if the entry is given
        // another item.
        Init(data.Type, data.Id);
    }

    public void SetSelected(bool selected, bool fast)
    {
        SelectBlock?.SetActive(selected);
        // The animation ignores a repeated Hide or Show, so setting the same state twice does not
        // restart it.
        if (selected) InGameShopItemAnimation?.Hide(fast);
        else InGameShopItemAnimation?.Show(fast);
    }

    /// <summary>
    /// Read from the glow itself, so there is no second flag to keep in step; it is false before
    /// Build.
    /// </summary>
    public bool Selected => SelectBlock is { ActiveSelf: true };
}
