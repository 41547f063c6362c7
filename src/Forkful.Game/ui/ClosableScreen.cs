using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>A plain screen that shows one line about something and closes with its button, telling whoever opened it once.</summary>
public abstract class ClosableScreen : BaseUI
{
    public UIButton? CloseButton;
    [SceneField] private UIText? _text = null;
    private Action? _onClosed;

    public string Text => _text?.Text ?? "";

    /// <summary>For a screen that builds its own parts: the label <see cref="Show"/> writes to.</summary>
    protected void UseText(UIText text) => _text = text;

    /// <summary>Opens the screen with <paramref name="text"/>; <paramref name="onClosed"/> hears once that it closed.</summary>
    public void Show(string text, Action? onClosed)
    {
        if (_text != null) _text.Text = text;
        _onClosed = onClosed;
        SetActive(true);
    }

    protected override void OnCreated() => CloseButton?.OnClick.AddListener(Close);

    protected override void OnDestroyed() => CloseButton?.OnClick.RemoveListener(Close);

    public void Close()
    {
        if (!ActiveSelf) return;
        SetActive(false);
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }
}
