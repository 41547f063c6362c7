using System.Text.Json.Serialization;

namespace Morvel.Storage;

/// <summary>
/// The player's whole progress, saved as one JSON record with its keys in this declared order. A key missing from a
/// file keeps the default below; keys the record does not know are ignored.
/// </summary>
public sealed class StorageData : IJsonOnDeserialized
{
    private int _level = 1;
    private int _coins;
    private int _episodeCoins;
    private int _keys;
    private int _challengesNotifications;

    public int SaveNumber { get; set; }

    /// <summary>The player's level number; never below the first level, however it is set or read.</summary>
    public int Level { get => _level; set => _level = Math.Max(1, value); }

    /// <summary>Coin balance; never negative. Add to it with <see cref="Sum"/> so that a large gift cannot wrap it.</summary>
    public int Coins { get => _coins; set => _coins = Math.Max(0, value); }

    public int EpisodeCoins { get => _episodeCoins; set => _episodeCoins = Math.Max(0, value); }
    public int Keys { get => _keys; set => _keys = Math.Max(0, value); }
    public bool MusicOn { get; set; } = true;
    public bool SoundOn { get; set; } = true;
    public bool HapticOn { get; set; } = true;
    public bool HandOn { get; set; }
    public bool ShowFaces { get; set; } = true;
    public LocationType Location { get; set; }
    public bool GreenScreenOn { get; set; }
    public bool HideGameUI { get; set; }
    public bool ShopHasOpened { get; set; }
    public bool ShopButtonTutorialCompleted { get; set; }
    public bool LabButtonTutorialCompleted { get; set; }
    public bool OfferTutorialShowed { get; set; }
    public bool RateUsIsShown { get; set; }
    public bool FirstFortunaSpin { get; set; } = true;
    public bool FirstChestRoomOpen { get; set; } = true;
    public List<bool> LevelCompletes { get; set; } = new();
    public List<int> KeyCollectedAtLevel { get; set; } = new();
    public List<int> OfferShownAtLevel { get; set; } = new();
    public List<int> ShopUnlockShownAtLevel { get; set; } = new();
    public List<int> FortuneShownAtLevel { get; set; } = new();
    public List<string> FortuneShownItems { get; set; } = new();
    public List<string> ChestRoomShownItems { get; set; } = new();
    public List<string> PurchasedChallenges { get; set; } = new();
    public int ChallengesNotifications { get => _challengesNotifications; set => _challengesNotifications = Math.Max(0, value); }
    public List<string> UnlockedChallenges { get; set; } = new();
    public SerializableDictionary<string, string> Inventory { get; set; } = new();
    public List<string> PromotionsShown { get; set; } = new();
    public SerializableDictionary<string, ShopContentDataState> Shop { get; set; } = new();
    public bool ShopTutorialComplete { get; set; }
    public int LastContentNotificationCheckLevel { get; set; }
    public List<string> ContentNotificationsList { get; set; } = new();

    /// <summary>The language the player picked, by name ("German"); empty until they pick one (the device's is used).</summary>
    public string Language { get; set; } = "";

    /// <summary>Levels whose free hint has been used (later hints there cost an advert).</summary>
    public List<int> FreeHintUsedAtLevel { get; set; } = new();

    /// <summary>A file may hold null where a list belongs or a location this build does not know; callers rely on neither.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        LevelCompletes ??= new();
        KeyCollectedAtLevel ??= new();
        OfferShownAtLevel ??= new();
        FreeHintUsedAtLevel ??= new();
        ShopUnlockShownAtLevel ??= new();
        FortuneShownAtLevel ??= new();
        FortuneShownItems = WithoutNulls(FortuneShownItems);
        ChestRoomShownItems = WithoutNulls(ChestRoomShownItems);
        PurchasedChallenges = WithoutNulls(PurchasedChallenges);
        UnlockedChallenges = WithoutNulls(UnlockedChallenges);
        Inventory ??= new();
        PromotionsShown = WithoutNulls(PromotionsShown);
        Shop ??= new();
        ContentNotificationsList = WithoutNulls(ContentNotificationsList);
        if (!Enum.IsDefined(Location)) Location = LocationType.None;
        Language ??= "";
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the integer range instead of wrapping.</summary>
    public static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>
    /// Edits the given list in place and returns that same list; a new one is made only for null.
    /// Later items move down to fill the gaps.
    /// </summary>
    private static List<string> WithoutNulls(List<string>? items)
    {
        if (items == null) return new();
        items.RemoveAll(item => item is null);
        return items;
    }
}

/// <summary>The state of one shop item.</summary>
public sealed class ShopContentDataState
{
    public bool Unlocked { get; set; }
    public bool Avaible { get; set; }
    public float Paid { get; set; }

    /// <summary>A state with only <see cref="Unlocked"/> set.</summary>
    public static ShopContentDataState Unlock() => new() { Unlocked = true };

    /// <summary>A state with only <see cref="Avaible"/> set.</summary>
    public static ShopContentDataState SetAvaible() => new() { Avaible = true };
}
