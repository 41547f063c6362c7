using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// One bubble of a pop-it net. Anything entering its trigger pops it: it presses in over <c>_popTime</c> of real time
/// and stays pressed (mirrored) until touched again; the sausage's first touch may pay coins. An auto-recovering bubble
/// pops back by itself once the whole net has been left alone for a random while. Its look: the dome is drawn raised
/// in its resting shape and sunk (darker, no shine) when pressed. Only the drawing changes, never the collider's shape
/// or scale, and its chances come from a seed fixed by its name, so a pop leaves the level's physics as it was.
/// </summary>
public sealed class SimpleDimpleNetPopit : Component
{
    public const string PLAY_ANIMATION_FLOAT = "PlayTime";

    public float _popTime = 0.2f;
    public int _addCoinsCount = 5;
    public bool _autoRecovery;
    public Vector2 _recoveryRange = new(2f, 5f);
    public float _coinsChanse = 0.2f;
    [SceneField] internal ShapeRenderer? _dome;
    [SceneField] internal Color _pressedColor = new(0.6f, 0.6f, 0.6f);

    public MechanicEvent OnPop = new();

    private Routine? _recovery;
    private float _defaulSing = 1f;
    private float _sign = 1f;
    private Random _random = new(1);
    private Collider? _collider;
    private PopitCollisionCheck? _collisionCheck;
    private bool _coinsAdded;
    private bool _isPop;
    private Color _restColor;
    private float _restRadius;
    private bool _restHighlight;

    /// <summary>The pop animation's progress, 0 to just below 1 (what an animator's "PlayTime" would show).</summary>
    public float PlayTime { get; private set; }

    public bool IsPopping => _isPop;

    /// <summary>True while the bubble is in its resting (raised) shape.</summary>
    public bool IsResting => _sign == _defaulSing;

    public bool CoinsDrawn => _coinsAdded;

    /// <summary>Recovery routines running for this bubble (at most one).</summary>
    public bool IsRecovering => _recovery != null && !_recovery.IsDone;

    protected override void OnCreated()
    {
        _collisionCheck = GetComponentInParent<PopitCollisionCheck>();
        _collider = GetComponent<Collider>();
        _defaulSing = Sign(Transform.LocalScale.Z);
        _sign = _defaulSing;
        _random = new Random(MechanicHelpers.StableSeed(GameObject));
        if (_dome != null)
        {
            _restColor = _dome.Color;
            _restHighlight = _dome.Highlight;
            _restRadius = _dome.Radius;
        }
    }

    protected override void OnFirstFrame() => PlayTime = 0f;

    private static float Sign(float value) => value < 0f ? -1f : 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isPop || other == null) return;
        _isPop = true;
        OnPop.Invoke();
        if (!_coinsAdded && other.CompareTag(GameObjectTags.BodyPart))
        {
            if (_random.NextSingle() < _coinsChanse)
            {
                Services.Game?.AddCoins(_addCoinsCount, Transform.Position);
                Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Coins);
            }
            _coinsAdded = true;
        }
        StartRoutine(Pop(touch: true));
    }

    private IEnumerator Pop(bool touch)
    {
        if (touch)
        {
            Services.Feedback?.Haptic(FeedbackHapticTypes.PopitImpact);
        }
        else if (IsResting)
        {
            _isPop = false;
            yield break;
        }
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Popit);
        float v = 0f;
        do
        {
            v += _popTime > 1e-3f ? Time.UnscaledDeltaTime / _popTime : 1f;
            if (v > 0.1f && _collider != null) _collider.Enabled = false;
            PlayTime = Math.Clamp(v, 0f, 0.99f);
            ShowPress(PlayTime);
            yield return null;
        }
        while (v < 1f);
        yield return null;
        // Mirrored: the other of its two shapes (the sign the local z scale would carry).
        _sign = -_sign;
        PlayTime = 0f;
        ShowPress(0f);
        for (int i = 0; i < 5; i++) yield return Wait.PhysicsStep;
        if (_collider != null) _collider.Enabled = true;
        _isPop = false;
        if (touch && _autoRecovery)
        {
            StopRoutine(_recovery);
            _recovery = StartRoutine(Recovery());
        }
    }

    /// <summary>
    /// Waits until the net is left alone for a random while, then pops the bubble back. A net touched again during the
    /// wait starts the wait over in the same loop, never a new routine inside this one.
    /// </summary>
    private IEnumerator Recovery()
    {
        while (true)
        {
            while (_collisionCheck != null && _collisionCheck.HaveCollision) yield return null;
            float wait = _recoveryRange.X + (_recoveryRange.Y - _recoveryRange.X) * _random.NextSingle();
            yield return Wait.Seconds(MathF.Max(0f, wait));
            if (_collisionCheck == null || !_collisionCheck.HaveCollision) break;
        }
        _recovery = null;
        if (!_isPop)
        {
            _isPop = true;
            StartRoutine(Pop(touch: false));
        }
    }

    /// <summary>The dome's look part way through a pop: it squashes, then shows its other shape.</summary>
    private void ShowPress(float t)
    {
        bool resting = IsResting;
        if (_dome == null) return;
        _dome.Radius = _restRadius * (1f - 0.25f * MathF.Sin(MathF.PI * t));
        _dome.Color = resting ? _restColor : _pressedColor;
        _dome.Highlight = resting && _restHighlight;
    }
}
