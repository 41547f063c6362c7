using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>One stage of the roadmap: a numbered disc, or a special icon (boss, challenge, a new mechanic with its badge), and a tick once played.</summary>
public sealed class RoadmapItemUI : Component
{
    private const float CHECK_POP_SECONDS = 0.35f;

    /// <summary>Anchored y as authored, the resting height the drop-in animation ends at.</summary>
    public float DefaultYPosition;

    [SceneField] private UIText? _textMesh = null;
    [SceneField] private UIImage? _check = null;
    [SceneField] private GameObject? _new = null;
    [SceneField] private UIImage? _icon = null;
    [SceneField] private UIImage? _back = null;

    private UIRect? _rectTransform;
    private Color _defaultColor = Color.White;
    private Routine? _checkAnimation;

    public UIRect? RectTransform => _rectTransform;
    public bool IsChecked => _check != null && _check.GameObject.ActiveSelf;
    public bool ShowsNumber => _textMesh != null && _textMesh.GameObject.ActiveSelf;
    public string NumberText => _textMesh?.Text ?? "";
    public string? IconSprite => _icon != null && _icon.GameObject.ActiveSelf ? _icon.Sprite : null;
    public bool ShowsNew => _new != null && _new.ActiveSelf;
    public bool IsCheckAnimating => _checkAnimation is { IsDone: false };

    protected override void OnCreated()
    {
        _rectTransform = GetComponent<UIRect>();
        DefaultYPosition = _rectTransform?.AnchoredPosition.Y ?? 0f;
        if (_back != null) _defaultColor = _back.Color;
    }

    /// <summary>Number mode: the level number on its disc.</summary>
    public void Init(int level, bool check)
    {
        _icon?.GameObject.SetActive(false);
        if (_textMesh != null)
        {
            _textMesh.GameObject.SetActive(true);
            _textMesh.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (_back != null)
        {
            _back.GameObject.SetActive(true);
            _back.Color = _defaultColor;
        }
        _new?.SetActive(false);
        SetCheck(check, false);
    }

    /// <summary>Icon mode: a special stage's picture, with the "new" badge for a mechanic met for the first time.</summary>
    public void Init(string? icon, bool check, bool isNew)
    {
        _textMesh?.GameObject.SetActive(false);
        _back?.GameObject.SetActive(false);
        if (_icon != null)
        {
            _icon.GameObject.SetActive(true);
            _icon.Sprite = icon;
        }
        _new?.SetActive(isNew);
        SetCheck(check, false);
    }

    public void SetCheck(bool check, bool animated)
    {
        StopRoutine(_checkAnimation);
        _checkAnimation = null;
        if (check)
        {
            _new?.SetActive(false);
            _textMesh?.GameObject.SetActive(false);
        }
        if (_check == null) return;
        _check.GameObject.SetActive(check);
        _check.Color = _check.Color.WithAlpha(1f);
        _check.Transform.LocalScale = Vector3.One;
        _check.Transform.LocalRotation = Quaternion.Identity;
        if (check && animated && IsActiveAndEnabled) _checkAnimation = StartRoutine(PopCheck(_check));
    }

    /// <summary>The tick lands: it grows past its size and settles, on real time.</summary>
    private IEnumerator PopCheck(UIImage check)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.UnscaledDeltaTime / CHECK_POP_SECONDS;
            float u = Math.Clamp(t, 0f, 1f);
            float s = u < 0.6f ? 1.35f * (u / 0.6f) : 1.35f - 0.35f * ((u - 0.6f) / 0.4f);
            check.Transform.LocalScale = new Vector3(s, s, 1f);
            yield return Wait.NextFrame;
        }
        check.Transform.LocalScale = Vector3.One;
        _checkAnimation = null;
    }
}
