using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The arrow of the victory multiplier selector. While the selector sweeps, the arrow's own motion (standing in for
/// an animator driven by <see cref="PLAY_TIME"/>) leans it gently against the way it travels; once the selector stops,
/// it swings on from the speed it had and settles in a decaying wobble about its pivot at the top.
///
/// <para>The rotation is set on the arrow's transform; because screens are drawn upright, the arrow's
/// <see cref="_segments"/> are also moved to where that rotation puts them, so the swing shows as a tilted needle.</para>
/// </summary>
public sealed class ElasticArrow : Component
{
    /// <summary>Name of the sweep-position parameter of the arrow's motion (0..0.5 moving right, 0.5..1 moving left).</summary>
    public const string PLAY_TIME = "PlayTime";

    /// <summary>Stable key of <see cref="PLAY_TIME"/>.</summary>
    public static readonly int PLAY_TIME_FLOAT = StableHash(PLAY_TIME);

    private const float HALF_PI = 1.5707964f;

    [SceneField] private float _stopAmplitudeSpeed = 20f;
    [SceneField] private float _stopDamping = 0.05f;
    [SceneField] private float _maxAngle = 35f;

    /// <summary>Frame-to-frame movement (canvas units) at which a stop swings the arrow by the full <see cref="_maxAngle"/>.</summary>
    [SceneField] private float _fullSwingSpeed = 40f;

    /// <summary>Lean while sweeping, in degrees at the middle of each pass.</summary>
    [SceneField] private float _sweepLeanAngle = 8f;

    /// <summary>The parts of the arrow, placed relative to its pivot.</summary>
    [SceneField] private UIRect[] _segments = Array.Empty<UIRect>();

    private Vector3 _currentVelocity;
    private Vector3 _lastPosition;
    private Vector3 _currentPosition;
    private float _sinTime = HALF_PI;
    private bool _animatorEnabled = true;
    private Vector2[] _segmentRest = Array.Empty<Vector2>();

    /// <summary>The last sweep position handed to the arrow's motion.</summary>
    public float PlayTime { get; private set; }

    /// <summary>Whether the sweep motion drives the arrow (false once stopped: the wobble does).</summary>
    public bool AnimatorEnabled => _animatorEnabled;

    /// <summary>The arrow's tilt about z, degrees, counter-clockwise positive.</summary>
    public float Angle { get; private set; }

    /// <summary>Movement per frame when the wobble started, decaying since.</summary>
    public Vector3 Velocity => _currentVelocity;

    protected override void OnCreated()
    {
        _segmentRest = new Vector2[_segments.Length];
        for (int i = 0; i < _segments.Length; i++)
            if (_segments[i] != null) _segmentRest[i] = _segments[i].AnchoredPosition;
        _lastPosition = _currentPosition = CurrentPosition();
    }

    /// <summary>Drives the arrow for one frame; <paramref name="playTime"/> is the sweep position of the selector.</summary>
    public void UpdateArrow(float deltaTime, float playTime, bool stoped)
    {
        _currentPosition = CurrentPosition();
        if (!stoped)
        {
            _currentVelocity = _currentPosition - _lastPosition;
            _sinTime = HALF_PI;
            _animatorEnabled = true;
            PlayTime = playTime;
            SetAngle(-MathF.Sin(playTime * MathF.Tau) * _sweepLeanAngle);
        }
        else
        {
            _animatorEnabled = false;
            _sinTime += _stopAmplitudeSpeed * deltaTime;
            _currentVelocity *= 1f - _stopDamping;
            float swing = _fullSwingSpeed > 0f ? Math.Clamp(_currentVelocity.X / _fullSwingSpeed, -1f, 1f) : 0f;
            SetAngle(MathF.Sin(_sinTime) * swing * _maxAngle);
        }
        _lastPosition = _currentPosition;
    }

    private Vector3 CurrentPosition()
    {
        var rect = GetComponent<UIRect>();
        return rect != null ? new Vector3(rect.AnchoredPosition, 0f) : Transform.LocalPosition;
    }

    private void SetAngle(float degrees)
    {
        if (!float.IsFinite(degrees)) degrees = 0f;
        Angle = degrees;
        float radians = degrees * (MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        for (int i = 0; i < _segments.Length; i++)
        {
            if (_segments[i] == null) continue;
            var rest = _segmentRest[i];
            _segments[i].AnchoredPosition = new Vector2(rest.X * cos - rest.Y * sin, rest.X * sin + rest.Y * cos);
        }
    }

    private static int StableHash(string text)
    {
        unchecked
        {
            int hash = (int)2166136261;
            foreach (char c in text) hash = (hash ^ c) * 16777619;
            return hash;
        }
    }
}
