/*
 * Drives the whole shop through a UiRig: a test writes the save record before the rig starts,
 * opens the shop, acts through ShopService, screen buttons or a scripted pointer, and then reads
 * the screen, the room and the save. The save data, the shop service and the current room are
 * reached through static members, so the helpers only work while a rig is running. Opening and
 * closing take effect over several frames, which is why RunLoad follows them before the next look.
 * SaveStore.Reset drops the record in memory, so a check after it proves that the change was
 * written. The second class tests the item states in ShopUtils and the wheel's choice of skin.
 */
using Forkful.Game.Tests.UI;
using Morvel.Engine;
using Morvel.Remote;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Shop;

/// <summary>The shop on the shipped catalogue and screens, opened as a player would from a level.</summary>
public sealed class ShopServiceTests
{
    /// <summary>
    /// Meant for a rig's beforeStart, so that the game starts on these values. Coins left out are
    /// set to 0, not kept.
    /// </summary>
    private static void Save(int level, int coins = 0, int episodeCoins = 0)
    {
        SaveStore.Data.Level = level;
        SaveStore.Data.Coins = coins;
        SaveStore.Data.EpisodeCoins = episodeCoins;
        SaveStore.Save();
    }

    /// <summary>
    /// Looks up by the catalogue name, not the id, and throws with that name so a failing test says
    /// which item is missing.
    /// </summary>
    private static ContentData Item(string name) => ContentSingleton.GetContentDataByName(name) ?? throw new InvalidOperationException(name + " is not in the catalogue");

    /// <summary>
    /// Read afresh on each use, so a test does not hold on to the service of an earlier rig.
    /// </summary>
    private static ShopService Shop => (ShopService)ShopService.Instance!;

    private static ShopUI Screen(UiRig rig) => rig.Ui.Get<ShopUI>()!;

    private static string Type(int index) => ShopService.SkinType(index);

    /// <summary>
    /// Shop.Items holds the entries of the category on show, so this throws for an item of another
    /// category, and also if an item is listed twice.
    /// </summary>
    private static ShopContentListData Entry(string name) => Shop.Items.Single(e => e.Id == Item(name).Id);

    /// <summary>
    /// Starts a rig on the given save and opens the shop from a level. The extra action runs after
    /// Save, so it can change the record further but must save it itself. The caller disposes the
    /// rig.
    /// </summary>
    private static UiRig OpenedShop(int level, int coins = 0, int episodeCoins = 0, Action? more = null)
    {
        var rig = new UiRig(beforeStart: () =>
        {
            Save(level, coins, episodeCoins);
            more?.Invoke();
        }, withShop: true);
        rig.Host.Step();
        rig.Reinit(); // the level start again, now that the remote shop events have been read: the level's skins are released
        // The first flag asks for the offer and is false for the full shop. The second is true
        // when the shop is opened from a level; with false, closing only hides the screen.
        Shop.OpenShop(false, true);
        rig.RunLoad();
        Assert.True(Screen(rig).ActiveSelf);
        return rig;
    }

    [Fact]
    public void Too_few_coins_buy_nothing_and_offer_coins_and_once_an_advert_brings_enough_the_same_item_can_be_bought()
    {
        // Coins held for the multiplier are not spendable: 90 + 50 held is still too little for 100.
        using var rig = OpenedShop(level: 20, coins: 90, episodeCoins: 50);
        var screen = Screen(rig);
        var frankfurter = Item("Frankfurter");
        // The sums below rest on this price: 90 + 100 from the advert makes 190, and buying leaves
        // 90.
        Assert.Equal(100, frankfurter.Cost);

        Shop.Select(frankfurter.Id);
        Assert.False(Entry("Frankfurter").CanBuy);
        Assert.True(screen.BuyButton!.GameObject.ActiveSelf);
        Assert.False(screen.BuyButton.CanBuy);
        Assert.True(screen.GetMoneyButton!.GameObject.ActiveSelf);

        // Press is called although CanBuy is false, so the refusal must come from the purchase
        // itself and not just from how the button looks.
        screen.BuyButton.Press();
        rig.Host.Step(3);
        Assert.False(ShopUtils.IsUnlocked(frankfurter.Id));
        Assert.Equal(90, SaveStore.Data.Coins);

        screen.GetMoneyButton.Press(); // the stand-in's advert pays AddCoinsRewardAmount (100) two frames later
        rig.Host.Step(5);
        Assert.Equal(190, SaveStore.Data.Coins);
        Assert.True(Entry("Frankfurter").CanBuy);
        Assert.True(screen.BuyButton.CanBuy);
        Assert.False(screen.GetMoneyButton.GameObject.ActiveSelf);

        screen.BuyButton.Press();
        Assert.True(ShopUtils.IsUnlocked(frankfurter.Id));
        Assert.Equal(90, SaveStore.Data.Coins);
        // The saved amount and the rig's own coin count must agree after the purchase.
        Assert.Equal(90, rig.Coins.Coins);
        SaveStore.Reset(); // read back from the files
        Assert.Equal(frankfurter.Id, SaveStore.Data.Inventory[Type(ShopService.SAUSAGE_SHOP_TYPE_ID)]);
        Assert.False(screen.BuyButton.GameObject.ActiveSelf); // owned: nothing left to buy
    }

    [Fact]
    public void The_buy_button_buys_on_press_so_a_finger_that_slides_off_before_lifting_still_buys()
    {
        using var rig = OpenedShop(level: 20, coins: 500);
        var zebra = Item("Zebra");
        Shop.Select(zebra.Id);
        var buy = Screen(rig).BuyButton!.GetComponent<Forkful.Engine.UI.UIRect>()!.GetScreenRect();
        var pointer = new Forkful.Engine.Hosting.ScriptedPointer(rig.Host);

        // The press is held for two frames and the unlock is checked before the finger moves or
        // lifts, so only the press can have bought the item.
        pointer.Press(buy.Center, frames: 2);
        Assert.True(ShopUtils.IsUnlocked(zebra.Id));
        pointer.MoveTo(new System.Numerics.Vector2(5f, 5f), frames: 2);
        pointer.Release();
        Assert.Equal(500 - (int)zebra.Cost, SaveStore.Data.Coins); // paid once
    }

    [Fact]
    public void An_advert_item_is_bought_by_a_watched_advert_and_an_advert_that_ends_after_the_shop_closed_buys_nothing()
    {
        using var rig = OpenedShop(level: 20);
        var chorizo = Item("Chorizo");
        Assert.Equal(ContentDataCostType.Ads, chorizo.CostType);

        Shop.Select(chorizo.Id);
        Screen(rig).BuyButton!.Press();
        // The advert's reward arrives some frames after the press, here with the shop already
        // closed. The five steps below let it arrive, so the test sees that it unlocks nothing.
        Shop.Close(); // before the advert has finished
        rig.Host.Step(5);
        Assert.False(ShopUtils.IsUnlocked(chorizo.Id));
        // An exception in the late reward would show up in the log rather than fail the test, so
        // the log is searched as well.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.StartsWith("Exception", StringComparison.Ordinal));

        rig.RunLoad();
        Shop.OpenShop(false, true);
        rig.RunLoad();
        Shop.Select(chorizo.Id);
        Screen(rig).BuyButton!.Press();
        rig.Host.Step(5);
        Assert.True(ShopUtils.IsUnlocked(chorizo.Id));
        // A purchase also puts the item on: the sausage slot of the inventory now holds it.
        Assert.Equal(chorizo.Id, ShopService.GetInventoryData(Type(ShopService.SAUSAGE_SHOP_TYPE_ID)));
    }

    [Fact]
    public void Buying_a_set_unlocks_and_wears_the_set_and_every_member_and_the_room_shows_them_together()
    {
        using var rig = OpenedShop(level: 20, coins: 5000);
        var set = Item("Pirate Set");
        var members = ContentSingleton.GetGroupContentDataBySkinId(set.Id)!;
        Assert.Equal(3, members.Length);
        // Keeps the set a real bargain in the catalogue, which also makes the coin check at the
        // end able to tell the set's price from the sum of its parts.
        Assert.True(set.Cost < members.Sum(m => m!.Cost)); // a set costs less than its parts

        // Nothing is bought yet: choosing the set is enough to dress both models on the stage.
        Shop.Select(set.Id);
        var room = ShopRoom.Current!;
        Assert.Equal("PirateStripes", room.StageSausage!.GetComponentInChildren<SausageSkin>()!.Name);
        Assert.Equal("Cutlass", room.StageFork!.GetComponentInChildren<ForkSkin>()!.Name);

        Screen(rig).BuyButton!.Press();
        SaveStore.Reset();
        Assert.True(ShopUtils.IsUnlocked(set.Id));
        foreach (var member in members)
        {
            Assert.True(ShopUtils.IsUnlocked(member!.Id), member.Name);
            // The inventory has one slot per category, and the set shares its category with a
            // member. That slot goes to the set, so the member of the same type is left out here
            // and the slot is checked after the loop.
            if (member.Type != set.Type) Assert.Equal(member.Id, SaveStore.Data.Inventory[member.Type]);
        }
        Assert.Equal(set.Id, SaveStore.Data.Inventory[set.Type]); // the set itself is worn last in its category
        Assert.Equal(5000 - (int)set.Cost, SaveStore.Data.Coins);
    }

    [Fact]
    public void A_shop_without_a_choice_of_sausages_starts_on_the_first_category_that_has_one_and_ignores_taps_on_the_others()
    {
        using var rig = OpenedShop(level: 1, more: () =>
        {
            // Without this the level start repeated in OpenedShop would release level 1's skins
            // and give other categories a choice.
            SaveStore.Data.ShopUnlockShownAtLevel.Add(1); // the level's releases are already announced
            SaveStore.Save();
        });
        // Nothing was released: every category has only the item everybody owns, so the shop opened on the sausages.
        Shop.Close();
        rig.RunLoad();
        // A second pair of eyes makes the eyes the only category with a choice. It is set while
        // the shop is closed because the starting category is picked on opening.
        ShopUtils.SetAvaible(Item("Googly").Id);

        Shop.OpenShop(false, true);
        rig.RunLoad();
        Assert.Equal(Type(ShopService.EYE_SHOP_TYPE_ID), Shop.SelectedCategory);
        Assert.False(Shop.Categories.Single(c => c.Id == Type(ShopService.FORK_SHOP_TYPE_ID)).Available);

        // Tapped twice, so that neither a first tap nor a repeated one gets through to a category
        // without a choice.
        Shop.TapCategory(Type(ShopService.FORK_SHOP_TYPE_ID));
        Shop.TapCategory(Type(ShopService.FORK_SHOP_TYPE_ID));
        Assert.Equal(Type(ShopService.EYE_SHOP_TYPE_ID), Shop.SelectedCategory);
        Assert.All(Shop.Items, e => Assert.Equal(Type(ShopService.EYE_SHOP_TYPE_ID), e.Type));
    }

    [Fact]
    public void New_items_show_on_the_shop_button_and_closing_the_shop_clears_them_all_also_in_categories_never_opened()
    {
        using var rig = OpenedShop(level: 20);
        // Opening the shop does not clear the marks by itself: more than 20 are still there, and
        // closing must remove them in all categories.
        int released = SaveStore.Data.ContentNotificationsList.Count;
        Assert.True(released > 20);
        Shop.Close();
        rig.RunLoad(); // back in the level
        SaveStore.Reset();
        Assert.Empty(SaveStore.Data.ContentNotificationsList);
        Assert.False(rig.Hud.BorderShopButton!.BadgeShown);

        // The badge shows the number of entries in the list, so three give "3". Reinit is what
        // brings the button up to date.
        SaveStore.Data.ContentNotificationsList.AddRange(new[] { "a", "b", "c" });
        rig.Reinit();
        Assert.True(rig.Hud.BorderShopButton.BadgeShown);
        Assert.Equal("3", rig.Hud.BorderShopButton.BadgeText);
    }

    [Fact]
    public void Opened_from_the_victory_screen_closing_only_hides_the_shop_and_tells_its_listeners()
    {
        using var rig = new UiRig(beforeStart: () => Save(20), withShop: true);
        rig.Host.Step();
        int closed = 0;
        // Counts the calls instead of setting a flag, so a second notice for the same closing
        // would fail too.
        Shop.OnShopClosed += () => closed++;
        Shop.OpenShop(false, false);
        rig.RunLoad();
        // -1 means that there is no scene to go back to, so closing has nothing to load.
        Assert.Equal(-1, Shop.LastSceneIndex);

        Screen(rig).ShopCloseButton!.Click();
        rig.RunLoad();
        Assert.Equal(1, closed);
        Assert.False(Screen(rig).ActiveSelf);
        Assert.Equal(EngineConstants.SHOP_INDEX, rig.World.Scenes.ActiveScene!.BuildIndex); // no scene was loaded
    }

    [Fact]
    public void An_offer_lists_only_the_offered_items_marked_new_and_closing_it_empties_the_offer_but_keeps_other_new_marks()
    {
        using var rig = new UiRig(beforeStart: () => Save(20), withShop: true);
        rig.Host.Step();
        rig.Reinit();
        // Taken after the level start has released its skins. The offer shows its items as new,
        // but this count must be the same afterwards, whereas closing the full shop empties the
        // list.
        int marked = SaveStore.Data.ContentNotificationsList.Count;
        string[] offered = { Item("Golden").Id, Item("Zebra").Id };
        Shop.OfferContentList.AddRange(offered);
        Shop.OpenShop(true, false);
        rig.RunLoad();

        // Both sides are sorted by id, so the test fixes which items are offered and leaves their
        // order open.
        Assert.Equal(offered.OrderBy(id => id), Shop.Items.Select(e => e.Id).OrderBy(id => id));
        Assert.All(Shop.Items, e => Assert.True(e.Alert && e.Available));
        Assert.True(Screen(rig).OfferCloseButton!.GameObject.ActiveSelf);
        Assert.False(Screen(rig).ShopCloseButton!.GameObject.ActiveSelf);

        Screen(rig).OfferCloseButton!.Click();
        Assert.Empty(Shop.OfferContentList);
        Assert.Equal(marked, SaveStore.Data.ContentNotificationsList.Count);
    }

    [Fact]
    public void The_first_offer_stands_its_items_in_a_row_with_a_hint_that_goes_once_one_is_chosen_and_never_comes_back()
    {
        using var rig = new UiRig(beforeStart: () => Save(20), withShop: true);
        rig.Host.Step();
        rig.Reinit();
        string[] offered = { Item("Golden").Id, Item("Pirate Set").Id, Item("Trident").Id };
        Shop.OfferContentList.AddRange(offered);
        Shop.OpenShop(true, false);
        rig.RunLoad();

        var row = Assert.IsType<OfferContentListInGame>(Shop.List);
        Assert.True(ShopRoom.Current!.FilmsOffer);
        Assert.True(row.TutorialShown);
        var stands = row.Entries.Cast<OfferContentListItemInGame>().ToList();
        Assert.Equal(3, stands.Count);
        // Sorted by position, because the order of the entries need not be their order along the
        // row. Equal gaps show the spacing, and the average of the three is the middle of the row.
        var xs = stands.Select(e => e.Transform.Position.X).OrderBy(x => x).ToList();
        Assert.Equal(xs[1] - xs[0], xs[2] - xs[1], 3); // evenly spaced
        Assert.Equal(ShopRoom.Current.Offer!.Transform.Position.X, xs.Average(), 3); // and centred on the counter
        var set = stands.Single(e => e.Data!.Id == Item("Pirate Set").Id);
        Assert.Equal(2, set.ModelCount); // the set's sausage and its own fork

        Shop.TapItem(Item("Trident").Id);
        Assert.Equal(Item("Trident").Id, Shop.SelectedId);
        Assert.False(row.TutorialShown);
        Assert.True(stands.Single(e => e.Data!.Id == Item("Trident").Id).Selected);
        Assert.Equal("Trident", ShopRoom.Current.StageFork!.GetComponentInChildren<ForkSkin>()!.Name);

        Screen(rig).OfferCloseButton!.Click();
        // A second offer in the same session: the first choice has used up the hint, so the new
        // list must open without it.
        Shop.OfferContentList.Add(Item("Zebra").Id);
        Shop.OpenShop(true, false);
        rig.RunLoad();
        Assert.False(((OfferContentListInGame)Shop.List!).TutorialShown);
    }

    /// <summary>
    /// The rows put the swipe's limit between 0.3 and 0.6 sideways. Distance alone is not enough:
    /// 0.6 counts as a swipe with 0.2 of vertical travel but not with 3. NaN must end as None,
    /// neither a tap nor a swipe.
    /// </summary>
    [Theory]
    // pointer travel in grid units (pixels / screen width × drag sensitivity) → what the release does
    [InlineData(2f, 0.1f, ShopContentListInGame.Release.Swipe)]     // a sideways drag turns the page
    [InlineData(-0.6f, 0.2f, ShopContentListInGame.Release.Swipe)]
    [InlineData(0.05f, 0.05f, ShopContentListInGame.Release.Tap)]    // the finger hardly moved
    [InlineData(0.3f, 0f, ShopContentListInGame.Release.None)]       // between a tap and a swipe: the grid eases back
    [InlineData(0.6f, 3f, ShopContentListInGame.Release.None)]       // near-vertical: a finger scrolling up the fridge turns nothing
    [InlineData(1f, -1f, ShopContentListInGame.Release.None)]        // as much down as sideways
    [InlineData(float.NaN, 0f, ShopContentListInGame.Release.None)]
    public void A_release_is_a_tap_after_little_travel_and_a_page_swipe_only_after_enough_mostly_sideways_travel(float x, float y, ShopContentListInGame.Release kind) =>
        Assert.Equal(kind, ShopContentListInGame.Classify(new System.Numerics.Vector2(x, y)));

    [Fact]
    public void Dragging_the_fridge_sideways_turns_its_page_dragging_it_up_does_not_and_the_buttons_turn_it_too()
    {
        using var rig = OpenedShop(level: 20);
        // The test goes as far as page 2, so it needs at least three pages.
        Assert.True(Shop.PageCount > 2);
        var picture = Screen(rig).ItemsPointer!.GetComponent<Forkful.Engine.UI.UIRect>()!.GetScreenRect();
        var pointer = new Forkful.Engine.Hosting.ScriptedPointer(rig.Host);

        pointer.Press(picture.Center + new System.Numerics.Vector2(120f, 0f), frames: 1);
        pointer.MoveTo(picture.Center - new System.Numerics.Vector2(120f, 0f), frames: 4);
        pointer.Release();
        rig.Run(0.6f);
        Assert.Equal(1, Shop.Page);

        // 300 pixels of vertical travel against 30 sideways, so the release must leave page 1
        // where it is.
        pointer.Press(picture.Center - new System.Numerics.Vector2(0f, 150f), frames: 1);
        pointer.MoveTo(picture.Center + new System.Numerics.Vector2(-30f, 150f), frames: 4);
        pointer.Release();
        rig.Run(0.6f);
        Assert.Equal(1, Shop.Page);

        Screen(rig).RightNavigateButton!.Click();
        rig.Run(0.6f);
        Assert.Equal(2, Shop.Page);
        Screen(rig).LeftNavigateButton!.Click();
        // The second click has to count from the page being moved to: 2 to 1, then 1 to 0.
        // Counting from the grid's position in mid-move could lose one.
        Screen(rig).LeftNavigateButton!.Click(); // while the first change still runs: both count
        rig.Run(0.6f);
        Assert.Equal(0, Shop.Page);
        Assert.False(Screen(rig).LeftNavigateButton!.GameObject.ActiveSelf);
        var grid = ((ShopContentListInGame)Shop.List!).CurrentGrid!;
        Assert.Equal(grid.CurrentPosition.X, grid.Transform.Position.X, 2); // settled on its page
    }

    [Fact]
    public void A_tap_on_an_item_in_the_fridge_selects_it_and_takes_it_off_its_shelf_for_the_preview()
    {
        using var rig = OpenedShop(level: 20);
        var fridge = (ShopContentListInGame)Shop.List!;
        var zebra = Item("Zebra");
        var entry = (ShopContentListItemInGame)fridge.EntryOf(zebra.Id)!;
        // The entry exists before its page is on show, but a finger can only reach it once the
        // page has been turned and has settled.
        Screen(rig).RightNavigateButton!.Click(); // Zebra stands on the second page
        rig.Run(0.6f);

        // A finger pressed and lifted on the item's place in the fridge's picture.
        var room = ShopRoom.Current!;
        var picture = Screen(rig).ItemsPointer!;
        // The item's place goes from the world to the fridge's picture and from there to the
        // screen, since the pointer works in screen positions.
        var at = picture.OnScreen(WorldToPicture(room, entry.TapCenter));
        var pointer = new Forkful.Engine.Hosting.ScriptedPointer(rig.Host);
        pointer.Press(at, frames: 2);
        pointer.Release();
        rig.Run(0.4f);

        Assert.Equal(zebra.Id, Shop.SelectedId);
        Assert.True(entry.Selected);
        Assert.False(entry.InGameShopItemAnimation!.Showed);
        // Only the chosen item leaves its shelf. Inactive entries are passed over, as they are not
        // on show.
        Assert.All(fridge.Entries.OfType<ShopContentListItemInGame>().Where(e => e != entry && e.Active), e => Assert.True(e.InGameShopItemAnimation!.Showed));
        Assert.Equal("Zebra", room.StageSausage!.GetComponentInChildren<SausageSkin>()!.Name);
        Assert.False(entry.PedestalShown); // not owned: its price plate instead
        Assert.Equal(zebra.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), entry.PriceText);
        Assert.False(ShopUtils.IsUnlocked(zebra.Id));
    }

    private static System.Numerics.Vector2 WorldToPicture(ShopRoom room, System.Numerics.Vector3 world)
    {
        // The inverse of the room's picture mapping, found from two of its points.
        var origin = room.PictureToWorld(System.Numerics.Vector2.Zero);
        var one = room.PictureToWorld(System.Numerics.Vector2.One);
        // Treats each axis as a straight line between the two points. With origin.X 2 and one.X 6,
        // a world X of 3 gives (3 - 2) / (6 - 2) = 0.25. The two points must differ on both axes,
        // or this divides by zero.
        return new System.Numerics.Vector2((world.X - origin.X) / (one.X - origin.X), (world.Y - origin.Y) / (one.Y - origin.Y));
    }

    [Fact]
    public void The_forks_stand_in_front_of_the_shut_fridge_and_the_sausages_go_once_the_door_has_closed()
    {
        using var rig = OpenedShop(level: 20);
        var fridge = (ShopContentListInGame)Shop.List!;
        var door = fridge.Fridge!;
        // The door must be open first, or finding it shut below would prove nothing. The wait
        // gives up after 300 frames.
        rig.Host.RunUntil(() => door.IsOpen, 300, "the door's first swing, once the screen is uncovered");
        var sausages = fridge.CurrentGrid!;

        Shop.TapCategory(Type(ShopService.FORK_SHOP_TYPE_ID));
        rig.Host.Step(2);
        // IsOpen turns false as soon as the door starts to close, while the angle checked further
        // down shows that it has really arrived.
        Assert.False(door.IsOpen);
        Assert.NotSame(sausages, fridge.CurrentGrid);
        Assert.True(sausages.GameObject.ActiveSelf); // still seen while the door swings shut
        rig.Run(1f);
        Assert.False(sausages.GameObject.ActiveSelf);
        Assert.All(Shop.Items, e => Assert.Equal(Type(ShopService.FORK_SHOP_TYPE_ID), e.Type));
        Assert.True(door.DoorAngle < 1f);

        // The eyes are shown with the door open, and the grid object that was switched off for the
        // forks comes on again.
        Shop.TapCategory(Type(ShopService.EYE_SHOP_TYPE_ID));
        rig.Run(1f);
        Assert.True(door.IsOpen);
        Assert.True(sausages.GameObject.ActiveSelf);
    }

    [Fact]
    public void Unlock_all_is_a_development_command_only()
    {
        using var rig = OpenedShop(level: 20);
        Assert.False(Screen(rig).UnlockAllButton!.GameObject.ActiveSelf);
        // Called directly, past the hidden button, so the command itself has to refuse when debug
        // is off.
        Shop.OnUnlockAllButton();
        Assert.False(ShopUtils.IsUnlocked(Item("Rainbow").Id));

        Configs.Game.Get!.IsDebug = true;
        Shop.OnUnlockAllButton();
        SaveStore.Reset();
        Assert.All(ContentSingleton.DataList, item => Assert.True(ShopUtils.IsUnlocked(item.Id), item.Name));
        Assert.True(SaveStore.Data.ShopTutorialComplete);
    }

    [Fact]
    public void The_page_marker_settles_on_its_dot_quicker_on_later_rebuilds()
    {
        using var rig = OpenedShop(level: 20);
        var screen = Screen(rig);
        Assert.True(screen.MarkerShown && screen.MarkerSettled); // the first set-up is long done

        // Four dots with the marker on dot 2. The marker needs 0.05 + 0.01 = 0.06 s, so the 0.1 s
        // run below is enough for a later rebuild.
        screen.InitBlockIndicators(4, 2); // a later rebuild: hidden for 0.05 s, then 0.01 s to its dot
        Assert.Equal(4, screen.BlockIndicatorCount);
        Assert.False(screen.MarkerShown);
        rig.Run(0.1f);
        Assert.True(screen.MarkerShown && screen.MarkerSettled);
        Assert.Equal(2, screen.MarkerDot);
    }

    [Fact]
    public void The_room_rebuilds_its_sausage_and_fork_only_when_what_they_wear_changes()
    {
        using var rig = OpenedShop(level: 20);
        var room = ShopRoom.Current!;
        Shop.Select(Item("Zebra").Id);
        // The count after the first choice is the baseline; choosing the same item again must not
        // add to it.
        int builds = room.StageBuilds;

        Shop.Select(Item("Zebra").Id);
        Assert.Equal(builds, room.StageBuilds);

        Shop.TapCategory(Type(ShopService.FORK_SHOP_TYPE_ID));
        rig.Run(1f); // the fridge shuts and the forks are laid out before the worn fork is selected
        int afterFork = room.StageBuilds; // back to the worn sausage, and the worn fork
        Shop.TapCategory(Type(ShopService.EYE_SHOP_TYPE_ID));
        rig.Run(1f);
        Shop.Select(Item("Starry").Id);
        // The count of 2 covers everything since the forks, so going to the eyes' category must
        // not cause builds beyond those two.
        Assert.Equal(afterFork + 2, room.StageBuilds); // new eyes: both are rebuilt
    }

    [Fact]
    public void Wearing_an_owned_skin_changes_the_sausage_of_the_next_level()
    {
        using var rig = OpenedShop(level: 20);
        var zebra = Item("Zebra");
        // Unlocked directly, without a purchase. The shop is then closed and opened again, so that
        // it starts out with the item owned before the tap puts it on.
        ShopUtils.Unlock(zebra.Id);
        Shop.Close();
        rig.RunLoad();
        Shop.OpenShop(false, true);
        rig.RunLoad();
        Shop.Select(zebra.Id);
        Shop.TapItem(zebra.Id);
        Assert.Equal(zebra.Id, ShopService.GetInventoryData(zebra.Type));
    }
}

/// <summary>The player's item state in the save record, on the shipped catalogue.</summary>
public sealed class ShopUtilsTests
{
    private static ContentData Item(string name) => ContentSingleton.GetContentDataByName(name)!;

    // A player whose first level's skins were announced long ago and who has bought nothing.
    private static UiRig Rig() => new(beforeStart: () =>
    {
        // Marks level 1 as announced, so the start releases nothing and each category begins with
        // only what the catalogue gives.
        SaveStore.Data.ShopUnlockShownAtLevel.Add(1);
        SaveStore.Save();
    }, withShop: true);

    [Fact]
    public void Every_write_is_saved_at_once_and_reading_a_missing_state_stores_nothing()
    {
        using var rig = Rig();
        var zebra = Item("Zebra").Id;
        // A missing item reads as a blank state, and the check of the key shows that reading did
        // not create a record.
        var state = ShopUtils.GetState(zebra);
        Assert.False(state.Unlocked || state.Avaible || state.Paid != 0f);
        Assert.False(SaveStore.Data.Shop.ContainsKey(zebra));

        // Paid returns the total, here 0 + 30, and this first write creates the item's record.
        Assert.Equal(30f, ShopUtils.Paid(zebra, 30f));
        SaveStore.Reset();
        Assert.Equal(30f, SaveStore.Data.Shop[zebra].Paid);

        ShopUtils.SetAvaible(zebra);
        SaveStore.Reset();
        Assert.True(ShopUtils.IsAvaible(zebra));
        Assert.False(ShopUtils.IsUnlocked(zebra));

        ShopUtils.Unlock(zebra);
        SaveStore.Reset();
        Assert.True(ShopUtils.IsUnlocked(zebra));
        Assert.Equal(30f, SaveStore.Data.Shop[zebra].Paid); // unlocking keeps the payments

        // Takes away more than the availability: the whole record goes, with the unlock and the 30
        // already paid.
        ShopUtils.ResetAvaible(zebra);
        SaveStore.Reset();
        Assert.False(ShopUtils.IsAvaible(zebra));
        Assert.False(SaveStore.Data.Shop.ContainsKey(zebra));
        Assert.True(ShopUtils.IsUnlocked(Item("Classic").Id)); // owned from the start by the catalogue
    }

    [Fact]
    public void A_category_counts_as_available_only_with_two_items_to_choose_from()
    {
        using var rig = Rig();
        string forks = ShopService.SkinType(ShopService.FORK_SHOP_TYPE_ID);
        // One item is no choice, so the category counts as unavailable; the wooden fork makes two
        // and tips it over.
        Assert.False(ShopUtils.CategoryIsAvaible(forks)); // only the steel fork
        ShopUtils.SetAvaible(Item("Wooden").Id);
        Assert.True(ShopUtils.CategoryIsAvaible(forks));
    }

    [Fact]
    public void The_wheel_features_each_skin_once_then_starts_over_and_features_none_once_all_are_available()
    {
        using var rig = new UiRig(withShop: true);
        var a = new ShopEventSkin { Name = "a", DataId = new ContentDataId("a") };
        var b = new ShopEventSkin { Name = "b", DataId = new ContentDataId("b") };
        var events = new[] { new ShopEvent { EventLevel = 1, EventSkins = new() { a } }, new ShopEvent { EventLevel = 2, EventSkins = new() { b } } };
        var available = new HashSet<string>();
        // A function rather than a list, so the rule reads the list from the current save data on
        // each call.
        List<string> Shown() => SaveStore.Data.FortuneShownItems;

        // FeaturedSkin does not record what it returns; the test adds the name itself, as the
        // caller has to after showing the skin.
        Assert.Same(a, ShopEventRules.FeaturedSkin(events, Shown, available.Contains));
        Shown().Add("a");
        Assert.Same(b, ShopEventRules.FeaturedSkin(events, Shown, available.Contains));
        Shown().Add("b");
        // With a and b both shown, the call empties the saved list and begins again with a. The
        // Reset below proves that the emptying was written.
        Assert.Same(a, ShopEventRules.FeaturedSkin(events, Shown, available.Contains)); // all shown: start over
        SaveStore.Reset();
        Assert.Empty(SaveStore.Data.FortuneShownItems);

        available.Add("a");
        available.Add("b");
        // Being available outranks the shown list: the list is empty here, yet neither skin is
        // featured.
        Assert.Null(ShopEventRules.FeaturedSkin(events, Shown, available.Contains));
    }
}
