/*
 * Drives the static save store against real files in a temporary folder: which file a save goes
 * to, which one a load picks, and what happens to damaged files and failed writes. Each test gets
 * its own SaveFolder, which points the store at an empty folder and clears its memory. The first
 * read of GameStorage.Data does the loading, so files are planted before it, or after a save or
 * Restart() has dropped the cached record. Checks then compare the record in memory, the JSON on
 * disk and the logged messages. Path and cache are process-wide, so only one SaveFolder may be
 * live at a time.
 */
using Morvel.Storage;
using GameStorage = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Persistence;

public sealed class StorageFileTests : IDisposable
{
    /// <summary>
    /// The first save into an empty folder goes here, and this file also wins when both counters
    /// are equal.
    /// </summary>
    private const string First = GameStorage.DEFAULT_STORAGE_NAME;
    private const string Second = GameStorage.SECOND_STORAGE_NAME;

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void FreshInstallGivesDefaultRecordAndWritesNothing()
    {
        // This read triggers the load: no JSON save and no old save exist, so the store logs both
        // misses and hands out a default record.
        StorageData data = GameStorage.Data;

        Assert.Equal(1, data.Level);
        Assert.True(data.MusicOn);
        Assert.True(data.SoundOn);
        Assert.True(data.HapticOn);
        // Zero means never saved; the first completed save makes it 1.
        Assert.Equal(0, data.SaveNumber);
        Assert.Empty(_folder.FileNames());
        // Comparing the whole list also fixes the order of the two lookups and rules out further
        // messages.
        Assert.Equal(new[] { "Log: Save file was not found!", "Log: Old save file was not found!" }, _folder.Messages);
    }

    [Fact]
    public void SavesAlternateBetweenTheTwoFilesWithAGrowingCounter()
    {
        // Odd counters land in the first file and even ones in the second, so each save replaces
        // the older of the two records and leaves the newest whole.
        var expected = new[] { (First, 1), (Second, 2), (First, 3), (Second, 4) };
        foreach (var (file, counter) in expected)
        {
            // Data is fetched again on each round because a completed save drops the cached
            // record; changes to a reference kept from before would not be saved.
            GameStorage.Data.Coins = counter * 10;
            GameStorage.Save();

            // SaveNumberIn parses the file itself, so this checks the disk independently of the
            // store's memory.
            Assert.Equal(counter, _folder.SaveNumberIn(file));
            Assert.Equal(counter, GameStorage.Data.SaveNumber);
            Assert.Equal(counter * 10, GameStorage.Data.Coins);
        }
        // No temporary file is left behind by a completed save.
        Assert.Equal(new[] { Second, First }, _folder.FileNames());
    }

    [Fact]
    public void EverySaveDropsTheCachedRecordAndTheNextUseReadsTheFileJustWritten()
    {
        StorageData before = GameStorage.Data;
        before.Keys = 3;
        GameStorage.Save();

        StorageData after = GameStorage.Data;
        // A different object with the same content shows that the record came back from the file
        // and not from the cache.
        Assert.NotSame(before, after);
        Assert.Equal(3, after.Keys);
        // The match starts at the opening brace, so SaveNumber has to stay the first property in
        // the serialized record.
        Assert.Contains(_folder.Messages, m => m.StartsWith("Log: Save data ({\"SaveNumber\":1,", StringComparison.Ordinal));
        // With no save in between, reads share one object; that is what lets callers change Data
        // in several steps and then save.
        Assert.Same(after, GameStorage.Data);
    }

    [Fact]
    public void ARestartContinuesFromTheNewerFileAndTheOtherOneIsWrittenNext()
    {
        for (int i = 0; i < 3; i++) GameStorage.Save();   // storage.json 3, secondStorage.json 2

        // Without its memory the store must work out from the two counters on disk which file is
        // newer and which is the next target.
        _folder.Restart();
        Assert.Equal(3, GameStorage.Data.SaveNumber);
        GameStorage.Save();

        // 3 beats 2, so storage.json was loaded and the save with counter 4 replaces the older
        // second file.
        Assert.Equal(4, _folder.SaveNumberIn(Second));
        Assert.Equal(3, _folder.SaveNumberIn(First));
    }

    /// <summary>
    /// The last value of each row is the logged comparison, first counter before second. Row one
    /// loads the second file because 8 is above 7, and the tie at 5/5 goes to the first.
    /// </summary>
    [Theory]
    [InlineData(7, 8, Second, "7/8")]
    [InlineData(8, 7, First, "8/7")]
    [InlineData(5, 5, First, "5/5")]
    public void TheFirstLoadTakesTheHigherCounterAndStorageJsonOnATie(int firstCounter, int secondCounter, string loaded, string comparison)
    {
        _folder.WriteRecord(First, firstCounter, marker: 100);
        _folder.WriteRecord(Second, secondCounter, marker: 200);

        StorageData data = GameStorage.Data;

        // Coins holds the marker, which shows the file that was loaded even when the counters are
        // equal.
        Assert.Equal(loaded == First ? 100 : 200, data.Coins);
        Assert.Equal(Math.Max(firstCounter, secondCounter), data.SaveNumber);
        Assert.Contains("Log: " + comparison, _folder.Messages);
        Assert.Contains("Log: Save file detected! ", _folder.Messages);

        // The next save goes to the file that was not loaded and carries the next counter.
        GameStorage.Save();
        string written = loaded == First ? Second : First;
        // For 7/8 the second file was loaded, so the first one receives 8 + 1 = 9.
        Assert.Equal(Math.Max(firstCounter, secondCounter) + 1, _folder.SaveNumberIn(written));
        // This reads the file just written, so the marker shows that the loaded content was
        // carried over and not only the counter.
        Assert.Equal(loaded == First ? 100 : 200, GameStorage.Data.Coins);
    }

    [Fact]
    public void OnlyTheSecondFileIsEnough()
    {
        _folder.WriteRecord(Second, 5, marker: 200);

        Assert.Equal(200, GameStorage.Data.Coins);
        GameStorage.Save();
        // The missing file is the one that was not loaded, so it becomes the target and gets 5 + 1
        // = 6.
        Assert.Equal(6, _folder.SaveNumberIn(First));
    }

    /// <summary>
    /// Plain text, a cut-off object, an empty file, valid JSON whose root is not an object, and a
    /// complete object with one brace too many. Each must be rejected as a whole.
    /// </summary>
    public static TheoryData<string> DamagedTexts => new()
    {
        "not json at all",
        "{\"SaveNumber\":9,\"Level\":4",
        "",
        "null",
        "[1,2,3]",
        "\"a text\"",
        "{\"SaveNumber\":9,\"Level\":4}}",
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void ADamagedStorageJsonIsKeptAsideAndTheOtherFileIsUsed(string damaged)
    {
        _folder.WriteText(First, damaged);
        // Counter 1 is deliberately low: two of the damaged texts claim 9 and would win if their
        // counter were trusted.
        _folder.WriteRecord(Second, 1, marker: 200);

        StorageData data = GameStorage.Data;

        Assert.Equal(200, data.Coins);
        Assert.Equal(1, data.SaveNumber);
        Assert.Contains(_folder.Messages, m => m.StartsWith("Error: storage.json is not a readable save: ", StringComparison.Ordinal));
        Assert.Contains("Warning: Damaged save file kept as storage.json.corrupt-1", _folder.Messages);
        // The log names the file and the fault, never the damaged bytes themselves.
        if (damaged.Length > 3) Assert.DoesNotContain(_folder.Messages, m => m.Contains(damaged, StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(_folder.PathOf(First + ".corrupt-1")));

        // The damaged text survives the saves that follow; they write fresh files next to it.
        GameStorage.Save();
        GameStorage.Save();
        // The load took counter 1 from the second file, so the two saves write 2 to the first and
        // 3 to the second.
        Assert.Equal(2, _folder.SaveNumberIn(First));
        Assert.Equal(3, _folder.SaveNumberIn(Second));
        Assert.Equal(damaged, File.ReadAllText(_folder.PathOf(First + ".corrupt-1")));
    }

    [Fact]
    public void BytesThatAreNotUtf8CostOnlyTheItemThatHoldsThem()
    {
        // The bytes are patched in place because a C# string written as UTF-8 could not produce
        // the invalid sequence; the two underscores reserve exactly two bytes.
        byte[] text = "{\"SaveNumber\":9,\"Coins\":7,\"FortuneShownItems\":[\"a\",\"__\"]}"u8.ToArray();
        int at = text.AsSpan().IndexOf("__"u8);
        text[at] = 0xC3;                          // a lead byte followed by one that cannot continue it
        text[at + 1] = 0x28;
        File.WriteAllBytes(_folder.PathOf(First), text);
        // 4 is below 9, so the first file still wins the comparison, and 7 coins instead of 200
        // prove that it was used.
        _folder.WriteRecord(Second, 4, marker: 200);

        StorageData data = GameStorage.Data;

        Assert.Equal(7, data.Coins);
        Assert.Equal(new[] { "a" }, data.FortuneShownItems);
        // Dropping an item loses data, so the exact original bytes are kept even though the file
        // was good enough to load.
        Assert.Equal(text, File.ReadAllBytes(_folder.PathOf(First + ".corrupt-1")));
    }

    [Fact]
    public void ADamagedSecondFileLeavesStorageJsonInCharge()
    {
        _folder.WriteRecord(First, 3, marker: 100);
        // The cut-off text claims 99, which must not count against the valid 3.
        _folder.WriteText(Second, "{\"SaveNumber\":99,");

        Assert.Equal(100, GameStorage.Data.Coins);
        Assert.True(_folder.Exists(Second + ".corrupt-1"));
        GameStorage.Save();
        // The damaged file's name is the next target, which is why its content has to be set aside
        // before this save.
        Assert.Equal(4, _folder.SaveNumberIn(Second));
    }

    [Fact]
    public void TwoDamagedFilesGiveADefaultRecordAndBothAreKept()
    {
        _folder.WriteText(First, "{{{");
        _folder.WriteText(Second, "}}}");
        // An earlier damaged copy already occupies number 1 and must not be overwritten.
        File.WriteAllText(_folder.PathOf(First + ".corrupt-1"), "older damage");

        StorageData data = GameStorage.Data;

        Assert.Equal(1, data.Level);
        Assert.Equal(0, data.SaveNumber);
        Assert.Equal("older damage", File.ReadAllText(_folder.PathOf(First + ".corrupt-1")));
        // The first file takes the next free number, 2, while the second file counts separately
        // and starts at 1.
        Assert.Equal("{{{", File.ReadAllText(_folder.PathOf(First + ".corrupt-2")));
        Assert.Equal("}}}", File.ReadAllText(_folder.PathOf(Second + ".corrupt-1")));
        GameStorage.Save();
        Assert.Equal(1, GameStorage.Data.SaveNumber);
    }

    [Fact]
    public void ADamagedSecondFileAloneGivesADefaultRecordWithoutTouchingIt()
    {
        _folder.WriteText(Second, "{\"SaveNumber\":");

        Assert.Equal(0, GameStorage.Data.SaveNumber);
        GameStorage.Save();

        Assert.Equal(1, _folder.SaveNumberIn(First));
        // What has to survive is the text, found under the .corrupt-1 name; the load gave a
        // default record, so the save started again at 1 in the first file.
        Assert.Equal("{\"SaveNumber\":", File.ReadAllText(_folder.PathOf(Second + ".corrupt-1")));
        // One damaged file gives one error, although a load and a save both ran.
        Assert.Single(_folder.Messages, m => m.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileDamagedAfterItWasWrittenFallsBackToTheOtherFileNotToADefault()
    {
        GameStorage.Data.Coins = 11;
        GameStorage.Save();                      // storage.json 1
        GameStorage.Data.Coins = 22;
        GameStorage.Save();                      // secondStorage.json 2
        // The save above dropped the cached record, so the next read meets this damage without a
        // Restart().
        _folder.WriteText(Second, "\0\0\0");    // damaged behind the game's back

        StorageData data = GameStorage.Data;

        Assert.Equal(11, data.Coins);
        Assert.Equal(1, data.SaveNumber);
        // The counter keeps growing past every number already used.
        GameStorage.Save();
        // The loaded record says 1, but 2 was already used in this run, so the next number is 3.
        // It goes to the second file because the first holds the only good record.
        Assert.Equal(3, _folder.SaveNumberIn(Second));
        Assert.True(_folder.Exists(Second + ".corrupt-1"));
    }

    [Fact]
    public void MissingKeysKeepTheirDefaultsAndUnknownKeysAreIgnored()
    {
        // Combines an unknown nested object, an unknown key inside Shop and many absent fields,
        // with Level placed last to show that reading continues past all of it.
        _folder.WriteText(First, "{\"SaveNumber\":4,\"Coins\":10,\"Retired\":{\"a\":[1,2]},\"Shop\":{\"extra\":true,\"list\":[]},\"Level\":6}");

        StorageData data = GameStorage.Data;

        Assert.Equal(4, data.SaveNumber);
        Assert.Equal(10, data.Coins);
        Assert.Equal(6, data.Level);
        // These flags default to true, so they would fail if absent keys were read as false.
        Assert.True(data.MusicOn);
        Assert.True(data.ShowFaces);
        Assert.True(data.FirstFortunaSpin);
        Assert.True(data.FirstChestRoomOpen);
        Assert.False(data.HandOn);
        Assert.Empty(data.LevelCompletes);
        Assert.Equal(0, data.Shop.Count);
    }

    [Fact]
    public void NullsAndUnknownValuesInAFileAreRepairedOnLoad()
    {
        // Expected repairs: null collections become empty, null list items go, and the undefined
        // location 42 becomes None. In Shop the entries with a null value, without a key or null
        // themselves are dropped, and of the two entries for y the first one, Paid 2, stays.
        _folder.WriteText(First, "{\"SaveNumber\":2,\"Inventory\":null,\"KeyCollectedAtLevel\":null,\"FortuneShownItems\":[\"a\",null],"
            + "\"Location\":42,\"Shop\":{\"list\":[{\"Key\":\"x\",\"Value\":null},{\"Key\":\"y\",\"Value\":{\"Paid\":2}},{\"Key\":\"y\",\"Value\":{\"Paid\":3}},null,{\"Value\":{}}]}}");

        StorageData data = GameStorage.Data;

        Assert.Equal(0, data.Inventory.Count);
        Assert.Empty(data.KeyCollectedAtLevel);
        Assert.Equal(new[] { "a" }, data.FortuneShownItems);
        Assert.Equal(LocationType.None, data.Location);
        Assert.Equal(new[] { "y" }, data.Shop.Keys);
        Assert.Equal(2f, data.Shop["y"].Paid);
    }

    /// <summary>
    /// Each row breaks the save at a different step: creating the temporary file, or serializing
    /// the record. The action runs after two good saves, when the first file is the next target,
    /// and the text labels failed assertions.
    /// </summary>
    public static TheoryData<string, Action<SaveFolder, StorageData>> WriteFailures => new()
    {
        // The temporary file cannot be created.
        { "temp blocked", (folder, _) => Directory.CreateDirectory(folder.PathOf(First + ".tmp")) },
        // The record cannot be turned into JSON (a JSON number cannot be NaN).
        { "bad value", (_, data) => data.Shop["skin"] = new ShopContentDataState { Paid = float.NaN } },
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void AFailedSaveKeepsTheRecordInMemoryAndTheFilesAsTheyWere(string failure, Action<SaveFolder, StorageData> breakTheSave)
    {
        GameStorage.Data.Coins = 1;
        GameStorage.Save();                      // storage.json 1
        GameStorage.Data.Coins = 2;
        GameStorage.Save();                      // secondStorage.json 2, the next target is storage.json
        // Raw bytes are compared later, so even a rewrite with equivalent JSON would be noticed.
        byte[] firstBefore = _folder.Bytes(First), secondBefore = _folder.Bytes(Second);

        // This reference is kept to prove below that failed saves leave the very same object in
        // the cache.
        StorageData data = GameStorage.Data;
        data.Coins = 3;
        data.Level = 5;
        breakTheSave(_folder, data);
        GameStorage.Save();
        GameStorage.Data.Level = 6;
        GameStorage.Save();                      // fails again for the same cause: not logged twice

        Assert.True(firstBefore.SequenceEqual(_folder.Bytes(First)), failure);
        Assert.True(secondBefore.SequenceEqual(_folder.Bytes(Second)), failure);
        Assert.Single(_folder.Messages, m => m.StartsWith("Error: Could not save to " + _folder.PathOf(First), StringComparison.Ordinal));
        // Neither failed attempt may use up a number, or the later successful save would not get
        // 3.
        Assert.Equal(2, data.SaveNumber);
        // Play goes on with the record in memory rather than the last file: the level won is not replayed.
        Assert.Same(data, GameStorage.Data);
        Assert.Equal(6, GameStorage.Data.Level);
        // File.Exists is false for a folder, so this line tells something only in the row with the
        // bad value: no partial temporary file remains.
        Assert.False(File.Exists(_folder.PathOf(First + ".tmp")));

        // Once the cause is gone the next save writes that record, with the counter right after the last good one.
        if (Directory.Exists(_folder.PathOf(First + ".tmp"))) Directory.Delete(_folder.PathOf(First + ".tmp"));
        // Only the row with the bad value has this entry.
        data.Shop.Remove("skin");
        GameStorage.Save();
        Assert.Equal(3, _folder.SaveNumberIn(First));
        // Dropping the memory forces a read from disk, which proves that the values set around the
        // failed saves, 3 coins and level 6, were written.
        _folder.Restart();
        Assert.Equal((3, 6), (GameStorage.Data.Coins, GameStorage.Data.Level));
    }

    [Fact]
    public void ATemporaryFileLeftByAnInterruptedSaveIsIgnoredAndReplaced()
    {
        GameStorage.Data.Coins = 5;
        GameStorage.Save();                      // storage.json 1
        // This is the temporary name the next save needs, since counter 2 goes to the second file.
        // Its half-written 2 must not be taken for a save.
        _folder.WriteText(Second + ".tmp", "{\"SaveNumber\":2,\"Coi");

        _folder.Restart();
        Assert.Equal(5, GameStorage.Data.Coins);
        GameStorage.Save();

        Assert.Equal(2, _folder.SaveNumberIn(Second));
        Assert.Equal(new[] { Second, First }, _folder.FileNames());
    }

    [Fact]
    public void SavingANewRecordResetsTheGameButKeepsCounting()
    {
        GameStorage.Data.Level = 9;
        GameStorage.Save();
        GameStorage.Save();

        // The new record carries counter 0, yet it must be written as 3; with a lower number the
        // old level 9 record would win the next load.
        GameStorage.InternalSave(new StorageData());

        Assert.Equal(1, GameStorage.Data.Level);
        Assert.Equal(3, GameStorage.Data.SaveNumber);
        Assert.Equal(3, _folder.SaveNumberIn(First));
    }

    [Fact]
    public void TheFirstSaveCreatesAMissingFolder()
    {
        // Set before anything is loaded, and kept below Root so that Dispose removes it along with
        // the rest.
        GameStorage.PersistentDataPath = Path.Combine(_folder.Root, "not", "there", "yet");

        // No read of Data comes first: a save has to work as the very first call.
        GameStorage.Save();

        Assert.True(File.Exists(GameStorage.FullPath(First)));
        Assert.Equal(Path.Combine(_folder.Root, "not", "there", "yet", First), GameStorage.FullPath(First));
    }
}
