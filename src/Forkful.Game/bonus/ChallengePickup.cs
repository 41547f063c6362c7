using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// A challenge target the player's sausage takes by flying through it (a star to collect, a ring to pass): it passes
/// the challenge target on the same object, bursts, chimes and goes. Rival bots pass through without taking it.
/// </summary>
public sealed class ChallengePickup : Component
{
    private bool _taken;

    public bool Taken => _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || Pickup.PlayerSegment(other) == null) return;
        _taken = true;
        GetComponent<ChallengeTarget>()?.SetPassed();
        var settings = Configs.Game.Get;
        VFX.Emit(settings?.StarPickUp, Transform.Position);
        Services.Audio?.PlayFX(settings?.Audio_Coins);
        Services.Feedback?.HapticLimited(FeedbackHapticTypes.LightImpact);
        World.Destroy(GameObject);
    }
}
