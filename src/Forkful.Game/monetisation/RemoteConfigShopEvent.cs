using System.Text.Json.Serialization;

namespace Morvel.Remote;

/// <summary>The remote shop events: four lists of events, each offering skins from a level number on.</summary>
public sealed class RemoteConfigShopEvent
{
    public ShopEvent[] OfferEvents { get; set; } = Array.Empty<ShopEvent>();
    public ShopEvent[] FortunaEvents { get; set; } = Array.Empty<ShopEvent>();
    public ShopEvent[] ChestRoomEvents { get; set; } = Array.Empty<ShopEvent>();
    public ShopEvent[] ShopEvents { get; set; } = Array.Empty<ShopEvent>();

    private ShopEvent[]? _allEvents;

    /// <summary>The four lists one after another, in that order; built on first use and kept.</summary>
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
