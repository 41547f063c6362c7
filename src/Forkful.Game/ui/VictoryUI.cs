using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.Tweening;
using Forkful.Engine.UI;
using Morvel.UI.Components;

namespace UI;

/// <summary>
/// The screen after a won level: the level caption, the coins the level brought, a button that goes on to the next
/// level and one that replays the level just won. The game service listens to both buttons.
/// </summary>
public sealed class VictoryUI : BaseUI
{
    private const float POP_SECONDS = 0.3f;
    private const string DEFAULT_COINS_TEMPLATE = "+{0}";

    /// <summary>Goes on to the next level.</summary>
    public UIButton? ContinueButton;

    /// <summary>Replays the level just won.</summary>
    public UIButton? RestartButton;

    [SceneField] private UIText? _coinsTextMesh = null;
    [SceneField] private UIRect? _panel = null;

    private string _coinsTemplate = DEFAULT_COINS_TEMPLATE;

    /// <summary>The click to listen to for <see cref="ContinueButton"/>.</summary>
    public UIEvent? ContinueClick => ContinueButton != null ? MButton.ClickOf(ContinueButton) : null;

    /// <summary>The click to listen to for <see cref="RestartButton"/>.</summary>
    public UIEvent? RestartClick => RestartButton != null ? MButton.ClickOf(RestartButton) : null;

    /// <summary>The coins line as shown.</summary>
    public string CoinsText => _coinsTextMesh?.Text ?? "";

    protected override void OnCreated()
    {
        if (_coinsTextMesh != null && _coinsTextMesh.Text.Contains("{0}", StringComparison.Ordinal)) _coinsTemplate = _coinsTextMesh.Text;
    }

    /// <summary>Fills the coins line with the coins of the level.</summary>
    public void Setup(int coins)
    {
        if (_coinsTextMesh != null) _coinsTextMesh.Text = string.Format(CultureInfo.InvariantCulture, _coinsTemplate, coins);
    }

    protected override void OnEnabled()
    {
        if (_panel == null) return;
        _panel.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        StartRoutine(Tween.LocalScale(_panel.Transform, Vector3.One, POP_SECONDS, Ease.OutBack, realTime: true));
    }
}
