using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.LevelHarness;
using Morvel.Storage;

namespace Forkful.Game.Tests.Scenarios;

/// <summary>
/// The whole game headless from the start-up scene, as the shell's <c>--headless --input</c> runs it: a fresh save
/// folder, the shipped content, a recorded finger fed before every frame, and the first attempt's outcome.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    private readonly GameWorld _world;

    public LevelRun()
    {
        _world = TestWorld.Create(new GameWorldOptions { Label = "run" });
        ServicesEvents.OnInit += () =>
        {
            InitFrame = World.Time.FrameCount;
            LevelScene = World.Scenes.ActiveScene?.Name;
            if (_solution != null) _replay = new PointerReplay(SolutionScripts.Shift(_solution.Steps, InitFrame));
        };
        ServicesEvents.OnVictory += _ => Finish("victory");
        ServicesEvents.OnDefeat += _ => Finish("defeat");
    }

    public HeadlessHost Host => _world.Host;
    public World World => Host.World;
    public MemoryLogSink Log => _world.Log;

    /// <summary>Frame of the last level init, and the scene that was active then.</summary>
    public int InitFrame { get; private set; } = -1;
    public string? LevelScene { get; private set; }

    /// <summary>"victory" or "defeat" of the first finished attempt, and its frame.</summary>
    public string? Outcome { get; private set; }
    public int OutcomeFrame { get; private set; }

    private void Finish(string what)
    {
        if (Outcome != null) return;
        Outcome = what;
        OutcomeFrame = World.Time.FrameCount;
    }

    private PointerReplay? _replay;
    private PointerScript? _solution;

    /// <summary>Boots from scene 0 and plays <paramref name="script"/> until an attempt ends or <paramref name="maxFrames"/> pass.</summary>
    public LevelRun Play(PointerScript script, int maxFrames)
    {
        Host.Boot(0);
        _replay = new PointerReplay(script);
        return Run(maxFrames);
    }

    /// <summary>
    /// Boots from scene 0 and replays a level's solution, whose frames count from the level's init, from every init on
    /// (as the shell's autoplay does), until an attempt ends or <paramref name="maxFrames"/> pass.
    /// </summary>
    public LevelRun PlaySolution(PointerScript solution, int maxFrames)
    {
        _solution = solution;
        Host.Boot(0);
        return Run(maxFrames);
    }

    /// <summary>Goes on for up to <paramref name="frames"/> more frames, feeding the finger, until an attempt ends.</summary>
    public LevelRun Run(int frames)
    {
        for (int i = 0; i < frames && Outcome == null; i++)
        {
            _replay?.FeedBeforeFrame(World);
            Host.Step();
        }
        return this;
    }

    /// <summary>A straight swipe: press at <paramref name="from"/> on <paramref name="frame"/>, slide to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public static PointerScript Swipe(int frame, Vector2 from, Vector2 to, int frames)
    {
        var steps = new List<PointerStep> { new(frame, from.X, from.Y, true) };
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            steps.Add(new PointerStep(frame + i, MathF.Round(p.X), MathF.Round(p.Y), true));
        }
        steps.Add(new PointerStep(frame + frames + 1, MathF.Round(to.X), MathF.Round(to.Y), false));
        return PointerScript.Parse(PointerScript.Format(steps).Split('\n'));
    }

    public void Dispose() => _world.Dispose();
}
