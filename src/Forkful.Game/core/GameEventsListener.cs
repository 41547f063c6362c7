using Forkful.Engine;

/// <summary>
/// Base of components that follow the level life cycle: from creation to destruction the five game hooks are
/// subscribed, in this order, to init, start, de-init, victory and defeat of <see cref="ServicesEvents"/>.
/// Subclasses that override <see cref="OnCreated"/> or <see cref="OnDestroyed"/> call the base first.
/// </summary>
public abstract class GameEventsListener : Component
{
    protected override void OnCreated()
    {
        ServicesEvents.OnInit += GameInitEvent;
        ServicesEvents.OnStartGame += GameStartEvent;
        ServicesEvents.OnDeInit += GameDeInitEvent;
        ServicesEvents.OnVictory += GameVictoryEvent;
        ServicesEvents.OnDefeat += GameDefeatEvent;
    }

    protected override void OnDestroyed()
    {
        ServicesEvents.OnInit -= GameInitEvent;
        ServicesEvents.OnStartGame -= GameStartEvent;
        ServicesEvents.OnDeInit -= GameDeInitEvent;
        ServicesEvents.OnVictory -= GameVictoryEvent;
        ServicesEvents.OnDefeat -= GameDefeatEvent;
    }

    protected virtual void GameInitEvent() { }
    protected virtual void GameStartEvent(bool isChallenge) { }
    protected virtual void GameDeInitEvent() { }
    protected virtual void GameVictoryEvent(bool isChallenge) { }
    protected virtual void GameDefeatEvent(bool isChallenge) { }
}
