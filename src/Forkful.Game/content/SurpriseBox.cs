using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.Tweening;
using UI;

namespace Morvel.Engine;

/// <summary>Where the surprise box is between its arrival and the reveal.</summary>
public enum SurpriseBoxPhase
{
    Empty,
    WaitingForTaps,
    Revealing,
    Revealed,
}

/// <summary>
/// The box in the surprise-box room. It pops in shut; every press on the screen shakes it, and the press that reaches
/// <see cref="_tapsCount"/> throws the lid off. The showcase then rises out of it (a mechanic turns gently in the
/// light, a location stands still) and the caller hears when the collect button may show. All timing is real time, so
/// a slowed clock left over from the level does not drag the ceremony.
/// </summary>
public sealed class SurpriseBox : Component
{
    [SceneField] private Transform? _spawnPoint = null;
    [SceneField] private Transform? _rotateRoot = null;
    [SceneField] private Transform? _box = null;
    [SceneField] private Transform? _lid = null;
    [SceneField] private GameObject? _glow = null;
    [SceneField] private int _tapsCount = 2;
    [SceneField] private float _spawnObjectDelay = 2f;
    [SceneField] private float _showCollectButtonDelay = 1.5f;

    private Transform? _spawnedObject;
    private UnlockBoxItem _kind;
    private Action? _onRevealed;
    private Vector3 _spawnStartPosition;
    private Quaternion _spawnStartRotation;
    private Vector3 _lidStartPosition;
    private int _taps;
    private float _clock;
    private bool _turning;

    public static SurpriseBox? Instance { get; internal set; }

    public SurpriseBoxPhase Phase { get; private set; }

    public int TapsCounted => _taps;

    public int TapsToOpen => Math.Max(1, _tapsCount);

    /// <summary>The showcase in the box, or null before <see cref="Setup"/>.</summary>
    public Transform? SpawnedObject => _spawnedObject;

    protected override void OnCreated()
    {
        Instance = this;
        if (_spawnPoint == null) Debug.LogError("SurpriseBox has no spawn point; a showcase sits on the box itself.");
        _spawnStartPosition = _spawnPoint?.LocalPosition ?? Vector3.Zero;
        _spawnStartRotation = _spawnPoint?.LocalRotation ?? Quaternion.Identity;
        _lidStartPosition = _lid?.LocalPosition ?? Vector3.Zero;
        _glow?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Puts <paramref name="showcase"/> in the shut box; <paramref name="onRevealed"/> runs once the collect button may show.</summary>
    public void Setup(Transform showcase, UnlockBoxItem kind, Action onRevealed)
    {
        _kind = kind;
        _onRevealed = onRevealed;
        _taps = 0;
        _spawnedObject = showcase;
        showcase.SetParent(_spawnPoint ?? Transform, false);
        showcase.LocalPosition = Vector3.Zero;
        showcase.LocalRotation = Quaternion.Identity;
        showcase.LocalScale = Vector3.One;
        showcase.GameObject.SetActive(false);
        Phase = SurpriseBoxPhase.WaitingForTaps;
        StartRoutine(ShowBox());
    }

    private IEnumerator ShowBox()
    {
        if (_box == null) yield break;
        _box.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        yield return Tween.LocalScale(_box, Vector3.One, 0.45f, Ease.OutBack, realTime: true);
        if (Phase == SurpriseBoxPhase.WaitingForTaps) Services.UI?.Get<UnlockBoxUI>()?.SetTapHint(true);
    }

    /// <summary>A press on the screen while the box is shut.</summary>
    public void Tap()
    {
        if (Phase != SurpriseBoxPhase.WaitingForTaps) return;
        _taps++;
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
        if (_box != null) StartRoutine(Tween.ShakeScale(_box, 0.12f, 0.3f, 4, realTime: true));
        if (_taps >= TapsToOpen) StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        Phase = SurpriseBoxPhase.Revealing;
        Services.UI?.Get<UnlockBoxUI>()?.SetTapHint(false);
        // The showcase now turns with the rotator, and the box no longer carries it.
        if (_spawnPoint != null && _rotateRoot != null) _spawnPoint.SetParent(_rotateRoot, true);
        yield return null;
        if (_spawnPoint != null && _kind == UnlockBoxItem.Location)
        {
            _spawnPoint.LocalPosition = _spawnStartPosition;
            _spawnPoint.LocalRotation = _spawnStartRotation;
        }
        _turning = _kind == UnlockBoxItem.Mechanic;
        if (_lid != null)
        {
            StartRoutine(Tween.LocalMove(_lid, _lidStartPosition + new Vector3(7f, 11f, 0f), 0.9f, Ease.InOutCubic, realTime: true));
            StartRoutine(Tween.RotateZ(_lid, -120f, 0.9f, Ease.InOutCubic, realTime: true));
        }
        _glow?.SetActive(true);
        yield return Wait.RealSeconds(_spawnObjectDelay);

        if (_spawnedObject != null)
        {
            _spawnedObject.GameObject.SetActive(true);
            _spawnedObject.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            StartRoutine(Tween.LocalScale(_spawnedObject, Vector3.One, 0.6f, Ease.OutElastic, realTime: true));
        }
        yield return Wait.RealSeconds(_showCollectButtonDelay);
        Phase = SurpriseBoxPhase.Revealed;
        var revealed = _onRevealed;
        _onRevealed = null;
        revealed?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (Phase == SurpriseBoxPhase.Empty) return;
        _clock += Time.UnscaledDeltaTime;
        if (_glow != null && _glow.ActiveSelf) _glow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _clock * 0.6f);
        // A mechanic rocks slowly in the light so every side of it is seen.
        if (_turning && _rotateRoot != null)
            _rotateRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.22f * MathF.Sin(_clock * 1.6f));
    }
}
