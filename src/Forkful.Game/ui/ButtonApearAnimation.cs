using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace Morvel.UI.Components;

/// <summary>
/// A secondary button (a skip or no-thanks link) that holds back when its screen opens: invisible and inert for
/// <c>GameSettings.NoThanksButtonAppearTime</c> seconds of real time, then fading in over about a second, pressable
/// from the first step that finds it a little visible. The main choice gets the player's eye first.
/// </summary>
public sealed class ButtonApearAnimation : Component
{
    public const float STEP = 1f / 30f;
    private const float INTERACTABLE_FROM = 0.1f;

    [SceneField] private CanvasGroup? _canvasGroup = null;

    private Routine? _appear;

    public bool IsAppearing => _appear is { IsDone: false };

    protected override void OnCreated() => _canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void OnEnabled()
    {
        if (_canvasGroup == null) return;
        _canvasGroup.Alpha = 0f;
        _canvasGroup.Interactable = false;
        _appear = StartRoutine(Appear(_canvasGroup));
    }

    protected override void OnDisabled() => _appear = null;

    private IEnumerator Appear(CanvasGroup group)
    {
        yield return Wait.RealSeconds(Configs.Game.GetOrDefault.NoThanksButtonAppearTime);
        while (group.Alpha < 1f)
        {
            yield return Wait.RealSeconds(STEP);
            if (!GameObject.ActiveInHierarchy) continue;
            if (!group.Interactable && group.Alpha > INTERACTABLE_FROM) group.Interactable = true;
            group.Alpha += STEP;
        }
        group.Alpha = 1f;
        _appear = null;
    }
}
