using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.UI;

namespace Morvel.UI.Components;

/// <summary>
/// Delays the clicks of the button on the same object by <see cref="ClickDelayInS"/> seconds of real time, so its press
/// shows before the screen changes; clicks while one is pending are dropped. Listen to <see cref="OnClick"/> instead
/// of the button's own event (<see cref="ClickOf"/> picks the right one).
/// </summary>
public sealed class MButton : Component
{
    public float ClickDelayInS;

    private bool _clicked;
    private UIButton? _button;

    /// <summary>The delivered clicks.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>A delayed click is pending.</summary>
    public bool IsPending => _clicked;

    /// <summary>The click event to listen to for <paramref name="button"/>: its delaying wrapper's when it has one.</summary>
    public static UIEvent ClickOf(UIButton button) => button.GetComponent<MButton>()?.OnClick ?? button.OnClick;

    protected override void OnCreated()
    {
        _button = GetComponent<UIButton>();
        if (_button != null) _button.OnClick.AddListener(Press);
        else Debug.LogError($"MButton on '{Name}' has no button to delay.");
    }

    protected override void OnDestroyed()
    {
        _button?.OnClick.RemoveListener(Press);
    }

    // A hidden button forgets its pending click (its routine stops with it).
    protected override void OnDisabled() => _clicked = false;

    private void Press()
    {
        if (!(ClickDelayInS > 0f))
        {
            OnClick.Invoke();
            return;
        }
        if (_clicked) return;
        _clicked = true;
        StartRoutine(DeliverLater());
    }

    private IEnumerator DeliverLater()
    {
        yield return Wait.RealSeconds(ClickDelayInS);
        _clicked = false;
        OnClick.Invoke();
    }
}
