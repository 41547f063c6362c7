using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// The bow's shot, played in game time: the string is drawn back and a sword laid on it (the reload frame), the bow
/// trembles while it takes aim, then the string snaps forward and lets the sword go (the release frame) and the bow
/// kicks back and settles. Its frames reach the crossbow through the <see cref="CrossBowAnimationCallBack"/> beside it.
/// </summary>
public sealed class CrossbowShot : Component
{
    [SceneField] internal Transform? _string;
    [SceneField] internal Transform? _limbs;
    [SceneField] internal Transform? _body;
    [SceneField] internal float _drawTime = 0.3f;
    [SceneField] internal float _aimTime = 0.45f;
    [SceneField] internal float _recoilTime = 0.3f;

    /// <summary>How far the string's middle is drawn back, as a share of its rest depth; the bow's kick in its own units.</summary>
    [SceneField] internal float _drawStretch = 1f;
    [SceneField] internal float _kick = 0.18f;

    private CrossBowAnimationCallBack? _callBack;
    private float _t = -1f;
    private bool _reloaded, _released;
    private Vector3 _stringScale, _limbsScale, _bodyRest;

    public bool IsPlaying => _t >= 0f;

    public float Length => _drawTime + _aimTime + _recoilTime;

    protected override void OnCreated()
    {
        _callBack = GetComponent<CrossBowAnimationCallBack>();
        if (_string != null) _stringScale = _string.LocalScale;
        if (_limbs != null) _limbsScale = _limbs.LocalScale;
        if (_body != null) _bodyRest = _body.LocalPosition;
    }

    public void Play()
    {
        _t = 0f;
        _reloaded = _released = false;
    }

    protected override void OnUpdate()
    {
        if (_t < 0f) return;
        _t += Time.DeltaTime;
        float draw = _drawTime > 1e-3f ? Math.Clamp(_t / _drawTime, 0f, 1f) : 1f;
        float releaseAt = _drawTime + _aimTime;
        if (!_reloaded && _t >= _drawTime * 0.5f)
        {
            _reloaded = true;
            _callBack?.ReloadCallback();
        }
        float pull, bend, kick;
        if (_t < releaseAt)
        {
            float eased = 1f - (1f - draw) * (1f - draw);
            float tremble = _t > _drawTime ? 0.012f * MathF.Sin(_t * 70f) : 0f;
            pull = eased;
            bend = 0.1f * eased;
            kick = tremble;
        }
        else
        {
            if (!_released)
            {
                _released = true;
                _callBack?.FireCallback();
            }
            float r = _recoilTime > 1e-3f ? Math.Clamp((_t - releaseAt) / _recoilTime, 0f, 1f) : 1f;
            // The string overshoots forward and rings out; the bow kicks back and settles.
            pull = -0.35f * MathF.Sin(r * MathF.PI * 3f) * (1f - r);
            bend = -0.06f * MathF.Sin(r * MathF.PI * 2f) * (1f - r);
            kick = -_kick * (1f - r) * (1f - r);
            if (r >= 1f)
            {
                _t = -1f;
                pull = bend = kick = 0f;
            }
        }
        // The string's ends sit on the limb tips at its x origin: stretching x draws its middle back.
        if (_string != null) _string.LocalScale = new Vector3(_stringScale.X * MathF.Max(0.05f, 1f + _drawStretch * pull), _stringScale.Y, _stringScale.Z);
        if (_limbs != null) _limbs.LocalScale = new Vector3(_limbsScale.X * (1f + bend), _limbsScale.Y * (1f - bend * 0.6f), _limbsScale.Z);
        if (_body != null) _body.LocalPosition = _bodyRest + new Vector3(kick, 0f, 0f);
    }
}
