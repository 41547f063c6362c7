namespace GameManagement;

/// <summary>Wired calls at the level's moments: when it is initialised and at the player's first swipe (a gate that opens as the throw starts).</summary>
public sealed class GameEventCalls : GameEventsListener
{
    public MechanicEvent OnGameInit = new();
    public MechanicEvent OnGameStart = new();

    protected override void GameInitEvent() => OnGameInit.Invoke();

    protected override void GameStartEvent(bool isChallenge) => OnGameStart.Invoke();
}
