using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using GameManagement;
using UI;
using SaveStore = Morvel.Storage.Storage;
using Morvel.Localisation;

namespace Morvel.Engine;

/// <summary>
/// The gift box over any scene: films the gift on the gift stage, shows it on the gift screen, and pays it out when the
/// player takes it. A coin gift pays exactly the amount its pile shows; an item gift unlocks the item (worn at once
/// with "use now"). An item that is unknown or already owned turns into the remote coin gift.
/// </summary>
public sealed class GiftBoxService : Component, IGiftBoxService
{
    /// <summary>Real seconds the gift is shown before its buttons come up.</summary>
    public const float BUTTONS_DELAY = 3f;

    private GiftBoxUI? _ui;
    private Action<bool>? _collectOnce;
    private Routine? _buttons;
    private bool _open;

    public static IGiftBoxService? Instance { get; internal set; }

    /// <summary>Hears each collect, with whether the player chose "use now".</summary>
    public Action<bool>? OnCollect { get; set; }

    public bool IsOpen => _open;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (_ui != null) _ui.OnCollect -= Collect;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool ShowGiftBox(int coins, Action? onCollect)
    {
        coins = Math.Max(0, coins);
        if (!CanShow()) return false;
        var pile = SpawnPile(coins);
        return Present(pile, false, LocalisationSingleton.Format("gift.coins", "+{0} coins", coins), _ =>
        {
            var data = SaveStore.Data;
            AnalyticsEvents.CoinsRecieved(AnalyticsEvents.EARNED_COINS_BY_GIFTBOX, coins, data.Coins);
            data.Coins = (int)Math.Clamp((long)data.Coins + coins, int.MinValue, int.MaxValue);
            SaveStore.Save();
            var centre = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
            Services.UI?.Get<CoinsUI>()?.SpawnCoins(centre, coins, new SpawnCoinsData(1f, 5, 50f, 250f, 0.4f, 1f, true));
            onCollect?.Invoke();
        });
    }

    public bool ShowGiftBox(string? itemId, Action? onCollect)
    {
        ContentData? item = string.IsNullOrEmpty(itemId) ? null : ContentSingleton.GetContentDataById(itemId);
        bool known = item != null;
        if (!known || item == null || ShopUtils.IsUnlocked(item.Id))
        {
            Debug.Log($"Gift box: the item \"{itemId}\" is {(known ? "owned already" : "not in the catalogue")}; a coin gift instead.");
            return ShowGiftBox(Services.Remote?.RemoteConfigData.GiftCoins ?? 0, onCollect);
        }
        if (!CanShow()) return false;
        var gift = ItemModel(item);
        var given = item;
        return Present(gift, true, LocalisationSingleton.GetText("gift.new_skin", "A new skin!"), useNow =>
        {
            AnalyticsEvents.TrackItemUnlocked(given, true);
            if (Services.Shop is { } shop) shop.UnlockItem(useNow, given);
            else Debug.LogWarning($"Gift box: no shop service to unlock \"{given.Id}\".");
            onCollect?.Invoke();
        });
    }

    private bool CanShow()
    {
        if (_open)
        {
            Debug.LogWarning("A gift is asked for while one is shown; the request is ignored.");
            return false;
        }
        _ui = Services.UI?.Get<GiftBoxUI>();
        if (_ui != null) return true;
        Debug.LogError("There is no gift screen; the gift is not shown.");
        return false;
    }

    private bool Present(GameObject? gift, bool isItem, string title, Action<bool> paid)
    {
        var ui = _ui!;
        var box = Services.GiftRenderBox;
        _open = true;
        box?.Clear();
        if (gift != null)
        {
            if (box != null) box.Setup(gift);
            else World.Destroy(gift);
        }
        if (box != null) box.Active = true;
        if (ui.RenderBoxRawImage != null) ui.RenderBoxRawImage.Texture = box?.Texture;
        ui.SetTitle(title);
        ui.ShowBlocks(false, false);
        ui.SetActive(true);
        Services.UI?.Get<CoinsUI>()?.SetActive(true);
        _collectOnce = paid;
        ui.OnCollect -= Collect;
        ui.OnCollect += Collect;
        StopRoutine(_buttons);
        _buttons = StartRoutine(ShowButtons(isItem));
        return true;
    }

    private IEnumerator ShowButtons(bool isItem)
    {
        yield return Wait.RealSeconds(BUTTONS_DELAY);
        _ui?.ShowBlocks(isItem, !isItem);
    }

    private void Collect(bool useNow)
    {
        if (!_open) return;
        _open = false;
        StopRoutine(_buttons);
        if (_ui != null)
        {
            _ui.OnCollect -= Collect;
            _ui.SetActive(false);
        }
        if (Services.GiftRenderBox is { } box)
        {
            box.Active = false;
            box.Clear();
        }
        var paid = _collectOnce;
        _collectOnce = null;
        paid?.Invoke(useNow);
        OnCollect?.Invoke(useNow);
    }

    private GameObject? SpawnPile(int coins)
    {
        string? name = Configs.Game.GetOrDefault.CoinsPrizePrefab;
        var template = string.IsNullOrEmpty(name) ? null : World.Resources.Load<Template>(name!);
        if (template == null)
        {
            Debug.LogWarning($"Gift box: the coin pile \"{name}\" is missing; the gift shows its amount only.");
            return null;
        }
        var pile = World.Instantiate(template);
        pile.GetComponent<CoinsPrize>()?.SetCoins(coins);
        return pile;
    }

    /// <summary>The item on its model: a fork skin on a fork, eyes on a sausage, a skin on a sausage.</summary>
    private GameObject? ItemModel(ContentData item) => ShopLooks.SpawnModel(World, item);
}
