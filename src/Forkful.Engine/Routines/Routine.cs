using System.Collections;

namespace Forkful.Engine.Routines;

/// <summary>A running frame-stepped routine. Yield it from another routine to wait until it finishes.</summary>
public sealed class Routine : IWaitCondition
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double WakeTime;
    internal long SetAtFrame;
    internal long SetAtStep;
    internal Func<bool>? Condition;
    internal bool UntilTrue;
    internal IWaitCondition? Awaited;
    internal bool SetDuringEndOfFrame;

    internal Routine(Component? owner) => Owner = owner;

    /// <summary>The component that runs it; the routine stops when the owner is disabled or destroyed.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    bool IWaitCondition.IsComplete => IsDone;

    internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, PhysicsStep, EndOfFrame, Condition, Awaitable }
}
