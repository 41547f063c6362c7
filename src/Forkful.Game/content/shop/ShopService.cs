/*
 * Carries a shop session from request to close. OpenShop hides the other screens, subscribes to
 * the scene-loaded event and starts loading the shop scene; the event leads to InitShop, which
 * finds the screen and the room, wires the controls and fills the category strip. The strip's
 * handlers call ShowCategory, which rebuilds the entry list and selects a first item. Taps, swipes
 * and purchases then work on that list, the page number and the selected id. The open flag and the
 * session number let late callbacks notice that their session has ended. Close unwires the screen
 * and loads the earlier scene or simply hides the screen.
 */
using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using GameManagement;
using Morvel.Remote;
using Morvel.Storage;
using SaveStore = Morvel.Storage.Storage;
using UI;
using Morvel.Localisation;

namespace Morvel.Engine;

/// <summary>
/// Runs the skin shop: opens the shop room, builds the category strip and the item grid of the chosen category, dresses
/// the room's sausage and fork in the selection, sells items for coins or a rewarded advert, records what is worn, and
/// hands control back when the shop closes. As an offer it lists only the items the offer names.
///
/// <para>Only <c>Coins</c> are spendable: coins still held for the victory multiplier are not, so the buy button and
/// the payment test the same sum. A rewarded advert that finishes after the shop closed buys nothing.</para>
/// </summary>
public sealed class ShopService : Component, IShopService
{
    /// <summary>
    /// These three numbers are positions in the configured PlayerSkinTypes list, not ids.
    /// Reordering that list changes which category the shop starts on and which ids the Is...
    /// checks below accept.
    /// </summary>
    public const int EYE_SHOP_TYPE_ID = 0;
    public const int SAUSAGE_SHOP_TYPE_ID = 1;
    public const int FORK_SHOP_TYPE_ID = 2;

    private readonly List<ShopCategoryListData> _shopCategories = new();
    /// <summary>
    /// Entries of the shown category in display order, refilled in place by FillList. A grid cell
    /// maps to it by position, page * CELLS + cell, so the order must not change without a Redraw.
    /// </summary>
    private readonly List<ShopContentListData> _shopContent = new();
    /// <summary>
    /// Last item that went through OnContentListItemSelected. Unlike _selectedId it survives a
    /// change of category, which is why SelectLastContent checks that it is still listed.
    /// </summary>
    private string _lastSelectedID = "";
    private int _lastSceneIndex = -1;
    private bool _isOffer;
    /// <summary>
    /// Set as soon as opening is accepted, before the shop scene has loaded, so _ui and _room may
    /// still be null or belong to an earlier session while it is true.
    /// </summary>
    private bool _open;
    /// <summary>
    /// Raised on opening and again on closing. A callback that captured the value in one session
    /// finds a different one later, even if the shop is open again by then.
    /// </summary>
    private int _session;
    private int _page;
    private string _selectedId = "";
    private ShopUI? _ui;
    private ShopRoom? _room;
    private GameUI? _hud;
    /// <summary>
    /// Keeps the subscribed delegate, because a lambda can be removed from the event only through
    /// the same instance. Opening and closing share the field, so one scene listener at most is
    /// pending.
    /// </summary>
    private Action? _sceneLoadedOnce;

    public static IShopService? Instance { get; internal set; }

    public Action? OnShopClosed { get; set; }

    /// <summary>
    /// Ids to list in offer mode. They have to be in place before the shop scene finishes loading,
    /// since FillList reads them then; closing the shop empties the list.
    /// </summary>
    public List<string> OfferContentList { get; } = new();

    /// <summary>Whether the shop is up (from its opening until it closes).</summary>
    public bool IsOpen => _open;

    public bool IsOfferMode => _isOffer;

    /// <summary>Scene to go back to when the shop closes; −1 for none.</summary>
    public int LastSceneIndex => _lastSceneIndex;

    /// <summary>The item list of the category shown, in list order.</summary>
    public IReadOnlyList<ShopContentListData> Items => _shopContent;

    public IReadOnlyList<ShopCategoryListData> Categories => _shopCategories;

    public string SelectedId => _selectedId;

    public string SelectedCategory => _ui?.CategoryListUI?.SelectedId ?? "";

    public int Page => _page;

    /// <summary>
    /// Integer division rounded up, with at least one page. With 9 cells, 10 items give (10 + 8) /
    /// 9 = 2 pages; an empty list gives 8 / 9 = 0, raised to 1, which keeps the clamp in TurnToPage
    /// valid.
    /// </summary>
    public int PageCount => Math.Max(1, (_shopContent.Count + ShopUI.CELLS - 1) / ShopUI.CELLS);

    // ---- life of the service ---------------------------------------------------------------

    protected override void OnCreated()
    {
        Instance = this;
        OfferContentList.Clear();
        // Lets the eye controller resolve a skin id to its template through the shop's content
        // lookup; the first argument is ignored.
        EyeController.SkinTemplates = (_, id) => ShopUtils.GetContentPrefab(id);
    }

    // The UI scene comes up with the services; its screens exist one frame later at the latest.
    protected override void OnFirstFrame() => StartRoutine(ListenToScreens());

    /// <summary>
    /// Going away in mid-session does the same bookkeeping as Close. With the shop shut it must do
    /// nothing, or the notices for items the player has not seen would be wiped.
    /// </summary>
    protected override void OnDisabled()
    {
        if (!_open) return;
        ForgetShownState();
    }

    /// <summary>
    /// The HUD, the static scene event and the screen hold delegates to this component, so each one
    /// is detached here.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_hud != null) _hud.OnShopButton -= OpenFromHud;
        _hud = null;
        DropSceneListener();
        UnwireScreen();
        // Cleared only while it still points here, so that a service created later and already
        // registered is not lost.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// The HUD is remembered so that OnDestroyed can detach from the same object. Without a UI
    /// service or a HUD nothing is subscribed, and the shop opens only through a direct OpenShop
    /// call.
    /// </summary>
    private IEnumerator ListenToScreens()
    {
        yield return null;
        _hud = Services.UI?.Get<GameUI>();
        if (_hud != null) _hud.OnShopButton += OpenFromHud;
    }

    /// <summary>
    /// A shop opened from the HUD is an ordinary one that returns to the scene it was opened from.
    /// </summary>
    private void OpenFromHud() => OpenShop(false, true);

    // ---- opening ---------------------------------------------------------------------------

    public void OpenShop(bool isOffer, bool loadLastScene)
    {
        // A second request would overwrite the mode and the return scene of the running session.
        // Both refusals come before any state changes, so there is nothing to undo.
        if (_open)
        {
            Debug.LogWarning("The shop is asked to open while it is open; the request is ignored.");
            return;
        }
        var scenes = Services.Scene;
        if (scenes == null)
        {
            Debug.LogWarning("The shop is asked for without a scene service.");
            return;
        }
        _open = true;
        _session++;
        _isOffer = isOffer;
        Services.UI?.HideAll();
        Services.Ads?.HideBanner(); // it would cover the buy button
        // Read before the load below starts, while the scene service still reports the scene the
        // player is leaving. With −1, Close only hides the screen.
        _lastSceneIndex = loadLastScene ? scenes.BuildIndex : -1;
        // A quick reopening can find the listener of the last Close still waiting; left in place,
        // it would react to the load of the shop scene.
        DropSceneListener();
        // The listener removes itself first, so it acts on a single load. It is subscribed before
        // StartLoadScene, so a load that finishes at once is heard too.
        _sceneLoadedOnce = () =>
        {
            DropSceneListener();
            ShowShop(isOffer);
        };
        ServicesEvents.OnSceneLoaded += _sceneLoadedOnce;
        // The flag is stored and saved together with the first opening, which limits the analytics
        // event to one per save.
        if (!SaveStore.Data.ShopHasOpened)
        {
            SaveStore.Data.ShopHasOpened = true;
            SaveStore.Save();
            AnalyticsEvents.CustomEvent(AnalyticsEvents.SHOP_OPENED);
        }
        scenes.StartLoadScene(EngineConstants.SHOP_INDEX, false, false);
    }

    /// <summary>
    /// Can be called with nothing subscribed, so callers need not check first.
    /// </summary>
    private void DropSceneListener()
    {
        if (_sceneLoadedOnce != null) ServicesEvents.OnSceneLoaded -= _sceneLoadedOnce;
        _sceneLoadedOnce = null;
    }

    /// <summary>
    /// Starts on the sausage category. With fewer than two usable categories it passes "" and
    /// leaves the choice to ShopCategories.StartCategory.
    /// </summary>
    private void ShowShop(bool isOffer)
    {
        var types = SkinTypes();
        InitShop(types, types.Count > SAUSAGE_SHOP_TYPE_ID ? types[SAUSAGE_SHOP_TYPE_ID] : "", isOffer);
    }

    private void InitShop(List<string> types, string startType, bool isOffer)
    {
        _ui = Services.UI?.Get<ShopUI>();
        // The current room is taken only if it is alive and in this component's world; otherwise
        // the world is searched.
        _room = ShopRoom.Current is { IsDestroyed: false } room && room.World == World ? room : World.FindObjectOfType<ShopRoom>();
        // Without a screen the player would have no way out, so the session is closed, which also
        // brings back the earlier scene when there is one. A missing room is tolerated, and later
        // code checks _room for null.
        if (_ui == null)
        {
            Debug.LogError("The shop has no shop screen; it closes again.");
            Close();
            return;
        }
        if (_room == null) Debug.LogError("The shop scene has no shop room; the shop shows no models.");
        // Wiring comes before the strip's Init further down, so that OnCategoriesBuilt is attached
        // by the time the strip reports itself built.
        WireScreen();
        _ui.SetMode(isOffer);
        _ui.SetPictures(_room?.StageTexture, _room?.GridTexture);
        _ui.GetMoneyButton?.SetCurrency(Services.Remote?.RemoteConfigData.AddCoinsRewardAmount ?? 0);
        // Both ids are cleared so that a selection from an earlier session cannot come back
        // through SelectLastContent.
        _lastSelectedID = "";
        _selectedId = "";
        _room?.ClearStage();
        _room?.ClearCells();
        ShowBuyButtons(false, false);
        _ui.SetActive(true);
        if (Services.UI?.Get<CoinsUI>() is { } coins)
        {
            coins.SetActive(true);
            coins.Coins = SaveStore.Data.Coins;
        }

        ShopCategories.Build(_shopCategories, types);
        _ui.CategoryListUI?.Init(_shopCategories, ShopCategories.StartCategory(types, startType));
        // Reads _shopContent, which is filled through the strip's OnInit handler and not by this
        // method, so it has to follow Init.
        ShopCategories.TrackRewardsShown(_shopContent);
    }

    /// <summary>Each tab's badge counts the new items still waiting in its category.</summary>
    private void RefreshTabBadges()
    {
        foreach (var category in _shopCategories)
        {
            category.NewCount = ShopCategories.NewCount(category.Id);
            _ui?.CategoryListUI?.UpdateItem(category.Id, category);
        }
    }

    private void WireScreen()
    {
        if (_ui == null) return;
        // Removes earlier handlers first: the same screen may be reused, and a second SwipeRight
        // listener, for example, could turn two pages on one press.
        UnwireScreen();
        _ui.ShopCloseButton?.OnClick.AddListener(Close);
        _ui.OfferCloseButton?.OnClick.AddListener(Close);
        _ui.LeftNavigateButton?.OnClick.AddListener(SwipeLeft);
        _ui.RightNavigateButton?.OnClick.AddListener(SwipeRight);
        if (_ui.PageSwipe is { } pages) pages.OnTurn = Swipe;
        _ui.OnCellTapped = OnCellTapped;
        _ui.UnlockAllButton?.OnClick.AddListener(OnUnlockAllButton);
        if (_ui.CategoryListUI is { } strip)
        {
            strip.OnInit = OnCategoriesBuilt;
            strip.OnClick = OnCategoryTapped;
        }
        if (_ui.GetMoneyButton is { } money) money.OnClick = OnGetMoney;
    }

    /// <summary>
    /// Mirror of WireScreen: a handler added there must be taken off here. _ui is left set, so the
    /// method may run again on the same screen.
    /// </summary>
    private void UnwireScreen()
    {
        if (_ui == null) return;
        _ui.ShopCloseButton?.OnClick.RemoveListener(Close);
        _ui.OfferCloseButton?.OnClick.RemoveListener(Close);
        _ui.LeftNavigateButton?.OnClick.RemoveListener(SwipeLeft);
        _ui.RightNavigateButton?.OnClick.RemoveListener(SwipeRight);
        if (_ui.PageSwipe is { } pages) pages.OnTurn = null;
        _ui.OnCellTapped = null;
        _ui.UnlockAllButton?.OnClick.RemoveListener(OnUnlockAllButton);
        if (_ui.CategoryListUI is { } strip)
        {
            strip.OnInit = null;
            strip.OnClick = null;
        }
        if (_ui.GetMoneyButton is { } money) money.OnClick = null;
        // The buy button gets its handler with each selection, in ShowBuyButtonFor, so its reset
        // has no counterpart in WireScreen.
        _ui.BuyButton?.ResetClickDependency();
    }

    // ---- categories and the list -----------------------------------------------------------

    private void OnCategoriesBuilt()
    {
        var strip = _ui?.CategoryListUI;
        if (strip == null) return;
        // Prefers the strip's own choice, then the first category, then "". In offer mode the id
        // does not affect the list, which FillList picks by item id.
        string id = strip.SelectedId.Length > 0 ? strip.SelectedId : _shopCategories.Count > 0 ? _shopCategories[0].Id : "";
        strip.SelectItem(id);
        ShowCategory(id);
    }

    private void OnCategoryTapped(string id)
    {
        // Looking at a category's list counts as having seen its new items.
        foreach (var entry in _shopContent) SaveStore.Data.ContentNotificationsList.Remove(entry.Id);
        // The removals above concern the category being left, since _shopContent is refilled only
        // by ShowCategory. Recounting in between lowers the badge of the tab just viewed.
        RefreshTabBadges();
        ShowCategory(id);
    }

    private void ShowCategory(string categoryId)
    {
        // Has to come first: the available count, the caption and PageCount below are read from
        // the new list.
        FillList(categoryId);
        var category = _shopCategories.Find(c => c.Id == categoryId);
        int available = 0;
        foreach (var entry in _shopContent) if (entry.Available) available++;
        _ui?.SetupItems(_isOffer ? LocalisationSingleton.GetText("shop.offer", "Offer") : category?.Name ?? categoryId, available, _shopContent.Count);
        // The page is reset directly because the old number may not exist in the new list. The
        // dots are then built for page 0, and the first selection may turn from there to the page
        // of the worn item.
        _page = 0;
        _selectedId = "";
        _ui?.InitBlockIndicators(PageCount, 0);
        OnContentListInit(categoryId);
    }

    private void FillList(string categoryId)
    {
        _shopContent.Clear();
        var notifications = SaveStore.Data.ContentNotificationsList;
        foreach (var item in ContentSingleton.DataList)
        {
            if (item == null) continue;
            // An offer picks items by id across categories; an ordinary shop picks them by type.
            if (_isOffer ? !OfferContentList.Contains(item.Id) : item.Type != categoryId) continue;
            // The price comes from the event rules, so it can differ from the item's own data.
            // BuyContent asks the same rules again, so the amount charged is not taken from this
            // entry.
            var price = GetShopEventSkin(item);
            bool unlocked = ShopUtils.IsUnlocked(item.Id);
            // In an offer this is true for each item that passed the filter above, which also
            // makes all offered items Available.
            bool alert = _isOffer ? OfferContentList.Contains(item.Id) : notifications.Contains(item.Id);
            var entry = new ShopContentListData
            {
                Id = item.Id,
                Unlocked = unlocked,
                CostType = price.CostType,
                Cost = price.Cost,
                Alert = alert,
                Available = unlocked || ShopUtils.IsAvaible(item.Id) || alert,
                Paid = (int)MathF.Floor(ShopUtils.GetState(item.Id).Paid),
                Icon = item.Icon,
                LevelType = item.LevelType,
                Type = item.Type,
                IsSet = item.IsSet,
                Name = ContentTexts.ItemName(item),
            };
            // CanBuy reads the entry's cost type and cost, so it can run only once the entry has
            // been filled.
            entry.CanBuy = CanBuy(entry);
            entry.Worn = WornOrFirst(item.Type) == item.Id;
            _shopContent.Add(entry);
        }
        ShopListOrder.Sort(_shopContent, ContentSingleton.GetContentLevelIndexById);
    }

    /// <summary>Coins held for the multiplier are not spendable yet, so affordability reads only <c>Coins</c>.</summary>
    private static bool CanBuy(ShopContentListData entry) =>
        entry.CostType != ContentDataCostType.Currency || SaveStore.Data.Coins >= entry.Cost;

    /// <summary>
    /// An offer starts on its first entry; a category starts on the worn item if that is listed,
    /// else on its first entry. An empty list passes "", which SelectItem turns into no selection
    /// and hidden buttons.
    /// </summary>
    private void OnContentListInit(string categoryId)
    {
        if (_isOffer)
        {
            SelectItem(_shopContent.Count > 0 ? _shopContent[0].Id : "", initial: true);
            return;
        }
        string worn = WornOrFirst(categoryId);
        SelectItem(_shopContent.Exists(e => e.Id == worn) ? worn : _shopContent.Count > 0 ? _shopContent[0].Id : "", initial: true);
    }

    // ---- the grid ---------------------------------------------------------------------------

    private void SelectItem(string id, bool initial)
    {
        int index = _shopContent.FindIndex(e => e.Id == id);
        _selectedId = index >= 0 ? id : "";
        // Index 13 with 9 cells is on page 1, in cell 4. Page and _selectedId are set before
        // Redraw, because the cells shown and the highlighted one depend on them.
        if (index >= 0) TurnToPage(index / ShopUI.CELLS);
        Redraw();
        if (index >= 0) OnContentListItemSelected(id, _shopContent[index]);
        else ShowBuyButtons(false, false);
        _ = initial;
    }

    /// <summary>
    /// Clamps to the existing pages and does nothing when the page stays the same, so a swipe at
    /// the end does not restart the marker. It does not redraw; callers do that.
    /// </summary>
    private void TurnToPage(int page)
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        if (page == _page) return;
        int previous = _page;
        _page = page;
        _ui?.SetBlock(page, previous, 0.15f);
    }

    public void SwipeLeft() => Swipe(-1);

    public void SwipeRight() => Swipe(1);

    /// <summary>
    /// Turns the page without touching the selection, so the selected item may lie on a page that
    /// is not shown.
    /// </summary>
    private void Swipe(int dx)
    {
        if (!_open) return;
        TurnToPage(_page + dx);
        Redraw();
    }

    private void OnCellTapped(int cell)
    {
        if (!_open) return;
        // Cell 4 of page 1 is entry 9 + 4 = 13. The unsigned comparison below rejects both ends at
        // once, as −1 becomes a very large number; a tap on an empty cell of the last page stops
        // there.
        int index = _page * ShopUI.CELLS + cell;
        if ((uint)index >= (uint)_shopContent.Count) return;
        var entry = _shopContent[index];
        if (!entry.Available) return;
        SelectItem(entry.Id, initial: false);
        // Selecting comes first and shows the preview for owned and unowned items alike. An owned
        // item is then worn with the same tap, while an unowned one waits for the buy button.
        if (entry.Unlocked) OnContentListClick(entry.Id);
    }

    /// <summary>The cells of the current page, the models in them, the page buttons.</summary>
    private void Redraw()
    {
        if (_ui == null) return;
        var eyes = WornOrFirst(SkinType(EYE_SHOP_TYPE_ID));
        // Runs over all cells, not just the filled ones, so that leftovers of another page are
        // cleared. With 10 items, page 1 shows entry 9 in cell 0 and passes null for the other
        // eight.
        for (int cell = 0; cell < ShopUI.CELLS; cell++)
        {
            int index = _page * ShopUI.CELLS + cell;
            var entry = index < _shopContent.Count ? _shopContent[index] : null;
            var rarity = entry != null ? ContentSingleton.GetContentLevelById(entry.LevelType)?.Color ?? Color.White : Color.White;
            _ui.Cells[cell].Show(entry, rarity, entry != null && entry.Id == _selectedId);
            // An item that is not available gets null here, so its cell shows no model although
            // its entry is still passed to the cell.
            if (_room != null) ShopLooks.DressCell(_room, cell, entry is { Available: true } ? ContentSingleton.GetContentDataById(entry.Id) : null, eyes);
        }
        _ui.ShowPageButtons(_page > 0, _page < PageCount - 1);
    }

    // ---- selection ------------------------------------------------------------------------------

    private void OnContentListItemSelected(string id, ShopContentListData data)
    {
        var item = ContentSingleton.GetContentDataById(id);
        if (item == null) return;
        ShowPreview(item);

        // The mark is removed from the entry and from the saved list, because UpdateItems rebuilds
        // it from the saved list. Offered items keep theirs, which comes from OfferContentList.
        if (!_isOffer)
        {
            data.Alert = false;
            SaveStore.Data.ContentNotificationsList.Remove(id); // saved with the next write or at closing
        }
        ShowBuyButtonFor(id, data);
        _ui?.SetStatus(StatusOf(item, data));
        _lastSelectedID = id;
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
    }

    /// <summary>The room's sausage and fork wear the selection, over what is worn; a set brings its own members.</summary>
    private void ShowPreview(ContentData item) => ShopLooks.Preview(_room, item);

    /// <summary>
    /// Three outcomes: an owned or unavailable item hides both buttons; an affordable one shows an
    /// active buy button; one that costs 500 with 300 coins held shows an inactive buy button
    /// beside the get-coins button.
    /// </summary>
    private void ShowBuyButtonFor(string id, ShopContentListData data)
    {
        var buy = _ui?.BuyButton;
        if (buy == null) return;
        if (!data.Available || data.Unlocked)
        {
            ShowBuyButtons(false, false);
            return;
        }
        ShowBuyButtons(true, !data.CanBuy);
        buy.SetButtonActive(data.CanBuy);
        if (buy.CurrencyTextMesh != null) buy.CurrencyTextMesh.Text = data.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        buy.CurrencyBlock?.SetActive(data.CostType == ContentDataCostType.Currency);
        buy.AdsBlock?.SetActive(data.CostType == ContentDataCostType.Ads);
        buy.Title = data.CostType switch
        {
            ContentDataCostType.Ads => LocalisationSingleton.GetText("shop.get", "GET"),
            ContentDataCostType.None => LocalisationSingleton.GetText("shop.free_button", "FREE!"),
            _ => LocalisationSingleton.GetText("shop.buy", "BUY"),
        };
        buy.ResetClickDependency();
        // The handler keeps the id and looks the entry up again after the purchase, since the shop
        // may have closed or the list may have been refilled by then.
        buy.OnClick = () =>
        {
            BuyContent(id);
            if (_open && _shopContent.Find(e => e.Id == id) is { } entry) OnContentListItemSelected(id, entry);
        };
    }

    private void ShowBuyButtons(bool buy, bool getMoney)
    {
        _ui?.BuyButton?.GameObject.SetActive(buy);
        _ui?.GetMoneyButton?.GameObject.SetActive(getMoney);
    }

    private static string StatusOf(ContentData item, ShopContentListData data) => ShopLooks.Status(item, data);

    /// <summary>
    /// Repeats the last selection with fresh data: cells, preview, buttons and status. Unlike
    /// SelectItem it leaves the page alone, and it does nothing when the item is not in the
    /// category shown.
    /// </summary>
    public void SelectLastContent()
    {
        if (!_open || _lastSelectedID.Length == 0) return;
        if (_shopContent.Find(e => e.Id == _lastSelectedID) is not { } entry) return;
        Redraw();
        OnContentListItemSelected(_lastSelectedID, entry);
    }

    /// <summary>
    /// Brings affordability, marks and worn state up to date in the entries already listed, then
    /// repeats the last selection. Order, page and Unlocked stay as they are, so a change of
    /// ownership has to be entered separately, as Bought does.
    /// </summary>
    public void UpdateItems()
    {
        if (!_open) return;
        var notifications = SaveStore.Data.ContentNotificationsList;
        bool someCannot = false;
        foreach (var entry in _shopContent)
        {
            entry.CanBuy = CanBuy(entry);
            entry.Alert = _isOffer ? OfferContentList.Contains(entry.Id) : notifications.Contains(entry.Id);
            entry.Worn = WornOrFirst(entry.Type) == entry.Id;
            if (!entry.CanBuy) someCannot = true;
        }
        if (_isOffer) _ui?.GetMoneyButton?.GameObject.SetActive(someCannot);
        SelectLastContent();
    }

    // ---- wearing -----------------------------------------------------------------------------

    /// <summary>A tap on an owned item wears it (a set wears each member too).</summary>
    private void OnContentListClick(string id)
    {
        if (ContentSingleton.GetContentDataById(id) is not { } item || !ShopUtils.IsUnlocked(id)) return;
        if (ContentSingleton.GetGroupContentDataBySkinId(id) is { } members)
            foreach (var member in members)
                if (member != null) SetInventory(member.Type, member.Id);
        SetInventory(item.Type, item.Id);
        // Wearing one item takes another off, and a set can touch several categories, so the flag
        // is worked out again for the whole list.
        foreach (var entry in _shopContent) entry.Worn = WornOrFirst(entry.Type) == entry.Id;
        Redraw();
        if (_shopContent.Find(e => e.Id == id) is { } worn) _ui?.SetStatus(StatusOf(item, worn));
    }

    /// <summary>Wears <paramref name="dataId"/> in category <paramref name="typeId"/> and saves.</summary>
    public static void SetInventory(string typeId, string dataId) => ShopInventory.Wear(typeId, dataId);

    /// <summary>The item worn in the category, or null.</summary>
    public static string? GetInventoryData(string typeId) => ShopInventory.Worn(typeId);

    /// <summary>The worn item, or else the category's first item that everybody owns ("" when there is none).</summary>
    public static string WornOrFirst(string typeId) => ShopInventory.WornOrFirst(typeId);

    // ---- buying -------------------------------------------------------------------------------

    public ShopEventSkin GetShopEventSkin(ContentData data) => ShopEventRules.GetShopEventSkin(data, Services.Remote?.RemoteShopEvent);

    private void BuyContent(string id)
    {
        if (!_open || ContentSingleton.GetContentDataById(id) is not { } item) return;
        var price = GetShopEventSkin(item);
        switch (price.CostType)
        {
            case ContentDataCostType.Ads:
                // Captured for the reward callback: an advert started in session 3 finds 4 after
                // closing and 5 after reopening, so it cannot grant its item to a later visit.
                int session = _session;
                if (Services.Ads is not { } ads) break;
                ads.ShowRewardedGetItem(rewarded =>
                {
                    // The shop may have closed while the advert played: then nothing is bought.
                    if (!rewarded || !_open || session != _session) return;
                    AnalyticsEvents.TrackItemBought(item, SaveStore.Data.Coins);
                    UnlockItem(true, item);
                    Bought(item);
                    // Needed although UpdateItems also stands at the end of the method: that call
                    // runs right after the advert is requested, possibly long before the reward
                    // arrives.
                    UpdateItems();
                });
                break;
            case ContentDataCostType.Currency:
                int coins = SaveStore.Data.Coins;
                // The balance is tested again at the time of purchase, since it may have changed
                // after the button was drawn.
                if (coins < price.Cost) break;
                // Reports the balance before payment. The payment is then saved before the item is
                // unlocked: 800 coins and a price of 500 leave 300 in the save and on the counter.
                AnalyticsEvents.TrackItemBought(item, coins);
                SaveStore.Data.Coins = coins - price.Cost;
                SaveStore.Save();
                if (Services.UI?.Get<CoinsUI>() is { } counter) counter.Coins = SaveStore.Data.Coins;
                UnlockItem(true, item);
                Bought(item);
                break;
            case ContentDataCostType.None:
                UnlockItem(true, item);
                Bought(item);
                break;
        }
        UpdateItems();
    }

    /// <summary>
    /// Common end of a successful purchase; the item must already be unlocked. The listed entry is
    /// marked by hand because the list is not refilled, and the selection comes after that, so the
    /// buy button disappears.
    /// </summary>
    private void Bought(ContentData item)
    {
        if (_shopContent.Find(e => e.Id == item.Id) is { } entry) entry.Unlocked = true;
        if (SaveStore.Data.ContentNotificationsList.Remove(item.Id)) SaveStore.Save();
        // Spending coins can put other items out of reach, so each entry is checked again, not
        // just the one bought.
        foreach (var each in _shopContent)
        {
            each.CanBuy = CanBuy(each);
            each.Worn = WornOrFirst(each.Type) == each.Id;
        }
        SelectItem(item.Id, initial: false);
        Services.Feedback?.Haptic(FeedbackHapticTypes.HeavyImpact);
        if (_room?.StageSausage is { } sausage) VFX.Emit(Configs.Game.Get?.SausageTouch, sausage.Position);
    }

    public void UnlockItem(bool setInventory, params ContentData[] items) => ShopInventory.Unlock(setInventory, items);

    private void OnGetMoney()
    {
        if (!_open) return;
        // The button's centre on screen, handed to the game service with the request; zero when
        // the button or its rectangle is missing.
        var from = _ui?.GetMoneyButton?.ButtonRect?.GetScreenRect().Center ?? Vector2.Zero;
        if (Services.Game is GameService game) game.OnAddMoneyButton(from);
    }

    /// <summary>Every item unlocked at once: a development build's command only.</summary>
    public void OnUnlockAllButton()
    {
        // The entries hold Unlocked as it was when the list was filled, so the category is built
        // anew after a successful unlock.
        if (ShopInventory.UnlockAll() && _open) ShowCategory(SelectedCategory);
    }

    // ---- closing ------------------------------------------------------------------------------

    public void Close()
    {
        // A repeated call ends here, so OnShopClosed is raised once per session.
        if (!_open) return;
        _open = false;
        _session++;
        // The later listener works on this local, so it hides the screen of this session whatever
        // _ui refers to by then.
        var ui = _ui;
        UnwireScreen();
        // Without a scene to return to, the screen is hidden at once. Otherwise it stays up until
        // that scene has loaded, and the listener leaves it alone if the shop has been opened
        // again meanwhile.
        if (_lastSceneIndex == -1 || Services.Scene is not { } scenes) HideScreen(ui);
        else
        {
            DropSceneListener();
            _sceneLoadedOnce = () =>
            {
                DropSceneListener();
                if (!_open) HideScreen(ui);
            };
            ServicesEvents.OnSceneLoaded += _sceneLoadedOnce;
            scenes.StartLoadScene(_lastSceneIndex, true, false);
        }
        _room?.ClearStage();
        _room = null;
        // Comes before the callback: a handler may fill OfferContentList for another offer, and
        // clearing it afterwards would lose those ids.
        ForgetShownState();
        OnShopClosed?.Invoke();
    }

    private static void HideScreen(ShopUI? ui)
    {
        ui?.CategoryListUI?.ForceClear();
        ui?.SetActive(false);
    }

    /// <summary>
    /// An ordinary visit drops the notices of all categories, opened or not. An offer leaves them,
    /// so the badges for new items are still there on the next ordinary visit.
    /// </summary>
    private void ForgetShownState()
    {
        if (!_isOffer)
        {
            SaveStore.Data.ContentNotificationsList = new List<string>();
            SaveStore.Save();
        }
        OfferContentList.Clear();
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static List<string> SkinTypes()
    {
        // Keeps the configured order, which ShowShop relies on when it picks the start category by
        // position. A missing configuration gives an empty list.
        var types = Configs.Shop.Get?.PlayerSkinTypes;
        var ids = new List<string>();
        if (types != null)
            foreach (var type in types)
                if (type != null && !string.IsNullOrEmpty(type.Id)) ids.Add(type.Id);
        return ids;
    }

    /// <summary>The category id at <paramref name="index"/> of the worn categories, or "".</summary>
    public static string SkinType(int index)
    {
        var types = Configs.Shop.Get?.PlayerSkinTypes;
        // The index must not be negative; one past the end, an empty slot or a missing
        // configuration gives "".
        return types != null && index < types.Count && types[index] != null ? types[index].Id : "";
    }

    public bool IsPersonalization(string typeId) => typeId == SkinType(EYE_SHOP_TYPE_ID);
    public bool IsPlayerSkin(string typeId) => typeId == SkinType(SAUSAGE_SHOP_TYPE_ID);
    public bool IsForkSkin(string typeId) => typeId == SkinType(FORK_SHOP_TYPE_ID);

    public Template? GetContentPrefab(string dataId) => ShopUtils.GetContentPrefab(dataId);

    /// <summary>Selects <paramref name="id"/> as a tap on its cell would, turning to its page (nothing for an item not listed).</summary>
    public void Select(string id)
    {
        // Searches the whole list, not just the current page, and only selects: wearing an owned
        // item belongs to OnCellTapped.
        if (_open && _shopContent.Find(e => e.Id == id) is { Available: true }) SelectItem(id, initial: false);
    }

    /// <summary>A cell of the current page tapped as a player would (tests and scripted runs).</summary>
    public void TapCell(int cell) => OnCellTapped(cell);

    /// <summary>A category tab tapped as a player would.</summary>
    public void TapCategory(string id) => _ui?.CategoryListUI?.OnButtonClick(id);
}
