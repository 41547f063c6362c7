using System.Diagnostics;
using System.Runtime.InteropServices;
using Morvel.Storage;
using GameStorage = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Persistence;

/// <summary>
/// Kills a process that saves in a loop at random moments, many times over, and checks after each kill that the next
/// load returns a whole record at least as new as the last save the process reported complete.
/// </summary>
public sealed class StorageCrashTests : IDisposable
{
    private const int Kills = 30;
    private const string CrasherName = "Forkful.SaveCrasher.dll";

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AKilledSaveNeverCostsACompletedSave()
    {
        var random = new Random(1234);
        int newestLoaded = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            // Every second run is cut early, often before or during its first few saves.
            int delayMs = kill % 2 == 0 ? random.Next(0, 8) : random.Next(0, 80);
            int lastCompleted = RunAndKill(delayMs, out int printedSaves);

            _folder.Restart();
            StorageData loaded = GameStorage.Data;
            string context = $"kill {kill} after {delayMs} ms ({printedSaves} saves reported, last {lastCompleted})";

            Assert.True(loaded.SaveNumber >= lastCompleted, $"{context}: loaded counter {loaded.SaveNumber}");
            Assert.True(loaded.SaveNumber >= newestLoaded, $"{context}: went back from {newestLoaded} to {loaded.SaveNumber}");
            Assert.True(loaded.SaveNumber > 0, $"{context}: a default record was loaded");
            // A whole record: every field was written by the same save.
            Assert.Equal(loaded.SaveNumber, loaded.Coins);
            Assert.Equal("item-" + loaded.SaveNumber, loaded.FortuneShownItems[^1]);
            newestLoaded = loaded.SaveNumber;
        }

        Assert.DoesNotContain(_folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.DoesNotContain(_folder.Messages, m => m.StartsWith("Error: ", StringComparison.Ordinal) || m.StartsWith("Exception: ", StringComparison.Ordinal));
    }

    /// <summary>Starts the saving process, kills it a while after its first completed save, returns the last counter it printed.</summary>
    private int RunAndKill(int delayMs, out int printedSaves)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, CrasherName));
        start.ArgumentList.Add(_folder.Root);
        start.ArgumentList.Add("20");

        using var process = Process.Start(start)!;
        int lastCompleted = 0, count = 0;
        using var firstSave = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                if (!line.StartsWith("saved ", StringComparison.Ordinal)) continue;
                Volatile.Write(ref lastCompleted, int.Parse(line.AsSpan(6)));
                Interlocked.Increment(ref count);
                firstSave.Set();
            }
        }) { IsBackground = true };
        reader.Start();
        process.StandardError.ReadToEndAsync();

        try
        {
            Assert.True(firstSave.Wait(TimeSpan.FromSeconds(15)), "the saving process reported no save");
            Thread.Sleep(delayMs);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            reader.Join(TimeSpan.FromSeconds(10));
        }
        printedSaves = count;
        return lastCompleted;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        // The runtime lives in <dotnet root>/shared/Microsoft.NETCore.App/<version>/.
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(candidate) ? candidate : "dotnet";
    }
}
