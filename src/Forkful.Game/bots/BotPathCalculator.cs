using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// The routes a rival bot may take, authored as a small tree of waypoint objects under this one. Its direct children,
/// in order, are the top-level points. A point without children is a waypoint; a point with children is a fork whose
/// children are the alternative branches, and a branch's children, in order, are its points (a point of a branch may be
/// a fork again). A route takes one branch at every fork; only routes that end on the last top-level point count, so
/// the last top-level point must be a waypoint. Routes are worked out when the calculator is created.
/// </summary>
public sealed class BotPathCalculator : Component
{
    public Transform[] AllPoints = Array.Empty<Transform>();
    public bool ShowAllPoints = true;
    public BotPathData? _data;
    public Transform[] DebugPoints = Array.Empty<Transform>();

    private readonly List<Transform[]> _allPathes = new();
    private bool _warned;

    /// <summary>The thresholds every route of this calculator uses (3 and 20 unless the level sets others).</summary>
    public BotPathData Data
    {
        get => _data ??= new BotPathData(3f, 20f, Array.Empty<Transform>());
        set => _data = value;
    }

    /// <summary>Every complete route, in enumeration order (all routes through a fork's first branch first).</summary>
    public IReadOnlyList<Transform[]> AllPathes => _allPathes;

    protected override void OnCreated() => UpdatePoints();

    /// <summary>Reads the top-level points again and works out the routes.</summary>
    public void UpdatePoints()
    {
        var points = new List<Transform>();
        for (int i = 0; i < Transform.ChildCount; i++) points.Add(Transform.GetChild(i));
        AllPoints = points.ToArray();
        _allPathes.Clear();
        _allPathes.AddRange(GetAllPathes(AllPoints));
        _warned = false;
    }

    /// <summary>
    /// The complete routes through <paramref name="topLevel"/>: every combination of one branch per fork (nested forks
    /// included, each multiplying the routes of its own branch), kept only when they end on the last top-level point.
    /// </summary>
    public static List<Transform[]> GetAllPathes(IReadOnlyList<Transform> topLevel)
    {
        var result = new List<Transform[]>();
        if (topLevel.Count == 0) return result;
        var routes = Expand(new List<List<Transform>> { new() }, topLevel);
        var last = topLevel[^1];
        foreach (var route in routes)
            if (route.Count > 0 && ReferenceEquals(route[^1], last)) result.Add(route.ToArray());
        return result;
    }

    /// <summary>Extends every route by <paramref name="points"/> in order; a fork replaces the routes by one copy per branch.</summary>
    private static List<List<Transform>> Expand(List<List<Transform>> routes, IReadOnlyList<Transform> points)
    {
        foreach (var point in points)
        {
            if (point.ChildCount == 0)
            {
                foreach (var route in routes) route.Add(point);
                continue;
            }
            var branched = new List<List<Transform>>();
            for (int b = 0; b < point.ChildCount; b++)
            {
                var branch = point.GetChild(b);
                var copies = new List<List<Transform>>(routes.Count);
                foreach (var route in routes) copies.Add(new List<Transform>(route));
                var branchPoints = new List<Transform>();
                for (int i = 0; i < branch.ChildCount; i++) branchPoints.Add(branch.GetChild(i));
                branched.AddRange(Expand(copies, branchPoints));
            }
            routes = branched;
        }
        return routes;
    }

    /// <summary>
    /// A new route record with this calculator's thresholds and one complete route drawn with <paramref name="random"/>;
    /// without any complete route the record has no points (the bot then idles) and the fault is logged once.
    /// </summary>
    public BotPathData GetData(Random? random = null)
    {
        var data = Data;
        return new BotPathData(data.MinNextPointDistance, data.MaxNextPointDisance, CalcPath(random ?? Random.Shared));
    }

    private Transform[] CalcPath(Random random)
    {
        if (_allPathes.Count == 0)
        {
            if (!_warned) Debug.LogError($"Bot route '{Name}' has no complete route (its last top-level point must be a waypoint); its bots stay where they are.");
            _warned = true;
            return Array.Empty<Transform>();
        }
        return _allPathes[random.Next(_allPathes.Count)];
    }

    /// <summary>Picks a random route for the editor's preview.</summary>
    public void TestCalcPath() => DebugPoints = CalcPath(Random.Shared);
}
