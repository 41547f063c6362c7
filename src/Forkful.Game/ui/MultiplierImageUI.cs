using System.Collections;
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.Tweening;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// One sector of the victory multiplier selector: its multiplier, the caption that shows it ("x3"), and three looks —
/// the resting one, faded (another sector was picked) and picked (it pops and stays large).
/// </summary>
public sealed class MultiplierImageUI : Component
{
    public const string SELECT_ANIMATION = "MultiplierSelect";
    public const string FADE_ANIMATION = "MultiplierFadeOut";
    public const string DEFAULT_ANIMATION = "MultiplierDefault";

    private const float FADED_ALPHA = 0.35f;
    private const float SELECTED_SCALE = 1.12f;
    private const float ANIMATION_SECONDS = 0.2f;

    public int Multiplier = 2;

    [SceneField] private UIText? _text = null;

    /// <summary>What the sector's looks change: its alpha fades, its scale pops.</summary>
    [SceneField] private CanvasGroup? _animation = null;

    private Routine? _playing;

    /// <summary>The sector's own rectangle.</summary>
    public UIRect? RectTransform => GetComponent<UIRect>();

    /// <summary>The look last asked for (one of the animation names), empty before the first.</summary>
    public string CurrentAnimation { get; private set; } = "";

    protected override void OnCreated()
    {
        if (_text == null) return;
        string template = _text.Text.Contains("{0}", StringComparison.Ordinal) ? _text.Text : "x{0}";
        _text.Text = string.Format(CultureInfo.InvariantCulture, template, Multiplier);
    }

    /// <summary>Plays one of <see cref="SELECT_ANIMATION"/>, <see cref="FADE_ANIMATION"/>, <see cref="DEFAULT_ANIMATION"/>.</summary>
    public void Play(string animation)
    {
        CurrentAnimation = animation;
        StopRoutine(_playing);
        _playing = null;
        var target = _animation != null ? _animation.Transform : Transform;
        switch (animation)
        {
            case SELECT_ANIMATION:
                SetAlpha(1f);
                if (IsActiveAndEnabled) _playing = StartRoutine(Pop(target));
                else target.LocalScale = new Vector3(SELECTED_SCALE, SELECTED_SCALE, 1f);
                break;
            case FADE_ANIMATION:
                target.LocalScale = Vector3.One;
                if (IsActiveAndEnabled && _animation != null) _playing = StartRoutine(Tween.Fade(_animation, FADED_ALPHA, ANIMATION_SECONDS, Ease.OutQuad, realTime: true));
                else SetAlpha(FADED_ALPHA);
                break;
            default:
                CurrentAnimation = DEFAULT_ANIMATION;
                SetAlpha(1f);
                target.LocalScale = Vector3.One;
                break;
        }
    }

    private IEnumerator Pop(Transform target)
    {
        target.LocalScale = Vector3.One;
        yield return Tween.LocalScale(target, new Vector3(SELECTED_SCALE + 0.1f, SELECTED_SCALE + 0.1f, 1f), ANIMATION_SECONDS * 0.5f, Ease.OutQuad, realTime: true);
        yield return Tween.LocalScale(target, new Vector3(SELECTED_SCALE, SELECTED_SCALE, 1f), ANIMATION_SECONDS, Ease.OutBack, realTime: true);
    }

    private void SetAlpha(float alpha)
    {
        if (_animation != null) _animation.Alpha = alpha;
    }
}
