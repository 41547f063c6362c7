namespace Forkful.Engine;

/// <summary>
/// The clocks of one world. Game time runs at <see cref="TimeScale"/> times real time; physics advances in steps of
/// exactly <see cref="PhysicsStep"/> seconds of game time, so the time scale changes how many steps run in a frame,
/// never the step length (a run with the same inputs is bit-identical).
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _physicsStep = 0.02f;

    /// <summary>Scaled seconds of this frame; inside a physics step hook it is the step length.</summary>
    public float DeltaTime => InPhysicsStep ? _physicsStep : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame (not scaled, but capped by <see cref="MaximumDeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of game time since the world started (scaled).</summary>
    public double GameSeconds { get; internal set; }

    /// <summary>Game time as a float, the usual unit of game code.</summary>
    public float Now => (float)GameSeconds;

    /// <summary>Seconds of real time since the world started, fed by the host's frame times.</summary>
    public double RealSeconds { get; internal set; }

    public float RealNow => (float)RealSeconds;

    /// <summary>Game time of the last completed physics step (the physics clock).</summary>
    public double PhysicsSeconds { get; internal set; }

    /// <summary>Number of physics steps run so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while physics-step hooks, contact hooks and physics routines run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Global time scale, 0 or more. The game plays at 1.8; slow motion lowers it; 0 freezes game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Seconds of game time per physics step (default 0.02). Values below 0.001 s are raised to it.</summary>
    public float PhysicsStep
    {
        get => _physicsStep;
        set => _physicsStep = float.IsFinite(value) ? Math.Max(0.001f, value) : 0.02f;
    }

    /// <summary>Longest real frame in seconds the world accepts (default 1/3); a longer hitch is cut to this so physics cannot spiral. Zero, negative or non-finite values restore the default.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = float.IsFinite(value) && value > 0f ? value : DefaultMaximumDeltaTime;
    }

    private const float DefaultMaximumDeltaTime = 1f / 3f;
    private float _maximumDeltaTime = DefaultMaximumDeltaTime;

    /// <summary>Frame rate the host aims for (-1 = the host's default).</summary>
    public int TargetFrameRate { get; set; } = 60;
}
