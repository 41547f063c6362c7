using Forkful.Engine;
using Forkful.Engine.Hosting;

namespace GameManagement;

/// <summary>
/// Plays a recorded attempt again: once the level's init has run, each frame gets the recorded frame time and the
/// finger steps of that frame, and the physics carries what it carried at the recording's init. The host asks
/// <see cref="FrameTimeBefore"/> for every frame's time and calls <see cref="AfterFrame"/> after it; the first outcome
/// ends the playback.
/// </summary>
public sealed class AttemptPlayback : IDisposable
{
    private readonly World _world;
    private readonly AttemptRecord _record;
    private int _initFrame = -1;
    private int _nextStep;

    public AttemptPlayback(World world, AttemptRecord record)
    {
        _world = world;
        _record = record;
        ServicesEvents.OnInit += OnInit;
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    public AttemptRecord Record => _record;

    /// <summary>"victory" or "defeat" once the played attempt ended; null before.</summary>
    public string? Outcome { get; private set; }

    /// <summary>Frames from the init to the outcome, as the record counts them.</summary>
    public int OutcomeFrame { get; private set; }

    /// <summary>The level's init has run and the recorded frames have begun.</summary>
    public bool Started => _initFrame >= 0;

    /// <summary>The attempt ended, or every recorded frame has been played.</summary>
    public bool Done => Outcome != null || (Started && _world.Time.FrameCount - _initFrame >= _record.Frames);

    /// <summary>The outcome and its frame are the recorded ones.</summary>
    public bool Matches => Outcome == _record.Outcome && OutcomeFrame == _record.Frames;

    public void Dispose()
    {
        ServicesEvents.OnInit -= OnInit;
        ServicesEvents.OnVictory -= OnVictory;
        ServicesEvents.OnDefeat -= OnDefeat;
    }

    private void OnInit()
    {
        if (_initFrame < 0) _initFrame = _world.Time.FrameCount;
    }

    private void OnVictory(bool _) => End("victory");
    private void OnDefeat(bool _) => End("defeat");

    private void End(string outcome)
    {
        if (Outcome != null || !Started) return;
        Outcome = outcome;
        OutcomeFrame = _world.Time.FrameCount - _initFrame;
    }

    /// <summary>Feeds the coming frame's finger steps and answers its time (<paramref name="otherwise"/> outside the attempt).</summary>
    public float FrameTimeBefore(float otherwise)
    {
        if (!Started || Outcome != null) return otherwise;
        int frame = _world.Time.FrameCount + 1 - _initFrame;
        if (frame > _record.Frames) return otherwise;
        FeedSteps(frame);
        return _record.FrameTimes[frame - 1];
    }

    /// <summary>After the init's own frame the physics gets the recorded carry.</summary>
    public void AfterFrame()
    {
        if (Started && _world.Time.FrameCount == _initFrame) _world.PhysicsCarry = _record.PhysicsCarry;
    }

    private void FeedSteps(int frame)
    {
        var steps = _record.Steps;
        while (_nextStep < steps.Length && steps[_nextStep].Frame <= frame) PointerReplay.Feed(_world, steps[_nextStep++]);
    }
}
