using Forkful.Engine;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Several switches, plates or triggers that must all be active before something happens (a door opens, a bridge
/// shows), optionally in list order; with <see cref="_resetOnFail"/> a member pressed out of turn clears the whole
/// sequence. The completion fires once per level load.
/// </summary>
public sealed class SequenceController : Component
{
    /// <summary>The members, in their required order.</summary>
    [SceneField] private List<SequenceObject> _sequence = new();

    /// <summary>Members must be activated in list order.</summary>
    [SceneField] private bool _order;

    /// <summary>An out-of-order activation resets the whole sequence.</summary>
    [SceneField] private bool _resetOnFail;

    public MechanicEvent OnActivated = new();

    private bool _activated;

    public bool IsActivated => _activated;

    /// <summary>Sets the members and rules from code (tests and generated levels); call before the object is created.</summary>
    internal void Configure(List<SequenceObject> sequence, bool order, bool resetOnFail)
    {
        _sequence = sequence;
        _order = order;
        _resetOnFail = resetOnFail;
    }

    protected override void OnCreated()
    {
        for (int i = 0; i < _sequence.Count; i++)
            if (_sequence[i] != null) _sequence[i].OnActivate = Admit;
    }

    /// <summary>Whether <paramref name="member"/> may become active now.</summary>
    internal bool Admit(SequenceObject member)
    {
        if (!_order) return true;
        int index = _sequence.IndexOf(member);
        if (index <= 0) return true;
        var previous = _sequence[index - 1];
        bool previousActive = previous != null && previous.Active;
        if (previousActive || !_resetOnFail) return previousActive;
        for (int i = 0; i < _sequence.Count; i++) _sequence[i]?.SetState(false);
        return false;
    }

    protected override void OnUpdate()
    {
        if (_activated) return;
        for (int i = 0; i < _sequence.Count; i++)
            if (_sequence[i] == null || !_sequence[i].Active) return;
        _activated = true;
        OnActivated.Invoke();
    }
}
