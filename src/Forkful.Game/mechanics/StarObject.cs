using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A coin star in a level: the player's sausage flying through it adds its coins to the attempt's coins (paid out
/// after the victory), with a burst, a coin flying to the counter and a chime. A star pays once, however many segments
/// touch it in the same step; rival bots pass through without taking it.
/// </summary>
public sealed class StarObject : Component
{
    /// <summary>Coins added when picked up.</summary>
    [SceneField] internal int _addCoinsCount = 5;

    /// <summary>The "+coins" label that rises where the star was taken; none shows without it.</summary>
    [SceneField] internal Template? _prizeLabel;

    private bool _starIsCollected;

    public int Coins => _addCoinsCount;
    public bool IsCollected => _starIsCollected;

    protected override void OnFirstFrame()
    {
        var parent = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        Pickup.AttachIdleParticles(World, Configs.Game.Get?.CoinIdleParticles, parent);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Pickup.PlayerSegment(other) != null) Collect();
    }

    /// <summary>Pays the star and takes it away; false when it was taken already. A thrown fork takes stars this way.</summary>
    internal bool Collect()
    {
        if (_starIsCollected || IsDestroyed) return false;
        _starIsCollected = true;
        var settings = Configs.Game.Get;
        var at = Transform.Position;
        VFX.Emit(settings?.StarPickUp, at);
        Services.Game?.AddCoins(Math.Max(0, _addCoinsCount), at);
        Services.Audio?.PlayFX(settings?.Audio_Coins);
        ShowPrize(at);
        World.Destroy(GameObject);
        return true;
    }

    private void ShowPrize(System.Numerics.Vector3 at)
    {
        if (_prizeLabel == null) return;
        var label = World.Instantiate(_prizeLabel, at + new System.Numerics.Vector3(0f, 0.35f, -0.5f), System.Numerics.Quaternion.Identity);
        label.GetComponent<CoinsPrize>()?.SetCoins(Math.Max(0, _addCoinsCount));
    }
}
