using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The gift screen: the gift stage's picture, and below it the buttons of an item gift (use now, claim) or of a coin
/// gift (collect). The buttons wait a moment so the gift is seen before it can be taken.
/// </summary>
public sealed class GiftBoxUI : BaseUI
{
    public UIImage? RenderBoxRawImage;
    public GameObject? ItemBlock;
    public GameObject? CoinsBlock;
    [SceneField] private UIButton? _useNowButton = null;
    [SceneField] private UIButton? _claimButton = null;
    [SceneField] private UIButton? _collectButton = null;
    [SceneField] private UIText? _titleText = null;

    /// <summary>A button was pressed: true for use now (and collect), false for claim.</summary>
    public Action<bool>? OnCollect;

    public UIButton? UseNowButton => _useNowButton;
    public UIButton? ClaimButton => _claimButton;
    public UIButton? CollectButton => _collectButton;

    protected override void OnCreated()
    {
        _useNowButton?.OnClick.AddListener(UseNow);
        _collectButton?.OnClick.AddListener(UseNow);
        _claimButton?.OnClick.AddListener(Claim);
    }

    protected override void OnDestroyed()
    {
        _useNowButton?.OnClick.RemoveListener(UseNow);
        _collectButton?.OnClick.RemoveListener(UseNow);
        _claimButton?.OnClick.RemoveListener(Claim);
    }

    public void SetTitle(string title)
    {
        if (_titleText != null) _titleText.Text = title;
    }

    /// <summary>Shows the item gift's buttons, the coin gift's, or none.</summary>
    public void ShowBlocks(bool item, bool coins)
    {
        ItemBlock?.SetActive(item);
        CoinsBlock?.SetActive(coins);
    }

    private void UseNow() => OnCollect?.Invoke(true);

    private void Claim() => OnCollect?.Invoke(false);
}
