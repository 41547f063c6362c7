/*
 * Plants broken fields, folders, pipes, links and old binary saves at the names the save store
 * uses, then drives the store through GameStorage.Data and Save and checks the record, the files
 * left behind and the log. Each test works in its own SaveFolder, and the obstacles must be in
 * place before the first read of Data, because that read does the loading. Two tests bypass the
 * store and check the limits StorageData puts on its values and the lock on the data folder. The
 * helpers at the end create a pipe and build a large old save from the fixture.
 */
using System.Diagnostics;
using Morvel.Storage;
using GameStorage = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Persistence;

/// <summary>Save folders as a damaged disk, another program or a hostile user may leave them: no progress is lost.</summary>
public sealed class StorageHostileFilesTests : IDisposable
{
    private const string First = GameStorage.DEFAULT_STORAGE_NAME;
    private const string Second = GameStorage.SECOND_STORAGE_NAME;

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // The older file holds level 7, 70 coins and key levels [7]; the newer one (counter 9) carries the damage.
    public static TheoryData<string, string, int, int, int[]> DamagedFields => new()
    {
        { "null coins", "\"Level\":12,\"Coins\":null", 12, 70, new int[0] },
        { "level of text", "\"Level\":\"x\",\"Coins\":5", 7, 5, new int[0] },
        { "level as a string number", "\"Level\":\"12\",\"Coins\":5", 12, 5, new int[0] },
        { "level as a float", "\"Level\":12.0,\"Coins\":5", 12, 5, new int[0] },
        { "one bad list item", "\"Level\":12,\"KeyCollectedAtLevel\":[3,\"x\",null,9]", 12, 0, new[] { 3, 9 } },
        { "a list that is not one", "\"Level\":12,\"KeyCollectedAtLevel\":{\"a\":1}", 12, 0, new[] { 7 } },
        { "negative level and coins", "\"Level\":-4,\"Coins\":-30", 1, 0, new int[0] },
        { "numbers past the integer range", "\"Level\":1e12,\"Coins\":99999999999", int.MaxValue, int.MaxValue, new int[0] },
        { "a dictionary of the wrong shape", "\"Level\":12,\"Inventory\":[1]", 12, 0, new int[0] },
    };

    /// <summary>
    /// A field that cannot be read takes the older file's value, so null coins give 70 and a text
    /// level gives 7. A field that is absent gets its default instead, which is why most rows
    /// expect no key levels. Readable values are converted or limited: "12" becomes 12, -4 becomes
    /// level 1, and 1e12 becomes int.MaxValue. A bad list item is dropped alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFields))]
    public void OneBadFieldCostsOnlyThatField(string damage, string fields, int level, int coins, int[] keyLevels)
    {
        // Counter 8 keeps this file the older one; it serves only as the source for unreadable
        // fields.
        _folder.WriteText(Second, "{\"SaveNumber\":8,\"Level\":7,\"Coins\":70,\"KeyCollectedAtLevel\":[7]}");
        // Two sound fields follow the damage to show that reading goes on after it.
        string text = "{\"SaveNumber\":9," + fields + ",\"MusicOn\":false,\"FortuneShownItems\":[\"skin\"]}";
        _folder.WriteText(First, text);

        StorageData data = GameStorage.Data;

        Assert.Equal(9, data.SaveNumber);
        Assert.Equal((level, coins), (data.Level, data.Coins));
        Assert.Equal(keyLevels, data.KeyCollectedAtLevel);
        // The default is true, so false can only have come from the damaged file.
        Assert.False(data.MusicOn);
        Assert.Equal(new[] { "skin" }, data.FortuneShownItems);
        // Every row must warn, including those where the value could be converted.
        Assert.Contains(_folder.Messages, m => m.StartsWith("Warning: storage.json: save field ", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(_folder.PathOf(First + ".corrupt-1")));
        // The label only names the row in test results and has no influence on the outcome.
        Assert.True(damage.Length > 0);

        // The repaired record is what the next save writes.
        GameStorage.Save();
        _folder.Restart();
        Assert.Equal((level, coins), (GameStorage.Data.Level, GameStorage.Data.Coins));
    }

    /// <summary>Something at a save file's name that cannot be read as a file.</summary>
    public static TheoryData<string> Unreadables => new() { "folder", "pipe" };

    [Theory]
    [MemberData(nameof(Unreadables))]
    public void AnUnreadableSaveIsNeverWrittenOver(string kind)
    {
        // The pipe is made with mkfifo, so that row does its work only on Linux.
        if (kind == "pipe" && !OperatingSystem.IsLinux()) return;
        _folder.WriteRecord(First, 3, marker: 30);
        MakeUnreadable(_folder.PathOf(Second), kind);

        Assert.Equal(30, GameStorage.Data.Coins);
        for (int save = 0; save < 3; save++) GameStorage.Save();

        // The second name is blocked, so the saves do not alternate: 4, 5 and 6 all go to the
        // first file.
        Assert.Equal(6, _folder.SaveNumberIn(First));
        Assert.True(kind == "folder" ? Directory.Exists(_folder.PathOf(Second)) : IsPipe(_folder.PathOf(Second)));
        // Each save drops the cached record and causes another load, but the notice may appear
        // only once.
        Assert.Single(_folder.Messages, m => m.Contains(Second + " cannot be read", StringComparison.Ordinal) && m.Contains("no save will replace it", StringComparison.Ordinal));
        Assert.DoesNotContain(_folder.Messages, m => m.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void WithBothNamesTakenPlayGoesOnInMemory()
    {
        // A folder at each save name leaves no file to load and no place to write.
        Directory.CreateDirectory(_folder.PathOf(First));
        Directory.CreateDirectory(_folder.PathOf(Second));

        GameStorage.Data.Level = 4;
        GameStorage.Save();
        GameStorage.Data.Level = 5;
        GameStorage.Save();

        // The failed saves must keep the cached record; reloading would fall back to the default
        // level 1.
        Assert.Equal(5, GameStorage.Data.Level);
        Assert.Single(_folder.Messages, m => m.StartsWith("Error: Neither ", StringComparison.Ordinal));
    }

    [Fact]
    public void ALinkPlantedAtTheTemporaryNameIsNotWrittenThrough()
    {
        string victim = _folder.PathOf("victim.txt");
        File.WriteAllText(victim, "keep me");
        // The first save uses this temporary name, and opening it for writing in the ordinary way
        // would follow the link and overwrite the victim.
        File.CreateSymbolicLink(_folder.PathOf(First + ".tmp"), victim);

        GameStorage.Data.Coins = 9;
        GameStorage.Save();

        Assert.Equal("keep me", File.ReadAllText(victim));
        // Moving the link itself into place would also leave the victim intact, so the save must
        // be shown to be a real file.
        Assert.Null(new FileInfo(_folder.PathOf(First)).LinkTarget);
        Assert.Equal(1, _folder.SaveNumberIn(First));
        // The second half looks at the name itself, so a remaining link is caught whatever its
        // target.
        Assert.False(File.Exists(_folder.PathOf(First + ".tmp")) || new FileInfo(_folder.PathOf(First + ".tmp")).LinkTarget != null);
    }

    [Fact]
    public void ADeviceAtTheSaveNameIsRefusedWithoutReadingIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        _folder.WriteRecord(First, 2, marker: 20);
        // This device delivers bytes without end, so a load that tried to read it whole would
        // never return.
        File.CreateSymbolicLink(_folder.PathOf(Second), "/dev/zero");

        Assert.Equal(20, GameStorage.Data.Coins);
        GameStorage.Save();

        // The refused name is no target either: counter 3 goes to the file that was loaded.
        Assert.Equal(3, _folder.SaveNumberIn(First));
        Assert.Equal("/dev/zero", new FileInfo(_folder.PathOf(Second)).LinkTarget);
    }

    [Fact]
    public void TheLargestOldSaveMigratesToASaveTheGameReadsBack()
    {
        // An old save as large as its reader takes: 300,000 completed levels, the rest of the flags not completed.
        int flags = (1 << 20) - 2048;
        // That makes 1,048,576 - 2,048 = 1,046,528 flags of one byte each.
        File.WriteAllBytes(_folder.PathOf("PlayerData_V3.dat"), OldSaveWithFlags(flags, completed: 300_000));

        // Level is one past the 300,000 completed ones, and this read also performs the migration.
        Assert.Equal(300_001, GameStorage.Data.Level);
        Assert.False(_folder.Exists("PlayerData_V3.dat"));
        Assert.Contains("Log: New saves saved!", _folder.Messages);

        // The old file is gone, so after this the values can only come from the new JSON save,
        // which must be readable at that size.
        _folder.Restart();
        Assert.Equal(300_001, GameStorage.Data.Level);
        Assert.Equal(flags, GameStorage.Data.LevelCompletes.Count);
    }

    [Fact]
    public void AnOldSaveIsDecodedOnlyOnceARunAndNeverBesideAJsonSave()
    {
        // Decoding this text fails with a warning, which makes every attempt countable in the log.
        _folder.WriteText("PlayerData_V3.dat", "not an old save");

        for (int save = 0; save < 4; save++)
        {
            GameStorage.Data.Coins++;
            GameStorage.Save();
        }
        // Forgetting the run would allow another attempt, but a JSON save exists by now and must
        // keep the old file from being tried.
        _folder.Restart();
        // The value is discarded; the read is there to force the load.
        _ = GameStorage.Data;

        Assert.Single(_folder.Messages, m => m.StartsWith("Warning: Failed to deserialize data.", StringComparison.Ordinal));
        Assert.Equal(4, GameStorage.Data.Coins);
    }

    [Fact]
    public void TheLevelNeverWrapsAndCoinSumsHoldAtTheTop()
    {
        var data = new StorageData { Level = int.MaxValue, Coins = int.MaxValue - 5 };

        // Plain int addition would wrap to a negative number here; Sum stops at int.MaxValue.
        data.Level = StorageData.Sum(data.Level, 1);
        data.Coins = StorageData.Sum(data.Coins, 100);
        Assert.Equal((int.MaxValue, int.MaxValue), (data.Level, data.Coins));

        // The setters enforce the lower limits: level is at least 1, coins and keys at least 0.
        data.Level = 0;
        data.Coins = -1;
        data.Keys = -2;
        Assert.Equal((1, 0, 0), (data.Level, data.Coins, data.Keys));
    }

    [Fact]
    public void OneGameAtATimeHoldsTheDataFolder()
    {
        using (var first = DataFolderLock.TryAcquire(_folder.Root, out _))
        {
            Assert.NotNull(first);
            // A second attempt while the first lock is held returns null instead of throwing, and
            // explains itself through the out text.
            Assert.Null(DataFolderLock.TryAcquire(_folder.Root, out string problem));
            Assert.Contains("already running", problem);
            Assert.Contains(_folder.Root, problem);
        }
        // Leaving the block disposed the first lock, which must free the folder for the next
        // holder.
        using var again = DataFolderLock.TryAcquire(_folder.Root, out _);
        Assert.NotNull(again);
    }

    private static void MakeUnreadable(string path, string kind)
    {
        if (kind == "folder") { Directory.CreateDirectory(path); return; }
        using var mkfifo = Process.Start("mkfifo", path);
        // The pipe has to exist before the store looks at the folder.
        mkfifo.WaitForExit();
    }

    /// <summary>
    /// A pipe reports length 0, whereas a JSON save written over it would have content.
    /// </summary>
    private static bool IsPipe(string path) => File.Exists(path) && new FileInfo(path).Length == 0;

    /// <summary>The shipped fixture with its flag array replaced by <paramref name="count"/> flags, the first <paramref name="completed"/> of them true.</summary>
    private static byte[] OldSaveWithFlags(int count, int completed)
    {
        byte[] fixture = File.ReadAllBytes(SaveFolder.FixturePath("PlayerData_V3.dat"));
        // The flag list's members: a reference to its array (record id 6), then _size 3 and _version 3.
        byte[] members = { 0x09, 0x06, 0, 0, 0, 0x03, 0, 0, 0, 0x03, 0, 0, 0 };
        // Found by byte pattern, so the position of the list inside the fixture does not matter.
        int at = fixture.AsSpan().IndexOf(members);
        // Skips the tag byte and the four-byte id to reach _size, which must agree with the length
        // of the array written below.
        BitConverter.TryWriteBytes(fixture.AsSpan(at + 5, 4), count);
        // The array closes the file: record 15 (an array of one primitive type), id 6, length 4, type 1 (bool), 4 flags, end.
        byte[] arrayHeader = { 0x0F, 0x06, 0, 0, 0, 0x04, 0, 0, 0, 0x01 };
        int array = fixture.AsSpan().LastIndexOf(arrayHeader);
        // Header, 4 flags and one end byte must reach exactly to the end of the file; otherwise
        // cutting at this position would lose other records.
        Assert.True(array > 0 && array + arrayHeader.Length + 4 + 1 == fixture.Length, "the fixture ends with its flag array");

        using var output = new MemoryStream();
        // Copies everything before the array, including the size patched above; the array record
        // is then rebuilt with the same id so that the list's reference still finds it.
        output.Write(fixture, 0, array);
        output.Write(new byte[] { 0x0F, 0x06, 0, 0, 0 });
        output.Write(BitConverter.GetBytes(count));
        output.WriteByte(0x01);
        for (int i = 0; i < count; i++) output.WriteByte(i < completed ? (byte)1 : (byte)0);
        // The end byte cut off with the old array has to follow the new flags.
        output.WriteByte(0x0B);
        return output.ToArray();
    }
}
