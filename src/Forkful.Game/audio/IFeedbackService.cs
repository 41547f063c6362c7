namespace Morvel.Engine;

/// <summary>Vibration requests.</summary>
public interface IFeedbackService
{
    void Haptic(FeedbackHapticTypes type);

    /// <summary>Like <see cref="Haptic"/>, but dropped while the kind's rate limit has not passed.</summary>
    void HapticLimited(FeedbackHapticTypes type);
}
