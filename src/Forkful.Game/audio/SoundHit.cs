using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// Makes a loose level object sound when it strikes something fast enough: a light, medium or heavy fall sound by
/// the body's mass, with a light haptic tap. All such objects share one pause between their sounds, so a pile
/// landing at once is heard as one knock.
/// </summary>
public sealed class SoundHit : Component
{
    /// <summary>Below this speed a contact makes no sound.</summary>
    public const float MIN_SPEED = 3f;

    /// <summary>Real seconds after any hit sound during which every other one is skipped.</summary>
    public const float PAUSE = 0.5f;

    /// <summary>Mass up to which an object sounds light.</summary>
    public const float SMALL_MASS = 0.15f;

    /// <summary>Mass from which an object sounds heavy.</summary>
    public const float BIG_MASS = 0.5f;

    // The last hit sound of any SoundHit, in real seconds of the world it played in.
    private static World? _timeWorld;
    private static double time = double.NegativeInfinity;

    private Rigidbody? _rigidbody;

    protected override void OnCreated()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody == null) World.Destroy(this);
    }

    protected override void OnContactEnter(Collision collision)
    {
        if (_rigidbody == null) return;
        // Contacts arrive after the solver has slowed the body; the approach speed tells how hard it struck.
        float speed = Math.Max(_rigidbody.Speed, collision.RelativeVelocity.Length());
        if (speed < MIN_SPEED) return;
        double now = Time.RealSeconds;
        if (ReferenceEquals(_timeWorld, World) && now - time < PAUSE) return;

        var settings = Configs.Game.GetOrDefault;
        float mass = _rigidbody.Mass;
        var sound = mass <= SMALL_MASS ? settings.Audio_Object_Fall_Small
            : mass < BIG_MASS ? settings.Audio_Object_Fall_Med
            : settings.Audio_Object_Fall_Big;
        Services.Audio?.PlayFX(sound);
        Services.Feedback?.HapticLimited(FeedbackHapticTypes.LightImpact);
        _timeWorld = World;
        time = now;
    }

    /// <summary>No hit heard yet (a new run).</summary>
    internal static void ResetPause()
    {
        _timeWorld = null;
        time = double.NegativeInfinity;
    }
}
