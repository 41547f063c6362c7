/*
 * Plays the stored solution of level 1 in the full game and watches the effects container while it
 * runs. Particles are counted after every frame because a burst may have died out by the time the
 * victory arrives. The container's place and the effects it built are then checked once the run
 * has ended.
 */
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Rendering;
using Forkful.Game.Tests.Scenarios;

namespace Forkful.Game.Tests.Effects;

/// <summary>In the shipped game the sausage's touches and the fork catch reach real particle systems.</summary>
public sealed class PlayedEffectsTests
{
    [Fact]
    public void WinningLevel1BurstsTheTouchAndCatchEffectsFromTheSharedContainer()
    {
        using var run = new LevelRun();
        // This world is made just to learn where the content folder lies; the level itself plays
        // in the run above.
        var path = Path.Combine(new World().ContentRoot, "scenes", "level01.solution");
        var solution = PointerScript.Load(path, out var error, problem => Assert.Fail(problem))!;
        Assert.True(solution != null, error);
        run.PlaySolution(solution, 1);
        int mostParticles = 0;
        for (int frame = 0; frame < SwipeSearch.MaxFrames && run.Outcome == null; frame++)
        {
            run.Run(1);
            if (EffectsContainer.Instance is EffectsContainer live)
                foreach (var emitter in live.GetComponentsInChildren<ParticleEmitter>()) mostParticles = Math.Max(mostParticles, emitter.ParticleCount);
        }
        Assert.Equal("victory", run.Outcome);

        var container = Assert.IsType<EffectsContainer>(EffectsContainer.Instance);
        // The container must live in the services scene and not in the level's, so that loading
        // another level does not take it away.
        Assert.Equal(EngineConstants.SERVICES_LEVEL_INDEX, container.GameObject.Scene.BuildIndex);
        var built = container.GetComponentsInChildren<EffectSettings>(includeInactive: true).Select(s => s.GameObject.Name).ToArray();
        Assert.Contains("ForkTouchBurst", built);
        Assert.Contains("ForkTouchSparkles", built);
        Assert.True(mostParticles > 0, "no burst was ever seen");
        // An effect that fails to load would be logged and not thrown, so the log is searched for
        // warnings and errors that mention one.
        Assert.DoesNotContain(run.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("effect", StringComparison.OrdinalIgnoreCase));
    }
}
