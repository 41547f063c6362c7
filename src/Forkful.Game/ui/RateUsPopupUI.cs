using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The publisher's rate-the-app pop-up as this build shows it: a small dialog over the screen. Rating only says
/// thank you in the log (there is no store here); either button closes the dialog and tells whoever showed it.
/// </summary>
public sealed class RateUsPopupUI : BaseUI
{
    public UIButton? RateButton;
    public UIButton? LaterButton;

    private Action? _onClosed;

    /// <summary>Opens the dialog; <paramref name="onClosed"/> hears once that the player closed it.</summary>
    public void Show(Action? onClosed)
    {
        _onClosed = onClosed;
        SetActive(true);
    }

    protected override void OnCreated()
    {
        RateButton?.OnClick.AddListener(OnRate);
        LaterButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroyed()
    {
        RateButton?.OnClick.RemoveListener(OnRate);
        LaterButton?.OnClick.RemoveListener(Close);
    }

    private void OnRate()
    {
        Debug.Log("Rate us: the player chose to rate the game.");
        Close();
    }

    private void Close()
    {
        SetActive(false);
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }
}
