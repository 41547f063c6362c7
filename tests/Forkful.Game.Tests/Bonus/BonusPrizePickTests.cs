/*
 * Checks the bonus rules without a running game: which skin an event list features, when the
 * fortune wheel may be offered, and how chests and wheel sectors are dealt. One table of awkward
 * event lists feeds both event tests. The deals are random, so their tests repeat over fixed
 * seeds, which keeps a failure repeatable, and assert only what must hold for each seed.
 */
using Morvel.Engine;
using Morvel.Remote;

namespace Forkful.Game.Tests.Bonus;

/// <summary>Remote event data the rooms must survive: no events, events without skins, events with a null skin.</summary>
public class BonusPrizePickTests
{
    private static ShopEventSkin Skin(string id) => new() { Name = id, DataId = new ContentDataId(id) };

    /// <summary>
    /// Columns are the case name, the events and the id of the skin expected to be featured, null
    /// for none. In the last row the search must pass over the empty event and reach "b".
    /// </summary>
    public static TheoryData<string, ShopEvent[]?, string?> Events => new()
    {
        { "no list", null, null },
        { "an empty list", Array.Empty<ShopEvent>(), null },
        { "an event without skins", new[] { new ShopEvent { EventLevel = 1, EventSkins = new() } }, null },
        { "an event with a null skin list", new[] { new ShopEvent { EventLevel = 1, EventSkins = null } }, null },
        { "a null skin first", new[] { new ShopEvent { EventLevel = 1, EventSkins = new() { null! } } }, null },
        { "an empty event before a good one", new[] { new ShopEvent { EventLevel = 1, EventSkins = new() }, new ShopEvent { EventLevel = 2, EventSkins = new() { Skin("b") } } }, "b" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void The_featured_skin_is_found_or_is_none_without_a_fault(string _, ShopEvent[]? events, string? expected)
    {
        var shown = new List<string>();
        var skin = ShopEventRules.FeaturedSkin(events, () => shown, id => false);
        Assert.Equal(expected, skin?.DataId.Id);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void The_fortune_check_never_faults_and_needs_an_event_for_its_interval(string name, ShopEvent[]? events, string? featured)
    {
        _ = featured; // the same table as the featured skin's
        var data = new RemoteConfigShopEvent { FortunaEvents = events! };
        // An event counts here even when its skin list is empty, null or holds a null, unlike in
        // the featured skin's test.
        bool any = events is { Length: > 0 };
        Assert.True(any == ShopEventRules.CanShowFortune(data, 1, new List<int>(), 20), name); // every event above sits at level 1 or 2
        // Only the second argument differs from the call above, so the refusal comes from the 7.
        Assert.False(ShopEventRules.CanShowFortune(data, 7, new List<int>(), 20));
    }

    [Fact]
    public void Chests_hold_one_best_prize_and_coins_from_the_table_and_a_best_prize_without_skin_is_the_coin_gift()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            // The empty skin id turns the one best prize into coins: its chest stays of type Item
            // but carries the 500, which is not in the coin table.
            var deal = ChestRoomDeal.Deal(9, new[] { 10, 25 }, "", 500, new Random(seed));
            Assert.Single(deal, c => c.Type == ChestItemType.Item);
            Assert.Equal(500, deal.Single(c => c.Type == ChestItemType.Item).Coins);
            Assert.All(deal.Where(c => c.Type == ChestItemType.Coins), c => Assert.Contains(c.Coins, new[] { 10, 25 }));
        }
        var withSkin = ChestRoomDeal.Deal(3, new[] { 10 }, "skin", 500, new Random(1));
        Assert.Equal("skin", withSkin.Single(c => c.Type == ChestItemType.Item).ItemId);
        // With no chests there is no best prize either, even though a skin is given.
        Assert.Empty(ChestRoomDeal.Deal(0, new[] { 10 }, "skin", 500, new Random(1)));
    }

    [Theory]
    [InlineData(8, 3, 3)]
    [InlineData(8, 0, 0)]
    [InlineData(8, 12, 8)] // more gifts than sectors: every sector a gift
    public void The_wheel_deals_its_gifts_and_coin_sectors_from_the_table(int sectors, int gifts, int expectedGifts)
    {
        for (int seed = 0; seed < 10; seed++)
        {
            var deal = FortuneWheelDeal.Deal(sectors, gifts, new[] { 75, 150 }, new Random(seed));
            Assert.Equal(sectors, deal.Length);
            Assert.Equal(expectedGifts, deal.Count(s => s.IsGift));
            // With 12 gifts for 8 sectors no coin sector is left and this passes on an empty set;
            // the gift count above carries that case.
            Assert.All(deal.Where(s => !s.IsGift), s => Assert.Contains(s.Coins, new[] { 75, 150 }));
        }
    }
}
