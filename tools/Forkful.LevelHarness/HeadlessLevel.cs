using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Scenes;

namespace Forkful.LevelHarness;

/// <summary>
/// A level of the game played headless, as the level solver and the bench play it: the world starts straight in the
/// level scene (the services and UI scenes come with it, the splash does not), a later level loads through the game's
/// scene service as the game moves on, and a restart goes through the game's own restart, so every attempt sees the
/// level as a player does after its init. What is played in between (fingers, outcomes) stays with the owner.
/// The world to play in comes from <see cref="GameWorld"/> (see <see cref="GameWorld.Level"/>); the game's statics are
/// process-wide: one at a time.
/// </summary>
public sealed class HeadlessLevel : IDisposable
{
    /// <summary>
    /// Frames a scene load, a restart, or the way from the start or from a level's end to the next level's init may take
    /// (a minute of frames; the shell's autoplay waits as long through the splash and the rooms between levels).
    /// </summary>
    public const int MaxFramesToInit = 3600;

    private readonly Action _step;

    /// <param name="host">The host of the world to play in; it stays the owner's.</param>
    /// <param name="step">One frame of play while a load or a restart is awaited (the owner's finger and bookkeeping go on); the host's own step when null.</param>
    public HeadlessLevel(HeadlessHost host, Action? step = null)
    {
        Host = host;
        _step = step ?? (() => host.Step());
        ServicesEvents.OnInit += OnInit;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    /// <summary>The game's assembly, for the component assemblies of a world that plays its levels.</summary>
    public static readonly System.Reflection.Assembly[] GameAssemblies = { typeof(RuntimeInit).Assembly };

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>Build index of the level last opened; -1 before <see cref="Open"/>.</summary>
    public int BuildIndex { get; private set; } = -1;

    /// <summary>Level inits seen so far, and the world's frame count and game seconds at the last one.</summary>
    public int Inits { get; private set; }
    public int InitFrame { get; private set; } = -1;
    public double InitSeconds { get; private set; }

    /// <summary>After a defeat the game restarts the level by itself; until that init a restart or load on top would load it twice.</summary>
    public bool GameRestarting { get; private set; }

    /// <summary>The opened level is the active scene (false once the game has moved on to another).</summary>
    public bool IsActive => BuildIndex >= 0 && World.Scenes.ActiveScene?.BuildIndex == BuildIndex;

    /// <summary>Whether the scene with build index <paramref name="buildIndex"/> is one of <see cref="LevelScenes"/>.</summary>
    public static bool IsLevelScene(SceneManager scenes, int buildIndex)
    {
        if (buildIndex < EngineConstants.START_LEVEL_INDEX || buildIndex >= scenes.SceneCount) return false;
        for (int i = EngineConstants.START_LEVEL_INDEX; i <= buildIndex; i++)
            if (StandaloneScenes.Contains(scenes.GetName(i) ?? "")) return false;
        return true;
    }

    /// <summary>Level scenes of the build list, by build index and name: from the first level index up to the first scene that runs on its own.</summary>
    public static IReadOnlyList<(int BuildIndex, string Name)> LevelScenes(SceneManager scenes)
    {
        var levels = new List<(int, string)>();
        for (int i = EngineConstants.START_LEVEL_INDEX; i < scenes.SceneCount; i++)
        {
            string name = scenes.GetName(i) ?? "";
            if (StandaloneScenes.Contains(name)) break;
            levels.Add((i, name));
        }
        return levels;
    }

    /// <summary>Challenge scenes of the build list, by build index and name: the scenes after the first one that runs on its own, less those that run on their own.</summary>
    public static IReadOnlyList<(int BuildIndex, string Name)> ChallengeScenes(SceneManager scenes)
    {
        var challenges = new List<(int, string)>();
        bool pastLevels = false;
        for (int i = EngineConstants.START_LEVEL_INDEX; i < scenes.SceneCount; i++)
        {
            string name = scenes.GetName(i) ?? "";
            if (StandaloneScenes.Contains(name)) { pastLevels = true; continue; }
            if (pastLevels) challenges.Add((i, name));
        }
        return challenges;
    }

    /// <summary>
    /// Opens the level with build index <paramref name="buildIndex"/>: the first time by starting the world in it, later
    /// through the scene service. Returns once the level has run its init; throws when it cannot be opened.
    /// </summary>
    public void Open(int buildIndex)
    {
        if (!World.Scenes.Exists(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"there is no scene {buildIndex} in the build list");
        bool first = BuildIndex < 0;
        BuildIndex = buildIndex;
        if (GameRestarting) WaitForInit(Inits);
        int inits = Inits;
        if (first)
        {
            if (Host.Boot(buildIndex) == null) throw new InvalidOperationException($"scene {buildIndex} did not start");
        }
        else
        {
            var scenes = Services.Scene ?? throw new InvalidOperationException("the services scene has no scene service");
            scenes.StartLoadScene(buildIndex, true, false);
        }
        WaitForInit(inits);
        if (!IsActive) throw new InvalidOperationException($"scene {buildIndex} did not become the active level");
    }

    /// <summary>Starts the open level over through the game's restart and returns after its init; throws when that fails.</summary>
    public void Restart()
    {
        if (BuildIndex < 0) throw new InvalidOperationException("no level is open");
        int inits = Inits;
        if (!GameRestarting)
        {
            var game = Services.Game ?? throw new InvalidOperationException("the services scene has no game service");
            game.Restart();
        }
        WaitForInit(inits);
        if (!IsActive) throw new InvalidOperationException($"the restart did not bring back scene {BuildIndex}");
    }

    private void WaitForInit(int initsBefore)
    {
        for (int i = 0; i < MaxFramesToInit && Inits == initsBefore; i++) _step();
        if (Inits == initsBefore) throw new TimeoutException($"the level did not init within {MaxFramesToInit} frames");
    }

    private void OnInit()
    {
        Inits++;
        GameRestarting = false;
        InitFrame = World.Time.FrameCount;
        InitSeconds = World.Time.GameSeconds;
    }

    private void OnDefeat(bool isChallenge) => GameRestarting = true;

    /// <summary>Stops counting inits and defeats; the world and its scenes stay as they are.</summary>
    public void StopListening()
    {
        ServicesEvents.OnInit -= OnInit;
        ServicesEvents.OnDefeat -= OnDefeat;
    }

    /// <summary>Stops listening and destroys every loaded scene's objects, so their services let go of the game's statics.</summary>
    public void Dispose()
    {
        StopListening();
        foreach (var scene in World.Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.GetRootObjects())
                World.Destroy(root);
        Host.Step();
    }
}
