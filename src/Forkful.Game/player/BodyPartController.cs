using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>One segment of a sausage: reports hard contacts with anything that is not another segment.</summary>
public sealed class BodyPartController : Component
{
    private Rigidbody? _rigidbody;

    /// <summary>Raised with the segment's speed when it hits something at least <c>PartMagnitudeForParticle</c> fast.</summary>
    public event Action<float>? PartCollisionHappened;

    public Rigidbody? Rigidbody => _rigidbody;

    protected override void OnCreated() => _rigidbody = GetComponent<Rigidbody>();

    protected override void OnContactEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(GameObjectTags.BodyPart) || _rigidbody == null) return;
        var settings = Configs.Game.GetOrDefault;
        float minimum = settings.PartMagnitudeForParticle;
        // Contacts are reported after the solver has already stopped the segment, so a straight landing would read
        // as nearly still: the speed it struck with is the larger of its speed now and the approach speed.
        float speed = Math.Max(_rigidbody.Speed, collision.RelativeVelocity.Length());
        if (speed < minimum) return;
        PartCollisionHappened?.Invoke(speed);
        if (collision.ContactCount > 0) VFX.Emit(settings.SausageTouch, collision.GetContact(0).Point);
    }
}
