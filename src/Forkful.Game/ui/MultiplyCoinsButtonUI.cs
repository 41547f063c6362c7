using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The victory screen's multiply button. It reacts as soon as the finger comes down (not on release), and only while
/// enabled; enabled it pulses gently to draw the eye, disabled it rests dimmed.
/// </summary>
public sealed class MultiplyCoinsButtonUI : Component, IPointerDownHandler
{
    public const string LOOP = "MultipliyButtonLoop";
    public const string DEFAULT = "MultipliyButtonDisable";

    private const float PULSE_SECONDS = 0.9f;
    private const float PULSE_SCALE = 1.06f;
    private const float DISABLED_ALPHA = 0.55f;

    /// <summary>Raised on a press while the button is enabled.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>Whether presses reach <see cref="OnClick"/>.</summary>
    [SceneField] private bool _trigger = true;

    /// <summary>What the looks change: the pulse scales it, the disabled look dims it.</summary>
    [SceneField] private CanvasGroup? _animation = null;

    private Routine? _pulse;

    /// <summary>Whether presses are taken.</summary>
    public bool IsEnabled => _trigger;

    /// <summary>The look last played: <see cref="LOOP"/> or <see cref="DEFAULT"/>.</summary>
    public string CurrentAnimation { get; private set; } = "";

    public void Enable()
    {
        _trigger = true;
        CurrentAnimation = LOOP;
        if (_animation != null) _animation.Alpha = 1f;
        RestartPulse();
    }

    public void Disable()
    {
        _trigger = false;
        CurrentAnimation = DEFAULT;
        StopRoutine(_pulse);
        _pulse = null;
        if (_animation != null)
        {
            _animation.Alpha = DISABLED_ALPHA;
            _animation.Transform.LocalScale = Vector3.One;
        }
    }

    protected override void OnEnabled()
    {
        if (CurrentAnimation == LOOP) RestartPulse();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (_trigger && IsActiveAndEnabled) OnClick.Invoke();
    }

    private void RestartPulse()
    {
        StopRoutine(_pulse);
        _pulse = _animation != null && IsActiveAndEnabled ? StartRoutine(Pulse(_animation.Transform)) : null;
    }

    private IEnumerator Pulse(Transform target)
    {
        float t = 0f;
        while (true)
        {
            t += Time.UnscaledDeltaTime;
            float s = 1f + (PULSE_SCALE - 1f) * 0.5f * (1f - MathF.Cos(t / PULSE_SECONDS * MathF.Tau));
            target.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
    }
}
