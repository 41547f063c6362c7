using System.Numerics;
using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// A hint that level data places in a level: it stays up through the level's start and takes its own object away at
/// the player's first throw.
/// </summary>
public sealed class TutorialController : Component
{
    private IGameService? _game;

    protected override void OnEnabled() => ServicesEvents.OnInit += OnGameInit;

    protected override void OnDisabled()
    {
        ServicesEvents.OnInit -= OnGameInit;
        StopListening();
    }

    private void OnGameInit()
    {
        ServicesEvents.OnInit -= OnGameInit;
        StopListening();
        _game = Services.Game;
        if (_game != null) _game.SausageSwiped += OnSausageSwiped;
    }

    private void OnSausageSwiped(Vector3 direction) => GameObject.SetActive(false);

    private void StopListening()
    {
        if (_game != null) _game.SausageSwiped -= OnSausageSwiped;
        _game = null;
    }
}
