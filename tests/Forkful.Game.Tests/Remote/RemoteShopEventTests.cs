/*
 * Checks how the remote shop events are tied to the catalogue and how they change an item's price.
 * RemoteWorld.Load reads the text against a catalogue that holds "Red Sausage" and "Blue Fork",
 * and the tests look at the events that remain and at what was logged. A skin that names no item
 * is dropped by itself, and an event left without skins goes with it. An event that is malformed
 * makes the service keep the shipped events as a whole.
 */
namespace Forkful.Game.Tests.Remote;

public sealed class RemoteShopEventTests : IDisposable
{
    private readonly RemoteWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Skins_are_tied_to_the_catalogue_item_of_their_name_and_those_that_name_none_are_told_once_and_dropped()
    {
        // One text gathers the cases: a name in other letter case with an id of its own, an
        // unknown name, an exact name, a null list, an event whose only skin is unknown, and an
        // event without skins.
        var events = _world.Load(remoteShopEvent: """
            { "OfferEvents": [ { "EventLevel": 5, "EventSkins": [
                  { "Name": "red sausage", "CostType": "Ads", "Cost": 0, "DataId": { "Id": "forged" } },
                  { "Name": "Ghost", "CostType": "Currency", "Cost": 100 },
                  { "Name": "Blue Fork", "CostType": "Currency", "Cost": 250 } ] } ],
              "ShopEvents": null,
              "ChestRoomEvents": [ { "EventLevel": 7, "EventSkins": [ { "Name": "Nobody" } ] } ],
              "FortunaEvents": [ { "EventLevel": 9, "EventSkins": [] } ] }
            """).RemoteShopEvent;

        var skins = events.OfferEvents[0].EventSkins!;
        Assert.Equal(new[] { "id-red", "id-blue" }, skins.Select(s => s.DataId.Id)); // an id in the text is not taken
        Assert.Equal("Red Sausage", skins[0].Name); // matched ignoring case, so it takes the item's own name
        Assert.Equal(ContentDataCostType.Ads, skins[0].CostType);
        // Assert.Single also fails on a second match, so an unknown name may be reported only
        // once.
        Assert.Single(_world.Errors(), e => e.Contains("\"Ghost\"", StringComparison.Ordinal) || e.Contains("Ghost names no", StringComparison.Ordinal));
        Assert.Single(_world.Lines(), l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("letter case", StringComparison.Ordinal));
        Assert.Empty(events.ShopEvents);
        Assert.Empty(events.ChestRoomEvents); // its only skin names no item: the event goes
        Assert.Empty(events.FortunaEvents); // no skin at all
        // Of the three events in the text only the one at level 5 still has skins, so the joined
        // list holds nothing else.
        Assert.Equal(new[] { 5 }, events.AllEvents.Select(e => e.EventLevel));
    }

    [Fact]
    public void A_skin_named_in_other_letter_case_reprices_its_item()
    {
        var events = _world.Load(remoteShopEvent: """
            { "ShopEvents": [ { "EventLevel": 1, "EventSkins": [ { "Name": "BLUE FORK", "CostType": "Ads", "Cost": 0 } ] } ] }
            """).RemoteShopEvent;
        var item = new ContentData { Name = "Blue Fork", Id = "id-blue", CostType = ContentDataCostType.Currency, Cost = 400 };

        var price = Morvel.Engine.ShopEventRules.GetShopEventSkin(item, events);

        Assert.Equal(ContentDataCostType.Ads, price.CostType);
        // The event asks for ads with a cost of 0, yet the expected cost is the item's own 400:
        // here the event changes how the item is paid for, not the number.
        Assert.Equal(400, price.Cost);
    }

    /// <summary>
    /// A missing skin list, a null event, a negative cost and an unknown cost type each spoil the
    /// whole text, unlike an unknown skin name, which costs only that skin.
    /// </summary>
    [Theory]
    [InlineData("""{ "OfferEvents": [ { "EventLevel": 5 } ] }""", "has no EventSkins")]
    [InlineData("""{ "ShopEvents": [ null ] }""", "is null")]
    [InlineData("""{ "ShopEvents": [ { "EventLevel": 1, "EventSkins": [ { "Name": "Blue Fork", "Cost": -50 } ] } ] }""", "prices a skin")]
    [InlineData("""{ "OfferEvents": [ { "EventLevel": 1, "EventSkins": [ { "Name": "Blue Fork", "CostType": "Gold" } ] } ] }""", "could not be read")]
    public void A_text_with_an_unusable_event_keeps_the_shipped_events(string text, string problem)
    {
        var events = _world.Load(remoteShopEvent: text).RemoteShopEvent;

        Assert.Equal("Shipped Skin", Assert.Single(events.OfferEvents).EventSkins![0].Name);
        Assert.Contains(_world.Errors(), e => e.Contains(problem, StringComparison.Ordinal));
    }
}
