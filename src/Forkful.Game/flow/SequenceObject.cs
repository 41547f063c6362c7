using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// One member of a <see cref="SequenceController"/>: a plate, lever or trigger that level data switches on. Whether it
/// may become active is asked of its controller; a switch member fires its activation and deactivation in the same call
/// and never stays active, like a push button.
/// </summary>
public sealed class SequenceObject : Component, IMechanicActions
{
    /// <summary>Least real time between two switch operations, so a body resting on a plate does not flicker it.</summary>
    public const float SWITCH_DELAY = 0.2f;

    /// <summary>Asked whether the object may become active; the controller answers.</summary>
    public Func<SequenceObject, bool>? OnActivate;

    public MechanicEvent OnActivated = new();
    public MechanicEvent OnDeactivated = new();

    /// <summary>Reset right after each activation.</summary>
    public bool IsSwitch;

    public bool Active;

    private float _lastEnterTime = float.NegativeInfinity;

    public void SetState(bool active)
    {
        Active = active;
        if (active) OnActivated.Invoke();
        else OnDeactivated.Invoke();
    }

    public void Activate()
    {
        // A member without a controller has no rule to admit it; it stays as it is rather than guessing.
        if (OnActivate == null)
        {
            Debug.LogWarning($"Sequence member '{Name}' belongs to no sequence; the switch is ignored.");
            return;
        }
        SetState(OnActivate(this));
    }

    /// <summary>What scene triggers and buttons call.</summary>
    public void Switch()
    {
        float now = Time.RealNow;
        if (now - _lastEnterTime < SWITCH_DELAY) return;
        if (!Active) Activate();
        if (IsSwitch && Active)
        {
            Active = false;
            OnDeactivated.Invoke();
        }
        _lastEnterTime = now;
    }

    bool IMechanicActions.RunAction(string action)
    {
        switch (action)
        {
            case nameof(Switch): Switch(); return true;
            case nameof(Activate): Activate(); return true;
            default: return false;
        }
    }
}
