using System.Globalization;
using Forkful.Engine;

namespace Forkful.Desktop;

/// <summary>
/// Prints one line for every finished attempt of a level: <c>level 1 level01 victory frames=123</c>, where frames
/// counts the frames since that level's init. It listens to the game's life-cycle hub for as long as it is attached.
/// </summary>
internal sealed class AttemptReporter : IDisposable
{
    private readonly World _world;
    private readonly TextWriter _output;
    private int _initFrame;
    private int _level;
    private string _sceneName = "";
    private bool _running;

    public AttemptReporter(World world, TextWriter output)
    {
        _world = world;
        _output = output;
        ServicesEvents.OnInit += OnInit;
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    /// <summary>Attempts finished so far, and how many of them were won.</summary>
    public int Finished { get; private set; }
    public int Victories { get; private set; }

    public void Dispose()
    {
        ServicesEvents.OnInit -= OnInit;
        ServicesEvents.OnVictory -= OnVictory;
        ServicesEvents.OnDefeat -= OnDefeat;
    }

    private void OnInit()
    {
        _initFrame = _world.Time.FrameCount;
        _level = Services.Game?.Level ?? 0;
        _sceneName = _world.Scenes.ActiveScene?.Name ?? "";
        _running = true;
    }

    private void OnVictory(bool isChallenge) => Report("victory");

    private void OnDefeat(bool isChallenge) => Report("defeat");

    private void Report(string outcome)
    {
        // An outcome outside an attempt (a second call, or before any level init) is no new attempt.
        if (!_running) return;
        _running = false;
        Finished++;
        if (outcome == "victory") Victories++;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"level {_level} {_sceneName} {outcome} frames={_world.Time.FrameCount - _initFrame}");
        lock (_output) _output.WriteLine(line);
        _output.Flush();
    }
}
