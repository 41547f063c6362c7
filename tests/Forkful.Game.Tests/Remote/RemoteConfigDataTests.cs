/*
 * Checks how the remote service turns the remote texts into the configuration the game reads, and
 * what it falls back on. The tests hand texts to RemoteWorld.Load and compare the result with two
 * sets of known values: the shipped ones, where ShowShopButtonAfterLevel is 30, and those of a new
 * RemoteConfigData, where it is 15. A text that cannot be read leaves the shipped record in place,
 * a readable one starts from the record's defaults, and a single unusable value is replaced by the
 * shipped one. A second class checks the joined list of shop events.
 */
using Morvel.Remote;
using Morvel.Storage;

namespace Forkful.Game.Tests.Remote;

public sealed class RemoteConfigDataTests : IDisposable
{
    private readonly RemoteWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Without_remote_texts_the_shipped_values_stand_and_the_service_tells_what_it_loaded()
    {
        var service = _world.Load();

        Assert.Equal(30, service.RemoteConfigData.ShowShopButtonAfterLevel);
        Assert.Equal(new[] { 1, 2 }, service.RemoteConfigData.FortunaCoins);
        // The service hands out the asset's own record, not a copy, so both are the same object.
        Assert.Same(_world.Asset.Data, service.RemoteConfigData);
        // These log lines are compared by their exact beginnings, so changing the wording, or the
        // order in which the members are serialized, breaks the checks.
        Assert.Contains(_world.Lines(), l => l.StartsWith("Log: Icoming config/{\"RemoteConfigData\":\"\"", StringComparison.Ordinal));
        Assert.Contains(_world.Lines(), l => l.StartsWith("Log: Quib remote/{\"Source\":\"test\",\"State\":\"Arrived\"", StringComparison.Ordinal));
        Assert.Contains(_world.Lines(), l => l.StartsWith("Log: Loaded remote data: {\"Data\":{\"RateUsAfterLevel\":9", StringComparison.Ordinal));
        // Errors that mention "Gone" are tolerated; any other error fails the test.
        Assert.DoesNotContain(_world.Errors(), e => !e.Contains("Gone", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_object_gives_every_default_of_the_record_whatever_was_shipped()
    {
        var data = _world.Load(remoteConfigData: "{}").RemoteConfigData;

        // The strict comparison covers all public members, so a shipped value that leaked into the
        // remote record would show. The 15 below is one such case, as the shipped value is 30.
        Assert.Equivalent(new RemoteConfigData(), data, strict: true);
        Assert.Equal(15, data.ShowShopButtonAfterLevel);
        Assert.Same(data, _world.Asset.Data); // readers of the asset see the remote record
    }

    [Fact]
    public void A_fetch_that_never_ends_is_given_up_by_the_service_after_its_time_out_and_the_shipped_values_stand()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Nothing completes this fetch, so the service has to end the wait itself. The 0.2 s
        // time-out plus 1 s of grace make the 1.2 s found in the lower bound and in the problem
        // text.
        var service = _world.StartWithFetchPending(TimeSpan.FromSeconds(0.2));

        _world.Levels.Host.RunUntil(() =>
        {
            Thread.Sleep(5);
            return service.Inited;
        }, 2000, "the remote service");

        Assert.InRange(clock.Elapsed.TotalSeconds, 1.2, 10); // the fetch's time-out and the service's grace
        Assert.Equal(PublisherSdkRemoteState.GivenUp, PublisherSdk.RemoteConfig.State);
        Assert.Contains("the remote service stopped waiting after 1.2 s", PublisherSdk.RemoteConfig.Problem);
        Assert.Equal(30, service.RemoteConfigData.ShowShopButtonAfterLevel);
    }

    [Fact]
    public void Enumerations_read_by_name()
    {
        var data = _world.Load(remoteConfigData: """{ "StartLocation": "Forest", "ChallengePriceType": "Currency", "ShowKeyEvery": 3 }""").RemoteConfigData;

        Assert.Equal((LocationType.Forest, ChallengePriceType.Currency, 3), (data.StartLocation, data.ChallengePriceType, data.ShowKeyEvery));
    }

    /// <summary>
    /// One member of the wrong type costs the whole text, so even ShowShopButtonAfterLevel, which
    /// no case mentions, keeps the shipped 30 and not the default 15. Values of the right type but
    /// out of range are treated more mildly, as the next theory shows.
    /// </summary>
    [Theory]
    [InlineData("{ \"ShowKeyEvery\": 3, ")]
    [InlineData("[ 1, 2 ]")]
    [InlineData("null")]
    [InlineData("{ \"StartLocation\": 6 }")] // enumerations by name only
    [InlineData("{ \"StartLocation\": \"Moon\" }")]
    [InlineData("{ \"RateUsAfterLevel\": 2.5 }")]
    [InlineData("{ \"ShowKeyEvery\": \"6\" }")]
    [InlineData("{ \"StartLocation\": \"\\ud800\" }")] // a lone surrogate, which the reader refuses with a non-JSON error
    public void A_text_that_does_not_read_keeps_the_shipped_record_and_says_so(string text)
    {
        var data = _world.Load(remoteConfigData: text).RemoteConfigData;

        Assert.Equal(30, data.ShowShopButtonAfterLevel);
        Assert.Equal(LocationType.Garage, data.StartLocation);
        Assert.Contains(_world.Errors(), e => e.Contains("RemoteConfigData", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"FortunaCoins\": []", "FortunaCoins")]
    [InlineData("\"FortunaCoins\": null", "FortunaCoins")]
    [InlineData("\"ChestCoins\": [ 5, -1 ]", "ChestCoins")]
    [InlineData("\"ChestCoins\": [ 5, 0 ]", "ChestCoins")] // a chest of nothing
    [InlineData("\"FortunaCoins\": [ 0 ]", "FortunaCoins")]
    [InlineData("\"ShowKeyEvery\": -6", "ShowKeyEvery")]
    [InlineData("\"ShowFortunaEvery\": -2", "ShowFortunaEvery")] // -1 means every level; below it nothing
    [InlineData("\"SkipButtonShowDelay\": -2", "SkipButtonShowDelay")]
    [InlineData("\"StartLocation\": \"None\"", "StartLocation")]
    public void An_unusable_value_is_rejected_alone_and_the_shipped_one_stands_for_it(string member, string key)
    {
        // With two dollar signs only the doubled braces are filled in and single ones stay JSON.
        // The member "ShowKeyEvery": -6 gives { "RateUsAfterLevel": 2, "ShowKeyEvery": -6 }.
        var data = _world.Load(remoteConfigData: $$"""{ "RateUsAfterLevel": 2, {{member}} }""").RemoteConfigData;
        // Repeats the shipped values of RemoteWorld for the members tested here and has to change
        // along with them. Members not set, such as ShowFortunaEvery, are expected at the record's
        // default.
        var shipped = new RemoteConfigData { FortunaCoins = new[] { 1, 2 }, ChestCoins = new[] { 3 }, ShowKeyEvery = 4, StartLocation = LocationType.Garage, SkipButtonShowDelay = 7 };

        Assert.Equal(2, data.RateUsAfterLevel); // the rest of the text is used
        // Looking the member up by name lets one body serve all cases. Arrays are compared element
        // by element, so FortunaCoins need not be the same object.
        var property = typeof(RemoteConfigData).GetProperty(key)!;
        Assert.Equal(property.GetValue(shipped), property.GetValue(data));
        Assert.Contains(_world.Warnings(), w => w.Contains("rejected", StringComparison.Ordinal) && w.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fortune_wheel_at_every_level_is_taken_as_written()
    {
        // The lowest value accepted: -1 is kept without a warning, while -2 is rejected in the
        // theory above.
        var data = _world.Load(remoteConfigData: """{ "ShowFortunaEvery": -1 }""").RemoteConfigData;

        Assert.Equal(-1, data.ShowFortunaEvery);
        Assert.DoesNotContain(_world.Warnings(), w => w.Contains("ShowFortunaEvery", StringComparison.Ordinal));
    }

    [Fact]
    public void Keys_are_matched_exactly_and_unknown_keys_or_type_hints_change_nothing()
    {
        var data = _world.Load(remoteConfigData: """{ "$type": "System.IO.FileInfo", "showShopButtonAfterLevel": 99, "Extra": { "a": 1 }, "GiftCoins": 7 }""").RemoteConfigData;

        Assert.IsType<RemoteConfigData>(data);
        // The key with a small first letter is not matched, so its 99 is dropped and the default
        // 15 stands. GiftCoins comes after the unknown keys and is still read.
        Assert.Equal((15, 7), (data.ShowShopButtonAfterLevel, data.GiftCoins));
    }

    [Fact]
    public void A_broken_text_spoils_only_its_own_part()
    {
        // Each of the three texts is read on its own. The broken one falls back to the shipped
        // record, the other two take effect, and the service still finishes its start.
        var service = _world.Load(remoteConfigData: "{ broken", orderOfLevels: """{ "OrderOfLevels": [ [ 1, 0 ] ] }""",
            remoteSpecialLevels: """{ "KeysLevels": [ 2 ] }""");

        Assert.Equal(30, service.RemoteConfigData.ShowShopButtonAfterLevel);
        Assert.Equal(new[] { 1, 0 }, service.LevelsData.LevelIndexes);
        Assert.Equal(new[] { 2 }, service.RemoteSpecialLevelsData.KeysLevels);
        Assert.True(service.Inited);
    }
}

public class RemoteShopEventListsTests
{
    [Fact]
    public void The_joined_list_of_events_follows_a_list_set_anew()
    {
        var events = new Morvel.Remote.RemoteConfigShopEvent { OfferEvents = new[] { new Morvel.Remote.ShopEvent { EventLevel = 1 } } };
        // Reading the joined list before the change matters: a list built once and kept would
        // still hold only level 1 at the final check.
        Assert.Single(events.AllEvents);

        events.FortunaEvents = new[] { new Morvel.Remote.ShopEvent { EventLevel = 8 }, new Morvel.Remote.ShopEvent { EventLevel = 28 } };

        // The offer event comes before the fortune events, and the kinds that were not set add
        // nothing.
        Assert.Equal(new[] { 1, 8, 28 }, events.AllEvents.Select(e => e.EventLevel));
    }
}
