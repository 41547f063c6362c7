/// <summary>Kinds of haptic feedback.</summary>
public enum FeedbackHapticTypes
{
    LightImpact = 0,
    MediumImpact = 1,
    HeavyImpact = 2,
    SoftImpact = 3,
    PopitImpact = 4,
}
