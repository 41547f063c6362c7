using Forkful.Engine;
using Forkful.Engine.Scenes;

/// <summary>
/// On a sausage's root: holds its own copy of every trail the game settings name, under <see cref="TrailContainer"/>,
/// and plays or stops the copy whose identity matches a trail a zone asks for.
/// </summary>
public sealed class TrailReceiver : Component
{
    public Transform? TrailContainer;

    private readonly List<TrailGUID> _trails = new();

    public IReadOnlyList<TrailGUID> Trails => _trails;

    protected override void OnCreated()
    {
        var names = Configs.Game.Get?.Trails ?? Array.Empty<string>();
        var parent = TrailContainer ?? Transform;
        for (int i = 0; i < names.Length; i++)
        {
            var template = string.IsNullOrEmpty(names[i]) ? null : World.Resources.Load<Template>(names[i]);
            if (template == null)
            {
                Debug.LogWarning($"Trail template \"{names[i]}\" is missing; the sausage goes without it.");
                continue;
            }
            var copy = World.Instantiate(template, parent);
            copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            if (copy.GetComponent<TrailGUID>() is { } trail) _trails.Add(trail);
        }
    }

    /// <summary>Plays the own copy of <paramref name="trail"/> (with its children); nothing when no copy has its identity.</summary>
    public void PlayTrail(TrailGUID? trail) => Find(trail)?.Play();

    /// <summary>Stops the own copy of <paramref name="trail"/>.</summary>
    public void StopTrail(TrailGUID? trail) => Find(trail)?.Stop();

    private TrailGUID? Find(TrailGUID? trail)
    {
        if (trail == null) return null;
        for (int i = 0; i < _trails.Count; i++)
            if (!_trails[i].IsDestroyed && _trails[i].GUID == trail.GUID) return _trails[i];
        return null;
    }
}
