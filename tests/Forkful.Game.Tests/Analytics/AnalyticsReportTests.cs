/*
 * Checks that the static AnalyticsEvents operations both call the analytics back end and write
 * their log lines. The constructor installs a recording back end, a culture with unusual number
 * signs and a shop with two owned items, which the expected texts depend on. The Cases table pairs
 * each call with what both sides must receive, and a theory runs it by name. Separate tests cover
 * the item source, null arguments and a missing back end. Dispose puts the culture and the static
 * state back.
 */
using System.Globalization;
using Forkful.Game.Tests.Core;
using Morvel.Remote;
using Morvel.Storage;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Analytics;

/// <summary>The static report operations: what the SDK hears and the log line each one writes.</summary>
public sealed class AnalyticsReportTests : IDisposable
{
    private readonly string _saves = Path.Combine(Path.GetTempPath(), "forkful-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingAnalytics _sdk = new();
    private readonly LogLines _log;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the runner's own culture
    /// and not the altered one.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public AnalyticsReportTests()
    {
        // Comes before the rest of the setup, so that the recorder and the shop entries go into
        // fresh static state.
        GameStatics.Reset(_saves);
        PublisherSdk.Analytics = _sdk;
        // A device language that writes decimals with a comma: the telemetry must not follow it.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // A float formatted with this culture would give "149,9", while the expected log lines say
        // "149.9"; the comma would also look like one more field in these comma-separated lines.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NegativeSign = "~";
        CultureInfo.CurrentCulture = comma;
        // The player owns two items; a third is only available.
        var shop = SaveStore.Data.Shop;
        shop["a"] = new ShopContentDataState { Unlocked = true };
        shop["b"] = new ShopContentDataState { Unlocked = true, Paid = 10 };
        // Available but not unlocked, so it must not count as owned: the reports below expect 2,
        // not 3.
        shop["c"] = new ShopContentDataState { Avaible = true };
        _log = new LogLines();
    }

    public void Dispose()
    {
        // The culture belongs to the thread, which the test runner may use again, so leaving it
        // altered could upset other tests.
        CultureInfo.CurrentCulture = _culture;
        GameStatics.Reset(_saves);
        // Also covers a folder that was never created, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_saves, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The fraction tells the ways of rounding apart: 149.9 reaches the SDK as 149, where rounding
    /// to nearest would give 150.
    /// </summary>
    private static readonly ContentData CoinSkin = new() { Name = "Striped", Id = "coin-skin", CostType = ContentDataCostType.Currency, Cost = 149.9f };
    private static readonly ContentData AdvertSkin = new() { Name = "Golden", Id = "ad-skin", CostType = ContentDataCostType.Ads, Cost = 120.5f };
    /// <summary>
    /// Has no cost at all, so its source is Free even when it is not a gift.
    /// </summary>
    private static readonly ContentData FreeSkin = new() { Name = "Plain", Id = "free-skin", CostType = ContentDataCostType.None };

    /// <summary>
    /// Each entry holds a call, the SDK reports and the log lines, both in order. The calls are
    /// delegates, so they run inside the test, after the constructor has prepared the shop and
    /// culture. In "ItemReceived Striped 2 3 null" the 2 is the number of owned items and the 3 is
    /// the source; next to the log lines, 3 goes with SoftCurrency, 2 with Ads and 1 with Free.
    /// Buying an item gives two reports, the spending first and then the item.
    /// </summary>
    private static readonly Dictionary<string, (Action Call, string[] Sdk, string[] Log)> Cases = new()
    {
        ["custom event"] = (() => AnalyticsEvents.CustomEvent(AnalyticsEvents.SHOP_OPENED),
            new[] { "CustomEvent shop_opened" },
            new[] { "Analytics:CustomEvent: shop_opened" }),
        ["coins"] = (() => AnalyticsEvents.CoinsRecieved(AnalyticsEvents.EARNED_COINS_BY_LEVEL, 25, 140),
            new[] { "SoftCurrencyIncome 25 140 earned_coins_by_level" },
            new[] { "Analytics:CoinsReceived: earned_coins_by_level,25,140" }),
        ["coins by chest room"] = (() => AnalyticsEvents.CoinsRecieved(AnalyticsEvents.EARNED_COINS_BY_CHESTROOM, 100, 0),
            new[] { "SoftCurrencyIncome 100 0 earned_coins_by_chestroom" },
            new[] { "Analytics:CoinsReceived: earned_coins_by_chestroom,100,0" }),
        // Keys: the SDK hears only the place; amount and total reach the log.
        ["keys"] = (() => AnalyticsEvents.KeyReceived(AnalyticsEvents.EARNED_KEYS_BY_LEVEL, 1, 3),
            new[] { "CustomEvent earned_keys_by_level" },
            new[] { "Analytics:CustomEvent: earned_keys_by_level", "Analytics:KeysReceived: earned_keys_by_level,1,3" }),
        ["keys by advert"] = (() => AnalyticsEvents.KeyReceived(AnalyticsEvents.EARNED_KEYS_BY_REWARD, 3, 3),
            new[] { "CustomEvent earned_keys_by_reward" },
            new[] { "Analytics:CustomEvent: earned_keys_by_reward", "Analytics:KeysReceived: earned_keys_by_reward,3,3" }),
        // The SDK gets the cost rounded down; the log keeps the float.
        ["item bought with coins"] = (() => AnalyticsEvents.TrackItemBought(CoinSkin, 500),
            new[] { "SoftCurrencyOutcome 149 500 Striped", "ItemReceived Striped 2 3 null" },
            new[] { "Analytics:ItemBought: Striped,149.9,Currency,500", "Analytics:ItemUnlocked: Striped,2,SoftCurrency" }),
        ["item bought with an advert"] = (() => AnalyticsEvents.TrackItemBought(AdvertSkin, 80),
            new[] { "SoftCurrencyOutcome 120 80 Golden", "ItemReceived Golden 2 2 null" },
            new[] { "Analytics:ItemBought: Golden,120.5,Ads,80", "Analytics:ItemUnlocked: Golden,2,Ads" }),
        ["item unlocked"] = (() => AnalyticsEvents.TrackItemUnlocked(CoinSkin),
            new[] { "ItemReceived Striped 2 3 null" },
            new[] { "Analytics:ItemUnlocked: Striped,2,SoftCurrency" }),
        ["item from a gift box"] = (() => AnalyticsEvents.TrackItemUnlocked(CoinSkin, isGift: true),
            new[] { "ItemReceived Striped 2 1 null" },
            new[] { "Analytics:ItemUnlocked: Striped,2,Free" }),
        ["free item"] = (() => AnalyticsEvents.TrackItemUnlocked(FreeSkin),
            new[] { "ItemReceived Plain 2 1 null" },
            new[] { "Analytics:ItemUnlocked: Plain,2,Free" }),
        ["challenge bought"] = (() => AnalyticsEvents.TrackChallengeBought(new ChallengeData { SceneName = "challenge_saws", Price = 300 }, 900),
            new[] { "SoftCurrencyOutcome 300 900 challenge_saws" },
            new[] { "Analytics:ChallengeBought: challenge_saws,300,900" }),
        ["coins offer shown"] = (AnalyticsEvents.TrackCoinsRewardShown,
            new[] { "RewardedOfferShown ad_rewarded_get_coins_in_shop ''" }, new[] { "Analytics:CoinsRewardShown" }),
        ["item offer shown"] = (AnalyticsEvents.TrackItemRewardShown,
            new[] { "RewardedOfferShown ad_rewarded_get_item_in_shop ''" }, new[] { "Analytics:ItemRewardShown" }),
        ["keys offer shown"] = (AnalyticsEvents.TrackKeysRewardShown,
            new[] { "RewardedOfferShown ad_rewarded_get_keys_in_chestsroom ''" }, new[] { "Analytics:KeysRewardShown" }),
        ["spin offer shown"] = (AnalyticsEvents.TrackFortuneSpinRewardShown,
            new[] { "RewardedOfferShown ad_rewarded_get_spin_in_fortune ''" }, new[] { "Analytics:FortuneSpinRewardShown" }),
        ["challenge offer shown"] = (AnalyticsEvents.TrackPlayChallengeShown,
            new[] { "RewardedOfferShown ad_rewarded_play_challenge ''" }, new[] { "Analytics:ChallengeRewardShown" }),
        ["skip offer shown"] = (AnalyticsEvents.TrackSkipLevelRewardShown,
            new[] { "RewardedOfferShown ad_rewarded_get_skip_level ''" }, new[] { "Analytics:SkipLevelRewardShown" }),
    };

    /// <summary>
    /// Only the keys go into the theory rows; the delegates and expected texts are looked up in the
    /// test.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_report_reaches_the_sdk_and_writes_its_log_line(string name)
    {
        var (call, sdk, log) = Cases[name];
        call();
        // The whole list is compared, so an extra or repeated report fails as surely as a missing
        // one.
        Assert.Equal(sdk, _sdk.Take());
        Assert.Equal(log, _log.Take());
    }

    /// <summary>
    /// The value 7 stands for a cost type the enum does not name, which falls back to Free. The
    /// last two rows show that a gift takes precedence over either paid cost type.
    /// </summary>
    [Theory]
    [InlineData(ContentDataCostType.Currency, false, PublisherSdkItemSource.SoftCurrency)]
    [InlineData(ContentDataCostType.Ads, false, PublisherSdkItemSource.Ads)]
    [InlineData(ContentDataCostType.None, false, PublisherSdkItemSource.Free)]
    [InlineData((ContentDataCostType)7, false, PublisherSdkItemSource.Free)]
    [InlineData(ContentDataCostType.Currency, true, PublisherSdkItemSource.Free)]
    [InlineData(ContentDataCostType.Ads, true, PublisherSdkItemSource.Free)]
    public void The_item_source_follows_the_cost_type_and_a_gift_is_free(ContentDataCostType costType, bool isGift, PublisherSdkItemSource expected) =>
        Assert.Equal(expected, AnalyticsEvents.ItemSource(costType, isGift));

    [Fact]
    public void Owned_items_are_counted_at_the_moment_of_the_call()
    {
        // Unlocked before the report is made, as the report only counts: the two items from the
        // constructor plus this one give 3. A count remembered from earlier would still say 2.
        SaveStore.Data.Shop["coin-skin"] = new ShopContentDataState { Unlocked = true };
        AnalyticsEvents.TrackItemUnlocked(CoinSkin);
        Assert.Equal(new[] { "ItemReceived Striped 3 3 null" }, _sdk.Take());
    }

    [Fact]
    public void Reports_without_an_item_or_challenge_are_skipped_with_a_warning()
    {
        var warnings = new List<string>();
        Debug.OnWarning += warnings.Add;
        // The null! only silences the compiler; at run time a real null arrives, and the operation
        // must warn and return without throwing.
        AnalyticsEvents.TrackItemBought(null!, 10);
        AnalyticsEvents.TrackItemUnlocked(null!);
        AnalyticsEvents.TrackChallengeBought(null!, 10);
        // Nothing may reach the SDK, not even the spending part of a purchase whose amount is
        // known.
        Assert.Empty(_sdk.Reports);
        Assert.Equal(3, warnings.Count);
    }

    [Fact]
    public void Without_an_analytics_back_end_the_reports_are_dropped_and_still_logged()
    {
        // Replaces the recorder from the constructor, so the log is the only place left where the
        // report can be seen.
        PublisherSdk.Analytics = null;
        AnalyticsEvents.CoinsRecieved(AnalyticsEvents.EARNED_COINS_BY_FORTUNE, 50, 10);
        // The log line must not depend on the back end: it has the same form as when a recorder is
        // attached.
        Assert.Equal(new[] { "Analytics:CoinsReceived: earned_coins_by_fortune,50,10" }, _log.Take());
    }
}
