namespace GameManagement;

/// <summary>
/// Which of the shop's models stands in front: the sausage, the fork or both. The shop's stage reads
/// <see cref="PlaceId"/> (or listens to <see cref="Changed"/>) to bring the chosen one forward.
/// </summary>
public sealed class ForkSausagePlanAnimation : Forkful.Engine.Component
{
    public const int SAUSAGE_IN_FIRST_PLAN_ID = 0;
    public const int FORK_IN_FIRST_PLAN_ID = 1;
    public const int FORK_SAUSAGE_IN_FIRST_PLAN_ID = 2;

    public int PlaceId { get; private set; }

    public event Action<int>? Changed;

    public void SetSausage() => Set(SAUSAGE_IN_FIRST_PLAN_ID);

    public void SetFork() => Set(FORK_IN_FIRST_PLAN_ID);

    public void SetForkSausage() => Set(FORK_SAUSAGE_IN_FIRST_PLAN_ID);

    private void Set(int id)
    {
        if (PlaceId == id) return;
        PlaceId = id;
        Changed?.Invoke(id);
    }
}
