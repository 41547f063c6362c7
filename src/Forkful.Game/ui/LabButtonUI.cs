using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Storage;

namespace UI;

/// <summary>
/// A challenges ("lab") button of the HUD: the badge with the number of newly unlocked challenges, the tutorial
/// pointer shown until the player has opened the challenges once, and the tutorial tint.
/// </summary>
public sealed class LabButtonUI : Component
{
    public UIButton? Button;
    [SceneField] private GameObject? _notificationBlock = null;
    [SceneField] private GameObject? _tutorialBlock = null;
    [SceneField] private UIText? _notificationCountText = null;
    [SceneField] private UIImage? _tint = null;

    protected override void OnCreated() => Button?.OnClick.AddListener(OnClicked);

    protected override void OnDestroyed() => Button?.OnClick.RemoveListener(OnClicked);

    protected override void OnEnabled() => Refresh();

    public void SetTintActive(bool active) => TutorialTint.Set(_tint, active);

    /// <summary>Whether the tutorial tint is showing.</summary>
    public bool TintActive => _tint is { Enabled: true };

    /// <summary>Shows the badge while challenges wait to be looked at, and the pointer until the tutorial is done.</summary>
    public void Refresh()
    {
        var data = Storage.Data;
        int count = data.ChallengesNotifications;
        _notificationBlock?.SetActive(count > 0);
        if (_notificationCountText != null) _notificationCountText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _tutorialBlock?.SetActive(!data.LabButtonTutorialCompleted);
    }

    // The challenge screen opens and shows every challenge: nothing is new any more (saved with the next save).
    private void OnClicked()
    {
        Storage.Data.ChallengesNotifications = 0;
        Refresh();
        _tutorialBlock?.SetActive(false);
    }
}
