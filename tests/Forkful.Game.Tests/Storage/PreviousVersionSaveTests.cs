/*
 * Tests how an old binary save is turned into the current JSON record. Most tests put a fixture or
 * a damaged copy into a SaveFolder and then read GameStorage.Data, which triggers the load and,
 * where no JSON save exists, the migration; the file must therefore be in place before that read.
 * Results are judged by the data, the files left behind and the logged messages. The truncation
 * and altered-byte tests call PreviousVersionSave directly, to try many variants without a full
 * load.
 */
using Morvel.Storage;
using GameStorage = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Persistence;

/// <summary>
/// The previous version's binary save. The fixtures are real streams of the old serializer, written by
/// tools/Forkful.SaveFixtures; damaged variants are made here from them.
/// </summary>
public sealed class PreviousVersionSaveTests : IDisposable
{
    private const string OldSave = "PlayerData_V3.dat";
    private const string Warning = "Warning: Failed to deserialize data. Reason: ";

    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so each gets its own
    /// SaveFolder, disposed afterwards.
    /// </summary>
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void CompletionFlagsTrueFalseTrueStartTheGameAtLevelThree()
    {
        _folder.CopyFixture("PlayerData_V3.dat");

        StorageData data = GameStorage.Data;

        // The level is one more than the number of completed flags, wherever they stand: true,
        // false, true gives 1 + 2 = 3, not the gap at level 2.
        Assert.Equal(3, data.Level);
        Assert.Equal(new[] { true, false, true }, data.LevelCompletes);
        Assert.False(data.HandOn);                  // only the completion flags are taken over
        Assert.False(_folder.Exists(OldSave));
        // The record is logged with SaveNumber 0 and stored with 1, so the number rises as it is
        // written.
        Assert.Equal(1, _folder.SaveNumberIn(GameStorage.DEFAULT_STORAGE_NAME));
        var logs = _folder.Messages.ToList();
        Assert.Equal(new[] { "Log: Save file was not found!", "Log: Old saves file was found!", "Log: Old saves unpacked!" }, logs.Take(3));
        Assert.StartsWith("Log: New Data:{\"SaveNumber\":0,\"Level\":3,", logs[3]);
        Assert.Contains(",\"LevelCompletes\":[true,false,true],", logs[3]);
        // This comes last because success is reported only after the record is on disk.
        Assert.Equal("Log: New saves saved!", logs[^1]);

        // The next run reads the migrated record from its file; there is nothing left to migrate.
        _folder.Restart();
        Assert.Equal(3, GameStorage.Data.Level);
        Assert.Equal(new[] { true, false, true }, GameStorage.Data.LevelCompletes);
        // Messages keep piling up across a restart, so the first run's are skipped before looking
        // for a second migration.
        Assert.DoesNotContain("Log: Old saves unpacked!", _folder.Messages.Skip(logs.Count));
    }

    /// <summary>
    /// An empty list and a null list both count as no progress, which is level 1, and the old file
    /// is still migrated and removed.
    /// </summary>
    [Theory]
    [InlineData("empty-lists.dat", new bool[0], 1)]
    [InlineData("null-list.dat", new bool[0], 1)]
    // The list's array still holds true past its size; only the first three items are flags.
    [InlineData("spare-capacity.dat", new[] { true, true, true }, 4)]
    public void FlagsAreTakenUpToTheListSize(string fixture, bool[] flags, int level)
    {
        _folder.CopyFixture(fixture);

        Assert.Equal(flags, GameStorage.Data.LevelCompletes);
        Assert.Equal(level, GameStorage.Data.Level);
        Assert.False(_folder.Exists(OldSave));
    }

    /// <summary>
    /// The rows differ in the class saved, the list's item type and the presence of the list; the
    /// warning must name which one failed.
    /// </summary>
    [Theory]
    [InlineData("other-class.dat", "Saving.SettingsContainer")]
    [InlineData("wrong-list-type.dat", "LevelCompletes is System.Collections.Generic.List`1[[System.Int32")]
    [InlineData("missing-list.dat", "has no LevelCompletes")]
    public void ASaveOfAnotherShapeIsNotMigrated(string fixture, string reason)
    {
        _folder.CopyFixture(fixture);

        AssertNotMigrated(reason);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'{', (byte)'}' })]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x0B })]
    public void AFileThatIsNoSaveContainerIsNotMigrated(byte[] content)
    {
        File.WriteAllBytes(_folder.PathOf(OldSave), content);

        AssertNotMigrated(reason: "");
    }

    [Fact]
    public void AnOversizedOldFileIsNotRead()
    {
        // 2 << 20 is 2,097,152 bytes. SetLength reaches that size without writing content, and the
        // using statement closes the file before the storage looks at it.
        using (var file = File.Create(_folder.PathOf(OldSave))) file.SetLength(2 << 20);

        AssertNotMigrated("larger than");
    }

    [Fact]
    public void EveryTruncatedCopyIsRejectedWithTheWarning()
    {
        byte[] whole = File.ReadAllBytes(SaveFolder.FixturePath("PlayerData_V3.dat"));
        string path = _folder.PathOf("cut.dat");

        // Lengths run from 0 to one byte short of the whole file, so the intact save is not among
        // the copies.
        for (int length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(path, whole[..length]);
            // The line count before the call is the index of the first line the call logs, which
            // must be the warning.
            int warningsBefore = _folder.Log.Lines.Count;

            Assert.True(PreviousVersionSave.ReadLevelCompletes(path) == null, $"a copy cut at {length} bytes was accepted");
            Assert.StartsWith(Warning, _folder.Log.Lines[warningsBefore].Message);
        }
    }

    [Fact]
    public void NoAlteredByteMakesTheReaderThrowOrReadPastTheFlags()
    {
        byte[] whole = File.ReadAllBytes(SaveFolder.FixturePath("PlayerData_V3.dat"));
        string path = _folder.PathOf("altered.dat");

        for (int position = 0; position < whole.Length; position++)
        {
            // The masks flip the lowest bit, the highest bit and all eight: 0x03 becomes 0x02,
            // 0x83 and 0xFC. One byte is changed at a time, starting from a clean copy.
            foreach (byte mask in new byte[] { 0x01, 0x80, 0xFF })
            {
                byte[] altered = (byte[])whole.Clone();
                altered[position] ^= mask;
                File.WriteAllBytes(path, altered);

                // There is no catch here, so an exception from the reader fails the test.
                List<bool>? flags = PreviousVersionSave.ReadLevelCompletes(path);

                // A change the format cannot notice (a flag's value, a letter of a name) may still read, but never
                // yields more flags than the items the list holds.
                if (flags != null) Assert.True(flags.Count <= 4, $"byte {position} ^ {mask:X2} gave {flags.Count} flags");
            }
        }
    }

    /// <summary>
    /// The array keeps its 4 items and only the stored size changes: size 2 takes the first two
    /// flags, and their single true gives level 2.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, false })]
    [InlineData(0, new bool[0])]
    public void TheListSizeDecidesHowManyFlagsAreRead(int size, bool[] expected)
    {
        File.WriteAllBytes(_folder.PathOf(OldSave), WithFlagListSize(size));

        Assert.Equal(expected, GameStorage.Data.LevelCompletes);
        Assert.Equal(1 + expected.Count(f => f), GameStorage.Data.Level);
    }

    /// <summary>
    /// A size that does not match the array rejects the whole save; it is not cut down to the 4
    /// items present.
    /// </summary>
    [Theory]
    [InlineData(5, "claims 5 items but holds 4")]
    [InlineData(-1, "claims -1 items")]
    public void AListSizeBeyondItsItemsIsRejected(int size, string reason)
    {
        File.WriteAllBytes(_folder.PathOf(OldSave), WithFlagListSize(size));

        AssertNotMigrated(reason);
    }

    [Fact]
    public void ExistingJsonFilesWinAndTheOldSaveIsNotTouched()
    {
        // The marker comes back as Coins. Together with level 1, where a migration would give 3,
        // it shows that the data came from the JSON file.
        _folder.WriteRecord(GameStorage.DEFAULT_STORAGE_NAME, 2, marker: 100);
        _folder.CopyFixture("PlayerData_V3.dat");

        Assert.Equal(1, GameStorage.Data.Level);
        Assert.Equal(100, GameStorage.Data.Coins);
        Assert.True(_folder.Exists(OldSave));
        Assert.DoesNotContain("Log: Old saves unpacked!", _folder.Messages);
    }

    [Fact]
    public void TheOldSaveIsDeletedOnlyOnceTheMigratedRecordIsWritten()
    {
        _folder.CopyFixture("PlayerData_V3.dat");
        // A directory standing where the temporary file should go makes the save fail without
        // touching the old file.
        string blocker = _folder.PathOf(GameStorage.DEFAULT_STORAGE_NAME + ".tmp");
        Directory.CreateDirectory(blocker);

        // The write fails: this run still starts at level 3, and the old save stays for the next run.
        Assert.Equal(3, GameStorage.Data.Level);
        Assert.True(_folder.Exists(OldSave));
        Assert.False(_folder.Exists(GameStorage.DEFAULT_STORAGE_NAME));
        Assert.DoesNotContain("Log: New saves saved!", _folder.Messages);
        Assert.Contains(_folder.Messages, m => m.StartsWith("Error: Could not save to ", StringComparison.Ordinal));

        // The blocker must go before the restart, or the second migration could not be written
        // either.
        Directory.Delete(blocker);
        _folder.Restart();
        Assert.Equal(3, GameStorage.Data.Level);
        Assert.False(_folder.Exists(OldSave));
        Assert.Equal(2, _folder.Messages.Count(m => m == "Log: Old saves unpacked!"));   // migrated in both runs
        // The failed write left no record behind, so the second migration starts counting afresh
        // and stores 1, not 2.
        Assert.Equal(1, _folder.SaveNumberIn(GameStorage.DEFAULT_STORAGE_NAME));
    }

    /// <summary>
    /// Reading Data here is what starts the load, so callers must have written the bad file first.
    /// A refused save gives a new game, stays on disk and causes no new record to be written.
    /// </summary>
    private void AssertNotMigrated(string reason)
    {
        StorageData data = GameStorage.Data;

        Assert.Equal(1, data.Level);
        Assert.Empty(data.LevelCompletes);
        Assert.Contains(_folder.Messages, m => m.StartsWith(Warning, StringComparison.Ordinal) && m.Contains(reason, StringComparison.Ordinal));
        // The exact list shows that nothing else was logged at this level: an unreadable old save
        // is reported as not found, after its warning.
        Assert.Equal(new[] { "Log: Save file was not found!", "Log: Old save file was not found!" }, _folder.Messages.Where(m => m.StartsWith("Log: ", StringComparison.Ordinal)));
        Assert.True(_folder.Exists(OldSave));
        Assert.False(_folder.Exists(GameStorage.DEFAULT_STORAGE_NAME));
    }

    /// <summary>The main fixture with the size of its LevelCompletes list changed (its array holds 4 items).</summary>
    private static byte[] WithFlagListSize(int size)
    {
        byte[] bytes = File.ReadAllBytes(SaveFolder.FixturePath("PlayerData_V3.dat"));
        // The flag list's members: a reference to its array (record id 6), then _size 3 and _version 3.
        byte[] members = { 0x09, 0x06, 0, 0, 0, 0x03, 0, 0, 0, 0x03, 0, 0, 0 };
        int at = bytes.AsSpan().IndexOf(members);
        // The second search starts one byte after the match. Two matches would leave it open which
        // list is being patched, so the helper fails instead.
        Assert.True(at > 0 && bytes.AsSpan(at + 1).IndexOf(members) < 0, "the flag list's members are found once");
        // The size starts 5 bytes in, after the one-byte 0x09 and the four-byte id. Size 2 turns
        // 03 00 00 00 into 02 00 00 00 and leaves the file's length unchanged.
        BitConverter.TryWriteBytes(bytes.AsSpan(at + 5, 4), size);
        return bytes;
    }
}
