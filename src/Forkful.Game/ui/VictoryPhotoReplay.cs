using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using GameManagement;

namespace UI;

/// <summary>
/// Plays the winning throw again in the victory photo: the last seconds' pictures in turn, once when the photo comes
/// up and again at each tap on it, ending on the photo itself. Runs on real time, so a slowed or stopped game does
/// not hold it.
/// </summary>
public sealed class VictoryPhotoReplay : Component
{
    [SceneField] private UIImage? _picture = null;
    [SceneField] private GameObject? _badge = null;
    [SceneField] private UIMesh? _arrow = null;

    /// <summary>Real seconds from the photo's coming up to its first replay: the victory screen pops in first.</summary>
    [SceneField] private float _firstPlayDelay = 1.3f;

    private double _firstPlayAt = -1;

    private ThrowReplayRecorder? _recorder;
    private RenderTexture? _photo;
    private double _startedAt = -1;

    /// <summary>The replay is running.</summary>
    public bool IsPlaying => _startedAt >= 0;

    protected override void OnCreated()
    {
        GetComponent<UIButton>()?.OnClick.AddListener(Play);
        if (_arrow != null)
        {
            // The badge's play arrow, drawn as a triangle (fonts may lack the sign).
            _arrow.Clear();
            _arrow.AddTriangle(_arrow.AddVertex(new(-7f, -11f)), _arrow.AddVertex(new(-7f, 11f)), _arrow.AddVertex(new(12f, 0f)));
        }
    }

    protected override void OnDestroyed() => GetComponent<UIButton>()?.OnClick.RemoveListener(Play);

    protected override void OnFirstFrame() => _firstPlayAt = Time.RealSeconds + _firstPlayDelay;

    /// <summary>Starts the pictures of the last seconds from the first.</summary>
    public void Play()
    {
        _recorder ??= World.FindObjectOfType<ThrowReplayRecorder>();
        if (_picture == null || _recorder is not { Count: > 1 }) { _badge?.SetActive(false); return; }
        // The photo the victory set is where the replay ends.
        if (!IsPlaying) _photo = _picture.Texture;
        _startedAt = Time.RealSeconds;
        _firstPlayAt = -1;
        _badge?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_firstPlayAt >= 0 && Time.RealSeconds >= _firstPlayAt)
        {
            _firstPlayAt = -1;
            Play();
        }
        if (!IsPlaying || _picture == null || _recorder == null) return;
        int index = (int)((Time.RealSeconds - _startedAt) / ThrowReplayRecorder.SecondsPerPicture);
        if (_recorder.IsDestroyed || index >= _recorder.Count)
        {
            _picture.Texture = _photo;
            _startedAt = -1;
            _badge?.SetActive(true);
            return;
        }
        _picture.Texture = _recorder.PictureAt(index);
    }
}
