/*
 * Subscribes to the levels button's click from creation to destruction; a click sets a flag on the
 * game service, then launches the main menu through it.
 */
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.UI.Components;

namespace UI;

/// <summary>The screen after the last level: its levels button opens the main menu at the level list.</summary>
public sealed class EndScreenUI : BaseUI
{
    [SceneField] private UIButton? _levelsButton = null;

    public UIButton? LevelsButton => _levelsButton;

    protected override void OnCreated()
    {
        if (_levelsButton != null) MButton.ClickOf(_levelsButton).AddListener(OnLevels);
    }

    protected override void OnDestroyed()
    {
        // Must pass the handler OnCreated added, or the click would keep calling it.
        if (_levelsButton != null) MButton.ClickOf(_levelsButton).RemoveListener(OnLevels);
    }

    private static void OnLevels()
    {
        if (Services.Game is not { } game)
        {
            Debug.LogWarning("Levels asked for from the end screen without a game service.");
            return;
        }
        // Set first, so the flag already holds when the launch runs.
        game.StartFromLevelMenu = true;
        game.LaunchMainMenu();
    }
}
