using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A glowing power ball: the player's sausage flying through it adds <c>_addPowerCount</c> balls to its power mode,
/// with the pickup burst. It is taken once; rival bots pass through it.
/// </summary>
public sealed class PowerBall : Component
{
    [SceneField] internal int _addPowerCount = 1;

    private bool _starIsCollected;

    public bool IsCollected => _starIsCollected;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_starIsCollected) return;
        var sausage = Pickup.PlayerSegment(other);
        if (sausage == null) return;
        _starIsCollected = true;
        var settings = Configs.Game.Get;
        VFX.Emit(settings?.StarPickUp, Transform.Position);
        Services.Audio?.PlayFX(settings?.Audio_Gift);
        if (sausage.PowerSausage != null) sausage.PowerSausage.AddPowerBall(Math.Max(0, _addPowerCount));
        else Debug.LogWarning($"Power ball '{Name}' was taken by a sausage without power mode; it only bursts.");
        World.Destroy(GameObject);
    }
}
