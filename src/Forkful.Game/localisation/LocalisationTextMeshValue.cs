namespace Morvel.Localisation;

/// <summary>
/// A label whose table text is a format with {0} filled by <see cref="SetValue"/> (e.g. "LEVEL {0}"). Where the table
/// has no text, the authored text is used as the format.
/// </summary>
public sealed class LocalisationTextMeshValue : BaseLocalisationComponent
{
    private string _authored = "";

    /// <summary>The value put in for {0}.</summary>
    public string Value { get; set; } = "";

    /// <summary>Sets {0} and shows the text again.</summary>
    public void SetValue(string value)
    {
        Value = value ?? "";
        Refresh();
    }

    protected override void CaptureAuthored() => _authored = LabelText;

    protected override void TextChanged() => Refresh();

    protected override void Active(bool state)
    {
        if (state) Refresh();
    }

    private void Refresh()
    {
        if (!HasLabel) return;
        LabelText = LocalisationSingleton.SafeFormat(_text ?? _authored, Value);
    }
}
