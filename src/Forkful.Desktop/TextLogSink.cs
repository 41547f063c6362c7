using Forkful.Engine;

namespace Forkful.Desktop;

/// <summary>Writes every log line, whatever its level, to one writer (headless runs log to standard output), with one level word in front.</summary>
internal sealed class TextLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        lock (writer) writer.WriteLine(LogLine.Format(level, message));
    }
}
