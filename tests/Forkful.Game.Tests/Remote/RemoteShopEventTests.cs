/*
 * Checks how a remote shop event text becomes events whose skins carry catalogue ids, and when the
 * shipped events stay. A skin missing from the catalogue costs only its own id, whereas an
 * unusable event, price or cost type rejects the whole text.
 */
namespace Forkful.Game.Tests.Remote;

public sealed class RemoteShopEventTests : IDisposable
{
    private readonly RemoteWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Skins_get_the_id_of_the_catalogue_item_of_their_name_and_a_missing_one_is_told_and_skipped()
    {
        var events = _world.Load(remoteShopEvent: """
            { "OfferEvents": [ { "EventLevel": 5, "EventSkins": [
                  { "Name": "red sausage", "CostType": "Ads", "Cost": 0, "DataId": { "Id": "forged" } },
                  { "Name": "Ghost", "CostType": "Currency", "Cost": 100 },
                  { "Name": "Blue Fork", "CostType": "Currency", "Cost": 250 } ] } ],
              "ShopEvents": null,
              "FortunaEvents": [ { "EventLevel": 9, "EventSkins": [] } ] }
            """).RemoteShopEvent;

        var skins = events.OfferEvents[0].EventSkins!;
        // Ghost keeps its place in the list with an empty id, so the skins after it do not move
        // up.
        Assert.Equal(new[] { "id-red", "", "id-blue" }, skins.Select(s => s.DataId.Id)); // an id in the text is not taken
        Assert.Equal(ContentDataCostType.Ads, skins[0].CostType);
        Assert.Contains(_world.Errors(), e => e == "Error: Skin Ghost not found!");
        // Null in the text and a list that is absent both end up as an empty list.
        Assert.Empty(events.ShopEvents);
        Assert.Empty(events.ChestRoomEvents);
        Assert.Equal(new[] { 5, 9 }, events.AllEvents.Select(e => e.EventLevel)); // offers, then fortune, chest room, shop
    }

    /// <summary>
    /// A missing EventSkins list is an error, although the empty list in the test above is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "OfferEvents": [ { "EventLevel": 5 } ] }""", "has no EventSkins")]
    [InlineData("""{ "ShopEvents": [ null ] }""", "is null")]
    [InlineData("""{ "ShopEvents": [ { "EventLevel": 1, "EventSkins": [ { "Name": "Blue Fork", "Cost": -50 } ] } ] }""", "prices a skin")]
    [InlineData("""{ "OfferEvents": [ { "EventLevel": 1, "EventSkins": [ { "Name": "Blue Fork", "CostType": "Gold" } ] } ] }""", "could not be read")]
    public void A_text_with_an_unusable_event_keeps_the_shipped_events(string text, string problem)
    {
        var events = _world.Load(remoteShopEvent: text).RemoteShopEvent;

        // Assert.Single returns the one element it finds, so this checks the count and the skin
        // together.
        Assert.Equal("Shipped Skin", Assert.Single(events.OfferEvents).EventSkins![0].Name);
        Assert.Contains(_world.Errors(), e => e.Contains(problem, StringComparison.Ordinal));
    }
}
