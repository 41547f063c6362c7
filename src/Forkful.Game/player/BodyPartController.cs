#pragma warning disable CS0067, CS0169, CS0414, CS0649 // first form: filled in by the next commits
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
}
