using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// Level events of the rope on the same object: <see cref="OnTorn"/> is raised the first time it tears (by a swipe, a
/// blade or too much pull), so level data can hang other things on it, such as a second rope that lets go too.
/// </summary>
public sealed class RopeEvents : Component
{
    /// <summary>Raised once, at the rope's first tear.</summary>
    public MechanicEvent OnTorn = new();

    private Rope? _rope;
    private bool _raised;

    protected override void OnCreated()
    {
        _rope = GetComponent<Rope>();
        if (_rope == null) Debug.LogWarning($"Rope events '{Name}' has no rope on its object; it raises nothing.");
        else _rope.Torn += OnRopeTorn;
    }

    protected override void OnDestroyed()
    {
        if (_rope != null) _rope.Torn -= OnRopeTorn;
        _rope = null;
    }

    private void OnRopeTorn(int element)
    {
        if (_raised) return;
        _raised = true;
        OnTorn.Invoke();
    }
}
