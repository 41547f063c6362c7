using System.Diagnostics;

namespace Forkful.Tests.Shared;

/// <summary>Puts something other than a regular file where a file is expected: a folder, a pipe, a link to a device.</summary>
internal static class SpecialFiles
{
    public const string Folder = "folder", Pipe = "pipe", Device = "device";

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; false where the system cannot (pipes and devices need Linux).</summary>
    public static bool TryMake(string kind, string path)
    {
        switch (kind)
        {
            case Folder:
                Directory.CreateDirectory(path);
                return true;
            case Pipe:
                if (!OperatingSystem.IsLinux()) return false;
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                return File.Exists(path);
            case Device:
                if (!OperatingSystem.IsLinux()) return false;
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
