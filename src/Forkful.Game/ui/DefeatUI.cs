using Forkful.Engine.UI;
using Morvel.UI.Components;

namespace UI;

/// <summary>
/// The defeat screen: replay and skip to the next level. It has no behaviour of its own; the game service listens to
/// both buttons. A lost level restarts at once, so the game does not show this screen at present.
/// </summary>
public sealed class DefeatUI : BaseUI
{
    public UIButton? RestartButton;
    public UIButton? NextButton;

    public UIEvent? RestartClick => RestartButton != null ? MButton.ClickOf(RestartButton) : null;
    public UIEvent? NextClick => NextButton != null ? MButton.ClickOf(NextButton) : null;
}
