/*
 * Reads real files through BoundedFile and checks which it returns whole and which it refuses:
 * ones over the byte limit, folders, devices and pipes. xUnit builds a new instance for each test
 * case, so the constructor gives each its own uniquely named folder and Dispose removes it with
 * whatever the test left there.
 */
using System.Diagnostics;
using Forkful.Engine.Resources;

namespace Forkful.Engine.Tests.Resources;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "forkful-bounded-" + Guid.NewGuid().ToString("N"));

    public BoundedFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(16 * 1024 + 7)]
    public void A_regular_file_up_to_the_limit_reads_whole(int length)
    {
        string path = Path.Combine(_folder, "f.bin");
        // The cast wraps at 256, so byte i holds i modulo 256; the longest case is 16,391 bytes
        // and ends in 6.
        var content = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, content);

        // The limit equals the length, which makes it inclusive, even for an empty file with a
        // limit of 0.
        Assert.Equal(content, BoundedFile.ReadAllBytes(path, maxBytes: length));
    }

    [Fact]
    public void A_file_one_byte_over_the_limit_is_refused()
    {
        string path = Path.Combine(_folder, "f.bin");
        File.WriteAllBytes(path, new byte[101]);

        var refused = Assert.Throws<BoundedFile.RefusedException>(() => BoundedFile.ReadAllBytes(path, maxBytes: 100));
        Assert.Contains(path, refused.Message);
    }

    [Fact]
    public void Text_drops_a_byte_order_mark_and_lines_split_on_either_ending()
    {
        string path = Path.Combine(_folder, "t.txt");
        // The u8 literal encodes U+FEFF as the three bytes EF BB BF, so the file opens with a real
        // UTF-8 mark.
        File.WriteAllBytes(path, "\uFEFFone\r\ntwo\nthree"u8.ToArray());

        Assert.Equal(new[] { "one", "two", "three" }, BoundedFile.ReadAllLines(path, 1000));
    }

    [Fact]
    public void A_folder_and_a_missing_path_are_told_apart()
    {
        Assert.Contains("folder", Assert.Throws<BoundedFile.RefusedException>(() => BoundedFile.ReadAllBytes(_folder, 100)).Message);
        // Assert.Throws wants the exact type, so a missing file must not surface as a
        // RefusedException.
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(_folder, "none"), 100));
    }

    [Fact]
    public void A_device_is_refused_without_reading_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var refused = Assert.Throws<BoundedFile.RefusedException>(() => BoundedFile.ReadAllBytes("/dev/zero", 1 << 20));
        Assert.Contains("device", refused.Message);
    }

    [Fact]
    public async Task A_pipe_is_refused_without_blocking_on_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        string fifo = Path.Combine(_folder, "pipe");
        using (var mkfifo = Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();

        // Opening a pipe for reading normally waits for a writer, and none comes here; the
        // background task and the ten-second race turn such a wait into a failure.
        var read = Task.Run(() => BoundedFile.ReadAllBytes(fifo, 100));
        var finished = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(finished == read, "reading a pipe blocked");
        await Assert.ThrowsAsync<BoundedFile.RefusedException>(() => read);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_followed()
    {
        string target = Path.Combine(_folder, "real.txt");
        File.WriteAllText(target, "hello");
        string link = Path.Combine(_folder, "link.txt");
        File.CreateSymbolicLink(link, target);

        Assert.Equal("hello", BoundedFile.ReadAllText(link, 100));
    }
}
