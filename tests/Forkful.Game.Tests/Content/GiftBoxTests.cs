/*
 * Takes gifts from ShowGiftBox through to the button press and checks the screen, the saved coins,
 * the unlocks and the analytics reports. GiftBoxRig names the services to load and sets the
 * starting balance; GiftBoxTests opens a gift on it, runs past BUTTONS_DELAY and invokes a
 * button's OnClick directly. The balance is in the static save store, so the tests choose it
 * through the rig before anything is paid.
 */
using Forkful.Engine;
using Forkful.Game.Tests.Analytics;
using Forkful.Game.Tests.Support;
using Morvel.Engine;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Content;

/// <summary>
/// The shipped UI, the shop with its room and catalogue, the gift box and its stage: what a gift shows, when its
/// buttons come, and what each button pays.
/// </summary>
internal sealed class GiftBoxRig : ShippedUiRig
{
    /// <summary>
    /// Both render boxes are in the list because Stage and the render box tests take them from
    /// Services, where they must not be null.
    /// </summary>
    private static readonly string[] WithGifts =
    {
        "SceneService", "RemoteService", "LevelsService", "InputService", "GameService", "UIService", "AdsServiceStandIn",
        "ShopService", "ShopEventService", "GiftBoxService", "GiftRenderBox", "ShopRenderBox",
    };

    /// <summary>
    /// The base constructor ends before this body runs, so the analytics and the starting coins go
    /// in through the callback handed to it. The callback uses the parameter because the Analytics
    /// property is not yet assigned at that time.
    /// </summary>
    public GiftBoxRig(RecordingAnalytics analytics, int coins = 0)
        : base(WithGifts, null, () =>
        {
            PublisherSdk.Analytics = analytics;
            SaveStore.Data.Coins = coins;
            SaveStore.Save();
        }, shopRoom: true)
    {
        Analytics = analytics;
        Host.Step(2);
    }

    public RecordingAnalytics Analytics { get; }
    public GiftBoxService Gifts => (GiftBoxService)GiftBoxService.Instance!;
    public GiftBoxUI Screen => Ui.Get<GiftBoxUI>()!;
    public IGiftRenderBox Stage => Services.GiftRenderBox!;
}

public class GiftBoxTests
{
    /// <summary>
    /// A balance of 100 by default lets a test tell an untouched balance from one that was reset or
    /// overwritten.
    /// </summary>
    private static GiftBoxRig Rig(int coins = 100) => new(new RecordingAnalytics(), coins);

    /// <summary>
    /// Throws with the item's name, so an item missing from the catalogue fails here and not later
    /// as a null. Callers build their rig first.
    /// </summary>
    private static ContentData Item(string name) => ContentSingleton.GetContentDataByName(name) ?? throw new InvalidOperationException(name + " is not in the catalogue");

    [Theory]
    [InlineData(250)]
    [InlineData(0)]
    public void A_coin_gift_pays_exactly_what_its_pile_shows_and_flies_it(int coins)
    {
        // Starting from 100, a gift of 250 must leave 350. A gift of 0 is still shown as "+0",
        // leaves 100 and calls back once.
        using var rig = Rig(coins: 100);
        int collected = 0;

        Assert.True(rig.Gifts.ShowGiftBox(coins, () => collected++));
        var pile = rig.World.FindObjectOfType<GameManagement.CoinsPrize>()!;
        Assert.Equal($"+{coins}", pile.Text);
        rig.Run(GiftBoxService.BUTTONS_DELAY + 0.1f);
        rig.Screen.CollectButton!.OnClick.Invoke();

        Assert.Equal(100 + coins, SaveStore.Data.Coins);
        Assert.Equal(1, collected);
        Assert.Contains(rig.Analytics.Reports, r => r.Contains("earned_coins_by_giftbox", StringComparison.Ordinal) && r.Contains(coins.ToString(), StringComparison.Ordinal));
        Assert.False(rig.Screen.ActiveSelf);
        Assert.False(rig.Stage.Active);
        rig.Screen.CollectButton!.OnClick.Invoke(); // a second press pays nothing more
        Assert.Equal(100 + coins, SaveStore.Data.Coins);
        Assert.Equal(1, collected);
    }

    [Fact]
    public void The_buttons_come_three_seconds_after_the_gift_and_the_screen_shows_the_stage()
    {
        using var rig = Rig();
        rig.Gifts.ShowGiftBox(Item("Zebra").Id, null);

        Assert.True(rig.Screen.ActiveSelf);
        // Compared by reference: the screen must display the very texture the stage films into.
        Assert.Same(rig.Stage.Texture, rig.Screen.RenderBoxRawImage!.Texture);
        // Looks on both sides of the moment: first 0.2 seconds before BUTTONS_DELAY, then, after
        // 0.4 more, 0.2 seconds past it. For an item gift the coins block stays hidden both times.
        rig.Run(GiftBoxService.BUTTONS_DELAY - 0.2f);
        Assert.False(rig.Screen.ItemBlock!.ActiveSelf);
        Assert.False(rig.Screen.CoinsBlock!.ActiveSelf);
        rig.Run(0.4f);
        Assert.True(rig.Screen.ItemBlock.ActiveSelf);
        Assert.False(rig.Screen.CoinsBlock.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_item_gift_is_unlocked_by_claim_and_also_worn_by_use_now(bool useNow)
    {
        using var rig = Rig();
        var zebra = Item("Zebra");
        int collected = 0;
        rig.Gifts.ShowGiftBox(zebra.Id, () => collected++);
        rig.Run(GiftBoxService.BUTTONS_DELAY + 0.1f);

        (useNow ? rig.Screen.UseNowButton! : rig.Screen.ClaimButton!).OnClick.Invoke();

        Assert.True(ShopUtils.IsUnlocked(zebra.Id));
        // Comparing with the flag tests both directions: after "use now" the zebra must be worn,
        // and after a plain claim it must not be.
        Assert.Equal(useNow, ShopInventory.Worn(zebra.Type) == zebra.Id);
        Assert.Equal(1, collected);
        Assert.Equal(100, SaveStore.Data.Coins);
        Assert.Contains(rig.Analytics.Reports, r => r.Contains(zebra.Name, StringComparison.Ordinal) || r.Contains(zebra.Id, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("no-such-item")]
    [InlineData("owned")]
    public void An_unknown_or_owned_item_becomes_the_remote_coin_gift(string itemId)
    {
        // With no coins at the start, the final balance is the gift alone.
        using var rig = Rig(coins: 0);
        // "owned" is only a marker. The zebra's real id comes from the catalogue, which an
        // attribute argument cannot read, so it is put in here once the item has been unlocked.
        if (itemId == "owned")
        {
            itemId = Item("Zebra").Id;
            Services.Shop!.UnlockItem(false, Item("Zebra"));
        }
        // Taken from the remote record so that the test follows its value and does not repeat a
        // number.
        int gift = rig.Remote.GiftCoins;
        rig.Gifts.ShowGiftBox(itemId, null);
        rig.Run(GiftBoxService.BUTTONS_DELAY + 0.1f);

        Assert.True(rig.Screen.CoinsBlock!.ActiveSelf);
        Assert.Equal($"+{gift}", rig.World.FindObjectOfType<GameManagement.CoinsPrize>()!.Text);
        rig.Screen.CollectButton!.OnClick.Invoke();
        Assert.Equal(gift, SaveStore.Data.Coins);
    }

    [Fact]
    public void A_second_gift_while_one_is_shown_is_refused_and_pays_nothing()
    {
        using var rig = Rig(coins: 0);
        Assert.True(rig.Gifts.ShowGiftBox(10, null));
        Assert.False(rig.Gifts.ShowGiftBox(99, null));
        rig.Run(GiftBoxService.BUTTONS_DELAY + 0.1f);
        // Only the first gift may be paid: 10, not 99 for a replaced gift or 109 for both.
        rig.Screen.CollectButton!.OnClick.Invoke();
        Assert.Equal(10, SaveStore.Data.Coins);
    }
}
