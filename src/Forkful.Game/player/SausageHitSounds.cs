using Forkful.Engine;
using Forkful.Engine.Physics;
using Morvel.Engine;

namespace GameManagement;

/// <summary>
/// The sound of a segment hitting something, by the segment's speed: a hard hit also shakes the camera and gives a
/// medium haptic, a medium hit a smaller shake and a light haptic, a soft hit only its sound. After a sound or a push
/// no other hit sound plays for <c>TimeBetweenSounds</c> of game time.
/// </summary>
internal sealed class SausageHitSounds
{
    private readonly List<BodyPartController> _listened = new();
    private GameTime? _clock;

    /// <summary>Game time of the last push or hit sound.</summary>
    public float LastAt { get; private set; } = float.NegativeInfinity;

    /// <summary>A push: the contacts it causes right away stay quiet.</summary>
    public void Silence(float now) => LastAt = now;

    /// <summary>Listens to the contacts of every segment of <paramref name="bodyParts"/> (and of no other).</summary>
    public void Listen(Rigidbody[] bodyParts, GameTime clock)
    {
        StopListening();
        _clock = clock;
        foreach (var body in bodyParts)
        {
            var controller = body != null ? body.GetComponent<BodyPartController>() : null;
            if (controller == null) continue;
            controller.PartCollisionHappened += OnPartHit;
            _listened.Add(controller);
        }
    }

    public void StopListening()
    {
        foreach (var part in _listened) part.PartCollisionHappened -= OnPartHit;
        _listened.Clear();
    }

    private void OnPartHit(float speed)
    {
        if (_clock != null) Play(speed, _clock.Now, PlayerController.Settings);
    }

    private void Play(float speed, float now, GameSettings settings)
    {
        if (now - LastAt < settings.TimeBetweenSounds) return;
        if (speed >= settings.PartMagnitudeForHighSound)
        {
            Services.Audio?.PlayFX(settings.Audio_Sausage_HardHit);
            Services.Game?.ScreenShake?.Invoke(0.2f, 1f, 10f);
            Services.Feedback?.HapticLimited(FeedbackHapticTypes.MediumImpact);
        }
        else if (speed >= settings.PartMagnitudeForMiddleSound)
        {
            Services.Audio?.PlayFX(settings.Audio_Sausage_MediumHit);
            Services.Game?.ScreenShake?.Invoke(0.2f, 0.5f, 10f);
            Services.Feedback?.HapticLimited(FeedbackHapticTypes.LightImpact);
        }
        else Services.Audio?.PlayFX(settings.Audio_Sausage_SoftHit);
        LastAt = now;
    }
}
