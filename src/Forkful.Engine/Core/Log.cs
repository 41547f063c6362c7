namespace Forkful.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where the engine's own diagnostics go. The game installs its logger here; the default writes to the console.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "Warning: ", LogLevel.Error => "Error: ", _ => "Log: " };
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(prefix + message);
    }
}

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }
    public bool Contains(LogLevel level, string fragment)
    {
        lock (_lines)
            foreach (var line in _lines)
                if (line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>The engine's logger, one per world.</summary>
public sealed class EngineLog
{
    public ILogSink Sink { get; set; } = new ConsoleLogSink();
    public void Info(string message) => Sink.Write(LogLevel.Info, message);
    public void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public void Error(string message) => Sink.Write(LogLevel.Error, message);
}
