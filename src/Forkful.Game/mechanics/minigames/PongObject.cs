using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// A bouncer: a sausage segment hitting it is sent straight back along the contact, as fast as it came, at most once
/// every <see cref="DELAY_BETWEEN_BOUNCES_IN_S"/> seconds of real time.
/// </summary>
public sealed class PongObject : Component
{
    public const float DELAY_BETWEEN_BOUNCES_IN_S = 0.2f;

    /// <summary>Raised at each bounce.</summary>
    public MechanicEvent OnPong = new();

    private double _lastBounceTime = double.NegativeInfinity;

    public int Bounces { get; private set; }

    protected override void OnContactEnter(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        var sausage = MechanicHelpers.FindSausage(collision.GameObject);
        if (sausage == null) return;
        if (Time.RealSeconds - _lastBounceTime < DELAY_BETWEEN_BOUNCES_IN_S) return;
        var contact = collision.GetContact(0);
        float speed = collision.Rigidbody?.Speed ?? collision.RelativeVelocity.Length();
        // The normal points from the sausage into the bouncer, so the way back is its opposite.
        sausage.Move(speed, contact.Point, new Vector2(-contact.Normal.X, -contact.Normal.Y));
        _lastBounceTime = Time.RealSeconds;
        Bounces++;
        Services.Feedback?.HapticLimited(FeedbackHapticTypes.LightImpact);
        OnPong.Invoke();
    }
}
