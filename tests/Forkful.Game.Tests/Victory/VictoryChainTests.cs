/*
 * Follows the chain that runs after a victory: rate pop-up, chest room, fortune wheel, skin offer,
 * unlock box, next level. Tests put fakes into the static Instance of the services once the rig is
 * built and before the chain runs. Fakes that share an InterludeLog write their requests to it in
 * order, and their Close and Collect callbacks hand control back to the chain. Results are read
 * from that log, from the saved data and from the events that rig.Take returns and clears. Some
 * theories draw their cases from the shipped OrderOfLevels.json.
 */
using System.Text.Json;
using Forkful.Engine;
using Morvel.Engine;
using Morvel.Storage;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Victory;

/// <summary>
/// The chain after a victory: the interludes in their order, each asked through its service, each closing back into
/// the chain, and the next level at the end.
/// </summary>
public class VictoryChainTests
{
    /// <summary>
    /// One event on level 2, the level the save holds once level 1 is won, which is when the chain
    /// looks for something to unlock.
    /// </summary>
    private static string Catalogue(string eventType, string value) =>
        $$"""{ "OrderOfLevels": [ [ 0, 1 ] ], "OrderOfEvents": [ { "Level": 2, "Type": "{{eventType}}", "Value": "{{value}}" } ] }""";

    /// <summary>
    /// The save is written before the first frame, while the remote value is set after the rig has
    /// started but before any win. Ten starting coins make the banked totals easy to check, and the
    /// default limit of 1000 keeps the rate pop-up out of tests that are not about it.
    /// </summary>
    private static VictoryRig Rig(int keys = 0, int rateUsAfter = 1000, string? catalogue = null) => new(catalogue, () =>
    {
        SaveStore.Data.Coins = 10;
        SaveStore.Data.Keys = keys;
        SaveStore.Save();
    })
    {
        Remote = { RateUsAfterLevel = rateUsAfter },
    };

    [Fact]
    public void With_three_keys_every_interlude_comes_in_its_order_and_each_closes_back_into_the_chain()
    {
        using var rig = Rig(keys: 3, rateUsAfter: 1, catalogue: Catalogue("Mechanic", "Knife"));
        var log = new InterludeLog();
        var chest = new RoomFake(log, "chest room");
        var wheel = new RoomFake(log, "fortune wheel");
        var shop = new ShopFake(log);
        var unlock = new UnlockBoxFake(log);
        ChestGameService.Instance = chest;
        FortunaGameService.Instance = wheel;
        // Both events are set for level 1, the level just won, not the raised level 2. The
        // repeated skin_a must be dropped, so the offer and the notification list below hold two
        // skins.
        ShopEventService.Instance = new ShopEventsFake(fortuneAt: 1, offerAt: 1, "skin_a", "skin_b", "skin_a");
        ShopService.Instance = shop;
        UnlockBoxService.Instance = unlock;
        var popup = rig.Ui.Get<RateUsPopupUI>()!;

        rig.Win(4);
        rig.Take();
        rig.TapNoThanks();
        Assert.True(popup.ActiveSelf);
        Assert.Contains("Log: Rate us shown True", rig.LogMessages());
        Assert.Empty(log.Calls); // the pop-up is the first interlude; the chain waits for it
        // 10 saved plus 4 picked up: the coins are banked before the first interlude, and the
        // total must stay 14 to the end of the chain.
        Assert.Equal(14, SaveStore.Data.Coins);

        rig.Tap(popup.LaterButton!);   // closing it goes on with the chain by itself, without banking again
        rig.Host.Step(10);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(new[] { "chest room" }, log.Calls);
        Assert.Equal(14, SaveStore.Data.Coins);

        chest.Close!(); // left with every key unspent: the room is offered once per victory, so the chain goes on
        Assert.Equal(new[] { "chest room", "fortune wheel" }, log.Calls);
        Assert.Equal(3, SaveStore.Data.Keys);
        Assert.Contains(1, SaveStore.Data.FortuneShownAtLevel);

        wheel.Close!();
        Assert.Equal("offer skin_a,skin_b", log.Calls[^1]);
        Assert.Contains(1, SaveStore.Data.OfferShownAtLevel);
        Assert.Equal(new[] { "skin_a", "skin_b" }, SaveStore.Data.ContentNotificationsList);

        shop.Close();
        Assert.Equal("unlock UnlockKnife location=False \"Knives\"", log.Calls[^1]);
        Assert.DoesNotContain("loaded 11", rig.Take());

        unlock.Collect!();
        unlock.Collect!(); // the level loads once
        rig.RunLoad();
        // Events up to the offer were taken above, so this exact list shows that the second
        // collect added no further load.
        Assert.Equal(new[] { "loaded 11", "init" }, rig.Take());
        Assert.Equal(14, SaveStore.Data.Coins);
        Assert.Equal(2, SaveStore.Data.Level);
        Assert.True(SaveStore.Data.RateUsIsShown);
    }

    /// <summary>
    /// A refused room gives no Close callback to wait for, so the chain must ask the wheel within
    /// the same call. That is why no frame is stepped before the check. An offerAt of -1 matches no
    /// level and keeps the shop out.
    /// </summary>
    [Fact]
    public void A_room_that_cannot_open_is_passed_by_and_the_next_interlude_is_asked()
    {
        using var rig = Rig(keys: 3);
        var log = new InterludeLog();
        ChestGameService.Instance = new RoomFake(log, "chest room", opens: false);
        FortunaGameService.Instance = new RoomFake(log, "fortune wheel");
        ShopEventService.Instance = new ShopEventsFake(fortuneAt: 1, offerAt: -1);

        rig.Win();
        rig.Flow.OnNoThanksButton();

        Assert.Equal(new[] { "chest room refused", "fortune wheel" }, log.Calls);
    }

    /// <summary>
    /// The offer is marked as shown for level 1 even though the shop was not opened. That mark lets
    /// the second tap pass the offer by and reach the level instead of stopping at the same place
    /// again.
    /// </summary>
    [Fact]
    public void An_offer_without_skins_stops_the_chain_and_the_next_continue_goes_on()
    {
        using var rig = Rig();
        var shop = new ShopFake();
        ShopService.Instance = shop;
        ShopEventService.Instance = new ShopEventsFake(fortuneAt: -1, offerAt: 1);

        rig.Win();
        rig.TapNoThanks();
        Assert.True(rig.Victory.ActiveSelf);
        Assert.Contains(1, SaveStore.Data.OfferShownAtLevel);
        Assert.Empty(shop.Calls);

        rig.Tap(rig.Victory.NoThanksButton!);
        rig.Host.Step(10);
        rig.RunLoad();
        Assert.Contains("loaded 11", rig.Take());
    }

    /// <summary>
    /// The level compared is the one just won, not the raised one. Winning level 4 saves level 5,
    /// yet a limit of 5 does not ask for the pop-up; winning level 5 does.
    /// </summary>
    [Theory]
    [InlineData(4, 5, false)] // below the remote level: never asked
    [InlineData(5, 5, true)]
    [InlineData(9, 5, true)]
    public void The_rate_pop_up_is_asked_for_from_its_level_on(int level, int rateUsAfter, bool asked)
    {
        using var rig = new VictoryRig(beforeStart: () =>
        {
            SaveStore.Data.Level = level;
            SaveStore.Save();
        });
        rig.Remote.RateUsAfterLevel = rateUsAfter;

        rig.Win();
        rig.Flow.OnNoThanksButton();

        Assert.Equal(asked, rig.Ui.Get<RateUsPopupUI>()!.ActiveSelf);
        Assert.Equal(asked, SaveStore.Data.RateUsIsShown);
        Assert.Equal(asked ? 1 : 0, rig.LogMessages().Count(m => m == "Log: Rate us shown True"));
    }

    /// <summary>
    /// The first half saves level 6 against a limit of 5, so only the RateUsIsShown flag holds the
    /// pop-up back. The second half clears that flag and removes the pop-up, and a failed show must
    /// leave the flag false without stopping the chain.
    /// </summary>
    [Fact]
    public void Once_shown_the_rate_pop_up_is_not_asked_for_again_and_one_that_could_not_show_is_asked_again()
    {
        using var rig = new VictoryRig(beforeStart: () =>
        {
            SaveStore.Data.Level = 6;
            SaveStore.Data.RateUsIsShown = true;
            SaveStore.Save();
        });
        rig.Remote.RateUsAfterLevel = 5;
        rig.Win();
        rig.Flow.OnNoThanksButton();
        Assert.DoesNotContain(rig.LogMessages(), m => m.StartsWith("Log: Rate us shown", StringComparison.Ordinal));

        // A UI without the pop-up: the answer is "not shown", so the next victory asks again.
        rig.RunLoad();
        rig.World.Destroy(rig.Ui.Get<RateUsPopupUI>()!.GameObject);
        rig.Host.Step();
        SaveStore.Data.RateUsIsShown = false;
        SaveStore.Save();
        rig.Win();
        rig.Flow.OnNoThanksButton();
        Assert.Contains("Log: Rate us shown False", rig.LogMessages());
        Assert.False(SaveStore.Data.RateUsIsShown);
        rig.RunLoad();
        Assert.Contains("loaded 10", rig.Take().Skip(2)); // the chain went on to the next level
    }

    /// <summary>
    /// The multiplied win is banked once: 10 saved plus 5 times 2 gives 20, both when the pop-up
    /// appears and after the level has loaded. The no-thanks link is disabled by then, so closing
    /// the pop-up is what moves the chain on.
    /// </summary>
    [Fact]
    public void After_a_watched_multiply_advert_closing_the_rate_pop_up_goes_on_to_the_next_level()
    {
        using var rig = Rig(rateUsAfter: 1);
        rig.Win(5);
        rig.MultiplyAt(2);
        // Runs just past the advert's delay, to look at the link before the chain goes on.
        rig.Run(VictoryFlow.MULTIPLY_ADVERT_DELAY + 0.2f);
        Assert.False(rig.Victory.NoThanksButton!.Interactable);

        rig.Run(2.2f); // DelayAfterGetMoney, then the chain: the pop-up
        var popup = rig.Ui.Get<RateUsPopupUI>()!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal(20, SaveStore.Data.Coins);

        rig.Tap(popup.RateButton!);   // the player leaves the victory screen once
        rig.Host.Step(10);
        rig.RunLoad();
        Assert.Contains("loaded 11", rig.Take());
        Assert.Equal(20, SaveStore.Data.Coins);
    }

    /// <summary>
    /// A null in the last column means that no box is asked for and the level loads straight away.
    /// </summary>
    [Theory]
    [InlineData("Location", "Garage", "unlock LocationGarage location=True \"Garage\"")]
    [InlineData("Mechanic", "Saw", "unlock UnlockSaw location=False \"Saws\"")]
    [InlineData("Mechanic", "Trampoline", null)] // a mechanic without an unlock entry
    [InlineData("Boss", "", null)]
    public void The_next_levels_event_picks_the_unlock_box_or_goes_straight_to_the_level(string type, string value, string? shown)
    {
        using var rig = Rig(catalogue: Catalogue(type, value));
        var log = new InterludeLog();
        UnlockBoxService.Instance = new UnlockBoxFake(log);

        rig.Win();
        rig.Flow.OnNoThanksButton();
        rig.RunLoad();

        // The two outcomes exclude each other: nobody presses collect here, so a box that was
        // asked for must still be holding the level back.
        Assert.Equal(shown == null ? Array.Empty<string>() : new[] { shown }, log.Calls);
        Assert.Equal(shown == null, rig.Take().Contains("loaded 11"));
        if (type == "Location") Assert.Equal(LocationType.Garage, SaveStore.Data.Location);
    }

    [Fact]
    public void A_level_with_a_new_location_and_a_new_mechanic_shows_the_room_first_then_the_mechanic_then_loads()
    {
        // The mechanic is listed first on purpose, so the order checked below comes from the chain
        // and not from the file.
        const string both = """{ "OrderOfLevels": [ [ 0, 1 ] ], "OrderOfEvents": [ { "Level": 2, "Type": "Mechanic", "Value": "Saw" }, { "Level": 2, "Type": "Location", "Value": "Garage" } ] }""";
        using var rig = Rig(catalogue: both);
        var log = new InterludeLog();
        var unlock = new UnlockBoxFake(log);
        UnlockBoxService.Instance = unlock;

        rig.Win();
        rig.Flow.OnNoThanksButton();
        Assert.Equal(new[] { "unlock LocationGarage location=True \"Garage\"" }, log.Calls);
        // The new location is saved as soon as its box is asked for, before collect is pressed.
        Assert.Equal(LocationType.Garage, SaveStore.Data.Location);

        // The first collect leads to the second box, not to the level. Collect is read again
        // afterwards because it now belongs to the mechanic's box.
        unlock.Collect!();
        Assert.Equal("unlock UnlockSaw location=False \"Saws\"", log.Calls[^1]);
        unlock.Collect!();
        rig.RunLoad();
        Assert.Contains("loaded 11", rig.Take());
    }

    /// <summary>
    /// The card names a location only when the next level brings a new one; a mechanic leaves it at
    /// None. After the load it must be cleared, so the next victory does not show an old location.
    /// </summary>
    [Theory]
    [InlineData("Location", "Garage", LocationType.Garage)]
    [InlineData("Mechanic", "Saw", LocationType.None)]
    public void The_victory_before_a_new_location_shows_where_the_next_level_is_played(string type, string value, LocationType shown)
    {
        using var rig = Rig(catalogue: Catalogue(type, value));
        var unlock = new UnlockBoxFake(new InterludeLog());
        UnlockBoxService.Instance = unlock;
        var card = rig.Host.World.FindObjectOfType<global::UI.NextLocationCard>()!;

        rig.Win();
        Assert.Equal(shown, card.Shown);

        // The box has to be collected before the load can run, since the chain waits for it in
        // both cases.
        rig.Flow.OnNoThanksButton();
        unlock.Collect?.Invoke();
        rig.RunLoad();
        Assert.Equal(LocationType.None, card.Shown);
    }

    /// <summary>Every location the shipped level order moves the player to, read from the shipped file.</summary>
    public static TheoryData<string> ShippedLocationEvents()
    {
        var path = Path.Combine(Forkful.Engine.Resources.ContentLocator.Find(), "OrderOfLevels.json");
        using var json = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var data = new TheoryData<string>();
        // The level order may return to a location, so repeats are dropped and each gives one
        // case, in the order of the file.
        var seen = new HashSet<string>();
        foreach (var levelEvent in json.RootElement.GetProperty("OrderOfEvents").EnumerateArray())
            if (levelEvent.GetProperty("Type").GetString() == "Location" && seen.Add(levelEvent.GetProperty("Value").GetString()!))
                data.Add(levelEvent.GetProperty("Value").GetString()!);
        return data;
    }

    /// <summary>
    /// Puts each shipped location on level 2 of a small catalogue, so one win reaches it whatever
    /// its real level is.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLocationEvents))]
    public void Every_location_the_shipped_level_order_moves_to_has_its_unlock_box(string location)
    {
        using var rig = Rig(catalogue: Catalogue("Location", location));
        var log = new InterludeLog();
        UnlockBoxService.Instance = new UnlockBoxFake(log);

        rig.Win();
        rig.Flow.OnNoThanksButton();

        // Exactly one request must have been made, with a showcase name after the Location prefix
        // and a title that is not empty.
        Assert.Matches("^unlock Location[A-Za-z]+ location=True \"[^\"]+\"$", Assert.Single(log.Calls));
        // Enum.Parse throws on an unknown name, so a location in the file that the enum lacks
        // fails here as well.
        Assert.Equal(Enum.Parse<LocationType>(location), SaveStore.Data.Location);
    }

    /// <summary>Every mechanic the shipped level order announces, read from the shipped file.</summary>
    public static TheoryData<string> ShippedMechanicEvents()
    {
        var path = Path.Combine(Forkful.Engine.Resources.ContentLocator.Find(), "OrderOfLevels.json");
        using var json = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var data = new TheoryData<string>();
        // Reads the Type of each event and keeps the Value of the mechanics, in file order and
        // with repeats left in.
        foreach (var levelEvent in json.RootElement.GetProperty("OrderOfEvents").EnumerateArray())
            if (levelEvent.GetProperty("Type").GetString() == "Mechanic") data.Add(levelEvent.GetProperty("Value").GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedMechanicEvents))]
    public void Every_mechanic_the_shipped_level_order_announces_has_its_unlock_box(string mechanic)
    {
        using var rig = Rig(catalogue: Catalogue("Mechanic", mechanic));
        var log = new InterludeLog();
        UnlockBoxService.Instance = new UnlockBoxFake(log);

        rig.Win();
        rig.Flow.OnNoThanksButton();

        var shown = Assert.Single(log.Calls);
        Assert.Matches("^unlock Unlock[A-Za-z]+ location=False \"[^\"]+\"$", shown);
        // A box that opens is not enough: the test also fails if a warning about the unlock box
        // was logged on the way.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("unlock box", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases cover different reasons for the same outcome: SlamDunk is a known mechanic without
    /// a settings entry, Trampoline and the empty name are not known mechanics, and Moon is not a
    /// known location. In each the event is passed over, so a mistake in the level order cannot
    /// hold the player on the victory screen.
    /// </summary>
    [Theory]
    [InlineData("Mechanic", "SlamDunk", "Level 2 announces the mechanic \"SlamDunk\", which has no entry in the game settings' UnlockMechanics")]
    [InlineData("Mechanic", "Trampoline", "Level 2 announces the mechanic \"Trampoline\", which is not a known mechanic")]
    [InlineData("Mechanic", "", "Level 2 announces the mechanic \"\", which is not a known mechanic")]
    [InlineData("Location", "Moon", "Level 2 announces the location \"Moon\", which is not a known location")]
    public void An_event_the_unlock_box_cannot_show_warns_once_and_the_next_level_loads(string type, string value, string warning)
    {
        using var rig = Rig(catalogue: Catalogue(type, value));
        var log = new InterludeLog();
        UnlockBoxService.Instance = new UnlockBoxFake(log);

        rig.Win();
        rig.Flow.OnNoThanksButton();
        rig.Flow.OnNoThanksButton(); // a second tap neither warns again nor loads twice
        rig.RunLoad();

        Assert.Empty(log.Calls);
        // Only warnings about a missing unlock box are counted, so an unrelated warning does not
        // upset the check for exactly one.
        var warnings = rig.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("no unlock box", StringComparison.Ordinal)).ToArray();
        var only = Assert.Single(warnings);
        Assert.Contains(warning, only.Message, StringComparison.Ordinal);
        Assert.Single(rig.Take(), e => e == "loaded 11");
    }

    /// <summary>
    /// The way on comes from the game's close handler here, not from the fake's Collect callback.
    /// The service must be told to hide, which the fake logs, and the level must then load.
    /// </summary>
    [Fact]
    public void The_unlock_screens_close_button_hides_it_and_loads_the_next_level()
    {
        using var rig = Rig(catalogue: Catalogue("Mechanic", "Knife"));
        var log = new InterludeLog();
        UnlockBoxService.Instance = new UnlockBoxFake(log);
        rig.Win();
        rig.Flow.OnNoThanksButton();

        rig.Game.OnCloseUnlockScreen();
        rig.RunLoad();

        Assert.Equal("unlock hidden", log.Calls[^1]);
        Assert.Contains("loaded 11", rig.Take());
    }
}
