using Forkful.Engine;
using Forkful.Engine.Physics;

/// <summary>A zone that starts a trail on a sausage coming in and, as it leaves, stops that trail and starts another.</summary>
public sealed class TrailTrigger : Component
{
    public TrailGUID? TriggerEnterTrail;
    public TrailGUID? TriggerExitTrail;

    protected override void OnTriggerEnter(Collider other)
    {
        var receiver = ReceiverOf(other);
        if (receiver != null && TriggerEnterTrail != null) receiver.PlayTrail(TriggerEnterTrail);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var receiver = ReceiverOf(other);
        if (receiver == null) return;
        if (TriggerEnterTrail != null) receiver.StopTrail(TriggerEnterTrail);
        if (TriggerExitTrail != null) receiver.PlayTrail(TriggerExitTrail);
    }

    private static TrailReceiver? ReceiverOf(Collider other) => other.Transform.Root.GameObject.GetComponent<TrailReceiver>();
}
