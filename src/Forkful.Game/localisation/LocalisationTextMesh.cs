namespace Morvel.Localisation;

/// <summary>A label whose whole text is the table's text of its id.</summary>
public sealed class LocalisationTextMesh : BaseLocalisationComponent
{
    private string _authored = "";

    protected override void CaptureAuthored() => _authored = LabelText;

    protected override void TextChanged() => Refresh();

    protected override void Active(bool state)
    {
        if (state) Refresh();
    }

    private void Refresh()
    {
        if (!HasLabel) return;
        // A language without this text goes back to the authored one rather than keeping the last language's.
        LabelText = _text ?? _authored;
    }
}
