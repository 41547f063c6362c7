namespace Forkful.Engine.Tweening;

/// <summary>
/// Shapes of a change over time. "In" starts slow, "Out" ends slow, "InOut" does both. Back overshoots slightly,
/// Elastic springs past the end and settles, Bounce bounces against the end value.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
