/*
 * Draws one slot of the shop's item grid from UI parts that are made once and then only switched
 * on, off or recoloured. The constructor creates the parts, Place sizes and positions them, and
 * Show fills them from an item's data, so one cell can serve different items in turn. A tap
 * reports the cell's index, not an item, which leaves the owner to know what the cell shows at
 * that moment.
 */
using Forkful.Engine;
using Forkful.Engine.UI;
using Morvel.Engine;
using Morvel.Localisation;

namespace UI;

/// <summary>One cell of the item grid: a frame in the item's rarity colour over its picture, with its price or state.</summary>
public sealed class ShopCellUI
{
    private static readonly Color Locked = new(0.3f, 0.24f, 0.2f, 0.55f);
    private static readonly Color Ink = new(0.33f, 0.15f, 0.07f);

    public readonly UIRect Rect;
    public readonly UIButton Button;
    private readonly UIImage _frame;
    private readonly UIImage _selection;
    private readonly UIRect _priceBox;
    private readonly UIText _price;
    private readonly UIRect _badge;
    private readonly UIRect _worn;
    private readonly UIRect _lock;

    public ShopCellUI(Transform parent, int index, Action<int> onTap)
    {
        Rect = UiBuild.Rect(parent, "Cell" + index);
        var selection = UiBuild.Stretch(Rect.Transform, "Selection");
        // Makes the ring 16 units larger than the cell, so its outline is not lost under the
        // frame's.
        selection.SizeDelta = new System.Numerics.Vector2(16f, 16f);
        _selection = UiBuild.Image(selection, new Color(1f, 1f, 1f, 0f), 36f, 10f, Color.White);
        _frame = UiBuild.Image(UiBuild.Stretch(Rect.Transform, "Frame"), new Color(1f, 1f, 1f, 0.12f), 28f, 8f, Color.White, raycast: true);
        Button = Rect.GameObject.AddComponent<UIButton>();
        Button.OnClick.AddListener(() => onTap(index));
        _lock = UiBuild.Stretch(Rect.Transform, "Locked");
        UiBuild.Image(_lock, Locked, 28f);
        UiBuild.Label(_lock, "?", 110f, new Color(1f, 0.95f, 0.88f, 0.85f), bold: true);
        _priceBox = UiBuild.Rect(Rect.Transform, "Price");
        UiBuild.Image(_priceBox, new Color(1f, 0.97f, 0.9f, 0.92f), 22f, 4f, Ink);
        _price = UiBuild.Label(_priceBox, "", 34f, Ink, bold: true);
        _badge = UiBuild.Rect(Rect.Transform, "New");
        UiBuild.Image(_badge, new Color(0.9f, 0.2f, 0.18f), 20f, 4f, Color.White);
        UiBuild.Label(_badge, "NEW", 28f, Color.White, bold: true).Localise("shop.new");
        _worn = UiBuild.Rect(Rect.Transform, "Worn");
        UiBuild.Image(_worn, new Color(0.33f, 0.74f, 0.3f), 20f, 4f, Color.White);
        UiBuild.Label(_worn, "ON", 28f, Color.White, bold: true).Localise("shop.worn_badge");
    }

    /// <summary>
    /// The price box widens with the cell, but both badges keep their size. At size 200 "NEW" spans
    /// x from -96 to -8 and "ON" from 24 to 96; below 168 the two would overlap.
    /// </summary>
    public void Place(float x, float y, float size)
    {
        UiBuild.Place(Rect, x, y, size, size);
        UiBuild.PlaceInParent(_priceBox, 0f, -size / 2f + 34f, size * 0.78f, 50f);
        UiBuild.PlaceInParent(_badge, -size / 2f + 48f, size / 2f - 22f, 88f, 40f);
        UiBuild.PlaceInParent(_worn, size / 2f - 40f, size / 2f - 22f, 72f, 40f);
    }

    /// <summary>Shows <paramref name="data"/> (null hides the cell) framed in <paramref name="rarity"/>.</summary>
    public void Show(ShopContentListData? data, Color rarity, bool selected)
    {
        Rect.GameObject.SetActive(data != null);
        // A hidden cell keeps its last item's look, which is harmless because the next Show with
        // data sets each switchable part again.
        if (data == null) return;
        _frame.OutlineColor = rarity;
        _frame.Color = rarity.WithAlpha(0.16f);
        _selection.OutlineColor = selected ? Color.White : Color.Clear;
        _lock.GameObject.SetActive(!data.Available);
        _badge.GameObject.SetActive(data.Available && data.Alert && !data.Unlocked);
        _worn.GameObject.SetActive(data.Worn);
        bool priced = data.Available && !data.Unlocked;
        // Hidden only for an available item that is already owned; an unavailable one uses the box
        // for its "soon" text.
        _priceBox.GameObject.SetActive(priced || !data.Available);
        _price.Text = !data.Available ? LocalisationSingleton.GetText("shop.soon", "SOON")
            : data.CostType switch
            {
                ContentDataCostType.Ads => LocalisationSingleton.GetText("common.ad", "AD"),
                ContentDataCostType.Currency => data.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => LocalisationSingleton.GetText("shop.free", "FREE"),
            };
        // Red marks a coin price the player can't meet; the other cases return to Ink, which
        // clears red left by an earlier item.
        _price.Color = priced && data.CostType == ContentDataCostType.Currency && !data.CanBuy ? new Color(0.8f, 0.15f, 0.12f) : Ink;
    }
}
