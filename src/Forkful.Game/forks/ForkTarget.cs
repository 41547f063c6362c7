using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// What a thrown fork aims at in the levels where the player throws the fork: when a <see cref="PlayableFork"/> sticks
/// in one of this object's colliders (or a child's), <see cref="OnForked"/> is raised once and, with <c>_winsLevel</c>,
/// the level is won.
/// </summary>
public sealed class ForkTarget : Component
{
    public bool _winsLevel = true;
    public MechanicEvent OnForked = new();

    private bool _forked;

    public bool IsForked => _forked;

    /// <summary>The fork has stuck in this target.</summary>
    public void Forked(PlayableFork fork)
    {
        if (_forked) return;
        _forked = true;
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Sausage_OnAFork);
        OnForked.Invoke();
        if (_winsLevel) Services.Game?.Victory();
    }
}
