using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// A zone that tells when the sausage comes in (<see cref="TriggerEnterEvent"/>) and, after that, when it is swiped
/// next (<see cref="SwipeEvent"/>). Once it has announced a swipe it waits for the sausage to come in again.
/// </summary>
public sealed class TriggerEvent : Component
{
    public MechanicEvent TriggerEnterEvent = new();
    public MechanicEvent SwipeEvent = new();

    private bool _onTriggered;
    private IGameService? _game;

    public bool IsTriggered => _onTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_onTriggered || MechanicHelpers.FindSausage(other.GameObject) == null) return;
        TriggerEnterEvent.Invoke();
        _onTriggered = true;
        _game = Services.Game;
        if (_game != null) _game.SausageSwiped += OnSwiped;
    }

    private void OnSwiped(System.Numerics.Vector3 direction)
    {
        Unsubscribe();
        _onTriggered = false;
        SwipeEvent.Invoke();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_game != null) _game.SausageSwiped -= OnSwiped;
        _game = null;
    }
}
