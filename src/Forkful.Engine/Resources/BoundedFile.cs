using System.Runtime.InteropServices;
using System.Text;

namespace Forkful.Engine.Resources;

/// <summary>
/// Reads files that come from outside the build (saves, remote texts, input scripts) without trusting them: only a
/// regular file is opened (a device, a FIFO, a socket or a folder is refused before it can block or stream for ever),
/// and reading stops at a size limit even when the file system reports a length of 0.
/// </summary>
public static class BoundedFile
{
    /// <summary>A read refused because of what the path names or how large it is; the message names the path and the cause.</summary>
    public sealed class RefusedException : IOException
    {
        public RefusedException(string message) : base(message) { }
    }

    /// <summary>
    /// The whole content of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> long.
    /// Throws <see cref="RefusedException"/> for a folder, a special file or a file over the limit,
    /// <see cref="FileNotFoundException"/> when nothing is there, and the usual <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        RefuseIfNotRegular(path);
        using var stream = new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.Open,
            Access = FileAccess.Read,
            Share = FileShare.ReadWrite | FileShare.Delete,
            Options = FileOptions.SequentialScan,
            BufferSize = 0,
        });
        var content = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int room = maxBytes - (int)content.Length;
            // One byte more than the room tells "exactly at the limit" from "over it" without trusting the reported length.
            int read = stream.Read(chunk, 0, Math.Min(chunk.Length, room + 1));
            if (read == 0) break;
            if (read > room) throw new RefusedException($"{path} is larger than {maxBytes} bytes");
            content.Write(chunk, 0, read);
        }
        return content.ToArray();
    }

    /// <summary>The file's text as UTF-8 (a leading byte order mark is dropped), bounded as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        ReadOnlySpan<byte> bytes = ReadAllBytes(path, maxBytes);
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The file's lines (as <see cref="File.ReadAllLines(string)"/> splits them), bounded as <see cref="ReadAllBytes"/>.</summary>
    public static string[] ReadAllLines(string path, int maxBytes)
    {
        var lines = new List<string>();
        using var reader = new StringReader(ReadAllText(path, maxBytes));
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    /// <summary>
    /// Throws unless <paramref name="path"/> names a regular file, after following links (a linked data folder or file
    /// is fine; what the link reaches is checked).
    /// </summary>
    public static void RefuseIfNotRegular(string path)
    {
        if (Directory.Exists(path)) throw new RefusedException($"{path} is a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} does not exist", path);
        if (OperatingSystem.IsLinux() && UnixFileKind(path) is { } kind && kind != S_IFREG)
            throw new RefusedException($"{path} is not a regular file ({KindName(kind)})");
    }

    // The file-type bits of a Unix mode. The runtime shows devices and FIFOs as ordinary files, so ask the kernel.
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFIFO = 0x1000, S_IFSOCK = 0xC000;
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1;
    // struct statx has one layout on every Linux architecture; stx_mode is the 16-bit field at byte 28.
    private const int STATX_SIZE = 256, STATX_MODE_OFFSET = 28;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    /// <summary>The kind bits of the file's mode, or null when the kernel cannot be asked (then the size limit still holds).</summary>
    private static int? UnixFileKind(string path)
    {
        try
        {
            var buffer = new byte[STATX_SIZE];
            if (StatX(AT_FDCWD, Path.GetFullPath(path), 0, STATX_TYPE, buffer) != 0) return null;
            return BitConverter.ToUInt16(buffer, STATX_MODE_OFFSET) & S_IFMT;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static string KindName(int kind) => kind switch
    {
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFIFO => "a pipe",
        S_IFSOCK => "a socket",
        _ => "a special file",
    };
}
