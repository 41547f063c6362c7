using Forkful.Engine;

/// <summary>
/// The game's logger: every diagnostic line goes through here with its severity prefix, reaches the engine log and
/// is handed to listeners (the debug panel). Before a world is attached the lines go to the console.
/// </summary>
public static class Debug
{
    private static EngineLog? _target;

    public static event Action<string>? OnLog;
    public static event Action<string>? OnError;
    public static event Action<string>? OnWarning;
    public static event Action<string>? OnException;

    /// <summary>The engine log that receives the lines; set when the game starts in a world.</summary>
    public static EngineLog? Target
    {
        get => _target;
        set => _target = value;
    }

    public static void Log(string message)
    {
        string line = "Log: " + message;
        Write(LogLevel.Info, line);
        OnLog?.Invoke(line);
    }

    public static void LogFormat(string format, params object?[] args) =>
        Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogWarning(string message)
    {
        string line = "Warning: " + message;
        Write(LogLevel.Warning, line);
        OnWarning?.Invoke(line);
    }

    public static void LogError(string message)
    {
        string line = "Error: " + message;
        Write(LogLevel.Error, line);
        OnError?.Invoke(line);
    }

    public static void LogException(Exception exception)
    {
        var wrapper = new Exception("Exception: " + exception.Message, exception);
        Write(LogLevel.Error, wrapper.Message + Environment.NewLine + exception);
        OnException?.Invoke(wrapper.Message);
    }

    /// <summary>Forgets every listener and the target (tests start from a clean logger).</summary>
    internal static void Reset()
    {
        OnLog = OnError = OnWarning = OnException = null;
        _target = null;
    }

    private static void Write(LogLevel level, string line)
    {
        var target = _target;
        if (target != null) target.Sink.Write(level, line);
        else Console.WriteLine(line);
    }
}
