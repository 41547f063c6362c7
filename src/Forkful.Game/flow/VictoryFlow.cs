using System.Collections;
using System.Numerics;
using Forkful.Engine.Routines;
using Morvel.Engine;
using Morvel.Remote;
using Morvel.Storage;
using UI;

/// <summary>
/// What happens between a won level and the next one, for the game service: the coins and keys of the attempt, the
/// coin multiplier of the victory screen, and the chain of interludes before the next level loads — the rate-the-app
/// pop-up, the chest room (three keys or more), the fortune wheel, a skin offer, the unlock box of the next level's
/// location or mechanic. Each interlude is asked through its service and skipped when it has nothing to show; one that
/// opens hands back by calling <see cref="OnVictoryContinue"/> when it closes, and the chain runs again from the top.
///
/// <para>Coins. At the victory the attempt's coins join <c>EpisodeCoins</c>, the coins held back for the multiplier,
/// and its keys join <c>Keys</c>, both saved at once; so the victory screen's multiplier works on the attempt's coins,
/// and a replay, a quit or a level that is left without the screen's buttons loses nothing. Whichever way the screen is
/// left, banking moves <c>EpisodeCoins</c> into <c>Coins</c> (multiplied when a multiply advert was watched to its
/// end) and clears it, once per victory: the held coins are counted exactly once on every path.</para>
/// </summary>
public sealed class VictoryFlow
{
    /// <summary>Keys that open the chest room.</summary>
    public const int CHEST_ROOM_KEYS = 3;

    /// <summary>Real seconds between a multiply press and the advert request, so the arrow's stop is seen.</summary>
    public const float MULTIPLY_ADVERT_DELAY = 0.5f;

    private readonly GameService _game;

    // One victory at a time: late callbacks of an earlier one (an advert, a room) carry its number and are dropped.
    private int _victoryId;
    private VictoryPhase _phase;
    // Kept apart from the phase: the coins stay banked whichever way the screen is left.
    private bool _banked;
    private Routine? _multiplierRoutine;
    private Action? _shopClosedOnce;
    // The chest room may be left without spending keys (and its advert adds more), so holding three keys alone would
    // reopen it after every continue: it is offered once per victory, and not again for a level it was offered at.
    private bool _chestRoomOffered;
    private bool _challengeOffered;
    private int _chestRoomLevel = int.MinValue;

    public VictoryFlow(GameService game) => _game = game;

    /// <summary>The multiplier of the last multiply press.</summary>
    public int CurrentMultiplier { get; private set; } = 1;

    /// <summary>Where the victory is between its screen and the next level.</summary>
    public VictoryPhase Phase => _phase;

    /// <summary>The victory's coins have been banked.</summary>
    public bool IsBanked => _banked;

    /// <summary>The chain has handed over to an interlude or to the next level, or the screen was left.</summary>
    public bool IsLeaving => _phase is VictoryPhase.InInterlude or VictoryPhase.Left or VictoryPhase.NextLevelRequested;

    /// <summary>A multiply advert is on screen.</summary>
    public bool IsAdvertShowing => _phase == VictoryPhase.AdvertShowing;

    /// <summary>The victory screen takes the player's buttons (also while the multiply advert shows).</summary>
    private bool OnScreen => _phase is VictoryPhase.OnScreen or VictoryPhase.AdvertShowing;

    private static VictoryUI? Screen => Services.UI?.Get<VictoryUI>();

    /// <summary>Extra coins that multiplier <paramref name="multiplier"/> adds to the held coins.</summary>
    public static int RewardCoins(int multiplier)
    {
        int held = Storage.Data.EpisodeCoins;
        return (int)Math.Clamp((long)held * multiplier - held, int.MinValue, int.MaxValue);
    }

    // ---- life of one victory ---------------------------------------------------------------------

    /// <summary>A new attempt: whatever the last victory left running is forgotten.</summary>
    public void Reset()
    {
        _victoryId++;
        _phase = VictoryPhase.None;
        _banked = false;
        _chestRoomOffered = false;
        _challengeOffered = false;
        StopMultiplierWait();
        DropShopListener();
    }

    /// <summary>The level is won: the attempt's coins and keys are held and saved, and the victory screen comes up.</summary>
    public void Begin(int coins, int keys)
    {
        Reset();
        _phase = VictoryPhase.OnScreen;
        HoldAttempt(coins, keys);
        ShowScreen();
    }

    private static void HoldAttempt(int coins, int keys)
    {
        var data = Storage.Data;
        data.EpisodeCoins = Add(data.EpisodeCoins, Math.Max(0, coins));
        data.Keys = Add(data.Keys, Math.Max(0, keys));
        Storage.Save();
    }

    private static void ShowScreen()
    {
        if (Screen is not { } screen) return;
        screen.SetActive(true);
        screen.ActiveRewardObject?.SetActive(true);
        screen.InActiveRewardObject?.SetActive(false);
        screen.MultiplieCoinsButton?.Enable();
        int held = Storage.Data.EpisodeCoins;
        if (screen.MultiplierBox is { } box)
        {
            box.Coins = held;
            screen.SetupMultiplieCoinsButton(held, MultiplierBoxUI.Scaled(held, box.GetCurrentMultiplier(false)));
        }
        else screen.SetupMultiplieCoinsButton(held, held);
        SetContinueClickable(true);
    }

    /// <summary>The victory screen is being left another way (a replay): its buttons do nothing more.</summary>
    public void Leave()
    {
        // A next level already asked for stays asked for.
        if (_phase != VictoryPhase.NextLevelRequested) _phase = VictoryPhase.Left;
        StopMultiplierWait();
    }

    // ---- the victory screen's buttons ------------------------------------------------------------

    /// <summary>Continue or no thanks: the held coins are banked (once), the multiplier is off, and the chain runs.</summary>
    public void OnNoThanksButton()
    {
        if (!OnScreen) return;
        if (_phase == VictoryPhase.AdvertShowing)
        {
            Debug.LogWarning("Continue pressed while the multiply advert shows; it waits for the advert.");
            return;
        }
        StopMultiplierWait();
        BankOnce();
        Screen?.MultiplieCoinsButton?.Disable();
        OnVictoryContinue();
    }

    /// <summary>The victory screen's shop: the held coins are banked, and the chain goes on once the shop closes.</summary>
    public void OnVictoryShopButton()
    {
        if (_phase != VictoryPhase.OnScreen) return;
        StopMultiplierWait();
        BankOnce();
        Screen?.MultiplieCoinsButton?.Disable();
        if (Services.Shop is not { } shop)
        {
            Debug.LogWarning("Shop asked for from the victory screen without a shop service.");
            return;
        }
        DropShopListener();
        int id = _victoryId;
        _shopClosedOnce = () =>
        {
            DropShopListener();
            if (id == _victoryId) OnVictoryContinue();
        };
        shop.OnShopClosed += _shopClosedOnce;
        shop.OpenShop(false, false);
    }

    /// <summary>The multiply press: the arrow stops, and after a moment the multiply advert is asked for.</summary>
    public void OnMultiplieMoney()
    {
        if (_phase != VictoryPhase.OnScreen || _banked || _multiplierRoutine is { IsDone: false }) return;
        _multiplierRoutine = _game.StartRoutine(Multiply(_victoryId));
    }

    private IEnumerator Multiply(int id)
    {
        var screen = Screen;
        int multiplier = screen?.MultiplierBox?.GetCurrentMultiplier(true) ?? 1;
        CurrentMultiplier = multiplier;
        int held = Storage.Data.EpisodeCoins;
        screen?.SetupMultiplieCoinsButton(MultiplierBoxUI.Scaled(held, multiplier), RewardCoins(multiplier));

        yield return Wait.RealSeconds(MULTIPLY_ADVERT_DELAY);
        _multiplierRoutine = null;
        if (id != _victoryId || _phase != VictoryPhase.OnScreen || _banked) yield break;

        _phase = VictoryPhase.AdvertShowing;
        bool shown = Services.Ads?.ShowRewardedMuliplyCoins(rewarded => OnMultiplyAdvertClosed(id, multiplier, rewarded)) ?? false;
        // The advert may have closed inside the call already.
        bool stillShowing = _phase == VictoryPhase.AdvertShowing;
        if (!shown && stillShowing) _phase = VictoryPhase.OnScreen;
        screen = Screen;
        if (shown && stillShowing)
        {
            screen?.MultiplieCoinsButton?.Disable();
            SetContinueClickable(false);
        }
        screen?.ActiveRewardObject?.SetActive(shown);
        screen?.InActiveRewardObject?.SetActive(!shown);
    }

    private void OnMultiplyAdvertClosed(int id, int multiplier, bool rewarded)
    {
        Services.Ads?.FullScreenAdClosed();
        if (id != _victoryId || _phase == VictoryPhase.None)
        {
            Debug.LogWarning("A multiply advert closed after its victory screen was left; its reward is not paid.");
            return;
        }
        if (_phase == VictoryPhase.AdvertShowing) _phase = VictoryPhase.OnScreen;
        if (!rewarded || _banked)
        {
            Screen?.MultiplieCoinsButton?.Enable();
            SetContinueClickable(true);
            return;
        }

        int held = Storage.Data.EpisodeCoins;
        int reward = RewardCoins(multiplier);
        _banked = true;
        Screen?.SpawnCoins(0, reward);
        var data = Storage.Data;
        AnalyticsEvents.CoinsRecieved(AnalyticsEvents.EARNED_COINS_BY_LEVEL, held, data.Coins);
        AnalyticsEvents.CoinsRecieved(AnalyticsEvents.EARNED_COINS_BY_MULTIPLIER, reward, data.Coins);
        data.Coins = Add(data.Coins, MultiplierBoxUI.Scaled(held, multiplier));
        data.EpisodeCoins = 0;
        Storage.Save();
        _game.StartRoutine(ContinueAfterReward(id));
    }

    private IEnumerator ContinueAfterReward(int id)
    {
        yield return Wait.Seconds(Configs.Game.GetOrDefault.DelayAfterGetMoney);
        if (id == _victoryId) OnVictoryContinue();
    }

    // ---- the chain -------------------------------------------------------------------------------

    /// <summary>After the victory, the first interlude that has something to show runs; with none left, the next level loads.</summary>
    public void OnVictoryContinue()
    {
        if (!OnScreen) return;
        int level = _game.Level;

        if (TryRateUs(level)) return;
        if (TryChestRoom(level)) return;
        if (TryFortune(level)) return;
        if (TryOffer(level, out bool stop)) return;
        if (stop)
        {
            SetContinueClickable(true);
            return;
        }
        if (TryChallengeOffer(level)) return;
        UnlockBoxOrNextLevel(level);
    }

    /// <summary>
    /// A challenge this level opened is offered once, after its win: played now, it loads in place of the next level
    /// (the saved level has already moved on); "not now" goes on with the chain.
    /// </summary>
    private bool TryChallengeOffer(int level)
    {
        if (_challengeOffered || Services.Challenge is not { } challenges || challenges.IsChallange()) return false;
        _challengeOffered = true;
        var opened = ChallengeOpenedAt(challenges.CurrentChallenges, level);
        if (opened == null || Services.UI?.Get<TryChallengeScreen>() is not { } screen) return false;
        return Hand(onClose =>
        {
            screen.Offer(opened, onClose);
            return true;
        });
    }

    /// <summary>The challenge that unlocks at <paramref name="level"/> and has not been played yet, or null.</summary>
    public static ChallengeData? ChallengeOpenedAt(IReadOnlyList<ChallengeData> challenges, int level)
    {
        foreach (var challenge in challenges)
            if (challenge.UnlockLevel == level && !Storage.Data.PurchasedChallenges.Contains(challenge.SceneName)) return challenge;
        return null;
    }

    /// <summary>
    /// The rate-the-app pop-up, once, from the remote level on. It is an interlude like the rooms: when the player
    /// closes it, either way, the chain goes on by itself, so nobody has to leave the victory screen twice.
    /// </summary>
    private bool TryRateUs(int level)
    {
        if (Storage.Data.RateUsIsShown || level < (Services.Remote?.RemoteConfigData.RateUsAfterLevel ?? int.MaxValue)) return false;
        bool shown = Hand(onClose => PublisherSdk.ShowRateUs(onClose));
        Debug.Log($"Rate us shown {(shown ? "True" : "False")}");
        Storage.Data.RateUsIsShown = shown;
        Storage.Save();
        return shown;
    }

    private bool TryChestRoom(int level)
    {
        if (_chestRoomOffered || _chestRoomLevel == level || Storage.Data.Keys < CHEST_ROOM_KEYS || Services.ChestGame is not { } chest) return false;
        _chestRoomOffered = true;
        _chestRoomLevel = level;
        return Hand(onClose => chest.OpenChestRoom(onClose));
    }

    private bool TryFortune(int level)
    {
        if (Services.ShopEvent is not { } events || !events.CanShowFortune(level) || Services.FortunaGame is not { } wheel) return false;
        // Marked before the wheel opens, so a wheel that closes at once does not come round again for this level.
        Storage.Data.FortuneShownAtLevel.Add(level);
        Storage.Save();
        return Hand(onClose => wheel.OpenFortune(onClose));
    }

    /// <summary>A due offer opens the shop; an offer without skins stops the chain (<paramref name="stop"/>).</summary>
    private bool TryOffer(int level, out bool stop)
    {
        stop = false;
        if (Services.ShopEvent is not { } events || !events.CanShowOffer(level, out var offered)) return false;
        var ids = new List<string>();
        foreach (var id in offered ?? new List<string>())
            if (!string.IsNullOrEmpty(id) && !ids.Contains(id)) ids.Add(id);
        var data = Storage.Data;
        data.OfferShownAtLevel.Add(level);
        foreach (var id in ids)
            if (!data.ContentNotificationsList.Contains(id)) data.ContentNotificationsList.Add(id);
        Storage.Save();
        if (ids.Count == 0)
        {
            stop = true;
            return false;
        }
        if (Services.Shop is not { } shop)
        {
            Debug.LogWarning("A skin offer is due but there is no shop service; it is skipped.");
            return false;
        }

        shop.OfferContentList.Clear();
        shop.OfferContentList.AddRange(ids);
        foreach (var id in ids) ShopUtils.SetAvaible(id);
        Services.UI?.HideAll();
        Services.Scene?.UnloadCurrentScene();
        _phase = VictoryPhase.InInterlude;
        DropShopListener();
        int victory = _victoryId;
        _shopClosedOnce = () =>
        {
            DropShopListener();
            if (victory != _victoryId) return;
            BackFromInterlude();
        };
        shop.OnShopClosed += _shopClosedOnce;
        shop.OpenShop(true, false);
        return true;
    }

    private void UnlockBoxOrNextLevel(int level)
    {
        var next = Services.Levels?.GetEventByLevel(level + 1);
        // A level that opens a new room and brings a new mechanic too: the room is announced first, then the mechanic.
        if (next is { Type: not LevelEventType.Location } && LocationEventOf(level + 1) is { } move)
        {
            _game.Location = move.Location;
            var room = Configs.Game.GetOrDefault.UnlockLocations.FirstOrDefault(l => l != null && l.Type == move.Location);
            if (room != null)
            {
                int id = _victoryId;
                _phase = VictoryPhase.InInterlude;
                if (Services.UnlockBox?.ShowUnlockBox(room.Prefab, true, Title(room.LocalizationID, room.Name),
                        () => { if (id == _victoryId) ShowEventOrNextLevel(next); }) == true) return;
            }
        }
        ShowEventOrNextLevel(next);
    }

    private static LevelEvent? LocationEventOf(int level)
    {
        var moves = Services.Levels?.GetEventsByType(LevelEventType.Location);
        if (moves == null) return null;
        foreach (var move in moves)
            if (move.Level == level) return move;
        return null;
    }

    private void ShowEventOrNextLevel(LevelEvent? next)
    {
        var settings = Configs.Game.GetOrDefault;
        switch (next?.Type)
        {
            case LevelEventType.Location:
                _game.Location = next.Location;
                var location = next.Location == LocationType.None ? null
                    : settings.UnlockLocations.FirstOrDefault(l => l != null && l.Type == next.Location);
                if (location != null) ShowUnlockBox(location.Prefab, true, Title(location.LocalizationID, location.Name));
                else { WarnNoUnlockEntry(next, "UnlockLocations", next.Location == LocationType.None); NextLevel(); }
                break;
            case LevelEventType.Mechanic:
                var mechanic = next.Mechanic == MechanicType.None ? null
                    : settings.UnlockMechanics.FirstOrDefault(m => m != null && m.Type == next.Mechanic);
                if (mechanic != null) ShowUnlockBox(mechanic.Prefab, false, Title(mechanic.LocalizationID, mechanic.Name));
                else { WarnNoUnlockEntry(next, "UnlockMechanics", next.Mechanic == MechanicType.None); NextLevel(); }
                break;
            default:
                NextLevel();
                break;
        }
    }

    /// <summary>A level event the unlock box cannot show is a content slip: say which and go on to the level.</summary>
    private static void WarnNoUnlockEntry(LevelEvent levelEvent, string table, bool unknownName)
    {
        string kind = levelEvent.Type == LevelEventType.Location ? "location" : "mechanic";
        string why = unknownName ? $"is not a known {kind}" : $"has no entry in the game settings' {table}";
        Debug.LogWarning($"Level {levelEvent.Level} announces the {kind} \"{levelEvent.Value}\", which {why}; no unlock box is shown.");
    }

    private void ShowUnlockBox(string? prefab, bool isLocation, string title)
    {
        _phase = VictoryPhase.InInterlude;
        int id = _victoryId;
        if (Services.UnlockBox?.ShowUnlockBox(prefab, isLocation, title, () => { if (id == _victoryId) NextLevel(); }) == true) return;
        NextLevel();
    }

    /// <summary>The unlock screen's close and get-it buttons: the screen goes and the next level loads.</summary>
    public void OnCloseUnlockScreen()
    {
        Services.UnlockBox?.HideUnlockBox();
        NextLevel();
    }

    /// <summary>Loads the next level, once per victory.</summary>
    private void NextLevel()
    {
        if (_phase == VictoryPhase.NextLevelRequested) return;
        _phase = VictoryPhase.NextLevelRequested;
        _game.OnNextButton();
    }

    /// <summary>
    /// Hands the game to an interlude that calls back once when it closes; false (and nothing changed) when the
    /// interlude cannot open.
    /// </summary>
    private bool Hand(Func<Action, bool> open)
    {
        _phase = VictoryPhase.InInterlude;
        int id = _victoryId;
        bool returned = false;
        bool opened = open(() =>
        {
            if (returned || id != _victoryId) return;
            returned = true;
            BackFromInterlude();
        });
        if (!opened && !returned && _phase == VictoryPhase.InInterlude) _phase = VictoryPhase.OnScreen;
        return opened;
    }

    /// <summary>An interlude closed: the chain runs again from the top, unless the victory moved on meanwhile.</summary>
    private void BackFromInterlude()
    {
        if (_phase != VictoryPhase.InInterlude) return;
        _phase = VictoryPhase.OnScreen;
        OnVictoryContinue();
    }

    // ---- coins -------------------------------------------------------------------------------------

    /// <summary>
    /// The shop's get-money button: a watched add-coins advert pays the remote <c>AddCoinsRewardAmount</c>, which flies
    /// from <paramref name="from"/> (screen pixels) to the counter; the shop then shows its items afresh.
    /// </summary>
    public void OnAddMoneyButton(Vector2 from)
    {
        if (Services.Ads is not { } ads)
        {
            Debug.LogWarning("Coins asked for from the shop without an ads service.");
            return;
        }
        ads.ShowRewardedAddCoins(rewarded =>
        {
            if (!rewarded) return;
            int amount = Math.Max(0, Services.Remote?.RemoteConfigData.AddCoinsRewardAmount ?? 0);
            var data = Storage.Data;
            AnalyticsEvents.CoinsRecieved(AnalyticsEvents.EARNED_COINS_BY_REWARD, amount, data.Coins);
            data.Coins = Add(data.Coins, amount);
            Storage.Save();
            var burst = new SpawnCoinsData(1f, 5, amount / 5, amount, 0.4f, 1f, true);
            Services.UI?.Get<CoinsUI>()?.SpawnCoins(from, amount, burst);
            Services.Shop?.UpdateItems();
            Services.Shop?.SelectLastContent();
        });
    }

    /// <summary>The held coins go into the balance, reported as the level's earnings; once per victory.</summary>
    private void BankOnce()
    {
        if (_banked) return;
        _banked = true;
        var data = Storage.Data;
        int held = data.EpisodeCoins;
        AnalyticsEvents.CoinsRecieved(AnalyticsEvents.EARNED_COINS_BY_LEVEL, held, data.Coins);
        data.Coins = Add(data.Coins, held);
        data.EpisodeCoins = 0;
        Storage.Save();
    }

    private void StopMultiplierWait()
    {
        if (_multiplierRoutine == null) return;
        _game.StopRoutine(_multiplierRoutine);
        _multiplierRoutine = null;
    }

    private void DropShopListener()
    {
        if (_shopClosedOnce == null) return;
        if (Services.Shop is { } shop) shop.OnShopClosed -= _shopClosedOnce;
        _shopClosedOnce = null;
    }

    private static void SetContinueClickable(bool clickable)
    {
        if (Screen is not { } screen) return;
        if (screen.ContinueButton != null) screen.ContinueButton.Interactable = clickable;
        if (screen.NoThanksButton != null) screen.NoThanksButton.Interactable = clickable;
    }

    /// <summary>The title of an unlock box; without translations the name stands.</summary>
    // The unlocked thing's name in the player's language; its authored name (or, without one, its id) is the fallback.
    private static string Title(string localizationId, string name)
    {
        string authored = string.IsNullOrEmpty(name) ? localizationId ?? "" : name;
        if (string.IsNullOrEmpty(localizationId)) return authored;
        return Services.Localisation?.GetLocalizedValue(localizationId, authored) ?? authored;
    }

    /// <summary>Coin and key sums saturate instead of wrapping round.</summary>
    private static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

/// <summary>Where a victory is between its screen and the next level; one at a time.</summary>
public enum VictoryPhase
{
    /// <summary>No victory yet in this attempt.</summary>
    None,

    /// <summary>The victory screen waits for the player: multiply, continue, shop or replay.</summary>
    OnScreen,

    /// <summary>A multiply advert is on screen; continue waits for it to close.</summary>
    AdvertShowing,

    /// <summary>An interlude (chest room, fortune wheel, offer shop, unlock box) has the game until it closes.</summary>
    InInterlude,

    /// <summary>The screen was left another way (the victory restart); its buttons do nothing more.</summary>
    Left,

    /// <summary>The next level is loading; asked for once per victory.</summary>
    NextLevelRequested,
}
