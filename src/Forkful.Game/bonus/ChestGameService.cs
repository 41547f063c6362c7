using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Engine;

/// <summary>
/// The chest room between levels: each tap on a closed chest spends a key and opens it; one chest holds the best prize
/// (a skin the player does not have yet, or the coin gift), the others coins from the remote coin table. A watched advert
/// gives three more keys. Leaving the room, by its no-thanks or continue button, hands back to the victory chain.
/// </summary>
public sealed class ChestGameService : Component, IChestGameService
{
    /// <summary>Real seconds between a chest's opening and its prize, during which no other chest opens.</summary>
    public const float SHOW_PRIZE_DELAY = 0.25f;

    public static IChestGameService? Instance { get; internal set; }

    private ChestGameUI? _ui;
    private ChestData[] _chests = Array.Empty<ChestData>();
    private bool[] _opened = Array.Empty<bool>();
    private bool _keysRewardTracked;
    private double _lastClickTime = double.MinValue;
    private readonly BonusRoomVisit _room;

    /// <summary>The chests' random picks; tests seed it.</summary>
    internal Random Random { get; set; } = new();

    /// <summary>Raised once each time the room closes.</summary>
    public event Action? OnChestGameClosed;

    /// <summary>Raised with a chest's content when its prize shows.</summary>
    public event Action<ChestData>? OnChestOpened;

    public bool IsOpen => _room.IsOpen;

    /// <summary>The screen of the room while it is open.</summary>
    public ChestGameUI? Screen => _ui;

    public IReadOnlyList<ChestData> Chests => _chests;

    public IReadOnlyList<bool> Opened => _opened;

    private double Now => World.Time.RealSeconds;

    public ChestGameService() => _room = new BonusRoomVisit("The chest room", EngineConstants.CHEST_GAME_INDEX, Setup);

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        _room.DropSceneListener();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool OpenChestRoom(Action onClose) => _room.Open(onClose, $"Chest room: opened with {SaveStore.Data.Keys} keys.");

    /// <summary>
    /// The room's scene was opened by itself (a check run that names it): the room opens in place, and leaving it goes to
    /// the saved level.
    /// </summary>
    internal void OpenInPlace() => _room.OpenInPlace($"Chest room: opened on its own with {SaveStore.Data.Keys} keys.");

    private void Setup()
    {
        Services.Ads?.HideBanner(); // it would cover the room's buttons
        _ui = World.FindObjectOfType<ChestGameUI>();
        if (_ui == null)
        {
            Debug.LogError("The chest room scene has no chest screen; the room closes again.");
            Close();
            return;
        }
        _keysRewardTracked = false;
        _lastClickTime = double.MinValue;

        string prizeId = "";
        var remote = Services.Remote?.RemoteConfigData ?? new Morvel.Remote.RemoteConfigData();
        if (Services.ShopEvent?.GetChestGameSkin(out var skin) == true && skin?.DataId?.Id is { Length: > 0 } id) prizeId = id;
        _chests = ChestRoomDeal.Deal(_ui.Chests.Count, remote.ChestCoins, prizeId, remote.GiftCoins, Random);
        _opened = new bool[_chests.Length];
        var prize = ContentSingleton.GetContentDataById(prizeId);
        if (prize != null) _ui.SetBestPrize(ContentTexts.ItemName(prize));
        else _ui.SetBestPrize(remote.GiftCoins);
        World.FindObjectOfType<ChestRoomBestPrizeRenderBox>()?.Show(prize);

        for (int i = 0; i < _ui.Chests.Count; i++)
        {
            int chest = i;
            _ui.Chests[i].OnClick.AddListener(() => TryOpen(chest));
        }
        _ui.GetKeysButton?.OnClick.AddListener(OnGetKeysButton);
        _ui.NoThanksButton?.OnClick.AddListener(Close);
        _ui.ContinueButton?.OnClick.AddListener(Close);
        _ui.ShowFinger(SaveStore.Data.FirstChestRoomOpen);
        _ui.SetCoins(SaveStore.Data.Coins);
        UpdateUI(true);
    }

    /// <summary>A tap on chest <paramref name="index"/>: it opens when it is closed, a key is held and no prize is on its way.</summary>
    public bool TryOpen(int index)
    {
        if (!_room.IsOpen || _ui == null || (uint)index >= (uint)_chests.Length || _opened[index]) return false;
        if (Now - _lastClickTime <= SHOW_PRIZE_DELAY) return false;
        var data = SaveStore.Data;
        if (data.Keys <= 0) return false;
        _lastClickTime = Now;
        _opened[index] = true;
        data.Keys--;
        SaveStore.Save();
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
        StartRoutine(ShowPrize(index, _room.Visit));
        UpdateUI(false);
        return true;
    }

    private IEnumerator ShowPrize(int index, int visit)
    {
        yield return Wait.RealSeconds(SHOW_PRIZE_DELAY);
        if (visit != _room.Visit || !_room.IsOpen || _ui == null) yield break;
        var chest = _chests[index];
        var remote = Services.Remote?.RemoteConfigData ?? new Morvel.Remote.RemoteConfigData();
        if (chest.Type == ChestItemType.Item)
        {
            Debug.Log("Item " + chest.ItemId);
            bool gotItem = BonusPrize.PayItem(AnalyticsEvents.EARNED_COINS_BY_CHESTROOM, chest.ItemId, remote.GiftCoins);
            var item = ContentSingleton.GetContentDataById(chest.ItemId);
            _ui.SetChestOpen(index, true, gotItem && item != null ? ContentTexts.ItemName(item) : $"+{remote.GiftCoins}");
        }
        else
        {
            Debug.Log($"Coins {chest.Coins}");
            BonusPrize.PayCoins(AnalyticsEvents.EARNED_COINS_BY_CHESTROOM, chest.Coins);
            _ui.SetChestOpen(index, true, $"+{chest.Coins}");
        }
        if (SaveStore.Data.FirstChestRoomOpen)
        {
            SaveStore.Data.FirstChestRoomOpen = false;
            SaveStore.Save();
            _ui.ShowFinger(false);
        }
        _ui.SetCoins(SaveStore.Data.Coins);
        OnChestOpened?.Invoke(chest);
        UpdateUI(false);
    }

    private void UpdateUI(bool showGlow)
    {
        if (_ui == null) return;
        int keys = SaveStore.Data.Keys;
        bool chestsLeft = Array.IndexOf(_opened, false) >= 0;
        _ui.ShowBlocks(chestsLeft, keys);
        _ui.SetChestsTappable(keys > 0, _opened);
        _ui.SetKeys(keys, showGlow);
        if (chestsLeft && keys <= 0 && !_keysRewardTracked)
        {
            AnalyticsEvents.TrackKeysRewardShown();
            _keysRewardTracked = true;
        }
    }

    /// <summary>The get-keys button: a watched advert gives three more keys.</summary>
    public void OnGetKeysButton()
    {
        if (!_room.IsOpen || Services.Ads is not { } ads) return;
        int visit = _room.Visit;
        ads.ShowRewardedGetKeys(rewarded =>
        {
            if (!rewarded || visit != _room.Visit || !_room.IsOpen) return;
            var data = SaveStore.Data;
            data.Keys += ChestRoomDeal.ADVERT_KEYS;
            SaveStore.Save();
            AnalyticsEvents.KeyReceived(AnalyticsEvents.EARNED_KEYS_BY_REWARD, ChestRoomDeal.ADVERT_KEYS, data.Keys);
            Debug.Log($"Chest room: {ChestRoomDeal.ADVERT_KEYS} keys for the advert, {data.Keys} held.");
            _lastClickTime = Now;
            Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Keys);
            UpdateUI(true);
        });
    }

    /// <summary>Leaves the room and hands back to whoever opened it, once.</summary>
    public void Close()
    {
        if (!_room.IsOpen) return;
        var handBack = _room.End();
        _ui = null;
        Services.UI?.HideAll();
        Services.Scene?.UnloadCurrentScene();
        Debug.Log($"Chest room: closed with {SaveStore.Data.Keys} keys.");
        OnChestGameClosed?.Invoke();
        handBack?.Invoke();
    }
}
