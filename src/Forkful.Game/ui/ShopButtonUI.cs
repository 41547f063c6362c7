using System.Globalization;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Storage;

namespace UI;

/// <summary>
/// A shop button of the HUD: the badge with the number of skins new in the shop, the hint shown until the player has
/// opened the shop once, and the tutorial tint that points at it. Badge and hint are refreshed each time the button
/// comes up.
/// </summary>
public sealed class ShopButtonUI : Component
{
    public UIButton? Button;
    [SceneField] private GameObject? _notificationBlock = null;
    [SceneField] private GameObject? _tutorialBlock = null;
    [SceneField] private UIText? _notificationCountText = null;
    [SceneField] private UIImage? _tint = null;
    private bool _hided;

    /// <summary>How many times the button has gone away since it was created (once per showing at most).</summary>
    public int HideCount { get; private set; }

    protected override void OnCreated() => Button?.OnClick.AddListener(OnClicked);

    protected override void OnDestroyed() => Button?.OnClick.RemoveListener(OnClicked);

    protected override void OnEnabled()
    {
        Refresh();
        _hided = false;
    }

    /// <summary>The badge counts the new skins; the hint shows until the shop has been opened from here once.</summary>
    public void Refresh()
    {
        var data = Storage.Data;
        int count = data.ContentNotificationsList.Count;
        _notificationBlock?.SetActive(count > 0);
        if (_notificationCountText != null) _notificationCountText.Text = count > 99 ? "99+" : count.ToString(CultureInfo.InvariantCulture);
        _tutorialBlock?.SetActive(!data.ShopButtonTutorialCompleted);
    }

    /// <summary>Sends the button away once until it is shown again.</summary>
    public void Hide()
    {
        if (_hided) return;
        _hided = true;
        HideCount++;
        SetTint(0f);
    }

    public void SetTintActive(bool active) => SetTint(active ? TutorialTint.SHOWN_ALPHA : 0f);

    /// <summary>The darkening behind the button: drawn only when <paramref name="alpha"/> is above 0.</summary>
    public void SetTint(float alpha)
    {
        if (_tint == null) return;
        _tint.Color = _tint.Color.WithAlpha(alpha);
        _tint.Enabled = alpha > 0f;
    }

    /// <summary>Whether the tutorial tint is showing.</summary>
    public bool TintActive => _tint is { Enabled: true };

    /// <summary>Whether the new-skins badge shows, and its number.</summary>
    public bool BadgeShown => _notificationBlock is { ActiveSelf: true };
    public string BadgeText => _notificationCountText?.Text ?? "";
    public bool HintShown => _tutorialBlock is { ActiveSelf: true };

    private void OnClicked() => _tutorialBlock?.SetActive(false);
}
