using GameManagement;

namespace Forkful.Solver;

/// <summary>
/// A challenge is won by its own targets, not by a fork, and most take several throws: each throw is searched after
/// the ones already found, keeping the one that gets furthest (more targets passed; else the sausage lying on a grill
/// cooked enough to leave it), and the next throw starts where that one left the sausage (at rest, or at the moment it
/// may leave the grill).
/// </summary>
public sealed partial class LevelSolver
{
    /// <summary>Throws a challenge may take before the search gives up.</summary>
    public const int MaxChallengeThrows = 10;

    private static bool IsChallenge => ChallengeController.Instance != null;

    private Chosen? ChallengeStages(List<Candidate> firstThrows, bool levelIsStill)
    {
        var prefix = new List<Swipe>();
        var grid = firstThrows;
        int reached = 0;
        int limit = FramesFor(_settings.Seconds);
        for (int stage = 1; stage <= MaxChallengeThrows; stage++)
        {
            if (grid.Any(c => c.Attempt.Won)) return Refine(grid, prefix.ToArray());
            var best = grid
                .Where(c => Headway(c.Attempt) > reached)
                .OrderByDescending(c => Headway(c.Attempt))
                .ThenBy(c => c.Attempt.ReadyFrame >= 0 ? c.Attempt.ReadyFrame : c.Attempt.Frames)
                .FirstOrDefault();
            if (best == null)
            {
                Say($"  throw {stage}: nothing gets further than {reached}");
                return null;
            }
            prefix.Add(best.Swipe);
            reached = Headway(best.Attempt);
            int next = best.Attempt.ReadyFrame >= 0 ? best.Attempt.ReadyFrame : (best.Attempt.Frames + 9) / 10 * 10;
            var moments = Enumerable.Range(0, levelIsStill ? 1 : 2)
                .Select(i => next + i * _settings.MomentSpacing)
                .Where(frame => frame + Swipe.Duration < limit)
                .ToArray();
            Say($"  throw {stage}: {best.Swipe} passes {best.Attempt.Passed} target(s){(best.Attempt.ReadyFrame >= 0 ? ", lies cooked enough" : "")}; next on frame {next}");
            if (moments.Length == 0) return null;
            grid = SingleGrid(null, moments, prefix.ToArray());
        }
        return null;
    }

    /// <summary>How far an attempt got: two points a target passed, one for lying on a grill ready to be left.</summary>
    private static int Headway(Attempt attempt)
    {
        if (attempt.Outcome == AttemptOutcome.OffScreen) return 0;
        bool ready = attempt.ReadyFrame >= 0;
        // A sausage that died gets nowhere, unless it lay cooked enough before it burned.
        if (attempt.Outcome == AttemptOutcome.Defeat && !ready) return 0;
        return 2 * attempt.Passed + (ready ? 1 : 0);
    }
}
