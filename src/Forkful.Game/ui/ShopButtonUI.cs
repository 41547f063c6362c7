using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>A shop button of the HUD: the button itself and the tutorial tint that points at it.</summary>
public sealed class ShopButtonUI : Component
{
    public UIButton? Button;
    [SceneField] private UIImage? _tint = null;

    public void SetTintActive(bool active) => TutorialTint.Set(_tint, active);

    /// <summary>Whether the tutorial tint is showing.</summary>
    public bool TintActive => _tint is { Enabled: true };
}
