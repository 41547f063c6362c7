using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace MenuUI;

/// <summary>
/// One level of the level menu: its number on a coloured back, a star badge once it is won, a lock while the level
/// before it is not won yet. An open button starts its level.
/// </summary>
public sealed class LevelLaunchButton : Component
{
    public UIText? LevelTextComplete;
    public UIText? LevelTextCompleteWithoutStars;
    public UIText? LevelTextIncomplete;
    public GameObject? Complete;
    public GameObject? CompleteWithoutStars;
    public GameObject? Incomplete;
    public UIImage?[] Stars = Array.Empty<UIImage?>();
    public UIImage? ButtonBack;
    [SceneField] private GameObject? _lock = null;
    [SceneField] private UIButton? _button = null;

    private int _levelIndex;
    private bool _levelOpen;

    /// <summary>The build index the button loads.</summary>
    public int LevelIndex => _levelIndex;

    public bool IsOpen => _levelOpen;

    public bool IsLocked => _lock is { ActiveSelf: true };

    public string Label => LevelTextIncomplete?.Text ?? "";

    protected override void OnCreated() => _button?.OnClick.AddListener(StartLevel);

    protected override void OnDestroyed() => _button?.OnClick.RemoveListener(StartLevel);

    /// <summary>
    /// Shows level <paramref name="level"/> (1 for the first level scene): won levels in <paramref name="color"/>, the
    /// next one to play open in the active colour, later ones locked.
    /// </summary>
    public void SetupButton(int level, bool completed, bool previousLevelComplete, Color color)
    {
        _levelIndex = level + EngineConstants.START_LEVEL_INDEX - 1;
        string number = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (LevelTextComplete != null) LevelTextComplete.Text = number;
        if (LevelTextCompleteWithoutStars != null) LevelTextCompleteWithoutStars.Text = number;
        if (LevelTextIncomplete != null) LevelTextIncomplete.Text = number;
        Complete?.SetActive(false);
        var ui = Configs.UI.GetOrDefault;
        if (completed)
        {
            if (ButtonBack != null) ButtonBack.Color = color;
            CompleteWithoutStars?.SetActive(true);
            Incomplete?.SetActive(false);
            _levelOpen = true;
        }
        else
        {
            CompleteWithoutStars?.SetActive(false);
            Incomplete?.SetActive(true);
            _levelOpen = previousLevelComplete;
            if (ButtonBack != null) ButtonBack.Color = _levelOpen ? ui.LevelButtonActiveColor : ui.ButtonOffColor;
        }
        _lock?.SetActive(!_levelOpen);
        if (_button != null) _button.Interactable = _levelOpen;
    }

    /// <summary>Loads the level when the button is open; a locked one ignores the tap.</summary>
    public void StartLevel()
    {
        if (!_levelOpen) return;
        if (Services.Game is not { } game)
        {
            Debug.LogWarning($"Level scene {_levelIndex} asked for from the level menu without a game service.");
            return;
        }
        game.LoadLevelByIndex(_levelIndex - EngineConstants.START_LEVEL_INDEX);
    }
}
