/*
 * Waits for one player announcement and, unless it names a bot, relays that player's size changes
 * to the wired events until this object is destroyed.
 */
using Forkful.Engine;

namespace GameManagement;

/// <summary>Lets a level object react to the player's size changes through wired calls.</summary>
public sealed class OnSizeChangedObject : Component
{
    public MechanicEvent OnDefaultSize = new();
    public MechanicEvent OnReduseSize = new();

    private PlayerController? _player;
    private bool _subscribed;

    protected override void OnFirstFrame()
    {
        ServicesEvents.PlayerInitialized += OnPlayerInitialized;
        _subscribed = true;
    }

    private void OnPlayerInitialized(PlayerController player, Transform center)
    {
        // Unsubscribing before the checks means a single announcement is handled, so the size
        // handler cannot be added twice.
        Unsubscribe();
        if (player == null || player.IsBot) return;
        _player = player;
        player.OnSizeChanged += OnSizeChanged;
    }

    private void OnSizeChanged(SizeType type)
    {
        // Any type other than Default counts as reduced.
        if (type == SizeType.Default) OnDefaultSize.Invoke();
        else OnReduseSize.Invoke();
    }

    protected override void OnDestroyed()
    {
        // The static event would otherwise keep a reference to this destroyed component; after an
        // announcement this call does nothing.
        Unsubscribe();
        if (_player != null) _player.OnSizeChanged -= OnSizeChanged;
        _player = null;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        ServicesEvents.PlayerInitialized -= OnPlayerInitialized;
        _subscribed = false;
    }
}
