using Forkful.Engine;
using Forkful.Engine.UI;

/// <summary>One line of the development panel's log: the start of the message in its colour; a tap opens it whole.</summary>
public sealed class DebugUILabel : Component
{
    public const string MORE = "...(open details)";

    public int _charsCount = 20;

    public UIText? _textMesh;
    public UIButton? _button;

    /// <summary>The whole message.</summary>
    public string _debugText { get; private set; } = "";

    public Color TextColor { get; private set; } = Color.White;

    /// <summary>Called with the whole message and its colour when the line is tapped.</summary>
    public Action<string, Color>? Opened;

    protected override void OnCreated() => _button?.OnClick.AddListener(Open);

    protected override void OnDestroyed() => _button?.OnClick.RemoveListener(Open);

    public void Setup(string message, Color color)
    {
        _debugText = message;
        TextColor = color;
        if (_textMesh == null) return;
        _textMesh.Text = Shorten(message, _charsCount);
        _textMesh.Color = color;
    }

    /// <summary>The text a line shows: the message, or its first <paramref name="chars"/> characters and a hint to open it.</summary>
    public static string Shorten(string message, int chars)
    {
        chars = Math.Max(1, chars);
        return message.Length > chars ? message[..chars] + MORE : message;
    }

    private void Open() => Opened?.Invoke(_debugText, TextColor);
}
