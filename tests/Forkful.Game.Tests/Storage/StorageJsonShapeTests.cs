/*
 * Pins the exact JSON that GameStorage writes for the save record, so a change in key names, key
 * order or number format shows up as a failure. The writing tests fill GameStorage.Data or leave
 * it at its defaults, call Save, then look at the file itself or ask for Data again, which reads
 * the file into a new object. GameStorage is static, so the tests share it; xUnit makes a new test
 * instance, and with it a new SaveFolder, for each test and disposes it afterwards.
 */
using System.Text;
using System.Text.Json;
using Morvel.Storage;
using GameStorage = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Persistence;

public sealed class StorageJsonShapeTests : IDisposable
{
    /// <summary>
    /// SaveNumber is 1 and not 0 because the first Save raises it. The whole text is compared, so a
    /// new, renamed or moved field in StorageData fails the test until this constant follows.
    /// </summary>
    private const string DefaultRecordJson =
        "{\"SaveNumber\":1,\"Level\":1,\"Coins\":0,\"EpisodeCoins\":0,\"Keys\":0,\"MusicOn\":true,\"SoundOn\":true,\"HapticOn\":true,"
        + "\"HandOn\":false,\"ShowFaces\":true,\"Location\":0,\"GreenScreenOn\":false,\"HideGameUI\":false,\"ShopHasOpened\":false,"
        + "\"ShopButtonTutorialCompleted\":false,\"LabButtonTutorialCompleted\":false,\"OfferTutorialShowed\":false,\"RateUsIsShown\":false,"
        + "\"FirstFortunaSpin\":true,\"FirstChestRoomOpen\":true,\"LevelCompletes\":[],\"KeyCollectedAtLevel\":[],\"OfferShownAtLevel\":[],"
        + "\"ShopUnlockShownAtLevel\":[],\"FortuneShownAtLevel\":[],\"FortuneShownItems\":[],\"ChestRoomShownItems\":[],"
        + "\"PurchasedChallenges\":[],\"ChallengesNotifications\":0,\"UnlockedChallenges\":[],\"Inventory\":{\"list\":[]},"
        + "\"PromotionsShown\":[],\"Shop\":{\"list\":[]},\"ShopTutorialComplete\":false,\"LastContentNotificationCheckLevel\":0,"
        + "\"ContentNotificationsList\":[],\"Language\":\"\",\"FreeHintUsedAtLevel\":[]}";

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ADefaultRecordIsWrittenAsCompactUtf8WithEveryKeyInDeclaredOrder()
    {
        GameStorage.Save();

        // Raw bytes are needed for the mark check: File.ReadAllText would strip a byte order mark
        // and hide it.
        byte[] bytes = _folder.Bytes(GameStorage.DEFAULT_STORAGE_NAME);
        Assert.Equal(DefaultRecordJson, Encoding.UTF8.GetString(bytes));
        Assert.False(bytes.AsSpan().StartsWith("\uFEFF"u8), "no byte order mark");
    }

    [Fact]
    public void DictionariesAreObjectsWithOnlyAListOfKeyValueEntriesInInsertionOrder()
    {
        StorageData data = GameStorage.Data;
        data.Location = LocationType.Beach;
        data.KeyCollectedAtLevel.AddRange(new[] { 4, 9 });
        data.Inventory["sausage"] = "skin_05";
        data.Inventory["eyes"] = "eyes_02";
        data.Inventory["sausage"] = "skin_07";    // replaced in place, stays first
        data.Shop.Add("skin_07", new ShopContentDataState { Unlocked = true, Avaible = false, Paid = 12.5f });
        data.Shop.Add("fork_01", new ShopContentDataState { Avaible = true });
        GameStorage.Save();

        string text = File.ReadAllText(_folder.PathOf(GameStorage.DEFAULT_STORAGE_NAME));
        // Enums are stored as their number. The comma that ends each expected fragment pins where
        // the value stops, so 5 cannot match 50.
        Assert.Contains("\"Location\":5,", text);
        Assert.Contains("\"KeyCollectedAtLevel\":[4,9],", text);
        Assert.Contains("\"Inventory\":{\"list\":[{\"Key\":\"sausage\",\"Value\":\"skin_07\"},{\"Key\":\"eyes\",\"Value\":\"eyes_02\"}]},", text);
        // fork_01 was given no Unlocked or Paid, yet both are written with their defaults, and a
        // whole float appears as 0 without a decimal part.
        Assert.Contains("\"Shop\":{\"list\":[{\"Key\":\"skin_07\",\"Value\":{\"Unlocked\":true,\"Avaible\":false,\"Paid\":12.5}},"
            + "{\"Key\":\"fork_01\",\"Value\":{\"Unlocked\":false,\"Avaible\":true,\"Paid\":0}}]},", text);
    }

    [Fact]
    public void AFilledRecordReadsBackTheSame()
    {
        StorageData data = GameStorage.Data;
        data.Level = 42; data.Coins = 1234; data.EpisodeCoins = 56; data.Keys = 2;
        data.MusicOn = false; data.HapticOn = false; data.HandOn = true; data.ShowFaces = false;
        data.Location = LocationType.Winter; data.GreenScreenOn = true; data.HideGameUI = true;
        data.ShopHasOpened = true; data.RateUsIsShown = true; data.FirstFortunaSpin = false; data.FirstChestRoomOpen = false;
        data.LevelCompletes.AddRange(new[] { true, false });
        data.FortuneShownItems.Add("skin_é\"quoted\"");
        data.PurchasedChallenges.Add("Challenge_03");
        data.ChallengesNotifications = 3;
        data.Inventory["fork"] = "fork_02";
        data.Shop["fork_02"] = new ShopContentDataState { Unlocked = true, Paid = 7.25f };
        data.ShopTutorialComplete = true;
        data.LastContentNotificationCheckLevel = 40;
        data.ContentNotificationsList.Add("eyes_09");
        // Taken before Save, while SaveNumber is still 0; Save raises it to 1, which the Replace
        // below allows for.
        string written = JsonSerializer.Serialize(data);
        GameStorage.Save();

        StorageData loaded = GameStorage.Data;
        Assert.NotSame(data, loaded);
        Assert.Equal(written.Replace("\"SaveNumber\":0", "\"SaveNumber\":1"), JsonSerializer.Serialize(loaded));
        Assert.Equal("skin_é\"quoted\"", loaded.FortuneShownItems[0]);
        Assert.Equal("fork_02", loaded.Inventory["fork"]);
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, which a float cannot hold, so that literal itself becomes 16777216.
    /// Epsilon is the smallest positive float.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-2.5e-7f)]
    [InlineData(16777217f)]
    public void PaidReadsBackToTheSameFloat(float paid)
    {
        GameStorage.Data.Shop["item"] = new ShopContentDataState { Paid = paid };
        GameStorage.Save();

        // Comparing bits leaves no tolerance: a value off by its last binary digit fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(paid), BitConverter.SingleToInt32Bits(GameStorage.Data.Shop["item"].Paid));
    }

    [Fact]
    public void AByteOrderMarkFromAnEditorIsAccepted()
    {
        // The file is put in place before this test first touches GameStorage.Data, so that access
        // has to load it. Two keys are enough for a record to load.
        File.WriteAllText(_folder.PathOf(GameStorage.DEFAULT_STORAGE_NAME), "{\"SaveNumber\":3,\"Level\":7}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(7, GameStorage.Data.Level);
    }
}
