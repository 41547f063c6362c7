namespace Forkful.Game.Tests.Levels;

/// <summary>Collects the game logger's warnings and errors while it exists (no world attached: lines also reach the console).</summary>
internal sealed class LogCapture : IDisposable
{
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();
    public List<string> Infos { get; } = new();

    public LogCapture()
    {
        global::Debug.OnWarning += Warnings.Add;
        global::Debug.OnError += Errors.Add;
        global::Debug.OnLog += Infos.Add;
    }

    public void Dispose()
    {
        global::Debug.OnWarning -= Warnings.Add;
        global::Debug.OnError -= Errors.Add;
        global::Debug.OnLog -= Infos.Add;
    }
}
