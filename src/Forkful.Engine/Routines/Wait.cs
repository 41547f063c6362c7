namespace Forkful.Engine.Routines;

/// <summary>Something a routine can wait for until it says it is complete (a scene operation, a routine, a custom condition).</summary>
public interface IWaitCondition
{
    bool IsComplete { get; }
}

/// <summary>
/// The waits a routine can <c>yield return</c>:
/// <c>null</c> (next frame), <see cref="Seconds"/> (game time), <see cref="RealSeconds"/> (real time),
/// <see cref="PhysicsStep"/>, <see cref="EndOfFrame"/>, <see cref="Until"/>/<see cref="While"/> (checked once a frame),
/// another <see cref="Routine"/> (until it finishes), a nested <see cref="System.Collections.IEnumerator"/> (run inline),
/// or any <see cref="IWaitCondition"/> such as a scene operation. <see cref="Seconds"/> and its kin make a new object
/// on every call; a routine on a path that must not make garbage keeps a <see cref="ReusableSecondsWait"/> instead.
/// </summary>
public static class Wait
{
    public static readonly object NextFrame = new NextFrameWait();
    public static readonly object PhysicsStep = new PhysicsStepWait();
    public static readonly object EndOfFrame = new EndOfFrameWait();

    public static object Seconds(float seconds) => new SecondsWait(seconds, realTime: false);
    public static object RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);
    public static object Until(Func<bool> condition) => new ConditionWait(condition, untilTrue: true);
    public static object While(Func<bool> condition) => new ConditionWait(condition, untilTrue: false);

    internal sealed class NextFrameWait;
    internal sealed class PhysicsStepWait;
    internal sealed class EndOfFrameWait;
    internal sealed record SecondsWait(float Duration, bool realTime)
    {
        public bool RealTime => realTime;
    }
    internal sealed record ConditionWait(Func<bool> Condition, bool untilTrue)
    {
        public bool IsSatisfied() => Condition() == untilTrue;
    }
}

/// <summary>
/// A wait of <see cref="Duration"/> seconds that is made once and yielded as often as needed, without the new object
/// <see cref="Wait.Seconds"/> makes on each call. The clock starts when it is yielded, so one instance can serve
/// several routines at once, and a new <see cref="Duration"/> counts from the next yield on.
/// </summary>
public sealed class ReusableSecondsWait
{
    public ReusableSecondsWait(float duration, bool realTime = false)
    {
        Duration = duration;
        RealTime = realTime;
    }

    /// <summary>Seconds to wait, read when the wait is yielded.</summary>
    public float Duration { get; set; }

    /// <summary>Counts real seconds (unaffected by the time scale) instead of game seconds.</summary>
    public bool RealTime { get; }
}
