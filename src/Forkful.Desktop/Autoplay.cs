using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using Forkful.LevelHarness;

namespace Forkful.Desktop;

/// <summary>
/// Plays levels in a row without a window, as a player would, with each level's shipped solution: the script beside
/// the level scene (<c>scenes/level01.json</c> → <c>scenes/level01.solution</c>), whose frames count from that level's
/// init, found, read and shifted by the level harness as the tests, the bench and the solver do. The finger goes in through the input state like <c>--input</c> (so the game sees touches and UI pointer
/// events). After a victory it goes on as a player who takes the coins without an advert: it taps the victory screen's
/// no-thanks link once it shows, and the button that goes on in every interlude (a pop-up's "later", a room's
/// continue, a surprise box tapped open and collected), until the next level starts; the last level won is left the same way, so its coins are banked and the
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

    /// <summary>Frames the game may take from the start, or from a victory or defeat, to the next level's init.</summary>
    public const int MaxFramesToInit = HeadlessLevel.MaxFramesToInit;

    /// <summary>Frames an attempt may go on after its script's last step without an outcome (30 s).</summary>
    public const int AttemptTailFrames = 1800;

    /// <summary>The victory screen gets this many frames to come up before its next button is tapped.</summary>
    public const int ScreenSettleFrames = 30;

    /// <summary>Frames after a tap on the next button before it is tapped again.</summary>
    public const int RetapFrames = 120;

    /// <summary>Frames after a level's init within which its opening pan, when it has one, starts.</summary>
    public const int PanStartFrames = 10;

    /// <summary>Scenes other than levels (bonus rooms, menus) passed in a row before the run gives up.</summary>
    public const int MaxRoomsInARow = 5;

    /// <summary>Labels and object names of the buttons that go on towards the next level without an advert.</summary>
    private static readonly string[] NextButtonWords = { "next", "continue", "thanks", "later", "collect" };
    private const string OfferCloseButtonName = "OfferClose";

    private readonly World _world;
    private readonly Action _step;
    private readonly Func<string>? _levelNote;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;
    private readonly Dictionary<int, PointerScript?> _solutions = new();
    private readonly HeadlessLevel _level;

    // Level inits counted by the harness up to the last point this player has taken note of.
    private int _initsSeen;
    private string? _outcome;
    private int _outcomeFrame;

    /// <param name="step">Runs one frame (a window also draws it); by default the host's own step.</param>
    /// <param name="levelNote">Words added to each won level's line (a window's count of live textures).</param>
    public Autoplay(World world, HeadlessHost host, TextWriter stdout, TextWriter stderr, Action? step = null, Func<string>? levelNote = null)
    {
        _world = world;
        _step = step ?? (() => host.Step());
        _levelNote = levelNote;
        _stdout = stdout;
        _stderr = stderr;
        _level = new HeadlessLevel(host, _step);
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    public void Dispose()
    {
        _level.StopListening();
        ServicesEvents.OnVictory -= OnVictory;
        ServicesEvents.OnDefeat -= OnDefeat;
    }

    /// <summary>A level init has come since this player last took note.</summary>
    private bool NewInit => _level.Inits > _initsSeen;

    private void TakeNoteOfInits() => _initsSeen = _level.Inits;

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
            if (!HeadlessLevel.IsLevelScene(_world.Scenes, buildIndex))
            {
                // A room between levels (a bonus room, a menu): move on as from a won level.
                if (++rooms > MaxRoomsInARow) return Fail($"autoplay: {rooms} scenes in a row without a level (last {scene})");
                TakeNoteOfInits();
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
            if (won == levels && !NewInit) return Fail($"autoplay: the game did not move on after level {level} {scene}");
        }
        if (errors.Errors > 0) return Fail($"autoplay: {won} levels won, {retries} retries, but {errors.Errors} errors were logged (first: {errors.FirstError})");
        Line($"autoplay: {won} levels won, {retries} retries, {_world.Time.FrameCount} frames ({_world.Time.GameSeconds:0.0} s of game time)");
        return 0;
    }

    /// <summary>Steps until a level's init that this player has not seen yet; false when none comes in time.</summary>
    private bool WaitForInit(out string why)
    {
        why = "";
        for (int i = 0; i < MaxFramesToInit; i++)
        {
            if (NewInit) return true;
            _step();
        }
        if (NewInit) return true;
        why = $"no level started within {MaxFramesToInit} frames";
        return false;
    }

    /// <summary>Replays a solution from the current level's init until the attempt ends; the outcome word, or "timeout".</summary>
    private string PlayAttempt(PointerScript solution, out int frames)
    {
        TakeNoteOfInits();
        _outcome = null;
        // The first load of a boss or challenge level opens with a pan over the level that ignores touches, and by its
        // end the waiting sausage has stirred; the scripts start from a level's init as it opens without the pan, so
        // the player watches the pan and then retries the level.
        if (WaitOutOpeningPan())
        {
            Services.Game?.Restart();
            if (!WaitForInit(out _))
            {
                frames = _world.Time.FrameCount - _level.InitFrame;
                return "norestart";
            }
            TakeNoteOfInits();
        }
        int initFrame = _level.InitFrame;
        var replay = new PointerReplay(SolutionScripts.Shift(solution.Steps, initFrame));
        int deadline = initFrame + solution.LastFrame + AttemptTailFrames;
        while (_outcome == null && _world.Time.FrameCount < deadline)
        {
            replay.FeedBeforeFrame(_world);
            _step();
        }
        frames = (_outcome != null ? _outcomeFrame : _world.Time.FrameCount) - initFrame;
        return _outcome ?? "timeout";
    }

    /// <summary>
    /// Watches the opening pan of a level that has one (it starts with the fork's first frame, a few frames after the
    /// init, and runs at most <see cref="MaxFramesToInit"/> frames); whether it ran. A level without a pan loses no
    /// frames: the wait for it stays well before the first swipe of any script.
    /// </summary>
    private bool WaitOutOpeningPan()
    {
        var cameras = GameManagement.GameCameras.Instance;
        if (cameras is not { IsDestroyed: false, IsLongLevel: true }) return false;
        for (int i = 0; i < PanStartFrames && !cameras.IsCameraTransition && !cameras.IsDestroyed; i++) _step();
        if (!cameras.IsCameraTransition) return false;
        for (int i = 0; i < MaxFramesToInit && cameras is { IsDestroyed: false, IsCameraTransition: true }; i++) _step();
        return true;
    }

    /// <summary>
    /// Taps whatever button goes on once it is up (again if nothing happens) until the next level starts; without one the
    /// game moves on by itself. In a bonus room the player first plays what the room offers for free (a chest while keys
    /// last, the wheel's free spin) and leaves it after; each room passed gets a line with its taps and the coins it paid.
    /// </summary>
    private void GoOnToNextLevel()
    {
        int seen = 0, sinceTap = 0;
        string room = "";
        int roomTaps = 0, roomCoins = 0;
        for (int i = 0; i < MaxFramesToInit && !NewInit; i++)
        {
            string scene = RoomName();
            if (scene != room)
            {
                if (room.Length > 0) RoomLine(room, roomTaps, roomCoins);
                room = scene;
                roomTaps = 0;
                roomCoins = Morvel.Storage.Storage.Data.Coins;
            }
            var play = room.Length > 0 ? ButtonPoint(IsPlayButton) : null;
            var point = play ?? ButtonPoint(IsNextButton) ?? ShutBoxPoint();
            seen = point != null ? seen + 1 : 0;
            if (point != null && seen >= ScreenSettleFrames && (sinceTap == 0 || sinceTap >= RetapFrames))
            {
                Tap(point.Value);
                if (play != null) roomTaps++;
                // A room's next chest may come sooner than a retry of a button that did nothing.
                sinceTap = play != null ? RetapFrames - PlayTapFrames : 1;
                continue;
            }
            if (sinceTap > 0) sinceTap++;
            _step();
        }
        if (room.Length > 0) RoomLine(room, roomTaps, roomCoins);
    }

    /// <summary>Frames between two taps on a room's own buttons (a chest after a chest).</summary>
    private const int PlayTapFrames = 20;

    private void RoomLine(string room, int taps, int coinsBefore) =>
        Line($"room {room} taps={taps} coins=+{Morvel.Storage.Storage.Data.Coins - coinsBefore} keys={Morvel.Storage.Storage.Data.Keys}");

    /// <summary>The active scene's name when it is a bonus room (the chest room or the wheel), else "".</summary>
    private string RoomName()
    {
        var active = _world.Scenes.ActiveScene;
        return active != null && active.BuildIndex is EngineConstants.CHEST_GAME_INDEX or EngineConstants.FORTUNA_GAME_INDEX ? active.Name : "";
    }

    /// <summary>The middle of the screen while a surprise box waits to be tapped open; the player taps it like a button.</summary>
    private Vector2? ShutBoxPoint()
    {
        if (Morvel.Engine.SurpriseBox.Instance is not { Phase: Morvel.Engine.SurpriseBoxPhase.WaitingForTaps }) return null;
        return new Vector2(_world.Screen.Width * 0.5f, _world.Screen.Height * 0.5f);
    }

    /// <summary>Where a finger lands on a shown button that takes touches and passes <paramref name="wanted"/>, in screen pixels.</summary>
    private Vector2? ButtonPoint(Func<UIButton, bool> wanted)
    {
        foreach (var button in _world.FindObjectsOfType<UIButton>())
        {
            if (!button.GameObject.ActiveInHierarchy || !button.IsInteractable || !wanted(button)) continue;
            var rect = button.GetComponent<UIRect>();
            if (rect == null) continue;
            var centre = rect.GetScreenRect().Center;
            var hit = _world.UI.HitTest(centre);
            if (hit != null && (hit == button.GameObject || hit.Transform.IsChildOf(button.Transform))) return centre;
        }
        return null;
    }

    /// <summary>A room's own free play: a closed chest, the free spin; never one that asks for an advert.</summary>
    private static bool IsPlayButton(UIButton button)
    {
        string name = button.GameObject.Name;
        if (name.Contains("Ads", StringComparison.Ordinal) || name.Contains("Keys", StringComparison.Ordinal)) return false;
        return name.StartsWith("Chest", StringComparison.Ordinal) || name.StartsWith("Spin", StringComparison.Ordinal);
    }

    private static bool IsNextButton(UIButton button)
    {
        // An offer after a win is closed as a player who buys nothing closes it.
        if (button.GameObject.Name == OfferCloseButtonName) return true;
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
        // Built from steps, not parsed: a long run's frame numbers pass the bound a script file may name.
        var tap = new PointerReplay(PointerScript.FromSteps(new[]
        {
            new PointerStep(frame, x, y, true),
            new PointerStep(frame + 1, x, y, false),
        }));
        for (int i = 0; i < 2 && !NewInit; i++)
        {
            tap.FeedBeforeFrame(_world);
            _step();
        }
    }

    /// <summary>The solution beside the level scene, read once per scene; null (said once) when there is none.</summary>
    private PointerScript? SolutionOf(int buildIndex)
    {
        if (_solutions.TryGetValue(buildIndex, out var cached)) return cached;
        string scene = _world.Scenes.GetName(buildIndex) ?? buildIndex.ToString(CultureInfo.InvariantCulture);
        var script = SolutionScripts.Load(_world, buildIndex, out var error, problem => _stderr.WriteLine($"autoplay: {scene}.solution: {problem}"));
        if (script == null) _stderr.WriteLine($"autoplay: {error}");
        _solutions[buildIndex] = script;
        return script;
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
