using System.Collections;

namespace Forkful.Engine.Routines;

/// <summary>
/// Runs every routine of a world. A routine resumes in one of three places of the frame: after each physics step
/// (physics waits), after the updates (frame, time and condition waits), or at the end of the frame. A wait set during
/// a frame is first checked in a later phase (a <c>null</c> yield always resumes in the next frame).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private static readonly Predicate<Routine> IsFinished = r => r.IsDone;

    // Set only while a routine body runs on this thread, so helpers such as tweens can read that world's clocks.
    [ThreadStatic] private static World? s_runningWorld;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>The world whose routine body is running on this thread right now, or null outside routine bodies.</summary>
    internal static World? RunningWorld => s_runningWorld;

    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var r in _routines) if (!r.IsDone) count++;
            return count;
        }
    }

    internal Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner);
        if (owner is not null && !owner.IsActiveAndEnabled) // "is not": a destroyed owner compares equal to null
        {
            _world.Log.Warning($"Routine not started: {owner} is inactive or disabled.");
            routine.IsDone = true;
            return routine;
        }
        routine.Stack.Push(body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Starts a routine that belongs to no component (it stops only by ending or <see cref="Stop"/>).</summary>
    public Routine StartUnowned(IEnumerator body) => Start(null, body);

    internal void Stop(Routine? routine)
    {
        if (routine == null) return;
        routine.IsDone = true;
        routine.Stack.Clear();
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].Owner, owner)) Stop(_routines[i]);
    }

    internal void ResumeAfterPhysicsStep() => ResumeWhere(Routine.WaitKind.PhysicsStep);

    internal void ResumeFrameWaits() => ResumeWhere(null);

    internal void ResumeEndOfFrame() => ResumeWhere(Routine.WaitKind.EndOfFrame);

    internal void Compact() => _routines.RemoveAll(IsFinished);

    private void ResumeWhere(Routine.WaitKind? phase)
    {
        var time = _world.Time;
        int count = _routines.Count; // routines started in this pass wait for the next one
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.Owner is not null && !r.Owner.IsActiveAndEnabled) { Stop(r); continue; }
            bool ready;
            try
            {
                ready = IsReady(r, phase, time);
            }
            catch (Exception e)
            {
                // A throwing Until/While condition or custom wait ends its routine like a throwing body does.
                _world.ReportException(e, r.Owner);
                Stop(r);
                continue;
            }
            if (ready) Advance(r);
        }
    }

    private static bool IsReady(Routine r, Routine.WaitKind? phase, GameTime time)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.PhysicsStep:
                return phase == Routine.WaitKind.PhysicsStep && time.PhysicsStepCount > r.SetAtStep;
            case Routine.WaitKind.EndOfFrame:
                return phase == Routine.WaitKind.EndOfFrame && (time.FrameCount > r.SetAtFrame || !r.SetDuringEndOfFrame);
            default:
                if (phase != null || time.FrameCount <= r.SetAtFrame) return false;
                return r.Kind switch
                {
                    Routine.WaitKind.NextFrame => true,
                    Routine.WaitKind.GameSeconds => time.GameSeconds >= r.WakeTime,
                    Routine.WaitKind.RealSeconds => time.RealSeconds >= r.WakeTime,
                    Routine.WaitKind.Condition => r.Condition!() == r.UntilTrue,
                    Routine.WaitKind.Awaitable => r.Awaited!.IsComplete,
                    _ => true,
                };
        }
    }

    /// <summary>Runs the routine until its next wait (or its end), handling nested enumerators inline.</summary>
    private void Advance(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            var outerWorld = s_runningWorld;
            s_runningWorld = _world;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.ReportException(e, r.Owner);
                Stop(r);
                return;
            }
            finally
            {
                s_runningWorld = outerWorld;
            }
            if (r.IsDone) return; // stopped from inside its own body
            if (!moved) { r.Stack.Pop(); continue; }

            object? yielded = top.Current;
            if (yielded is IEnumerator nested) { r.Stack.Push(nested); continue; }
            SetWait(r, yielded);
            return;
        }
        r.IsDone = true;
    }

    private void SetWait(Routine r, object? yielded)
    {
        var time = _world.Time;
        r.SetAtFrame = time.FrameCount;
        r.SetAtStep = time.PhysicsStepCount;
        r.SetDuringEndOfFrame = _world.InEndOfFrame;
        r.Condition = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null:
            case Wait.NextFrameWait:
                r.Kind = Routine.WaitKind.NextFrame; break;
            case Wait.PhysicsStepWait:
                r.Kind = Routine.WaitKind.PhysicsStep; break;
            case Wait.EndOfFrameWait:
                r.Kind = Routine.WaitKind.EndOfFrame; break;
            case Wait.SecondsWait s:
                WaitSeconds(r, s.Duration, s.RealTime, time); break;
            case ReusableSecondsWait s:
                WaitSeconds(r, s.Duration, s.RealTime, time); break;
            case Wait.ConditionWait c:
                r.Kind = Routine.WaitKind.Condition; r.Condition = c.Condition; r.UntilTrue = c.untilTrue; break;
            case IWaitCondition awaitable:
                r.Kind = Routine.WaitKind.Awaitable; r.Awaited = awaitable; break;
            default:
                _world.Log.Warning($"Routine of {r.Owner?.ToString() ?? "the world"} yielded an unknown value '{yielded}'; waiting one frame.");
                r.Kind = Routine.WaitKind.NextFrame; break;
        }
    }

    private static void WaitSeconds(Routine r, float duration, bool realTime, GameTime time)
    {
        r.Kind = realTime ? Routine.WaitKind.RealSeconds : Routine.WaitKind.GameSeconds;
        r.WakeTime = (realTime ? time.RealSeconds : time.GameSeconds) + duration;
    }
}
