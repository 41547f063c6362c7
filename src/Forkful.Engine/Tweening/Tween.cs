using System.Collections;
using System.Numerics;
using Forkful.Engine.Routines;
using Forkful.Engine.UI;

namespace Forkful.Engine.Tweening;

/// <summary>
/// Routines that animate a value over time; run them with <see cref="Component.StartRoutine"/> (or yield them from
/// another routine). Each applies its start value when it starts, an eased value every frame, and exactly its end value
/// when <c>duration</c> seconds have passed, then ends. Game time (scaled, stops while the time scale is 0) is used
/// unless <c>realTime</c> is true. A duration of 0 or less, or a tween run outside a routine, applies the end value at
/// once. A tween of an object stops quietly when that object is destroyed; starting values are read when the tween starts.
/// </summary>
public static class Tween
{
    /// <summary>Animates a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="apply"/>.</summary>
    public static IEnumerator Value(float from, float to, float duration, Ease ease, Action<float> apply, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Progress(duration, ease, realTime, null, p => apply(from + (to - from) * p), () => apply(to), null);
    }

    /// <summary>Moves the object's world position to <paramref name="to"/> (world units).</summary>
    public static IEnumerator Move(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector3 from = default;
        return Progress(duration, ease, realTime,
            () => from = target.Position,
            p => target.Position = from + (to - from) * p,
            () => target.Position = to,
            () => !target.GameObject.IsDestroyed);
    }

    /// <summary>Moves the object's local position to <paramref name="to"/>.</summary>
    public static IEnumerator LocalMove(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector3 from = default;
        return Progress(duration, ease, realTime,
            () => from = target.LocalPosition,
            p => target.LocalPosition = from + (to - from) * p,
            () => target.LocalPosition = to,
            () => !target.GameObject.IsDestroyed);
    }

    /// <summary>Scales the object's local scale to <paramref name="to"/>.</summary>
    public static IEnumerator LocalScale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector3 from = default;
        return Progress(duration, ease, realTime,
            () => from = target.LocalScale,
            p => target.LocalScale = from + (to - from) * p,
            () => target.LocalScale = to,
            () => !target.GameObject.IsDestroyed);
    }

    /// <summary>Turns the object's local rotation to <paramref name="to"/> along the shortest way.</summary>
    public static IEnumerator Rotate(Transform target, Quaternion to, float duration, Ease ease = Ease.OutQuad, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Quaternion from = Quaternion.Identity;
        return Progress(duration, ease, realTime,
            () => from = target.LocalRotation,
            p => target.LocalRotation = Quaternion.Slerp(from, to, p),
            () => target.LocalRotation = to,
            () => !target.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Turns the object about z from its current local angle to <paramref name="toDegrees"/>, the long way when asked:
    /// 720 spins twice. Sets the local rotation to a pure turn about z.
    /// </summary>
    public static IEnumerator RotateZ(Transform target, float toDegrees, float duration, Ease ease = Ease.OutQuad, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        float from = 0f;
        return Progress(duration, ease, realTime,
            () => from = MathUtil.ZAngleDegrees(target.LocalRotation),
            p => target.LocalRotation = MathUtil.FromZDegrees(from + (toDegrees - from) * p),
            () => target.LocalRotation = MathUtil.FromZDegrees(toDegrees),
            () => !target.GameObject.IsDestroyed);
    }

    /// <summary>Animates a colour read by <paramref name="get"/> at the start and written by <paramref name="set"/> every frame.</summary>
    public static IEnumerator Color(Func<Color> get, Action<Color> set, Color to, float duration, Ease ease = Ease.OutQuad, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        Color from = default;
        return Progress(duration, ease, realTime,
            () => from = get(),
            p => set(Engine.Color.Lerp(from, to, p)),
            () => set(to),
            null);
    }

    /// <summary>Animates the colour of an image or text.</summary>
    public static IEnumerator Color(UIGraphic graphic, Color to, float duration, Ease ease = Ease.OutQuad, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        Color from = default;
        return Progress(duration, ease, realTime,
            () => from = graphic.Color,
            p => graphic.Color = Engine.Color.Lerp(from, to, p),
            () => graphic.Color = to,
            () => !graphic.IsDestroyed);
    }

    /// <summary>Fades a canvas group's alpha to <paramref name="to"/> (0..1).</summary>
    public static IEnumerator Fade(CanvasGroup group, float to, float duration, Ease ease = Ease.OutQuad, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(group);
        float from = 0f;
        return Progress(duration, ease, realTime,
            () => from = group.Alpha,
            p => group.Alpha = from + (to - from) * p,
            () => group.Alpha = to,
            () => !group.IsDestroyed);
    }

    /// <summary>Moves a UI element's anchored position to <paramref name="to"/> (canvas units).</summary>
    public static IEnumerator AnchoredPosition(UIRect rect, Vector2 to, float duration, Ease ease = Ease.OutQuad, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Vector2 from = default;
        return Progress(duration, ease, realTime,
            () => from = rect.AnchoredPosition,
            p => rect.AnchoredPosition = from + (to - from) * p,
            () => rect.AnchoredPosition = to,
            () => !rect.IsDestroyed);
    }

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and lets it swing back to where it was, <paramref name="vibrato"/>
    /// half-swings that die away (at least 1). Ends exactly at the starting scale.
    /// </summary>
    public static IEnumerator PunchScale(Transform target, Vector3 punch, float duration, int vibrato = 6, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector3 start = default;
        float swings = Math.Max(1, vibrato);
        return Progress(duration, Ease.Linear, realTime,
            () => start = target.LocalScale,
            p => target.LocalScale = start + punch * (MathF.Sin(p * MathF.PI * swings) * (1f - p)),
            () => target.LocalScale = start,
            () => !target.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Wobbles the local scale in x and y by up to <paramref name="strength"/> (scale units), <paramref name="vibrato"/>
    /// wobbles in all, dying away. Ends exactly at the starting scale.
    /// </summary>
    public static IEnumerator ShakeScale(Transform target, float strength, float duration, int vibrato = 10, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector3 start = default;
        float wobbles = Math.Max(1, vibrato);
        return Progress(duration, Ease.Linear, realTime,
            () => start = target.LocalScale,
            p =>
            {
                float fade = strength * (1f - p);
                float angle = p * 2f * MathF.PI * wobbles;
                // x and y wobble out of step so the shape squashes rather than just pulsing.
                target.LocalScale = start + new Vector3(MathF.Sin(angle) * fade, MathF.Sin(angle * 1.37f + 1f) * fade, 0f);
            },
            () => target.LocalScale = start,
            () => !target.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The shared clock of every tween: calls <paramref name="begin"/> and <paramref name="step"/>(0) at the start, then
    /// <paramref name="step"/> with the eased progress each frame, and <paramref name="finish"/> (the exact end value) once
    /// the time is up. Stops without finishing when <paramref name="alive"/> says the target is gone.
    /// </summary>
    private static IEnumerator Progress(float duration, Ease ease, bool realTime, Action? begin, Action<float> step, Action finish, Func<bool>? alive)
    {
        var world = RoutineScheduler.RunningWorld;
        if (alive != null && !alive()) yield break;
        if (!(duration > 0f) || world == null)
        {
            finish();
            yield break;
        }

        var time = world.Time;
        double start = realTime ? time.RealSeconds : time.GameSeconds;
        begin?.Invoke();
        step(0f);
        while (true)
        {
            yield return null;
            if (alive != null && !alive()) yield break;
            double now = realTime ? time.RealSeconds : time.GameSeconds;
            float t = (float)((now - start) / duration);
            if (t >= 1f)
            {
                finish();
                yield break;
            }
            step(Easing.Evaluate(ease, t));
        }
    }
}
