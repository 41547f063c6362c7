using System.Numerics;
using Forkful.Engine;

namespace Morvel.Engine;

/// <summary>
/// What the shop service drives in the room: a list of item entries built for a category (or an offer), updated when
/// their state changes, and a selection it hears back. The fridge grid and the offer row are the two kinds.
/// </summary>
public abstract class ContentListUI : ShopListUI<ShopContentListItem>
{
    /// <summary>The list has been built; the service selects the first item here.</summary>
    public Action? OnInit;

    /// <summary>An item has been selected, with its data.</summary>
    public Action<string, ShopContentListData>? OnSelected;

    public readonly Dictionary<string, ShopContentListItem> ShopInGameItems = new();
    public readonly Dictionary<string, ShopContentListItem> OfferInGameItems = new();

    public string SelectedId { get; set; } = "";

    /// <summary>Every entry by id.</summary>
    public Dictionary<string, ShopContentListItem> Items
    {
        get
        {
            var all = new Dictionary<string, ShopContentListItem>(ShopInGameItems);
            foreach (var pair in OfferInGameItems) all[pair.Key] = pair.Value;
            return all;
        }
    }

    public abstract void Init(IReadOnlyList<ShopContentListData> entries, string categoryId);

    public abstract void ForceClear();

    public abstract void UpdateItem(string id, ShopContentListData data);

    public void UpdateItem(string id, Func<ShopContentListData, ShopContentListData> change)
    {
        if (EntryOf(id) is { Data: { } data }) UpdateItem(id, change(data));
    }

    public void UpdateItems(Func<string, ShopContentListData, ShopContentListData> change)
    {
        foreach (var entry in _items)
            if (entry is { IsDestroyed: false, Data: { } data }) UpdateItem(data.Id, change(data.Id, data));
    }

    public abstract void SelectItem(string id, bool initial);

    /// <summary>A purchase's burst of joy; nothing by default.</summary>
    public virtual void BuyEffect() { }

    /// <summary>The entry of <paramref name="id"/> in this list, or null.</summary>
    public ShopContentListItem? EntryOf(string id)
    {
        if (ShopInGameItems.TryGetValue(id, out var entry) || OfferInGameItems.TryGetValue(id, out entry)) return entry;
        return null;
    }

    /// <summary>The entry whose tap area holds <paramref name="world"/>, or null.</summary>
    public ShopContentListItem? EntryAt(Vector3 world)
    {
        foreach (var entry in _items)
            if (entry is { IsDestroyed: false, Active: true, GameObject.ActiveInHierarchy: true } && entry.Contains(world)) return entry;
        return null;
    }

    protected override void WireTap(ShopContentListItem entry, string id) => entry.OnClick = () => OnButtonClick(id);
}
