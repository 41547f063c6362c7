using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;

namespace Forkful.Desktop;

/// <summary>
/// Plays levels in a row (headless, or in a window that draws every frame), as a player would, with each level's shipped solution: the script beside
/// the level scene (<c>scenes/level01.json</c> → <c>scenes/level01.solution</c>), whose frames count from that level's
/// init. The finger goes in through the input state like <c>--input</c> (so the game sees touches and UI pointer
/// events). After a victory it goes on as a player who takes the coins without an advert: it taps the victory screen's
/// no-thanks link once it shows, and the button that goes on in every interlude (a pop-up's "later", a room's
/// continue), until the next level starts; the last level won is left the same way, so its coins are banked and the
/// level after it is loaded and saved. A defeat is retried after the game's own restart, up to
/// <see cref="MaxAttempts"/> attempts.
///
/// <para>One line per level on standard output, <c>level 3 level03 victory frames=212 attempts=1</c> (frames since that
/// level's init), then a summary line. The run fails (exit 1) when a level has no readable solution, is not won in
/// <see cref="MaxAttempts"/> attempts, an attempt ends in neither outcome, the game does not move on, or anything logs an
/// error.</para>
/// </summary>
internal sealed class Autoplay : IDisposable
{
    public const int MaxAttempts = 3;

    /// <summary>Frames the game may take from the start, or from a victory or defeat, to the next level's init (a minute).</summary>
    public const int MaxFramesToInit = 3600;

    /// <summary>Frames an attempt may go on after its script's last step without an outcome (30 s).</summary>
    public const int AttemptTailFrames = 1800;

    /// <summary>The victory screen gets this many frames to come up before its next button is tapped.</summary>
    public const int ScreenSettleFrames = 30;

    /// <summary>Frames after a tap on the next button before it is tapped again.</summary>
    public const int RetapFrames = 120;

    /// <summary>Scenes other than levels (bonus rooms, menus) passed in a row before the run gives up.</summary>
    public const int MaxRoomsInARow = 5;

    /// <summary>Labels and object names of the buttons that go on towards the next level without an advert.</summary>
    private static readonly string[] NextButtonWords = { "next", "continue", "thanks", "later" };

    private readonly World _world;
    private readonly Action _step;
    private readonly Func<string>? _levelNote;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;
    private readonly Dictionary<string, PointerScript?> _solutions = new(StringComparer.Ordinal);

    private int _inits;
    private int _initFrame;
    private string? _outcome;
    private int _outcomeFrame;

    public Autoplay(World world, HeadlessHost host, TextWriter stdout, TextWriter stderr) : this(world, () => host.Step(), stdout, stderr) { }

    /// <param name="step">Runs one frame (a window also draws it).</param>
    /// <param name="levelNote">Words added to each won level's line (a window's count of live textures).</param>
    public Autoplay(World world, Action step, TextWriter stdout, TextWriter stderr, Func<string>? levelNote = null)
    {
        _world = world;
        _step = step;
        _levelNote = levelNote;
        _stdout = stdout;
        _stderr = stderr;
        ServicesEvents.OnInit += OnInit;
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    public void Dispose()
    {
        ServicesEvents.OnInit -= OnInit;
        ServicesEvents.OnVictory -= OnVictory;
        ServicesEvents.OnDefeat -= OnDefeat;
    }

    /// <summary>Plays <paramref name="levels"/> levels from the world's start; 0 when all were won without an error.</summary>
    public int Run(int levels, ErrorCountingSink errors)
    {
        int won = 0, retries = 0, rooms = 0;
        while (won < levels)
        {
            if (!WaitForInit(out string why)) return Fail($"autoplay: {why} (after {won} levels)");
            int level = Services.Game?.Level ?? 0;
            string scene = _world.Scenes.ActiveScene?.Name ?? "";
            int buildIndex = _world.Scenes.ActiveScene?.BuildIndex ?? -1;
            if (!IsLevelScene(buildIndex, scene))
            {
                // A room between levels (a bonus room, a menu): move on as from a won level.
                if (++rooms > MaxRoomsInARow) return Fail($"autoplay: {rooms} scenes in a row without a level (last {scene})");
                _inits = 0;
                GoOnToNextLevel();
                continue;
            }
            rooms = 0;

            int attempts = 0;
            while (true)
            {
                attempts++;
                var script = SolutionOf(buildIndex);
                if (script == null) return Fail($"level {level} {scene} nosolution");
                string outcome = PlayAttempt(script, out int frames);
                if (outcome == "victory")
                {
                    Line($"level {level} {scene} victory frames={frames} attempts={attempts}{_levelNote?.Invoke()}");
                    break;
                }
                if (outcome != "defeat" || attempts >= MaxAttempts)
                    return Fail($"level {level} {scene} {outcome} frames={frames} attempts={attempts}");
                retries++;
                _stderr.WriteLine($"autoplay: level {level} {scene} defeat frames={frames}; the game restarts it, trying again");
                if (!WaitForInit(out why)) return Fail($"autoplay: {why} (after the defeat in level {level} {scene})");
            }
            won++;
            GoOnToNextLevel();
            if (won == levels && _inits == 0) return Fail($"autoplay: the game did not move on after level {level} {scene}");
        }
        if (errors.Errors > 0) return Fail($"autoplay: {won} levels won, {retries} retries, but {errors.Errors} errors were logged (first: {errors.FirstError})");
        Line($"autoplay: {won} levels won, {retries} retries, {_world.Time.FrameCount} frames ({_world.Time.GameSeconds:0.0} s of game time)");
        return 0;
    }

    /// <summary>Level scenes come from the first level index on, up to the scenes that run on their own.</summary>
    private bool IsLevelScene(int buildIndex, string scene)
    {
        if (buildIndex < EngineConstants.START_LEVEL_INDEX || StandaloneScenes.Contains(scene)) return false;
        for (int i = EngineConstants.START_LEVEL_INDEX; i < buildIndex; i++)
            if (StandaloneScenes.Contains(_world.Scenes.GetName(i) ?? "")) return false;
        return true;
    }

    /// <summary>Steps until a level's init that this player has not seen yet; false when none comes in time.</summary>
    private bool WaitForInit(out string why)
    {
        why = "";
        for (int i = 0; i < MaxFramesToInit; i++)
        {
            if (_inits > 0) return true;
            _step();
        }
        if (_inits > 0) return true;
        why = $"no level started within {MaxFramesToInit} frames";
        return false;
    }

    /// <summary>Replays a solution from the current level's init until the attempt ends; the outcome word, or "timeout".</summary>
    private string PlayAttempt(PointerScript solution, out int frames)
    {
        _inits = 0;
        _outcome = null;
        var replay = new PointerReplay(Shift(solution.Steps, _initFrame));
        int deadline = _initFrame + solution.LastFrame + AttemptTailFrames;
        while (_outcome == null && _world.Time.FrameCount < deadline)
        {
            replay.FeedBeforeFrame(_world);
            _step();
        }
        frames = (_outcome != null ? _outcomeFrame : _world.Time.FrameCount) - _initFrame;
        return _outcome ?? "timeout";
    }

    /// <summary>Taps whatever button goes on once it is up (again if nothing happens) until the next level starts; without one the game moves on by itself.</summary>
    private void GoOnToNextLevel()
    {
        int seen = 0, sinceTap = 0;
        for (int i = 0; i < MaxFramesToInit && _inits == 0; i++)
        {
            var point = NextButtonPoint();
            seen = point != null ? seen + 1 : 0;
            if (point != null && seen >= ScreenSettleFrames && (sinceTap == 0 || sinceTap >= RetapFrames))
            {
                Tap(point.Value);
                sinceTap = 1;
                continue;
            }
            if (sinceTap > 0) sinceTap++;
            _step();
        }
    }

    /// <summary>Where a finger lands on the next button, in screen pixels, when one is shown and takes touches.</summary>
    private Vector2? NextButtonPoint()
    {
        foreach (var button in _world.FindObjectsOfType<UIButton>())
        {
            if (!button.GameObject.ActiveInHierarchy || !button.IsInteractable || !IsNextButton(button)) continue;
            var rect = button.GetComponent<UIRect>();
            if (rect == null) continue;
            var centre = rect.GetScreenRect().Center;
            var hit = _world.UI.HitTest(centre);
            if (hit != null && (hit == button.GameObject || hit.Transform.IsChildOf(button.Transform))) return centre;
        }
        return null;
    }

    private static bool IsNextButton(UIButton button)
    {
        if (HasNextWord(button.GameObject.Name)) return true;
        foreach (var label in button.GameObject.GetComponentsInChildren<UIText>())
            if (HasNextWord(label.Text)) return true;
        return false;
    }

    private static bool HasNextWord(string text)
    {
        foreach (var word in NextButtonWords)
            if (text.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>A finger down on <paramref name="screenPx"/> for a frame, then up, fed as the replay feeds it.</summary>
    private void Tap(Vector2 screenPx)
    {
        float x = screenPx.X * PointerScript.ReferenceWidth / _world.Screen.Width;
        float y = screenPx.Y * PointerScript.ReferenceHeight / _world.Screen.Height;
        int frame = _world.Time.FrameCount + 1;
        var tap = new PointerReplay(PointerScript.Parse(PointerScript.Format(new[]
        {
            new PointerStep(frame, x, y, true),
            new PointerStep(frame + 1, x, y, false),
        }).Split('\n')));
        for (int i = 0; i < 2 && _inits == 0; i++)
        {
            tap.FeedBeforeFrame(_world);
            _step();
        }
    }

    /// <summary>The solution beside the level scene, read once per scene; null (said once) when there is none.</summary>
    private PointerScript? SolutionOf(int buildIndex)
    {
        string? scenePath = _world.Scenes.GetPath(buildIndex);
        if (scenePath == null) return null;
        if (_solutions.TryGetValue(scenePath, out var cached)) return cached;
        PointerScript? script = null;
        if (!TrySolutionPath(_world.ContentRoot, scenePath, out var path))
            _stderr.WriteLine($"autoplay: scene path '{scenePath}' leads outside the content folder; no solution read.");
        else
        {
            script = PointerScript.Load(path, out var error, problem => _stderr.WriteLine($"autoplay: {path}: {problem}"));
            if (script == null) _stderr.WriteLine($"autoplay: {error}");
        }
        _solutions[scenePath] = script;
        return script;
    }

    /// <summary>The level's solution file: the scene file's name with the suffix ".solution", kept inside the content folder.</summary>
    internal static bool TrySolutionPath(string contentRoot, string scenePath, out string path)
    {
        path = "";
        try
        {
            string root = Path.GetFullPath(contentRoot);
            string full = Path.GetFullPath(Path.Combine(root, Path.ChangeExtension(scenePath, ".solution")));
            string inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (!full.StartsWith(inside, StringComparison.Ordinal)) return false;
            path = full;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>The steps moved <paramref name="frames"/> frames later: a solution counted from an init, on the world's frame count.</summary>
    internal static PointerScript Shift(IReadOnlyList<PointerStep> steps, int frames) =>
        PointerScript.Parse(PointerScript.Format(steps.Select(s => s with { Frame = s.Frame + frames })).Split('\n'));

    private void OnInit()
    {
        _inits++;
        _initFrame = _world.Time.FrameCount;
    }

    private void OnVictory(bool isChallenge) => Finish("victory");

    private void OnDefeat(bool isChallenge) => Finish("defeat");

    private void Finish(string outcome)
    {
        if (_outcome != null) return;
        _outcome = outcome;
        _outcomeFrame = _world.Time.FrameCount;
    }

    private void Line(string text)
    {
        lock (_stdout) _stdout.WriteLine(text);
        _stdout.Flush();
    }

    private int Fail(string text)
    {
        Line(text);
        return Program.ExitError;
    }
}

/// <summary>Passes log lines on and counts the errors among them.</summary>
internal sealed class ErrorCountingSink(ILogSink inner) : ILogSink
{
    public int Errors { get; private set; }
    public string FirstError { get; private set; } = "";

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            if (Errors == 0) FirstError = message;
            Errors++;
        }
        inner.Write(level, message);
    }
}
