using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Morvel.Remote;
using UI;
using SaveStore = Morvel.Storage.Storage;
using Morvel.Localisation;

namespace Morvel.Engine;

/// <summary>
/// The fortune wheel between levels. The first spin of a player's life is free and lands on a gift (or a coin sector,
/// as the remote configuration says); every further spin costs a rewarded advert and lands anywhere; a visit has the
/// remote number of spins. Coin sectors pay their amount, gift sectors the featured skin (or the coin gift when no skin
/// is left). The featured skin the wheel showed counts as shown, won or not, so the next visit features the next one.
/// </summary>
public sealed class FortunaGameService : Component, IFortunaGameService
{
    /// <summary>Real seconds between the wheel's stop and the payout, so the win is seen.</summary>
    public const float COLLECT_DELAY = 0.75f;

    public static IFortunaGameService? Instance { get; internal set; }

    private FortunaController? _wheel;
    private FortunaGameUI? _ui;
    private bool _spinRewardTracked;
    private int _spinsCount;
    private readonly BonusRoomVisit _room;
    private bool _dealt;
    // The featured skin of the wheel as it is dealt now: what the player has seen.
    private ShopEventSkin? _shownSkin;

    /// <summary>The wheel's random picks; tests seed it.</summary>
    internal Random Random { get; set; } = new();

    public event Action? OnFortunaGameClosed;

    /// <summary>Raised after each payout with the sector that won.</summary>
    public event Action<FortuneSector>? OnPaid;

    public bool IsOpen => _room.IsOpen;
    public int SpinsCount => _spinsCount;
    public FortunaController? Wheel => _wheel;
    public FortunaGameUI? Screen => _ui;

    private static RemoteConfigData Remote => Services.Remote?.RemoteConfigData ?? new RemoteConfigData();

    public bool HaveSpins => _spinsCount < Remote.FortunaSpinsCount;

    public FortunaGameService() => _room = new BonusRoomVisit("The fortune wheel", EngineConstants.FORTUNA_GAME_INDEX, Setup);

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        _room.DropSceneListener();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool OpenFortune(Action onClose) => _room.Open(onClose, "Fortune wheel: opened.");

    /// <summary>The wheel's scene was opened by itself (a check run that names it): the wheel opens in place, and leaving it goes to the saved level.</summary>
    internal void OpenInPlace() => _room.OpenInPlace("Fortune wheel: opened on its own.");

    private void Setup()
    {
        Services.Ads?.HideBanner(); // it would cover the room's buttons
        _wheel = World.FindObjectOfType<FortunaController>();
        _ui = World.FindObjectOfType<FortunaGameUI>();
        if (_wheel == null || _ui == null)
        {
            Debug.LogError("The fortune wheel scene has no wheel or no wheel screen; the wheel closes again.");
            Close();
            return;
        }
        _spinsCount = 0;
        _spinRewardTracked = false;
        _shownSkin = null;
        _ui.SpinButton?.OnClick.AddListener(OnSpinButton);
        _ui.SpinAdsButton?.OnClick.AddListener(OnSpinAdsButton);
        _ui.NoThanksButton?.OnClick.AddListener(Close);
        _ui.ContinueButton?.OnClick.AddListener(Close);
        _ui.SetPrize("");
        _ui.SetCoins(SaveStore.Data.Coins);
        Deal();
        UpdateUI();
    }

    /// <summary>Deals the wheel afresh for the featured skin of now.</summary>
    private void Deal()
    {
        if (_wheel == null || !HaveSpins) return;
        _shownSkin = Services.ShopEvent?.GetFortuneSkin(out var skin) == true ? skin : null;
        var remote = Remote;
        var sectors = FortuneWheelDeal.Deal(_wheel.SectorCount, remote.FortunaGifts, remote.FortunaCoins, Random);
        _wheel.Init(sectors, _shownSkin != null ? ShownName(_shownSkin) : null);
        _dealt = true;
    }

    /// <summary>The free spin: to the first gift (or the first coin sector, as configured).</summary>
    public void OnSpinButton()
    {
        if (!CanSpin() || !SaveStore.Data.FirstFortunaSpin) return;
        if (!_dealt) Deal();
        int target = FortuneWheelDeal.FreeSpinTarget(ToArray(_wheel!.Items), Remote.FirstGiftOnFortune);
        StartSpin(target, "free");
    }

    /// <summary>The advert spin: a watched advert spins to a random sector.</summary>
    public void OnSpinAdsButton()
    {
        if (!CanSpin() || Services.Ads is not { } ads) return;
        int visit = _room.Visit;
        ads.ShowRewardedGetSpin(rewarded =>
        {
            if (!rewarded || visit != _room.Visit || !CanSpin()) return;
            if (!_dealt) Deal();
            StartSpin(Random.Next(_wheel!.SectorCount), "advert");
        });
    }

    private bool CanSpin() => _room.IsOpen && _wheel != null && _ui != null && !_wheel.IsSpinning && HaveSpins && _wheel.SectorCount > 0;

    private void StartSpin(int target, string kind)
    {
        if (_wheel == null || _ui == null) return;
        _ui.HideControls();
        _ui.SetPrize("");
        _dealt = false; // the next spin of this visit is dealt anew
        int visit = _room.Visit;
        Debug.Log($"Fortune wheel: {kind} spin to sector {target}.");
        _wheel.Spin(target, won => StartRoutine(Collect(won, visit)));
    }

    private IEnumerator Collect(int sector, int visit)
    {
        _spinsCount++;
        yield return Wait.RealSeconds(COLLECT_DELAY);
        if (visit != _room.Visit || !_room.IsOpen || _wheel == null || _ui == null) yield break;
        if (SaveStore.Data.FirstFortunaSpin)
        {
            SaveStore.Data.FirstFortunaSpin = false;
            SaveStore.Save();
        }
        var won = (uint)sector < (uint)_wheel.Items.Count ? _wheel.Items[sector] : new FortuneSector(FortuneItemType.Coins, 0);
        var remote = Remote;
        if (!won.IsGift)
        {
            Debug.Log($"Fortune wheel: {won.Coins} coins.");
            BonusPrize.PayCoins(AnalyticsEvents.EARNED_COINS_BY_FORTUNE, won.Coins);
            _ui.SetPrize($"+{won.Coins}");
        }
        else if (_shownSkin?.DataId?.Id is { Length: > 0 } id)
        {
            var shown = SaveStore.Data.FortuneShownItems;
            if (!shown.Contains(id)) shown.Add(id);
            SaveStore.Save();
            Debug.Log("Fortune wheel: item " + id);
            bool gotItem = BonusPrize.PayItem(AnalyticsEvents.EARNED_COINS_BY_FORTUNE, id, remote.GiftCoins);
            _ui.SetPrize(gotItem ? ContentSingleton.GetContentDataById(id) is { } wonItem ? ContentTexts.ItemName(wonItem) : LocalisationSingleton.GetText("gift.new_skin", "A new skin!") : $"+{remote.GiftCoins}");
        }
        else
        {
            Debug.Log($"Fortune wheel: gift of {remote.GiftCoins} coins.");
            BonusPrize.PayCoins(AnalyticsEvents.EARNED_COINS_BY_FORTUNE, remote.GiftCoins);
            _ui.SetPrize($"+{remote.GiftCoins}");
        }
        _ui.SetCoins(SaveStore.Data.Coins);
        OnPaid?.Invoke(won);
        UpdateUI();
    }

    private void UpdateUI()
    {
        if (_ui == null) return;
        bool first = SaveStore.Data.FirstFortunaSpin;
        _ui.ShowControls(HaveSpins, first);
        if (HaveSpins && !first && !_spinRewardTracked)
        {
            AnalyticsEvents.TrackFortuneSpinRewardShown();
            _spinRewardTracked = true;
        }
    }

    /// <summary>Leaves the wheel; the featured skin it showed counts as shown.</summary>
    public void Close()
    {
        if (!_room.IsOpen) return;
        if (_shownSkin?.DataId?.Id is { Length: > 0 } id && !SaveStore.Data.FortuneShownItems.Contains(id))
        {
            SaveStore.Data.FortuneShownItems.Add(id);
            SaveStore.Save();
        }
        var handBack = _room.End();
        _dealt = false;
        _shownSkin = null;
        _wheel = null;
        _ui = null;
        Services.UI?.HideAll();
        Services.Scene?.UnloadCurrentScene();
        Debug.Log("Fortune wheel: closed.");
        OnFortunaGameClosed?.Invoke();
        handBack?.Invoke();
    }

    private static FortuneSector[] ToArray(IReadOnlyList<FortuneSector> items)
    {
        var array = new FortuneSector[items.Count];
        for (int i = 0; i < array.Length; i++) array[i] = items[i];
        return array;
    }

    // The featured skin by its catalogue name in the player's language; a skin the catalogue lacks keeps its event name.
    private static string ShownName(ShopEventSkin skin) =>
        ContentSingleton.GetContentDataById(skin.DataId?.Id) is { } item ? ContentTexts.ItemName(item) : skin.Name;
}
