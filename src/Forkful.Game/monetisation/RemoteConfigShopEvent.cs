using System.Text.Json.Serialization;

namespace Morvel.Remote;

/// <summary>The remote shop events: four lists of events, each offering skins from a level number on.</summary>
public sealed class RemoteConfigShopEvent
{
    private ShopEvent[] _offerEvents = Array.Empty<ShopEvent>();
    private ShopEvent[] _fortunaEvents = Array.Empty<ShopEvent>();
    private ShopEvent[] _chestRoomEvents = Array.Empty<ShopEvent>();
    private ShopEvent[] _shopEvents = Array.Empty<ShopEvent>();
    private ShopEvent[]? _allEvents;

    // A list set anew forgets the joined list, so no reader keeps seeing the events it replaced.
    public ShopEvent[] OfferEvents { get => _offerEvents; set { _offerEvents = value; _allEvents = null; } }
    public ShopEvent[] FortunaEvents { get => _fortunaEvents; set { _fortunaEvents = value; _allEvents = null; } }
    public ShopEvent[] ChestRoomEvents { get => _chestRoomEvents; set { _chestRoomEvents = value; _allEvents = null; } }
    public ShopEvent[] ShopEvents { get => _shopEvents; set { _shopEvents = value; _allEvents = null; } }

    /// <summary>The four lists one after another, in that order; built on first use and kept until a list is set anew.</summary>
    [JsonIgnore]
    public ShopEvent[] AllEvents
    {
        get
        {
            if (_allEvents is { Length: > 0 }) return _allEvents;
            _allEvents = (OfferEvents ?? Array.Empty<ShopEvent>())
                .Concat(FortunaEvents ?? Array.Empty<ShopEvent>())
                .Concat(ChestRoomEvents ?? Array.Empty<ShopEvent>())
                .Concat(ShopEvents ?? Array.Empty<ShopEvent>())
                .ToArray();
            return _allEvents;
        }
    }
}

/// <summary>Skins offered from a level number on.</summary>
public sealed class ShopEvent
{
    public int EventLevel { get; set; }
    public List<ShopEventSkin>? EventSkins { get; set; }
}

/// <summary>One offered skin, named as in the content catalogue, with its event price.</summary>
public sealed class ShopEventSkin
{
    /// <summary>The catalogue item of <see cref="Name"/>; filled when the remote data are loaded, empty when the catalogue lacks it.</summary>
    [NotInRemoteText]
    public ContentDataId DataId { get; set; } = new();

    public string Name { get; set; } = "";
    public ContentDataCostType CostType { get; set; }
    public int Cost { get; set; }
}
