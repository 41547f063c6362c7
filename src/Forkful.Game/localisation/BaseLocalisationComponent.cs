using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.UI;

namespace Morvel.Localisation;

/// <summary>
/// A label that follows the language: it shows the current table's text of its id on the <see cref="UIText"/> (or the
/// world-space <see cref="TextRenderer"/>) of the same object, and keeps the authored text where the table has none. The id is <see cref="Id"/>, or, when that is
/// empty, the <see cref="LocalisationId"/> of the same object.
/// </summary>
public abstract class BaseLocalisationComponent : Component
{
    private LocalisationId? _localisationId;
    private bool _subscribed;

    /// <summary>The text id (e.g. "pause.resume").</summary>
    public string Id { get; set; } = "";

    /// <summary>The current localised text, or null where the authored text stands.</summary>
    protected string? _text;

    /// <summary>True while the component is enabled.</summary>
    protected bool _state;

    private UIText? _uiText;
    private TextRenderer? _worldText;

    /// <summary>True when the object has a label to localise.</summary>
    protected bool HasLabel => _uiText != null || _worldText != null;

    /// <summary>The label's text (empty without a label; setting it without a label does nothing).</summary>
    protected string LabelText
    {
        get => _uiText?.Text ?? _worldText?.Text ?? "";
        set
        {
            if (_uiText != null) _uiText.Text = value;
            else if (_worldText != null) _worldText.Text = value;
        }
    }

    /// <summary>The id in use: <see cref="Id"/>, else the object's <see cref="LocalisationId"/>.</summary>
    public string CurrentId => !string.IsNullOrEmpty(Id) ? Id : _localisationId?.Id ?? "";

    protected override void OnCreated()
    {
        _uiText = GameObject.GetComponent<UIText>();
        if (_uiText == null) _worldText = GameObject.GetComponent<TextRenderer>();
        _localisationId = GameObject.GetComponent<LocalisationId>();
        if (!HasLabel) Debug.LogWarning($"Localisation: '{Name}' has no text to localise.");
        LocalisationSingleton.OnLanguageChanged += OnLanguageChanged;
        _subscribed = true;
        CaptureAuthored();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;
        _subscribed = false;
    }

    protected override void OnEnabled()
    {
        _state = true;
        _text = LocalisationSingleton.GetText(CurrentId);
        Active(true);
    }

    protected override void OnDisabled()
    {
        _state = false;
        Active(false);
    }

    /// <summary>Gives the label another id (for labels built by code) and shows its text.</summary>
    public void SetId(string id)
    {
        Id = id ?? "";
        _text = LocalisationSingleton.GetText(CurrentId);
        if (_state) TextChanged();
    }

    private void OnLanguageChanged(LanguageType language)
    {
        _text = LocalisationSingleton.GetText(CurrentId);
        TextChanged();
    }

    /// <summary>Called when the authored text is first seen, before any localised text replaces it.</summary>
    protected virtual void CaptureAuthored() { }

    /// <summary>The language changed: show the new text.</summary>
    protected abstract void TextChanged();

    /// <summary>The component was enabled (true) or disabled (false).</summary>
    protected abstract void Active(bool state);
}
