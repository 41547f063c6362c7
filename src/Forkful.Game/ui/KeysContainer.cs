using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The key row of the in-level HUD: when a key is picked up it fades in with the keys owned before, the new key pops
/// in beside them, and after a moment the row fades away. Icons are copies of a key icon template laid out left to right.
/// Fades run on real time, so slow motion does not hold the row on screen.
/// </summary>
public sealed class KeysContainer : Component
{
    public const float FADE_IN_SECONDS = 0.25f;
    public const float HOLD_SECONDS = 2f;
    public const float FADE_OUT_SECONDS = 1f;
    public const float POP_SECONDS = 0.35f;

    /// <summary>The row shows at most this many icons; a hoard of keys still fits the screen.</summary>
    public const int MAX_ICONS = 9;

    [SceneField] internal Template? _item;
    [SceneField] internal CanvasGroup? _canvasGroup;

    private readonly List<GameObject> _icons = new();
    private Routine? _showing;

    /// <summary>Icons shown now, new ones included.</summary>
    public int IconCount => _icons.Count;

    protected override void OnCreated() => _canvasGroup ??= GetComponent<CanvasGroup>();

    protected override void OnEnabled() => SetAlpha(0f);

    /// <summary>Shows <paramref name="start"/> owned keys, then <paramref name="count"/> new ones popping in.</summary>
    public void Show(int start, int count)
    {
        StopRoutine(_showing);
        ClearIcons();
        if (!GameObject.ActiveInHierarchy) return;
        _showing = StartRoutine(Showing(Math.Max(0, start), Math.Max(0, count)));
    }

    private IEnumerator Showing(int start, int count)
    {
        yield return Wait.EndOfFrame;
        int owned = Math.Min(start, MAX_ICONS - Math.Min(count, MAX_ICONS));
        for (int i = 0; i < owned; i++) AddIcon();
        yield return Fade(0f, 1f, FADE_IN_SECONDS);

        int first = _icons.Count;
        for (int i = 0; i < count && _icons.Count < MAX_ICONS; i++) AddIcon().Transform.LocalScale = Vector3.Zero;
        for (float t = 0f; t < POP_SECONDS; t += Time.UnscaledDeltaTime)
        {
            float s = PopScale(t / POP_SECONDS);
            for (int i = first; i < _icons.Count; i++) _icons[i].Transform.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        for (int i = first; i < _icons.Count; i++) _icons[i].Transform.LocalScale = Vector3.One;

        yield return Wait.RealSeconds(HOLD_SECONDS);
        yield return Fade(1f, 0f, FADE_OUT_SECONDS);
        _showing = null;
    }

    /// <summary>Grows past full size and settles back: 0 → 1.25 → 1.</summary>
    internal static float PopScale(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.6f ? 1.25f * (t / 0.6f) : 1.25f - 0.25f * ((t - 0.6f) / 0.4f);
    }

    private IEnumerator Fade(float from, float to, float seconds)
    {
        for (float t = 0f; t < seconds; t += Time.UnscaledDeltaTime)
        {
            SetAlpha(from + (to - from) * (t / seconds));
            yield return null;
        }
        SetAlpha(to);
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup == null) return;
        _canvasGroup.Alpha = alpha;
        _canvasGroup.BlocksPointer = alpha > 0f;
        _canvasGroup.Interactable = alpha > 0f;
    }

    private GameObject AddIcon()
    {
        var icon = _item != null ? World.Instantiate(_item, Transform) : World.CreateObject("Key", Transform);
        icon.SetActive(true);
        if (icon.GetComponent<UIRect>() is { } rect)
            rect.AnchoredPosition += new Vector2(rect.SizeDelta.X * 1.1f * _icons.Count, 0f);
        _icons.Add(icon);
        return icon;
    }

    private void ClearIcons()
    {
        for (int i = 0; i < _icons.Count; i++) World.Destroy(_icons[i]);
        _icons.Clear();
    }
}
