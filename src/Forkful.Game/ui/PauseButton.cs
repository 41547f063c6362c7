using Forkful.Engine;
using Forkful.Engine.UI;

namespace UI;

/// <summary>The HUD's pause button: opens the pause overlay over the level in play.</summary>
public sealed class PauseButton : Component
{
    private UIButton? _button;

    protected override void OnCreated()
    {
        _button = GetComponent<UIButton>();
        _button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroyed() => _button?.OnClick.RemoveListener(OnClick);

    private static void OnClick()
    {
        if (PauseTrigger.LevelInPlay()) Services.UI?.Get<PauseUI>()?.Pause();
    }
}
