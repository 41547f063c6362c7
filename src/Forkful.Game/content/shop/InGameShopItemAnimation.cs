/*
 * Scales an item's model between nothing and its resting size as it is hidden and shown. Show and
 * Hide flip one shared flag, stop whichever scale routine is running and hand over to Scale, which
 * either sets the end scale at once or starts Animate. The resting size is the local scale read in
 * OnCreated, and every later scale is a multiple of it.
 */
using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Tweening;

namespace Morvel.Engine;

/// <summary>
/// An item's model on its stand pops up when shown and shrinks away when hidden (the selected item leaves its shelf for
/// the big preview). Fast skips straight to the end pose.
/// </summary>
public sealed class InGameShopItemAnimation : Component
{
    public Ease _showCurve = Ease.OutBack;
    public Ease _hideCurve = Ease.InBack;
    public float _showTime = 0.3f;
    public float _hideTime = 0.2f;

    private Routine? _showRoutine, _hideRoutine;
    private Vector3 _defaultScale = Vector3.One;
    /// <summary>
    /// Starts true, so a Show before the first Hide returns early and leaves the scale alone.
    /// </summary>
    private bool _showed = true;

    public bool Showed => _showed;

    protected override void OnCreated() => _defaultScale = Transform.LocalScale;

    public void Show(bool fast)
    {
        if (_showed) return;
        _showed = true;
        StopRoutine(_hideRoutine);
        StopRoutine(_showRoutine);
        _showRoutine = Scale(0f, 1f, _showCurve, fast ? 0f : _showTime);
    }

    public void Hide(bool fast)
    {
        if (!_showed) return;
        _showed = false;
        StopRoutine(_showRoutine);
        StopRoutine(_hideRoutine);
        _hideRoutine = Scale(1f, 0f, _hideCurve, fast ? 0f : _hideTime);
    }

    private Routine? Scale(float from, float to, Ease curve, float time)
    {
        // With no time to fill, or while the component is inactive, the end scale is set at once
        // and there is no routine to keep.
        if (time <= 0f || !IsActiveAndEnabled)
        {
            Transform.LocalScale = _defaultScale * to;
            return null;
        }
        return StartRoutine(Animate(from, to, curve, time));
    }

    private IEnumerator Animate(float from, float to, Ease curve, float time)
    {
        yield return Tween.Value(0f, 1f, time, Ease.Linear, t =>
        {
            // The tween runs t evenly and the curve is applied here, so s may overshoot 1; the
            // clamp below stops a curve that dips under 0 from mirroring the model.
            float s = Easing.Interpolate(from, to, t, curve);
            Transform.LocalScale = _defaultScale * MathF.Max(0f, s);
        }, realTime: true);
        Transform.LocalScale = _defaultScale * to;
    }
}
