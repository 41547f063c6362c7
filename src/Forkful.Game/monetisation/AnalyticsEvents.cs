using System.Globalization;
using Morvel.Remote;
using SaveStore = Morvel.Storage.Storage;

/// <summary>
/// The only place the game reports telemetry. Every report goes to the publisher SDK and writes one log line.
///
/// As a component of the services scene it turns the level life cycle into progression reports: game start, victory
/// and defeat of a normal level give level started / completed / failed (the active scene's name and the game
/// service's level); in a challenge they give the SDK's extra-level reports with the tag "{scene}_{index + 1}".
///
/// The static operations need no instance and are called by the economy code:
/// <list type="bullet">
/// <item><see cref="CoinsRecieved"/>(place, amount, currentTotal): coins earned, with one of the EARNED_COINS_BY_*
/// places: <see cref="EARNED_COINS_BY_LEVEL"/> when the victory screen is left without the multiplier (amount = the
/// level's coins, total = saved coins + episode coins before banking) and also on a successful multiply advert (amount =
/// episode coins before multiplying); <see cref="EARNED_COINS_BY_MULTIPLIER"/> on that advert (amount = the extra coins,
/// total = saved coins before banking); <see cref="EARNED_COINS_BY_REWARD"/> for the shop's free-coins advert;
/// <see cref="EARNED_COINS_BY_CHESTROOM"/>, <see cref="EARNED_COINS_BY_FORTUNE"/>, <see cref="EARNED_COINS_BY_GIFTBOX"/>
/// for the bonus rooms and the gift box (total before adding).</item>
/// <item><see cref="KeyReceived"/>(place, amount, currentTotal): <see cref="EARNED_KEYS_BY_LEVEL"/> (amount 1) or
/// <see cref="EARNED_KEYS_BY_REWARD"/> (amount 3), total after adding. The SDK only hears a custom event named
/// after the place; amount and total reach the log.</item>
/// <item><see cref="CustomEvent"/>(place): e.g. <see cref="SHOP_OPENED"/> on the first opening of the shop ever.</item>
/// <item><see cref="TrackItemBought"/>(item, totalMoney): a skin bought with coins (total before paying) or through its
/// advert; <see cref="TrackItemUnlocked"/>(item, isGift): a skin received (a gift box passes isGift = true).</item>
/// <item><see cref="TrackChallengeBought"/>(challenge, totalMoney): a challenge bought with coins, total before paying.</item>
/// <item>The rewarded offers shown to the player: <see cref="TrackCoinsRewardShown"/>, <see cref="TrackItemRewardShown"/>,
/// <see cref="TrackKeysRewardShown"/>, <see cref="TrackFortuneSpinRewardShown"/>, <see cref="TrackPlayChallengeShown"/>,
/// <see cref="TrackSkipLevelRewardShown"/>. The caller keeps its own once-only guard.</item>
/// </list>
/// Reports are fire-and-forget: nothing here fails back to the caller. Main thread only.
/// </summary>
public sealed class AnalyticsEvents : GameEventsListener
{
    public const string EARNED_COINS_BY_LEVEL = "earned_coins_by_level";
    public const string EARNED_COINS_BY_MULTIPLIER = "earned_coins_by_multiplier";
    public const string EARNED_COINS_BY_REWARD = "earned_coins_by_reward";
    public const string EARNED_COINS_BY_CHESTROOM = "earned_coins_by_chestroom";
    public const string EARNED_COINS_BY_FORTUNE = "earned_coins_by_fortune";
    public const string EARNED_COINS_BY_GIFTBOX = "earned_coins_by_giftbox";
    public const string EARNED_KEYS_BY_LEVEL = "earned_keys_by_level";
    public const string EARNED_KEYS_BY_REWARD = "earned_keys_by_reward";
    public const string SHOP_OPENED = "shop_opened";

    public const string GET_COINS_IN_SHOP_PLACEMENT = "ad_rewarded_get_coins_in_shop";
    public const string GET_ITEM_IN_SHOP_PLACEMENT = "ad_rewarded_get_item_in_shop";
    public const string GET_KEYS_IN_CHESTSROOM_PLACEMENT = "ad_rewarded_get_keys_in_chestsroom";
    public const string GET_SPIN_IN_FORTUNE_PLACEMENT = "ad_rewarded_get_spin_in_fortune";
    public const string PLAY_CHALLENGE_PLACEMENT = "ad_rewarded_play_challenge";
    public const string GET_SKIP_LEVEL_PLACEMENT = "ad_rewarded_get_skip_level";

    // ---- level progression (instance side) ----------------------------------------------

    protected override void GameStartEvent(bool isChallenge)
    {
        if (!isChallenge)
        {
            ProgressionEvent(ProgressionStatus.Start);
            return;
        }
        var (name, id) = CurrentChallenge();
        PublisherSdk.ExtraLevelStarted(ChallengeTag(name, id));
        Debug.Log(string.Create(Invariant, $"challenge started: {name}; id: {id}"));
    }

    protected override void GameVictoryEvent(bool isChallenge)
    {
        if (!isChallenge)
        {
            ProgressionEvent(ProgressionStatus.Complete);
            return;
        }
        var (name, id) = CurrentChallenge();
        PublisherSdk.ExtraLevelCompleted(ChallengeTag(name, id), 0);
        Debug.Log(string.Create(Invariant, $"challenge completed: {name}; id: {id}"));
    }

    protected override void GameDefeatEvent(bool isChallenge)
    {
        if (!isChallenge)
        {
            ProgressionEvent(ProgressionStatus.Fail);
            return;
        }
        var (name, id) = CurrentChallenge();
        PublisherSdk.ExtraLevelFailed(ChallengeTag(name, id), 0);
        Debug.Log(string.Create(Invariant, $"challenge defeated: {name}; id: {id}"));
    }

    /// <summary>A progression report of a normal level: the active scene's name and the game service's current level.</summary>
    public void ProgressionEvent(ProgressionStatus status)
    {
        string scene = ActiveSceneName();
        int level = Services.Game?.Level ?? 0;
        // The stage is named by the switch: formatting the enumeration would build its name tables again at times.
        string stage;
        switch (status)
        {
            case ProgressionStatus.Start: PublisherSdk.LevelStarted(scene, level); stage = nameof(ProgressionStatus.Start); break;
            case ProgressionStatus.Fail: PublisherSdk.LevelFailed(scene, level, 0); stage = nameof(ProgressionStatus.Fail); break;
            case ProgressionStatus.Complete: PublisherSdk.LevelCompleted(scene, level, 0); stage = nameof(ProgressionStatus.Complete); break;
            default:
                Debug.LogWarning($"Analytics: progression status {(int)status} is not a known stage; nothing is reported.");
                return;
        }
        Debug.Log(string.Create(Invariant, $"Analytics:ProgressionEvent: {stage},{level},{scene}"));
    }

    /// <summary>The challenge being played: its scene name and its 1-based id in the challenge list.</summary>
    private (string Name, int Id) CurrentChallenge()
    {
        var challenges = Services.Challenge;
        // The challenge is the active scene; a service that does not know it yet still gives a usable tag.
        string name = challenges?.Data?.SceneName ?? ActiveSceneName();
        int index = challenges?.GetCurrentChallengeIndex() ?? -1;
        return (name, index + 1);
    }

    private static string ChallengeTag(string name, int id) => string.Create(CultureInfo.InvariantCulture, $"{name}_{id}");

    private string ActiveSceneName() => World.Scenes.ActiveScene?.Name ?? "";

    // ---- static report operations -------------------------------------------------------

    public static void CustomEvent(string place)
    {
        PublisherSdk.CustomEvent(place);
        Debug.Log(string.Create(Invariant, $"Analytics:CustomEvent: {place}"));
    }

    public static void CoinsRecieved(string place, int amount, int currentTotal)
    {
        PublisherSdk.SoftCurrencyIncome(amount, currentTotal, place);
        Debug.Log(string.Create(Invariant, $"Analytics:CoinsReceived: {place},{amount},{currentTotal}"));
    }

    /// <summary>Keys reach the SDK only as a custom event named after the place.</summary>
    public static void KeyReceived(string place, int amount, int currentTotal)
    {
        CustomEvent(place);
        Debug.Log(string.Create(Invariant, $"Analytics:KeysReceived: {place},{amount},{currentTotal}"));
    }

    /// <summary>A skin paid for with coins or an advert: the SDK hears the (floored) cost spent, then the item received.</summary>
    public static void TrackItemBought(ContentData item, int totalMoney)
    {
        if (item == null)
        {
            Debug.LogWarning("Analytics: an item purchase without an item is not reported.");
            return;
        }
        PublisherSdk.SoftCurrencyOutcome(WholeCoins(item.Cost), totalMoney, item.Name);
        Debug.Log(string.Create(Invariant, $"Analytics:ItemBought: {item.Name},{item.Cost},{item.CostType},{totalMoney}"));
        TrackItemUnlocked(item);
    }

    public static void TrackItemUnlocked(ContentData item, bool isGift = false)
    {
        if (item == null)
        {
            Debug.LogWarning("Analytics: an unlocked item without an item is not reported.");
            return;
        }
        var source = ItemSource(item.CostType, isGift);
        int owned = CountOwnedItems();
        PublisherSdk.ItemReceived(item.Name, owned, source, null);
        Debug.Log(string.Create(Invariant, $"Analytics:ItemUnlocked: {item.Name},{owned},{source}"));
    }

    public static void TrackChallengeBought(ChallengeData data, int totalMoney)
    {
        if (data == null)
        {
            Debug.LogWarning("Analytics: a challenge purchase without a challenge is not reported.");
            return;
        }
        PublisherSdk.SoftCurrencyOutcome(data.Price, totalMoney, data.SceneName);
        Debug.Log(string.Create(Invariant, $"Analytics:ChallengeBought: {data.SceneName},{data.Price},{totalMoney}"));
    }

    public static void TrackCoinsRewardShown() => RewardShown(GET_COINS_IN_SHOP_PLACEMENT, "Analytics:CoinsRewardShown");
    public static void TrackItemRewardShown() => RewardShown(GET_ITEM_IN_SHOP_PLACEMENT, "Analytics:ItemRewardShown");
    public static void TrackKeysRewardShown() => RewardShown(GET_KEYS_IN_CHESTSROOM_PLACEMENT, "Analytics:KeysRewardShown");
    public static void TrackFortuneSpinRewardShown() => RewardShown(GET_SPIN_IN_FORTUNE_PLACEMENT, "Analytics:FortuneSpinRewardShown");
    public static void TrackPlayChallengeShown() => RewardShown(PLAY_CHALLENGE_PLACEMENT, "Analytics:ChallengeRewardShown");
    public static void TrackSkipLevelRewardShown() => RewardShown(GET_SKIP_LEVEL_PLACEMENT, "Analytics:SkipLevelRewardShown");

    /// <summary>How the SDK is told the item was obtained: a gift is free whatever it costs.</summary>
    public static PublisherSdkItemSource ItemSource(ContentDataCostType costType, bool isGift) => isGift
        ? PublisherSdkItemSource.Free
        : costType switch
        {
            ContentDataCostType.Currency => PublisherSdkItemSource.SoftCurrency,
            ContentDataCostType.Ads => PublisherSdkItemSource.Ads,
            _ => PublisherSdkItemSource.Free,
        };

    private static void RewardShown(string placement, string line)
    {
        PublisherSdk.RewardedOfferShown(placement, "");
        Debug.Log(line);
    }

    /// <summary>Items the player owns. The catalogue lists no items yet, so the player's unlocked states are counted.</summary>
    private static int CountOwnedItems()
    {
        int owned = 0;
        foreach (var state in SaveStore.Data.Shop.Values)
            if (state is { Unlocked: true }) owned++;
        return owned;
    }

    /// <summary>Coins are whole for the SDK: the cost is rounded down (a broken cost counts as none).</summary>
    private static int WholeCoins(float cost) => float.IsFinite(cost) ? (int)Math.Clamp(Math.Floor((double)cost), int.MinValue, int.MaxValue) : 0;

    // Numbers are written the same way whatever the device's language. Lines are made by string.Create, straight into
    // one string: a FormattableString would box every value into an array on the way.
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
}
