using Forkful.Engine;
using Forkful.Engine.UI;

namespace Morvel.Localisation;

/// <summary>
/// A label filled from the publisher's string of <see cref="Id"/>, falling back to the text authored on the label.
/// With a template ("{0} {1}"), {0} is that string and {1}, {2}, … the values given to <see cref="SetValue"/>; it
/// waits for them. Without one, the string alone is shown on the first frame. The text follows language changes.
/// </summary>
public sealed class LocalizationObject : Component
{
    private static readonly object?[] NoValues = Array.Empty<object?>();

    private UIText? _tmpText;
    private string _authored = "";
    private string _lastFormat = "";
    private object?[] _lastValues = NoValues;
    private bool _localised;

    /// <summary>The string id (e.g. "shop.tab.eyes").</summary>
    public string Id { get; set; } = "";

    /// <summary>A format whose {0} is the localised string and {1}, {2}, … the values; empty for the string alone.</summary>
    [Forkful.Engine.Scenes.SceneField] private string _textTemplate = "";

    /// <summary>The text authored on the label, captured when this was created.</summary>
    public string AuthoredText => _authored;

    protected override void OnCreated()
    {
        _tmpText = GameObject.GetComponent<UIText>();
        _authored = _tmpText?.Text ?? "";
        LocalisationSingleton.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroyed() => LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;

    protected override void OnFirstFrame()
    {
        if (!string.IsNullOrEmpty(_textTemplate) || _localised) return;
        if (!TryLocalize("", NoValues)) Debug.Log($"Dont have object for localize ({Name})");
    }

    /// <summary>Localises with the template as the format.</summary>
    public void SetValue(params object?[] values) => TryLocalize(_textTemplate, values);

    /// <summary>Localises with <paramref name="format"/>.</summary>
    public void SetFormatValue(string format, params object?[] values) => TryLocalize(format, values);

    /// <summary>Shows the localised string (in <paramref name="format"/> with the values); false without a label.</summary>
    public bool TryLocalize(string format, params object?[] values)
    {
        if (_tmpText == null) return false;
        values ??= NoValues;
        _lastFormat = format ?? "";
        _lastValues = values;
        _localised = true;
        var service = Services.Localisation;
        string value = service != null ? service.GetLocalizedValue(Id, _authored) : LocalisationSingleton.GetText(Id, _authored);
        if (string.IsNullOrEmpty(_lastFormat))
        {
            _tmpText.Text = value;
            return true;
        }
        var arguments = new object?[values.Length + 1];
        arguments[0] = value;
        Array.Copy(values, 0, arguments, 1, values.Length);
        _tmpText.Text = LocalisationSingleton.SafeFormat(_lastFormat, arguments);
        return true;
    }

    private void OnLanguageChanged(LanguageType language)
    {
        if (_localised) TryLocalize(_lastFormat, _lastValues);
    }
}
