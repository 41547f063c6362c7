using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// The bar that floats over a sausage collecting power balls: it fills as balls come in, then drains while power mode
/// lasts. It keeps its offset to the point it is locked to, never turns, and fades in and out over
/// <c>_alphaLerpTime</c>. All its timings are real time, so slow motion does not stretch them.
/// </summary>
public sealed class PowerBar : Component
{
    [SceneField] internal Transform? _lockTo;
    /// <summary>The track; its width is the full bar.</summary>
    [SceneField] internal ShapeRenderer? _barParent;
    /// <summary>The fill, a box of the track's width whose x scale is the filled share.</summary>
    [SceneField] internal Transform? _powerBar;
    [SceneField] internal float _setValueTime = 0.1f;
    [SceneField] internal float _resetTime = 0.3f;
    [SceneField] internal float _alphaLerpTime = 0.3f;
    [SceneField] internal Vector3 _offset = new(0f, 1.1f, -0.4f);

    public bool ShowBar;

    private readonly List<ShapeRenderer> _renderers = new();
    private readonly List<float> _baseAlpha = new();
    private float _alpha;
    private float _value;
    private float _from;
    private float _to;
    private float _t = 1f;
    private float _duration;
    private bool _resetting;

    /// <summary>The share the fill shows now, 0 to 1.</summary>
    public float Value => _value;
    public float Alpha => _alpha;

    protected override void OnCreated()
    {
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++) _baseAlpha.Add(_renderers[i].Color.A);
        ApplyFill(0f);
        ApplyAlpha(0f);
    }

    /// <summary>Follows <paramref name="target"/> from now on, <c>_offset</c> above it.</summary>
    public void LockTo(Transform target) => _lockTo = target;

    /// <summary>Slides the fill to <paramref name="value"/> (0..1); a running reset is finished at once first.</summary>
    public void SetValue(float value)
    {
        if (_resetting) { _resetting = false; ApplyFill(0f); }
        Slide(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f), _setValueTime);
    }

    /// <summary>Shows the power time that is left: <paramref name="progress"/> 0 is a full bar, 1 an empty one.</summary>
    public void SetCullDown(float progress)
    {
        _t = 1f;
        ApplyFill(1f - Math.Clamp(float.IsFinite(progress) ? progress : 1f, 0f, 1f));
    }

    /// <summary>Slides the fill back to empty, then hides the bar.</summary>
    public void Reset()
    {
        _resetting = true;
        Slide(0f, _resetTime);
    }

    private void Slide(float to, float seconds)
    {
        _from = _value;
        _to = to;
        _duration = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        _t = _duration > 0f ? 0f : 1f;
        if (_t >= 1f) Finish();
    }

    private void Finish()
    {
        ApplyFill(_to);
        if (!_resetting) return;
        _resetting = false;
        ShowBar = false;
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_t < 1f)
        {
            _t = Math.Min(1f, _t + dt / _duration);
            ApplyFill(_from + (_to - _from) * _t);
            if (_t >= 1f) Finish();
        }
        float target = ShowBar ? 1f : 0f;
        if (_alpha != target)
        {
            float step = _alphaLerpTime > 0f ? dt / _alphaLerpTime : 1f;
            _alpha = _alpha < target ? Math.Min(target, _alpha + step) : Math.Max(target, _alpha - step);
            ApplyAlpha(_alpha);
        }
    }

    protected override void OnLateUpdate()
    {
        if (_lockTo == null || _lockTo.GameObject.IsDestroyed) return;
        Transform.SetPositionAndRotation(_lockTo.Position + _offset, Quaternion.Identity);
    }

    private void ApplyFill(float value)
    {
        _value = value;
        if (_powerBar == null || _barParent == null) return;
        float width = _barParent.Size.X;
        var scale = _powerBar.LocalScale;
        _powerBar.LocalScale = new Vector3(Math.Max(0.0001f, value), scale.Y, scale.Z);
        var p = _powerBar.LocalPosition;
        _powerBar.LocalPosition = new Vector3(-width * 0.5f * (1f - value), p.Y, p.Z);
    }

    private void ApplyAlpha(float alpha)
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsDestroyed) continue;
            r.Color = r.Color.WithAlpha(_baseAlpha[i] * alpha);
            r.Enabled = alpha > 0.001f;
        }
    }
}
