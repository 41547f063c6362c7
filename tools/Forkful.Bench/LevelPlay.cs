using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Scenes;
using Forkful.LevelHarness;

namespace Forkful.Bench;

/// <summary>
/// A level played as a player plays it, for the bench. The level is opened for headless play
/// (<see cref="HeadlessLevel"/>: straight in the level scene, the services and UI scenes with it, the splash not); each
/// attempt restarts the level through the game's own restart and replays the level's shipped solution
/// (<c>levelNN.solution</c> beside the scene, frames counted from the level's init), so the sausage is thrown and flies
/// during the timed frames. The timed frames run from the level's init to the attempt's outcome (<see cref="Finished"/>);
/// the untimed warm-up goes on through the win into the next level, whose victory screen's continue is pressed when the
/// game has not moved on by itself.
/// <para>Frames in which a scene loads or unloads (and the frame after, when its objects start), the load cover is up
/// (the level settling after its init), a level inits or the attempt ends are one-offs: the bench counts them apart
/// from steady play.</para>
/// </summary>
internal sealed class LevelPlay : IMeasuredRun
{
    /// <summary>Frames the victory screen is left alone before its continue is pressed (a player reads it first).</summary>
    private const int ContinueAfterFrames = 180;

    /// <summary>Longest warm-up attempt: the throw, the win, the next load and a little of the next level.</summary>
    private const int MaxWarmUpFrames = 3600;

    private readonly int _buildIndex;
    private readonly PointerScript? _solution;
    private readonly HeadlessLevel _level;
    private readonly List<Scene?> _scenes = new();
    private PointerReplay? _replay;
    private int _pressFrame = -1;
    private int _outcomeFrame = -1;
    private int _lastOneOffFrame = -1;
    private int _sceneChangeFrame = -2;
    private int _initsAtAttempt;
    private bool _continued;
    private bool _timed;

    public LevelPlay(HeadlessHost host, int buildIndex)
    {
        Host = host;
        _buildIndex = buildIndex;
        _solution = LoadSolution(host.World, buildIndex, out string note);
        if (note.Length > 0) Notes.Add(note);
        _level = new HeadlessLevel(host, Step);
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    public HeadlessHost Host { get; }
    private World World => Host.World;

    public List<string> Notes { get; } = new();

    /// <summary>"victory", "defeat" or null (no outcome) of the timed attempt.</summary>
    public string? Outcome { get; private set; }

    /// <summary>Frames from the finger coming down to the outcome of the timed attempt (0 without one).</summary>
    public int FlightFrames => _outcomeFrame >= 0 && _pressFrame >= 0 ? _outcomeFrame - _pressFrame : 0;

    /// <summary>The last stepped frame was a scene change, a level init or the end of the attempt.</summary>
    public bool LastFrameWasOneOff => _lastOneOffFrame == World.Time.FrameCount;

    /// <summary>Level scenes of the build list: from the first level index up to the first scene that runs on its own.</summary>
    public static List<int> LevelIndices(SceneManager scenes) => HeadlessLevel.LevelScenes(scenes).Select(l => l.BuildIndex).ToList();

    public bool Open() => Try(() => _level.Open(_buildIndex));

    /// <summary>One whole untimed attempt (throw, win, next load), so the timed one runs on warm code; then a restart up to the throw.</summary>
    public void WarmUp()
    {
        if (!StartAttempt()) return;
        int start = World.Time.FrameCount;
        int initsAfterStart = _level.Inits;
        while (World.Time.FrameCount - start < MaxWarmUpFrames)
        {
            Step();
            // Done once the next level has run its init and a second of it.
            if (_level.Inits > initsAfterStart && World.Time.FrameCount - _level.InitFrame > 60) break;
            if (_solution == null && World.Time.FrameCount - start > 120) break;
        }

        _timed = true;
        if (!StartAttempt()) return;
        // The timed frames start right after the level's init and end with its outcome (see Finished).
        _lastOneOffFrame = -1;
    }

    /// <summary>The timed attempt has its outcome: what follows (the victory screen, the next level) is not this level.</summary>
    public bool Finished => _timed && Outcome != null;

    /// <summary>One frame of play: the finger, the frame, the victory screen's continue, and what kind of frame it was.</summary>
    public void Step()
    {
        _replay?.FeedBeforeFrame(World);
        Host.Step();
        int frame = World.Time.FrameCount;
        if (ScenesChanged()) _sceneChangeFrame = frame;
        if (_sceneChangeFrame >= frame - 1 || LoadCoverShown() || _level.InitFrame == frame) _lastOneOffFrame = frame;
        if (_outcomeFrame >= 0 && Outcome == "victory" && !_continued && frame - _outcomeFrame >= ContinueAfterFrames
            && _level.IsActive && _level.Inits == _initsAtAttempt)
        {
            _continued = true;
            Services.Game?.HardSkipLevel();
            _lastOneOffFrame = frame; // the next level's load starts here
        }
    }

    /// <summary>
    /// Back to the measured level if the game moved on, then restarts it through the game (as the solver does before
    /// each throw it tries), waits for its init and sets the finger up; false when that fails.
    /// </summary>
    private bool StartAttempt()
    {
        _replay = null;
        Outcome = null;
        _outcomeFrame = -1;
        _pressFrame = -1;
        _continued = false;
        if (!Try(BackToTheLevelAndRestart)) return false;
        _initsAtAttempt = _level.Inits;
        if (_solution != null)
        {
            _replay = new PointerReplay(SolutionScripts.Shift(_solution.Steps, _level.InitFrame));
            _pressFrame = _level.InitFrame + _solution.Steps[0].Frame;
        }
        return true;
    }

    private void BackToTheLevelAndRestart()
    {
        if (!_level.IsActive) _level.Open(_buildIndex);
        _level.Restart();
    }

    /// <summary>Runs a load or a restart of the level; a failure becomes a note and false.</summary>
    private bool Try(Action openOrRestart)
    {
        try
        {
            openOrRestart();
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or ArgumentException)
        {
            Notes.Add(e.Message);
            return false;
        }
    }

    /// <summary>The screen is behind the load cover: a scene is on its way out or in and settling.</summary>
    private static bool LoadCoverShown() => Services.UI?.Transition is TransitionController { IsShown: true };

    /// <summary>Whether the loaded scenes or the active one changed since the last look (no garbage when they did not).</summary>
    private bool ScenesChanged()
    {
        var loaded = World.Scenes.LoadedScenes;
        bool same = loaded.Count + 1 == _scenes.Count && ReferenceEquals(_scenes[^1], World.Scenes.ActiveScene);
        for (int i = 0; same && i < loaded.Count; i++) same = ReferenceEquals(loaded[i], _scenes[i]);
        if (same) return false;
        _scenes.Clear();
        _scenes.AddRange(loaded);
        _scenes.Add(World.Scenes.ActiveScene);
        return true;
    }

    private void OnVictory(bool isChallenge) => Finish("victory");

    private void OnDefeat(bool isChallenge) => Finish("defeat");

    private void Finish(string outcome)
    {
        _lastOneOffFrame = World.Time.FrameCount;
        if (Outcome != null || _pressFrame < 0) return;
        Outcome = outcome;
        _outcomeFrame = World.Time.FrameCount;
        if (_timed && outcome != "victory") Notes.Add($"the shipped solution ended in {outcome}");
    }

    /// <summary>The solution beside the level's scene file, or null (with the reason) when there is none or it cannot be read.</summary>
    private static PointerScript? LoadSolution(World world, int buildIndex, out string note)
    {
        note = "";
        var script = SolutionScripts.Load(world, buildIndex, out string error);
        if (script == null || script.Steps.Count == 0)
        {
            note = script == null ? $"no readable solution ({error}); measured with the sausage at rest" : "empty solution; measured with the sausage at rest";
            return null;
        }
        return script;
    }

    public void Dispose()
    {
        ServicesEvents.OnVictory -= OnVictory;
        ServicesEvents.OnDefeat -= OnDefeat;
        _level.StopListening(); // the world's own teardown clears the level and the game's statics
    }
}
