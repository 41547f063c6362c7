using System.Diagnostics;

namespace Forkful.Desktop.Editor;

/// <summary>
/// The level solver run for one level beside the editor, in a process of its own (the game's state is one per
/// process): it searches the level, writes the solution beside it and reports the share of random swipes that win.
/// The level name is passed as one argument, never through a shell.
/// </summary>
internal sealed class SolverRun : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private string? _report;

    private SolverRun(Process process) => _process = process;

    /// <summary>The solver's report line (swipes needed, share of random swipes that win), else its last line.</summary>
    public string Status
    {
        get { lock (_lines) return _report ?? (_lines.Count == 0 ? "solver started..." : _lines[^1]); }
    }

    public bool Finished => _process.HasExited;
    public bool Solved => _process.HasExited && _process.ExitCode == 0;

    /// <summary>The solver's project beside the content folder (a source tree), or null.</summary>
    public static string? FindProject(string contentRoot)
    {
        string root = Path.GetDirectoryName(Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar)) ?? "";
        string project = Path.Combine(root, "tools", "Forkful.Solver", "Forkful.Solver.csproj");
        return File.Exists(project) ? project : null;
    }

    public static SolverRun? Start(string project, string levelName, out string problem)
    {
        problem = "";
        if (!LevelFiles.IsLevelName(levelName)) { problem = $"'{levelName}' is not a level name"; return null; }
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(project)!)!)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "run", "-c", "Release", "--project", project, "--", "--scene", levelName, "--write", "--quiet" })
            info.ArgumentList.Add(arg);
        try
        {
            var process = new Process { StartInfo = info, EnableRaisingEvents = true };
            var run = new SolverRun(process);
            process.OutputDataReceived += (_, e) => run.Add(e.Data, report: true);
            process.ErrorDataReceived += (_, e) => run.Add(e.Data);
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return run;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = $"the solver could not start: {e.Message}";
            return null;
        }
    }

    private void Add(string? line, bool report = false)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        lock (_lines)
        {
            _lines.Add(line.Trim());
            if (report) _report = System.Text.RegularExpressions.Regex.Replace(line.Trim(), @"\s{2,}", " ");
        }
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
