using System.Diagnostics;

namespace Forkful.Desktop.Tests;

/// <summary>Runs the built desktop program as a child process, so a crash in native code cannot take the test run down.</summary>
internal static class DesktopProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The program's assembly, built next to the tests (the test project references it).</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Forkful.Desktop.dll");

    /// <summary>
    /// Starts the program with <paramref name="args"/>. The environment holds only what the runtime needs to start
    /// plus <paramref name="extra"/>; in particular no display variable unless one is passed in. A copy of the program
    /// elsewhere (with its own content folder) runs when <paramref name="programPath"/> names it.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? extra = null, string? programPath = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(programPath ?? ProgramPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);

        start.Environment.Clear();
        foreach (var name in new[] { "PATH", "HOME", "DOTNET_ROOT", "TMPDIR" })
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value) start.Environment[name] = value;
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (extra != null) foreach (var (name, value) in extra) start.Environment[name] = value;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The desktop program did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The desktop program did not exit within {Timeout.TotalSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit(); // lets the output readers finish
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The dotnet host that runs the tests (set by the SDK), else the one on the path.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>The display variables the tests pass on to a windowed run.</summary>
    public static Dictionary<string, string> DisplayVariables()
    {
        var vars = new Dictionary<string, string>();
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "XAUTHORITY", "XDG_RUNTIME_DIR" })
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value) vars[name] = value;
        return vars;
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>A test that opens a window: skipped where no display is named (opening one there crashes the process).</summary>
/// <summary>
/// Tests that open windows run one at a time: a virtual display turns away connections that arrive together, and the
/// window library crashes on a display that turns it away.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowTests
{
    public const string Name = "Windows";
}

public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopProcess.HasDisplay) Skip = "No DISPLAY or WAYLAND_DISPLAY: a window cannot be opened here.";
    }
}
