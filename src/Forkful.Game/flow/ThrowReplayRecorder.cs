using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>
/// Keeps the last seconds of an attempt as small pictures, so the victory screen can show the winning throw again:
/// while a level is played its camera draws every few frames into the next of a ring of square pictures; the victory
/// (or a death) stops it. The pictures are made once for the run and reused by every level, so a level's start and end
/// neither make nor free window surfaces.
/// Sits on a switched-off camera under the main camera (it draws only when asked).
/// </summary>
public sealed class ThrowReplayRecorder : Component
{
    public const int FRAMES = 40;
    public const int FRAME_STEP = 8;
    public const int PICTURE_SIZE = 160;

    /// <summary>Frames after the landing still kept, so the replay ends on the sausage sitting on the fork.</summary>
    public const int TAIL_FRAMES = 12;

    /// <summary>The run's pictures, made at the first level that records (owned by the game's statics: a reset frees them).</summary>
    private static RenderTexture[]? _sharedPictures;

    private RenderTexture[] _pictures = Array.Empty<RenderTexture>();
    private Camera? _camera;
    private int _next;
    private int _count;
    private int _frame;
    private int _tail = -1;
    private bool _recording;

    /// <summary>Pictures kept (up to <see cref="FRAMES"/>).</summary>
    public int Count => _count;

    /// <summary>Seconds each picture is shown when the replay plays (a little slower than it was played).</summary>
    public static float SecondsPerPicture => 0.1f;

    /// <summary>The kept picture <paramref name="i"/>, oldest first.</summary>
    public RenderTexture PictureAt(int i) => _pictures[(_next - _count + i + FRAMES * 2) % FRAMES];

    /// <summary>Whether pictures are still being taken.</summary>
    public bool IsRecording => _recording;

    protected override void OnCreated()
    {
        _camera = GetComponent<Camera>();
        _pictures = _sharedPictures ??= MakePictures();
        ServicesEvents.OnInit += OnLevelInit;
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.OnDefeat += OnDefeat;
    }

    protected override void OnDestroyed()
    {
        ServicesEvents.OnInit -= OnLevelInit;
        ServicesEvents.OnVictory -= OnVictory;
        ServicesEvents.OnDefeat -= OnDefeat;
    }

    private static RenderTexture[] MakePictures()
    {
        var pictures = new RenderTexture[FRAMES];
        for (int i = 0; i < FRAMES; i++) pictures[i] = new RenderTexture(PICTURE_SIZE, PICTURE_SIZE, 16);
        return pictures;
    }

    /// <summary>Frees the run's pictures (a new run starts without them).</summary>
    internal static void ReleasePictures()
    {
        if (_sharedPictures != null)
            foreach (var picture in _sharedPictures) picture.Release();
        _sharedPictures = null;
    }

    private void OnLevelInit()
    {
        _count = 0;
        _next = 0;
        _frame = 0;
        _tail = -1;
        _recording = _camera != null;
    }

    private void OnVictory(bool isChallenge) => _tail = TAIL_FRAMES;

    private void OnDefeat(bool isChallenge) => _recording = false;

    protected override void OnLateUpdate()
    {
        if (!_recording || _camera == null) return;
        if (_tail >= 0 && _tail-- == 0) { _recording = false; return; }
        if (_frame++ % FRAME_STEP != 0) return;
        // The photo camera's snapshot owns this frame's drawing of its own camera; this one is separate.
        _camera.TargetTexture = _pictures[_next];
        _camera.Render();
        _next = (_next + 1) % FRAMES;
        if (_count < FRAMES) _count++;
    }
}
