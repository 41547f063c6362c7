using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;

namespace GameManagement;

/// <summary>
/// Records every attempt at a level while it is played: from the level's init to its victory or defeat, each frame's
/// time and the finger's presses, moves and releases. The host calls <see cref="AfterFrame"/> after every frame; a
/// finished attempt goes to <see cref="Finished"/> (the shell keeps them in the data folder). Nothing is allocated
/// while an attempt runs: frame times and steps go into buffers made once.
/// </summary>
public sealed class AttemptRecorder : IDisposable
{
    private readonly World _world;
    private readonly float[] _frameTimes = new float[AttemptRecord.MaxFrames];
    private readonly PointerStep[] _steps = new PointerStep[AttemptRecord.MaxSteps];
    private int _frames;
    private int _stepCount;
    private int _initFrame = -1;
    private bool _recording;
    private bool _overflowed;
    private string? _outcome;
    private double _carry;
    private string _scene = "";
    private int _screenWidth;
    private int _screenHeight;
    private int _level;
    private bool _wasDown;
    private Vector2 _lastPosition;

    public AttemptRecorder(World world)
    {
        _world = world;
        ServicesEvents.OnInit += OnInit;
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    /// <summary>Called with each attempt that reached an outcome.</summary>
    public event Action<AttemptRecord>? Finished;

    public void Dispose()
    {
        ServicesEvents.OnInit -= OnInit;
        ServicesEvents.OnVictory -= OnVictory;
        ServicesEvents.OnDefeat -= OnDefeat;
    }

    private void OnInit()
    {
        _initFrame = _world.Time.FrameCount;
        _recording = true;
        _overflowed = false;
        _outcome = null;
        _frames = 0;
        _stepCount = 0;
        _wasDown = false;
        _scene = _world.Scenes.ActiveScene?.Name ?? "";
        _level = Services.Game?.Level ?? 0;
        // The screen the attempt began on: the camera framed the level for it and the swipes are measured against it.
        _screenWidth = _world.Screen.Width;
        _screenHeight = _world.Screen.Height;
    }

    private void OnVictory(bool _) => _outcome ??= "victory";
    private void OnDefeat(bool _) => _outcome ??= "defeat";

    /// <summary>Takes the frame that has just run into the attempt being recorded.</summary>
    public void AfterFrame()
    {
        if (!_recording) return;
        int frame = _world.Time.FrameCount - _initFrame;
        if (frame == 0)
        {
            // The init's own frame: what waits for the next physics step carries into the attempt's first frame.
            _carry = _world.PhysicsCarry;
            return;
        }
        if (_frames == _frameTimes.Length) { Overflow(); return; }
        _frameTimes[_frames++] = _world.Time.UnscaledDeltaTime;
        TakeFinger(frame);
        if (_outcome != null) Finish();
    }

    private void TakeFinger(int frame)
    {
        var input = _world.Input;
        bool down = input.GetMouseButton(0);
        var reference = ToReference(input.PointerPosition);
        // A click that came and went within one frame is a press and a release on that frame.
        if (!down && !_wasDown && input.GetMouseButtonDown(0))
        {
            Add(new PointerStep(frame, reference.X, reference.Y, true));
            Add(new PointerStep(frame, reference.X, reference.Y, false));
        }
        else if (down != _wasDown || (down && reference != _lastPosition))
        {
            Add(new PointerStep(frame, reference.X, reference.Y, down));
        }
        _wasDown = down;
        _lastPosition = reference;
    }

    private void Add(PointerStep step)
    {
        if (_stepCount == _steps.Length) { Overflow(); return; }
        _steps[_stepCount++] = step;
    }

    private Vector2 ToReference(Vector2 px)
    {
        float sx = PointerScript.ReferenceWidth / (float)Math.Max(1, _world.Screen.Width);
        float sy = PointerScript.ReferenceHeight / (float)Math.Max(1, _world.Screen.Height);
        return new Vector2(MathF.Round(px.X * sx, 2), MathF.Round(px.Y * sy, 2));
    }

    private void Overflow()
    {
        if (!_overflowed) _world.Log.Warning($"Attempt at {_scene} is longer than {AttemptRecord.MaxFrames} frames; it is not kept.");
        _overflowed = true;
        _recording = false;
    }

    private void Finish()
    {
        _recording = false;
        var record = new AttemptRecord
        {
            Scene = _scene, Level = _level, Version = GameVersion.Text, Outcome = _outcome ?? "",
            ScreenWidth = _screenWidth, ScreenHeight = _screenHeight, PhysicsCarry = _carry,
            FrameTimes = _frameTimes.AsSpan(0, _frames).ToArray(), Steps = _steps.AsSpan(0, _stepCount).ToArray(),
        };
        Finished?.Invoke(record);
    }
}
