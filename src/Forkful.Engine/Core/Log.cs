namespace Forkful.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where the engine's own diagnostics go. The game installs its logger here; the default writes to the console.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The one rule for the level word in front of a written log line: "Log: ", "Warning: " or "Error: ". A message that
/// already starts with its level's word (the game's logger writes its own, and an exception's line starts with
/// "Exception: ") is written as it is, so no line carries two.
/// </summary>
public static class LogLine
{
    public static string Format(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Warning:
                return message.StartsWith("Warning: ", StringComparison.Ordinal) ? message : "Warning: " + message;
            case LogLevel.Error:
                return message.StartsWith("Error: ", StringComparison.Ordinal) || message.StartsWith("Exception: ", StringComparison.Ordinal)
                    ? message : "Error: " + message;
            default:
                return message.StartsWith("Log: ", StringComparison.Ordinal) ? message : "Log: " + message;
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(LogLine.Format(level, message));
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
