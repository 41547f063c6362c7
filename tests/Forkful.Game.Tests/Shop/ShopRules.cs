/*
 * Checks the shop's rules on plain data: the order of the list, the price an item really has, and
 * which events are due at a level. Small factory helpers build the entries, items and events, and
 * the tests hand them straight to ShopListOrder and ShopEventRules, with no rig or world. The
 * levels already shown are passed in as a list, so the due rules depend only on their arguments.
 */
using Morvel.Engine;
using Morvel.Remote;

namespace Forkful.Game.Tests.Shop;

public class ShopListOrderTests
{
    /// <summary>
    /// The index is the rank, so common is 0 and epic is 2. An id missing here would get -1 and
    /// rank before common.
    /// </summary>
    private static readonly string[] Rarities = { "common", "rare", "epic" };

    /// <summary>
    /// An unlocked entry is made available too, so no test can build an owned item that is not for
    /// sale. The defaults give a locked, common coin item.
    /// </summary>
    private static ShopContentListData Entry(string id, bool unlocked = false, bool available = false, bool alert = false,
        ContentDataCostType cost = ContentDataCostType.Currency, string rarity = "common") =>
        new() { Id = id, Unlocked = unlocked, Available = available || unlocked, Alert = alert, CostType = cost, LevelType = rarity };

    /// <summary>
    /// In the first four rows the entry that must come first is epic and the other common, so a
    /// comparison that weighed rarity too early would fail. The last row gives the first entry a
    /// new mark and an advert cost, which must not count while both are locked.
    /// </summary>
    public static TheoryData<string, ShopContentListData, ShopContentListData> Pairs => new()
    {
        { "owned before not owned, whatever the rarity", Entry("a", unlocked: true, rarity: "epic"), Entry("b", available: true) },
        { "for sale before locked", Entry("a", available: true, rarity: "epic"), Entry("b") },
        { "plain before new among items for sale", Entry("a", available: true, rarity: "epic"), Entry("b", available: true, alert: true) },
        { "coins before adverts among items for sale", Entry("a", available: true, rarity: "epic"), Entry("b", available: true, cost: ContentDataCostType.Ads) },
        { "commoner first when all else is equal", Entry("a", available: true), Entry("b", available: true, rarity: "rare") },
        { "locked ones by rarity only", Entry("a", alert: true, cost: ContentDataCostType.Ads), Entry("b", rarity: "rare") },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_first_entry_comes_before_the_second(string why, ShopContentListData first, ShopContentListData second)
    {
        int Rank(string id) => Array.IndexOf(Rarities, id);
        // Both directions are checked, because a comparison that answered "before" either way
        // round would pass the first line alone.
        Assert.True(ShopListOrder.Compare(first, second, Rank) < 0, why);
        Assert.True(ShopListOrder.Compare(second, first, Rank) > 0, why);
    }

    [Fact]
    public void Sorting_keeps_catalogue_order_among_equals()
    {
        // x, y and z compare as equal, so the sort must be stable. List.Sort does not promise
        // that, and replacing the sort with it could shuffle them.
        var list = new List<ShopContentListData> { Entry("x"), Entry("owned", unlocked: true), Entry("y"), Entry("z") };
        ShopListOrder.Sort(list, id => Array.IndexOf(Rarities, id));
        Assert.Equal(new[] { "owned", "x", "y", "z" }, list.Select(e => e.Id));
    }
}

public class ShopPriceTests
{
    /// <summary>
    /// The name and the id differ only in letter case, which lets the cases tell a match by name
    /// from a match by id.
    /// </summary>
    private static ContentData Item(ContentDataCostType type, float cost) => new() { Name = "Zebra", Id = "zebra", CostType = type, Cost = cost };

    /// <summary>
    /// All skins go into one shop event at level 40. The price lookup is given no player level, so
    /// that number does not hold the price back.
    /// </summary>
    private static RemoteConfigShopEvent Events(params ShopEventSkin[] skins) =>
        new() { ShopEvents = new[] { new ShopEvent { EventLevel = 40, EventSkins = skins.ToList() } } };

    /// <summary>
    /// Cost and cost type are overridden separately: an event that sets only the type turns 300
    /// coins into an advert item whose cost still reads 300. Fractions are cut off, so 99.9 gives
    /// 99.
    /// </summary>
    public static TheoryData<string, ContentData, RemoteConfigShopEvent, ContentDataCostType, int> Cases => new()
    {
        { "no event: the catalogue price, rounded down", Item(ContentDataCostType.Currency, 99.9f), new RemoteConfigShopEvent(), ContentDataCostType.Currency, 99 },
        { "an event without a price leaves the catalogue's", Item(ContentDataCostType.Currency, 300), Events(new ShopEventSkin { Name = "Zebra" }), ContentDataCostType.Currency, 300 },
        { "an event's cost re-prices a coin item", Item(ContentDataCostType.Currency, 300), Events(new ShopEventSkin { Name = "Zebra", Cost = 50 }), ContentDataCostType.Currency, 50 },
        { "an event's cost type makes a coin item an advert item", Item(ContentDataCostType.Currency, 300), Events(new ShopEventSkin { Name = "Zebra", CostType = ContentDataCostType.Ads }), ContentDataCostType.Ads, 300 },
        { "a name in other letter case is not the item's name", Item(ContentDataCostType.Currency, 300), Events(new ShopEventSkin { Name = "zebra", Cost = 5 }), ContentDataCostType.Currency, 300 },
        { "the item id the event was tied to counts", Item(ContentDataCostType.Currency, 300), Events(new ShopEventSkin { Name = "zebra", Cost = 5, DataId = new ContentDataId("zebra") }), ContentDataCostType.Currency, 5 },
        { "a negative catalogue cost reads as nothing to pay", Item(ContentDataCostType.None, -3), new RemoteConfigShopEvent(), ContentDataCostType.None, -3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_effective_price(string why, ContentData item, RemoteConfigShopEvent events, ContentDataCostType type, int cost)
    {
        var price = ShopEventRules.GetShopEventSkin(item, events);
        Assert.True((type, cost) == (price.CostType, price.Cost), $"{why}: got {price.CostType} {price.Cost}");
    }

    [Fact]
    public void The_first_event_that_names_the_item_wins_in_offer_fortune_chest_shop_order()
    {
        // The level 99 chest event beats the level 1 shop event, 20 against 10, so the kind of
        // event decides and not its level.
        var events = new RemoteConfigShopEvent
        {
            ShopEvents = new[] { new ShopEvent { EventLevel = 1, EventSkins = new() { new ShopEventSkin { Name = "Zebra", Cost = 10 } } } },
            ChestRoomEvents = new[] { new ShopEvent { EventLevel = 99, EventSkins = new() { new ShopEventSkin { Name = "Zebra", Cost = 20 } } } },
        };
        Assert.Equal(20, ShopEventRules.GetShopEventSkin(Item(ContentDataCostType.Currency, 300), events).Cost);
    }
}

public class ShopEventRulesTests
{
    /// <summary>
    /// Makes one event for each level, holding a single skin named after it: level 4 gives "s4".
    /// </summary>
    private static RemoteConfigShopEvent Fortune(params int[] levels) =>
        new() { FortunaEvents = levels.Select(l => new ShopEvent { EventLevel = l, EventSkins = new() { Skin("s" + l) } }).ToArray() };

    private static ShopEventSkin Skin(string id) => new() { Name = id, DataId = new ContentDataId(id) };

    /// <summary>
    /// The last event is at 10. With a period of 3 the wheel returns at 13, 16 and 19; with 0 it
    /// does not return at the levels tried; with -1 it skips 11 but is due at 12, 13 and 40.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 13, 16, 19, 10 }, new[] { 11, 12, 14, 15 })]
    [InlineData(-1, new[] { 12, 13, 40 }, new[] { 11 })]
    [InlineData(0, new[] { 10 }, new[] { 11, 12, 13, 30 })]
    public void The_wheel_comes_at_its_events_and_then_every_so_many_levels(int every, int[] due, int[] notDue)
    {
        var events = Fortune(4, 10);
        foreach (int level in due) Assert.True(ShopEventRules.CanShowFortune(events, level, new List<int>(), every), $"level {level}");
        foreach (int level in notDue) Assert.False(ShopEventRules.CanShowFortune(events, level, new List<int>(), every), $"level {level}");
        Assert.False(ShopEventRules.CanShowFortune(events, 10, new List<int> { 10 }, every)); // shown there already
        // Without events even level 30, a multiple of the period 3, brings no wheel.
        Assert.False(ShopEventRules.CanShowFortune(new RemoteConfigShopEvent(), 30, new List<int>(), every)); // no event, no wheel
    }

    [Fact]
    public void Shop_unlocks_list_every_event_due_by_the_level_not_yet_announced()
    {
        var events = new RemoteConfigShopEvent
        {
            ShopEvents = new[]
            {
                new ShopEvent { EventLevel = 1, EventSkins = new() { Skin("a"), Skin("b") } },
                new ShopEvent { EventLevel = 5, EventSkins = new() { Skin("c") } },
                new ShopEvent { EventLevel = 9, EventSkins = new() { Skin("d") } },
            },
        };
        // At level 5 the event of level 1 is left out as announced and that of level 9 as not yet
        // reached, which leaves only "c".
        Assert.True(ShopEventRules.CheckShopUnlocks(events, 5, new List<int> { 1 }, out var skins));
        Assert.Equal(new[] { "c" }, skins.Select(s => s.Name));
        Assert.False(ShopEventRules.CheckShopUnlocks(events, 8, new List<int> { 1, 5 }, out _));
    }

    [Fact]
    public void An_offer_is_due_only_at_its_own_level_and_once()
    {
        // Unlike shop unlocks, an offer is not caught up later: level 7 no longer shows the one
        // set for level 6.
        var events = new RemoteConfigShopEvent { OfferEvents = new[] { new ShopEvent { EventLevel = 6, EventSkins = new() { Skin("a") } } } };
        Assert.True(ShopEventRules.CanShowOffer(events, 6, new List<int>(), out var skins));
        Assert.Equal("a", Assert.Single(skins).Name);
        Assert.False(ShopEventRules.CanShowOffer(events, 7, new List<int>(), out _));
        // A refused offer still hands back an empty list, not null, so callers can go through it
        // without a check.
        Assert.False(ShopEventRules.CanShowOffer(events, 6, new List<int> { 6 }, out var none));
        Assert.Empty(none);
    }
}
