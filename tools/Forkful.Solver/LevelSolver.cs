using System.Diagnostics;
using System.Globalization;

namespace Forkful.Solver;

/// <summary>Knobs of a search; the defaults suit a level of the shipped size.</summary>
public sealed record SolverSettings
{
    /// <summary>Game seconds an attempt gets from the level's init.</summary>
    public float Seconds { get; init; } = 15f;

    /// <summary>Random single swipes tried to measure how forgiving the level is.</summary>
    public int RandomSamples { get; init; } = 200;

    public int Seed { get; init; } = 1;

    /// <summary>Directions of the coarse grid, evenly round the circle.</summary>
    public int Angles { get; init; } = 24;

    /// <summary>Lengths of the coarse grid, evenly up to the longest swipe that counts.</summary>
    public int Lengths { get; init; } = 6;

    /// <summary>Start moments of a level where something moves, this many frames apart.</summary>
    public int MomentCount { get; init; } = 4;
    public int MomentSpacing { get; init; } = 30;

    /// <summary>Near misses whose end state is tried as the start of a second swipe.</summary>
    public int SecondSwipeSeeds { get; init; } = 6;

    /// <summary>
    /// When no second swipe from where a near miss came to rest wins, second swipes are tried on the way: at this many
    /// moments after the first swipe, this many frames apart.
    /// </summary>
    public int OnTheWayMomentCount { get; init; } = 4;
    public int OnTheWaySpacing { get; init; } = 45;

    /// <summary>Replays of the chosen throw, each after a different history, that must all win.</summary>
    public int RobustnessReplays { get; init; } = 6;

    /// <summary>
    /// A first throw the designer already knows (say, onto a balloon's hook): the search then looks only for the
    /// second swipe after it, where the sausage comes to rest and on its way.
    /// </summary>
    public Swipe? FirstSwipe { get; init; }

    /// <summary>Progress lines (phase by phase); null keeps quiet.</summary>
    public TextWriter? Progress { get; init; }
}

/// <summary>What a search found for one level.</summary>
public sealed record SolverResult(
    string Scene,
    int BuildIndex,
    IReadOnlyList<Swipe> Swipes,
    Attempt? Solution,
    int RobustWins,
    int RobustTries,
    int RandomWins,
    int RandomTried,
    int Candidates,
    TimeSpan Elapsed)
{
    public bool Solved => Solution != null;

    /// <summary>Share of random single swipes that won, 0..1.</summary>
    public double RandomShare => RandomTried == 0 ? 0 : RandomWins / (double)RandomTried;

    /// <summary>The report line: scene, swipes needed, share of random single swipes that win, candidates tried, time.</summary>
    public string ReportLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Scene,-12} swipes {(Solved ? Swipes.Count.ToString(CultureInfo.InvariantCulture) : "-")}  random wins {100 * RandomShare,5:0.0}% ({RandomWins}/{RandomTried})  " +
        $"robust {RobustWins}/{RobustTries}  candidates {Candidates}  time {Elapsed.TotalSeconds:0.0} s");

    /// <summary>The solution file's text: a comment that says what it is, then the finger.</summary>
    public string SolutionText()
    {
        if (Solution == null) throw new InvalidOperationException("no solution");
        var head = string.Join("; ", Swipes.Select(s => s.ToString()));
        return $"// {Scene}: {Swipes.Count} swipe(s) ({head}). Frames count from the level's init.\n" + Solution.ScriptText;
    }
}

/// <summary>
/// Searches a level for the fewest swipes that win it: a grid of single swipes (touched segment, direction, length and,
/// when the level moves, start moment), then a finer grid round the wins to pick the most forgiving one, then random
/// single swipes to measure the share that wins, and, when no single swipe wins, second swipes from where the nearest
/// misses came to rest, or else on their way. The chosen throw is replayed after several different histories and must
/// win each time.
/// </summary>
public sealed partial class LevelSolver
{
    private readonly LevelSession _session;
    private readonly SolverSettings _settings;
    private int _candidates;
    private float _maxLength;
    private float _minLength;

    public LevelSolver(LevelSession session, SolverSettings? settings = null)
    {
        _session = session;
        _settings = settings ?? new SolverSettings();
    }

    /// <summary>Searches the open level of the session.</summary>
    public SolverResult Solve()
    {
        var clock = Stopwatch.StartNew();
        _candidates = 0;
        var game = Configs.Game.GetOrDefault;
        _maxLength = game.MaxSwipeDistance > 0f ? game.MaxSwipeDistance : new GameSettings().MaxSwipeDistance;
        // The shortest swipe that still counts, with a little room so rounding to pixels cannot drop it under.
        _minLength = _maxLength * MathF.Max(0.05f, game.DeadZone + 0.02f);

        var probe = _session.Probe();
        Say($"{_session.SceneName}: settles on frame {probe.SettleFrame}, {(probe.IsStill ? "still" : "moving")}, {probe.SegmentsOnScreen.Count} segments");
        var moments = probe.IsStill
            ? new[] { probe.SettleFrame }
            : Enumerable.Range(0, Math.Max(1, _settings.MomentCount)).Select(i => probe.SettleFrame + i * _settings.MomentSpacing).ToArray();

        if (_settings.FirstSwipe is Swipe given) return AfterGivenFirst(given, clock);

        var singles = SingleGrid(probe, moments, prefix: Array.Empty<Swipe>());
        Say($"  single-swipe grid: {singles.Count(c => c.Attempt.Won)} of {singles.Count} win");

        var (randomWins, randomTried) = RandomShare(probe, moments);
        Say($"  random single swipes: {randomWins} of {randomTried} win");

        Chosen? best = null;
        if (singles.Any(c => c.Attempt.Won)) best = Refine(singles, Array.Empty<Swipe>());
        else if (IsChallenge) best = ChallengeStages(singles, probe.IsStill);
        else best = SecondSwipes(singles, probe.IsStill);

        if (best == null)
            return new SolverResult(_session.SceneName, _session.BuildIndex, Array.Empty<Swipe>(), null, 0, 0, randomWins, randomTried, _candidates, clock.Elapsed);
        return new SolverResult(_session.SceneName, _session.BuildIndex, best.Swipes, best.Attempt, best.RobustWins, best.RobustTries,
            randomWins, randomTried, _candidates, clock.Elapsed);
    }

    private sealed record Candidate(Swipe Swipe, int AngleIndex, int LengthIndex, Attempt Attempt);

    private SolverResult AfterGivenFirst(Swipe first, Stopwatch clock)
    {
        var alone = _session.Play(new[] { first }, _settings.Seconds);
        _candidates++;
        Say($"  {first} alone: {alone.Outcome} after {alone.Frames} frames, closest to the fork {alone.ClosestToFork:0.00}, rests {alone.EndToFork:0.00} from it");
        Chosen? best = alone.Won ? Refine(SingleGridAround(first, alone), Array.Empty<Swipe>()) : null;
        if (best == null && alone.Outcome == AttemptOutcome.None)
        {
            int rest = (alone.Frames + 9) / 10 * 10;
            var moments = OnTheWayMoments(first).Append(rest).Where(f => f + Swipe.Duration < FramesFor(_settings.Seconds)).Distinct().ToArray();
            Say($"  second swipes after {first} (frames {string.Join(", ", moments)})");
            best = SecondSwipeGrid(first, moments);
        }
        return best == null
            ? new SolverResult(_session.SceneName, _session.BuildIndex, Array.Empty<Swipe>(), null, 0, 0, 0, 0, _candidates, clock.Elapsed)
            : new SolverResult(_session.SceneName, _session.BuildIndex, best.Swipes, best.Attempt, best.RobustWins, best.RobustTries, 0, 0, _candidates, clock.Elapsed);
    }

    private static List<Candidate> SingleGridAround(Swipe swipe, Attempt attempt) => new() { new Candidate(swipe, 0, 0, attempt) };

    private sealed record Chosen(IReadOnlyList<Swipe> Swipes, Attempt Attempt, int RobustWins, int RobustTries);

    /// <summary>
    /// Every swipe of the coarse grid played after <paramref name="prefix"/>. With a probe, swipes that would leave the
    /// screen from the resting sausage are not played.
    /// </summary>
    private List<Candidate> SingleGrid(LevelProbe? probe, int[] moments, Swipe[] prefix)
    {
        var found = new List<Candidate>();
        int segments = probe?.SegmentsOnScreen.Count ?? _session.PlayerSausage()?.BodyParts.Length ?? (_session.ThrownFork() != null ? 1 : 0);
        for (int segment = 0; segment < segments; segment++)
            foreach (int moment in moments)
                for (int a = 0; a < _settings.Angles; a++)
                    for (int l = 0; l < _settings.Lengths; l++)
                    {
                        var swipe = new Swipe(segment, a * 360f / _settings.Angles, CoarseLength(l), moment);
                        if (probe != null && !swipe.FitsOnScreen(probe.SegmentsOnScreen[segment])) continue;
                        found.Add(new Candidate(swipe, a, l, Play(prefix, swipe)));
                    }
        return found;
    }

    private float CoarseLength(int index) => _settings.Lengths <= 1
        ? _maxLength
        : _minLength + (_maxLength - _minLength) * index / (_settings.Lengths - 1);

    private Attempt Play(Swipe[] prefix, Swipe swipe)
    {
        _candidates++;
        var swipes = new Swipe[prefix.Length + 1];
        prefix.CopyTo(swipes, 0);
        swipes[^1] = swipe;
        return _session.Play(swipes, _settings.Seconds);
    }

    /// <summary>
    /// Round the best coarse wins (those with the most winning coarse neighbours), a finer grid of direction and length;
    /// the fine win with the most winning fine neighbours, then the smallest landing offset, that also wins every
    /// robustness replay is chosen (or, when none does, the one that won the most).
    /// </summary>
    private Chosen? Refine(List<Candidate> grid, Swipe[] prefix)
    {
        var wins = grid.Where(c => c.Attempt.Won)
            .OrderByDescending(c => CoarseNeighbours(grid, c))
            .ThenBy(c => c.Attempt.LandingOffset)
            .Take(3)
            .ToList();
        float angleStep = 360f / _settings.Angles;
        float lengthStep = (_maxLength - _minLength) / Math.Max(1, _settings.Lengths - 1);
        const int Half = 3;

        var fine = new List<(Swipe Swipe, int Neighbours, Attempt Attempt)>();
        foreach (var seed in wins)
        {
            var cells = new Attempt?[2 * Half + 1, 2 * Half + 1];
            var swipes = new Swipe[2 * Half + 1, 2 * Half + 1];
            for (int i = -Half; i <= Half; i++)
                for (int j = -Half; j <= Half; j++)
                {
                    float length = seed.Swipe.Length + j * lengthStep / (2 * Half);
                    if (length < _minLength || length > _maxLength) continue;
                    var swipe = seed.Swipe with { AngleDegrees = Normalise(seed.Swipe.AngleDegrees + i * angleStep / (2 * Half)), Length = length };
                    swipes[i + Half, j + Half] = swipe;
                    cells[i + Half, j + Half] = i == 0 && j == 0 ? seed.Attempt : Play(prefix, swipe);
                }
            for (int i = 0; i <= 2 * Half; i++)
                for (int j = 0; j <= 2 * Half; j++)
                {
                    if (cells[i, j] is not { Won: true } attempt) continue;
                    int neighbours = 0;
                    for (int di = -1; di <= 1; di++)
                        for (int dj = -1; dj <= 1; dj++)
                        {
                            int a = i + di, b = j + dj;
                            if ((di != 0 || dj != 0) && a >= 0 && a <= 2 * Half && b >= 0 && b <= 2 * Half && cells[a, b] is { Won: true }) neighbours++;
                        }
                    fine.Add((swipes[i, j], neighbours, attempt));
                }
        }
        Say($"  refined: {fine.Count} fine wins round {wins.Count} coarse wins");

        Chosen? fallback = null;
        foreach (var (swipe, neighbours, attempt) in fine.OrderByDescending(f => f.Neighbours).ThenBy(f => f.Attempt.LandingOffset).Take(8))
        {
            var swipes = prefix.Append(swipe).ToArray();
            int robust = RobustWins(swipes);
            Say($"  {swipe}: {neighbours} of 8 neighbours win, {robust} of {_settings.RobustnessReplays} replays win");
            var chosen = new Chosen(swipes, attempt, robust, _settings.RobustnessReplays);
            if (robust == _settings.RobustnessReplays) return chosen;
            if (fallback == null || robust > fallback.RobustWins) fallback = chosen;
        }
        return fallback;
    }

    private int CoarseNeighbours(List<Candidate> grid, Candidate c)
    {
        int count = 0;
        foreach (var o in grid)
        {
            if (!o.Attempt.Won || ReferenceEquals(o, c) || o.Swipe.Segment != c.Swipe.Segment || o.Swipe.Frame != c.Swipe.Frame) continue;
            int da = Math.Abs(o.AngleIndex - c.AngleIndex);
            da = Math.Min(da, _settings.Angles - da);
            if (da <= 1 && Math.Abs(o.LengthIndex - c.LengthIndex) <= 1) count++;
        }
        return count;
    }

    /// <summary>
    /// Plays the throw after different histories: a frame more or less before the restart (the physics steps fall
    /// differently within the frames), one frame earlier or later, and as the script a solution file holds.
    /// </summary>
    private int RobustWins(Swipe[] swipes)
    {
        int wins = 0;
        var script = Forkful.Engine.Hosting.PointerScript.Parse(_session.Play(swipes, _settings.Seconds).ScriptText.Split('\n'));
        _candidates++;
        for (int k = 0; k < _settings.RobustnessReplays; k++)
        {
            _session.Host.Step(k % 3);
            Attempt attempt = (k % 3) switch
            {
                0 => _session.Replay(script, _settings.Seconds),
                1 => _session.Play(Shifted(swipes, -1), _settings.Seconds),
                _ => _session.Play(Shifted(swipes, +1), _settings.Seconds),
            };
            _candidates++;
            if (attempt.Won) wins++;
        }
        return wins;
    }

    private static Swipe[] Shifted(Swipe[] swipes, int frames) =>
        swipes.Select((s, i) => i == swipes.Length - 1 ? s with { Frame = s.Frame + frames } : s).ToArray();

    /// <summary>Random single swipes that fit on the screen: any segment, direction, length that counts and moment.</summary>
    private (int Wins, int Tried) RandomShare(LevelProbe probe, int[] moments)
    {
        var random = new Random(_settings.Seed);
        int wins = 0, tried = 0;
        int segments = probe.SegmentsOnScreen.Count;
        if (segments == 0) return (0, 0);
        int lastMoment = moments[^1];
        while (tried < _settings.RandomSamples)
        {
            Swipe swipe = default;
            bool fits = false;
            for (int guard = 0; guard < 100 && !fits; guard++)
            {
                int segment = random.Next(segments);
                swipe = new Swipe(segment,
                    MathF.Round(random.NextSingle() * 3600f) / 10f,
                    MathF.Round((_minLength + random.NextSingle() * (_maxLength - _minLength)) * 1000f) / 1000f,
                    moments[0] + random.Next(lastMoment - moments[0] + 1));
                fits = swipe.FitsOnScreen(probe.SegmentsOnScreen[segment]);
            }
            if (!fits) break;
            tried++;
            if (Play(Array.Empty<Swipe>(), swipe).Won) wins++;
        }
        return (wins, tried);
    }

    /// <summary>
    /// Misses that left the sausage resting nearest the fork, as starts for a second swipe: half of them by where the
    /// sausage ended, half by how near it flew by, never two from the same resting place.
    /// </summary>
    private IEnumerable<Swipe> NearMisses(List<Candidate> grid)
    {
        var misses = grid.Where(c => c.Attempt.Outcome == AttemptOutcome.None && float.IsFinite(c.Attempt.EndToFork)).ToList();
        var byEnd = misses.OrderBy(c => c.Attempt.EndToFork);
        var byFlight = misses.OrderBy(c => c.Attempt.ClosestToFork);
        var seeds = new List<Candidate>();
        var places = new HashSet<int>();
        int half = (_settings.SecondSwipeSeeds + 1) / 2;
        foreach (var list in new[] { byEnd, byFlight })
        {
            int taken = 0;
            foreach (var c in list)
            {
                if (taken == half || seeds.Count == _settings.SecondSwipeSeeds) break;
                // Resting places a tenth of a unit apart count as one.
                if (!places.Add((int)MathF.Round(c.Attempt.EndToFork * 10f))) continue;
                seeds.Add(c);
                taken++;
            }
        }
        return seeds.Select(c => c.Swipe).ToList();
    }

    /// <summary>
    /// Second swipes after each near miss: first where the sausage came to rest, as a player throws again (in a level
    /// where something moves, also at a few later moments); then, when none of those wins, at moments on the way (the
    /// sausage rides a balloon, swings on a rope, or must be quick), starting with the misses that kept it going longest.
    /// </summary>
    private Chosen? SecondSwipes(List<Candidate> singles, bool levelIsStill)
    {
        // A miss that left the sausage holding a hook (it took a plug, caught a string) is what such a level asks for
        // first, so those come before the misses that merely ended near the fork.
        var near = HookHolds(singles).Concat(NearMisses(singles)).Distinct().ToList();
        foreach (var first in near)
        {
            var rest = _session.Play(new[] { first }, _settings.Seconds);
            _candidates++;
            if (rest.Outcome != AttemptOutcome.None) continue;
            int second = (rest.Frames + 9) / 10 * 10;
            var moments = Enumerable.Range(0, levelIsStill ? 1 : Math.Max(1, _settings.MomentCount))
                .Select(i => second + i * _settings.MomentSpacing)
                .Where(frame => frame + Swipe.Duration < FramesFor(_settings.Seconds))
                .ToArray();
            if (moments.Length == 0) continue;
            Say($"  second swipes after {first} (rest on frame {second})");
            var best = SecondSwipeGrid(first, moments);
            if (best != null) return best;
        }
        foreach (var first in LongestMisses(singles).Concat(near).Distinct())
        {
            var moments = OnTheWayMoments(first);
            if (moments.Length == 0) continue;
            Say($"  second swipes after {first} on the way (frames {string.Join(", ", moments)})");
            var best = SecondSwipeGrid(first, moments);
            if (best != null) return best;
        }
        return null;
    }

    /// <summary>The gentlest misses that ended with a hook held, one per segment.</summary>
    private IEnumerable<Swipe> HookHolds(List<Candidate> grid) => grid
        .Where(c => c.Attempt.Outcome == AttemptOutcome.None && c.Attempt.HoldsHook)
        .OrderBy(c => c.Swipe.Length)
        .DistinctBy(c => c.Swipe.Segment)
        .Take((_settings.SecondSwipeSeeds + 1) / 2)
        .Select(c => c.Swipe)
        .ToList();

    /// <summary>Misses that kept the sausage going longest before it came to rest, one per segment and direction.</summary>
    private IEnumerable<Swipe> LongestMisses(List<Candidate> grid) => grid
        .Where(c => c.Attempt.Outcome == AttemptOutcome.None)
        .OrderByDescending(c => c.Attempt.Frames)
        .DistinctBy(c => (c.Swipe.Segment, c.AngleIndex))
        .Take((_settings.SecondSwipeSeeds + 1) / 2)
        .Select(c => c.Swipe)
        .ToList();

    private Chosen? SecondSwipeGrid(Swipe first, int[] moments)
    {
        var pairs = SingleGrid(null, moments, prefix: new[] { first });
        return pairs.Any(c => c.Attempt.Won) ? Refine(pairs, new[] { first }) : null;
    }

    /// <summary>Moments for a second swipe while the sausage is still on its way after <paramref name="first"/>.</summary>
    private int[] OnTheWayMoments(Swipe first) => Enumerable.Range(1, Math.Max(0, _settings.OnTheWayMomentCount))
        .Select(k => first.Frame + Swipe.Duration + k * _settings.OnTheWaySpacing)
        .Where(frame => frame + Swipe.Duration < FramesFor(_settings.Seconds))
        .ToArray();

    private int FramesFor(float gameSeconds) => (int)(gameSeconds / (Forkful.Engine.Hosting.HeadlessHost.DefaultFrameTime * GameManagement.PlayerController.GAME_TIME_SCALE));

    private static float Normalise(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private void Say(string line) => _settings.Progress?.WriteLine(line);
}
