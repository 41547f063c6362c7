using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.Tweening;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The show and hide of a button that waits for something else to finish (the roadmap's first build): hidden it is
/// shrunk away to nothing (so it cannot be hit); shown it pops up, or is simply there when shown at once. Only the
/// scale is touched, so the screen's own rules for when the button may be pressed stay in charge.
/// </summary>
public sealed class ButtonAnimation : Component
{
    public const string DEFAULT_STATE = "ButtonDefault";
    public const string SHOW_STATE = "ButtonShow";
    public const string SHOW_INSTANTLY_STATE = "ButtonShowInstantly";
    private const float SHOW_SECONDS = 0.35f;

    [SceneField] private bool _playOnEnable = false;

    private Routine? _running;

    /// <summary>The state last played.</summary>
    public string State { get; private set; } = SHOW_INSTANTLY_STATE;

    protected override void OnEnabled()
    {
        if (_playOnEnable) Play(SHOW_STATE);
    }

    public void Show(bool instantly) => Play(instantly ? SHOW_INSTANTLY_STATE : SHOW_STATE);

    public void Hide() => Play(DEFAULT_STATE);

    private void Play(string state)
    {
        State = state;
        StopRoutine(_running);
        _running = null;
        if (state == DEFAULT_STATE)
        {
            SetScale(0f);
            return;
        }
        if (state == SHOW_INSTANTLY_STATE || !IsActiveAndEnabled)
        {
            SetScale(1f);
            return;
        }
        SetScale(0f);
        _running = StartRoutine(Pop());
    }

    private IEnumerator Pop()
    {
        yield return Tween.LocalScale(Transform, Vector3.One, SHOW_SECONDS, Ease.OutBack, realTime: true);
        _running = null;
    }

    private void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, 1f);
}
