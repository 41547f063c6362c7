using System.Numerics;

namespace Forkful.Engine.Input;

/// <summary>Where a touch is in its life: the frame it began, frames it moved or stood still, and the frame it ended.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,

    /// <summary>The host took the touch away (focus lost, too many fingers); treat it as ended without a release.</summary>
    Canceled,
}

/// <summary>One finger on the screen as seen in the current frame. Positions are pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>True in the frame the touch ended or was cancelled.</summary>
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
