using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.LevelHarness;
using GameManagement;

namespace Forkful.Solver;

/// <summary>How one attempt ended.</summary>
public enum AttemptOutcome
{
    /// <summary>The level was won.</summary>
    Victory,

    /// <summary>The level was lost (a hazard, a rival on the fork).</summary>
    Defeat,

    /// <summary>Neither, within the attempt's game time (or the sausage came to rest for good).</summary>
    None,

    /// <summary>A swipe would have started or ended off the screen; the attempt was abandoned.</summary>
    OffScreen,
}

/// <summary>
/// One attempt of a level. <see cref="Steps"/> is the finger as a solution script writes it (frames from the level's
/// init); <see cref="ClosestToFork"/> is the nearest any segment came to the top of the fork's prongs (world units), a
/// measure of how near a miss was, and <see cref="EndToFork"/> the sausage centre's distance from there when the
/// attempt ended (where a next swipe would start); <see cref="LandingOffset"/> is, on a victory, the sausage centre's
/// distance from the fork's centre line. In a challenge, <see cref="Passed"/> is how many of its targets the attempt passed, and <see cref="ReadyFrame"/> the
/// first frame after the last swipe on which the sausage lay on a grill cooked enough to leave it (-1 when never).
/// <see cref="HoldsHook"/>: a miss ended with the sausage holding a hook (a plug it carries, a balloon's string), a start
/// for a second swipe.
/// </summary>
public sealed record Attempt(AttemptOutcome Outcome, int Frames, float ClosestToFork, float EndToFork, float LandingOffset, IReadOnlyList<PointerStep> Steps,
    int Passed = 0, int ReadyFrame = -1, bool HoldsHook = false)
{
    public bool Won => Outcome == AttemptOutcome.Victory;

    /// <summary>The finger as the text of a solution file.</summary>
    public string ScriptText => PointerScript.Format(Steps);
}

/// <summary>What a level looks like once it has settled after its init, before any swipe.</summary>
/// <param name="SettleFrame">First frame (from the init) on which a swipe is taken: the cover is gone, the camera and the sausage rest.</param>
/// <param name="SegmentsOnScreen">Each segment of the player's sausage at that frame, in reference pixels.</param>
/// <param name="IsStill">Nothing in the level moves while the player waits, so the moment of a swipe does not matter.</param>
public sealed record LevelProbe(int SettleFrame, IReadOnlyList<Vector2> SegmentsOnScreen, bool IsStill);

/// <summary>
/// A headless game for trying throws fast: it opens a level for headless play (<see cref="HeadlessLevel"/>) and before
/// every attempt restarts it through the game's own restart, so each attempt sees the level exactly as a player does
/// after its init. Fingers go in through the input state, as the desktop shell's replay feeds them. The game's statics
/// are process-wide: one session at a time.
/// </summary>
public sealed class LevelSession : IDisposable
{
    /// <summary>Longest wait for the level to settle after its init, in frames.</summary>
    public const int MaxSettleFrames = 600;

    /// <summary>A sausage is at rest below this segment speed (world units per second).</summary>
    public const float RestSpeed = 0.08f;

    /// <summary>After its last swipe, a sausage at rest this long (game seconds) will not go anywhere by itself.</summary>
    public const float RestSeconds = 1.2f;

    /// <summary>A dying sausage gets this much more game time to report its defeat.</summary>
    public const float DeathGraceSeconds = 5f;

    private readonly GameWorld _world;
    private readonly HeadlessLevel _level;
    private AttemptOutcome? _outcome;
    private readonly List<PointerReplay> _fingers = new();
    private readonly List<GameObject> _objects = new();
    private readonly List<(Vector3 Position, Quaternion Rotation)> _poses = new();
    private readonly List<CookingObject> _grills = new();
    private readonly HashSet<CookingObject> _readyBefore = new();

    /// <param name="contentRoot">The game's content folder; null finds the shipped one.</param>
    /// <param name="savesFolder">Folder for the save files; null uses a fresh temporary one that is deleted on dispose.</param>
    public LevelSession(string? contentRoot = null, string? savesFolder = null)
    {
        // A session starts as a fresh process would: nothing of an earlier session's services or listeners.
        _world = GameWorld.Create(new GameWorldOptions { ContentRoot = contentRoot, SaveFolder = savesFolder, Label = "solver" });
        _level = _world.Level();
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    public HeadlessHost Host => _world.Host;
    public World World => Host.World;

    /// <summary>Everything the game logged (tests look for errors here).</summary>
    public MemoryLogSink Log => _world.Log;

    /// <summary>Build index and name of the level that is open; -1 and "" before <see cref="Open"/>.</summary>
    public int BuildIndex => _level.BuildIndex;
    public string SceneName { get; private set; } = "";

    /// <summary>The world's frame count at the last level init.</summary>
    public int InitFrame => _level.InitFrame;

    /// <summary>Game seconds at the last level init.</summary>
    public double InitSeconds => _level.InitSeconds;

    /// <summary>Called after every frame of an attempt with the player's sausage (the --trace output).</summary>
    public Action<PlayerController>? AfterFrame { get; set; }

    /// <summary>Attempts played since the session started.</summary>
    public int Attempts { get; private set; }

    /// <summary>Frames since the last level init.</summary>
    public int FramesSinceInit => World.Time.FrameCount - InitFrame;

    /// <summary>Level scenes of the build list: from the first level index up to the first scene that runs on its own.</summary>
    public IReadOnlyList<(int BuildIndex, string Name)> LevelScenes() => HeadlessLevel.LevelScenes(World.Scenes);

    /// <summary>The challenge scenes, after the levels in the build list; they are named one by one, never played in turn.</summary>
    public IReadOnlyList<(int BuildIndex, string Name)> ChallengeScenes() => HeadlessLevel.ChallengeScenes(World.Scenes);

    /// <summary>The file the open level's solution lives in.</summary>
    public string SolutionPath => SolutionScripts.PathBeside(World.ContentRoot, World.Scenes.GetPath(BuildIndex) ?? throw new InvalidOperationException("no level is open"));

    /// <summary>
    /// Opens the level with build index <paramref name="buildIndex"/>: the first time by starting the world in it, later
    /// through the scene service as the game moves on to a next level. Returns once the level has run its init.
    /// </summary>
    public void Open(int buildIndex)
    {
        _level.Open(buildIndex);
        SceneName = World.Scenes.GetName(buildIndex) ?? "";
    }

    /// <summary>Starts the open level over through the game's restart and returns after its init.</summary>
    public void Restart() => _level.Restart();

    /// <summary>
    /// Restarts the level and waits for it to settle: the cover is gone, the camera and the sausage rest. Also says
    /// where the segments are then and whether anything in the level moves by itself.
    /// </summary>
    public LevelProbe Probe()
    {
        Restart();
        var camera = Camera.FindMain(World);
        var lastCamera = camera?.Transform.Position ?? Vector3.Zero;
        int calm = 0;
        while (FramesSinceInit < MaxSettleFrames)
        {
            Host.Step();
            var cameraNow = Camera.FindMain(World)?.Transform.Position ?? Vector3.Zero;
            bool cameraRests = Vector3.Distance(cameraNow, lastCamera) < 1e-3f;
            lastCamera = cameraNow;
            // Touches are not taken while the cover is up or the camera rig runs a transition.
            bool covered = Services.UI?.Transition is TransitionController { IsShown: true } || (GameCameras.Instance?.IsCameraTransition ?? false);
            calm = cameraRests && !covered && SausageSpeed() < RestSpeed ? calm + 1 : 0;
            if (calm >= 10) break;
        }
        // Round up, so scripts read well and a slightly slower settle elsewhere still finds the level ready.
        int settle = (FramesSinceInit + 1 + 9) / 10 * 10;
        while (FramesSinceInit + 1 < settle) Host.Step();

        var segments = SegmentsOnScreen();
        SnapshotLevel(_poses);
        var before = _poses.ToArray();
        Host.Step(60);
        SnapshotLevel(_poses);
        bool still = before.Length == _poses.Count;
        for (int i = 0; still && i < before.Length; i++)
            still = Vector3.Distance(before[i].Position, _poses[i].Position) < 1e-3f
                && MathF.Abs(Quaternion.Dot(before[i].Rotation, _poses[i].Rotation)) > 1f - 1e-6f;
        return new LevelProbe(settle, segments, still);
    }

    /// <summary>
    /// Restarts the level and plays <paramref name="swipes"/> (in frame order) for up to <paramref name="seconds"/> of game
    /// time after the init. With <paramref name="stopAtRest"/> the attempt ends early once the sausage has rested a while
    /// after the last swipe (it will not go anywhere by itself); without, it always runs the full time.
    /// </summary>
    public Attempt Play(IReadOnlyList<Swipe> swipes, float seconds, bool stopAtRest = true)
    {
        Restart();
        return Run(swipes, null, seconds, stopAtRest);
    }

    /// <summary>Restarts the level and replays a solution script (frames from the init) for up to <paramref name="seconds"/> of game time.</summary>
    public Attempt Replay(PointerScript script, float seconds)
    {
        Restart();
        return Run(Array.Empty<Swipe>(), script, seconds, stopAtRest: true);
    }

    private Attempt Run(IReadOnlyList<Swipe> swipes, PointerScript? script, float seconds, bool stopAtRest)
    {
        Attempts++;
        _outcome = null;
        _fingers.Clear();
        var steps = new List<PointerStep>();
        if (script != null)
        {
            steps.AddRange(script.Steps);
            _fingers.Add(new PointerReplay(SolutionScripts.Shift(script.Steps, InitFrame)));
        }
        int lastRelease = script?.LastFrame ?? 0;
        foreach (var swipe in swipes) lastRelease = Math.Max(lastRelease, swipe.Frame + Swipe.Duration);

        var fork = World.FindObjectOfType<ForkController>();
        var sausage = PlayerSausage();
        float closest = float.PositiveInfinity;
        float landing = float.NaN;
        int next = 0;
        int restFrames = 0;
        double restNeeded = RestSeconds;
        int ready = -1;
        World.FindObjectsOfType(_grills);
        _readyBefore.Clear();
        while (true)
        {
            int frame = FramesSinceInit + 1;
            while (next < swipes.Count && swipes[next].Frame <= frame)
            {
                var swipe = swipes[next++];
                var from = SegmentOnScreen(sausage, swipe.Segment);
                if (from == null || !swipe.FitsOnScreen(from.Value))
                    return new Attempt(AttemptOutcome.OffScreen, FramesSinceInit, closest, EndToFork(sausage, fork), landing, steps, ChallengePassed(), ready);
                var fingerSteps = swipe.Steps(from.Value);
                steps.AddRange(fingerSteps);
                _fingers.Add(new PointerReplay(SolutionScripts.Shift(fingerSteps, InitFrame)));
            }
            foreach (var finger in _fingers) finger.FeedBeforeFrame(World);
            Host.Step();
            if (sausage != null) AfterFrame?.Invoke(sausage);
            // Ready counts on a grill that was not ready before the last throw let go (that throw left it, or tried to).
            if (FramesSinceInit <= lastRelease) MarkReadyGrills();
            else if (ready < 0 && CookedEnoughToLeave()) ready = FramesSinceInit;

            if (fork != null && sausage != null) closest = MathF.Min(closest, DistanceToFork(sausage, fork));
            else if (sausage == null && ThrownFork() is { } thrown) closest = MathF.Min(closest, ToNearestTarget(thrown));
            if (_outcome != null)
            {
                if (_outcome == AttemptOutcome.Victory && fork != null && sausage?.GetBodyCenterTransform() is { } centre)
                    landing = MathF.Abs(centre.Position.X - fork.Transform.Position.X);
                return new Attempt(_outcome.Value, FramesSinceInit, closest, EndToFork(sausage, fork), landing, steps, ChallengePassed(), ready);
            }

            double elapsed = World.Time.GameSeconds - InitSeconds;
            bool dying = sausage != null && sausage.IsDead;
            // A sausage pinned on the prongs rests long before the fork's show ends in the victory.
            bool pinned = sausage != null && sausage.onFork;
            // A challenge already won declares it a moment later; a sausage on a grill cooks (or burns) lying still.
            if (ChallengeController.Instance is { Finished: true } || Cooking()) pinned = true;
            if (elapsed >= seconds + (dying ? DeathGraceSeconds : 0f)) break;
            if (stopAtRest && FramesSinceInit > lastRelease + 30 && next >= swipes.Count && !dying && !pinned)
            {
                restFrames = SausageSpeed() < RestSpeed ? restFrames + 1 : 0;
                if (restFrames * World.Time.FrameDeltaTime >= restNeeded) break;
            }
        }
        float end = sausage == null && ThrownFork() is { } last ? ToNearestTarget(last) : EndToFork(sausage, fork);
        return new Attempt(AttemptOutcome.None, FramesSinceInit, closest, end, landing, steps, ChallengePassed(), ready, AnyHookHeld());
    }

    private bool AnyHookHeld()
    {
        foreach (var hook in World.FindObjectsOfType<HookObject>())
            if (hook.IsConnected) return true;
        return false;
    }

    /// <summary>Game seconds a challenge attempt gets at least: its targets take several throws.</summary>
    public const float ChallengeSeconds = 60f;

    /// <summary><paramref name="settings"/> with the attempt time the open level needs: a challenge gets at least <see cref="ChallengeSeconds"/>.</summary>
    public SolverSettings TimeFor(SolverSettings settings) =>
        ChallengeController.Instance != null && settings.Seconds < ChallengeSeconds ? settings with { Seconds = ChallengeSeconds } : settings;

    /// <summary>Targets of the open challenge passed so far; 0 outside a challenge.</summary>
    public static int ChallengePassed() => ChallengeController.Instance?.Passed ?? 0;

    private bool Cooking()
    {
        foreach (var grill in _grills)
            if (!grill.IsDestroyed && grill.IsCooking && !grill.Cooked) return true;
        return false;
    }

    /// <summary>The sausage lies on a grill whose bar stands between the green and the red line: leaving now cooks it.</summary>
    private bool CookedEnoughToLeave()
    {
        foreach (var grill in _grills)
            if (Ready(grill) && !_readyBefore.Contains(grill)) return true;
        return false;
    }

    private void MarkReadyGrills()
    {
        foreach (var grill in _grills)
            if (Ready(grill)) _readyBefore.Add(grill);
    }

    private static bool Ready(CookingObject grill) =>
        !grill.IsDestroyed && grill.IsCooking && !grill.Cooked && grill.CookLerp >= (grill.GreenZone + grill.RedZone) / 2f;

    /// <summary>The player's sausage of the open level (not a bot), or null.</summary>
    public PlayerController? PlayerSausage()
    {
        var players = Services.Game?.PlayerControllers;
        if (players != null && players.Count > 0) return players[0];
        foreach (var p in World.FindObjectsOfType<PlayerController>()) if (!p.IsBot) return p;
        return null;
    }

    /// <summary>The fork the player throws in this level, or null where a sausage is thrown.</summary>
    public PlayableFork? ThrownFork() => PlayerSausage() == null && PlayableFork.Instance is { IsDestroyed: false } fork && fork.World == World ? fork : null;

    /// <summary>The segments of the player's sausage on the screen, in reference pixels; where the fork is thrown, the fork alone.</summary>
    public IReadOnlyList<Vector2> SegmentsOnScreen()
    {
        var sausage = PlayerSausage();
        var result = new List<Vector2>();
        if (sausage == null && ThrownFork() is { } fork)
        {
            if (OnScreen(fork.Transform.Position) is { } at) result.Add(at);
            return result;
        }
        if (sausage == null) return result;
        for (int i = 0; i < sausage.BodyParts.Length; i++)
            if (SegmentOnScreen(sausage, i) is { } p) result.Add(p);
        return result;
    }

    private Vector2? SegmentOnScreen(PlayerController? sausage, int segment)
    {
        // A thrown fork takes its swipe anywhere; the solver starts it on the fork.
        if (sausage == null && ThrownFork() is { } fork) return segment == 0 ? OnScreen(fork.Transform.Position) : null;
        if (sausage == null || segment < 0 || segment >= sausage.BodyParts.Length || sausage.BodyParts[segment] == null) return null;
        return OnScreen(sausage.BodyParts[segment].Transform.Position);
    }

    private Vector2? OnScreen(Vector3 world)
    {
        var camera = Camera.FindMain(World);
        if (camera == null) return null;
        var p = camera.WorldToScreenPoint(world);
        float sx = PointerScript.ReferenceWidth / (float)World.Screen.Width;
        float sy = PointerScript.ReferenceHeight / (float)World.Screen.Height;
        return new Vector2(MathF.Round(p.X * sx), MathF.Round(p.Y * sy));
    }

    private float SausageSpeed()
    {
        var sausage = PlayerSausage();
        if (sausage == null) return ThrownFork() is { } fork ? ForkSpeed(fork) : 0f;
        float fastest = 0f;
        foreach (var part in sausage.BodyParts)
            if (part != null) fastest = MathF.Max(fastest, part.Velocity.Length());
        return fastest;
    }

    /// <summary>Where the fork is thrown: how far it is from the nearest thing it should stick in.</summary>
    private float ToNearestTarget(PlayableFork fork)
    {
        float best = float.PositiveInfinity;
        foreach (var target in World.FindObjectsOfType<ForkTarget>())
            best = MathF.Min(best, Vector3.Distance(target.Transform.Position, fork.Transform.Position));
        return best;
    }

    private static float ForkSpeed(PlayableFork fork) =>
        fork.IsFlying ? float.PositiveInfinity : fork.GetComponent<Rigidbody>()?.Speed ?? 0f;

    private static float EndToFork(PlayerController? sausage, ForkController? fork) =>
        sausage?.GetBodyCenterTransform() is { } centre && fork != null
            ? Vector3.Distance(centre.Position, ForkTop(fork))
            : float.PositiveInfinity;

    /// <summary>The point a segment sticks near: the top of the prongs (the fork's own origin is the bottom of its handle).</summary>
    private static Vector3 ForkTop(ForkController fork) => (fork.TopCenterPoint ?? fork.Transform).Position;

    private static float DistanceToFork(PlayerController sausage, ForkController fork)
    {
        var target = ForkTop(fork);
        float best = float.PositiveInfinity;
        foreach (var part in sausage.BodyParts)
            if (part != null) best = MathF.Min(best, Vector3.Distance(part.Transform.Position, target));
        return best;
    }

    /// <summary>Poses of the active level's physical objects (those with a collider), in a stable order.</summary>
    private void SnapshotLevel(List<(Vector3, Quaternion)> poses)
    {
        poses.Clear();
        var scene = World.Scenes.ActiveScene;
        if (scene == null) return;
        _objects.Clear();
        scene.GetRootObjects(_objects);
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.ActiveInHierarchy && o.GetComponent<Collider>() != null) poses.Add((o.Transform.Position, o.Transform.Rotation));
            for (int c = 0; c < o.Transform.ChildCount; c++) _objects.Add(o.Transform.GetChild(c).GameObject);
        }
    }

    private void OnVictory(bool isChallenge) => _outcome ??= AttemptOutcome.Victory;

    private void OnDefeat(bool isChallenge) => _outcome ??= AttemptOutcome.Defeat;

    public void Dispose()
    {
        ServicesEvents.OnVictory -= OnVictory;
        ServicesEvents.OnDefeat -= OnDefeat;
        _level.StopListening();
        _world.Dispose();
    }
}
