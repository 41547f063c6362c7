using Forkful.Engine.Rendering;
using Forkful.Engine.UI;

namespace Morvel.Localisation;

/// <summary>Localising labels that code builds: the label's current text is the authored fallback.</summary>
public static class LocalisedLabels
{
    /// <summary>Makes <paramref name="label"/> show the text of <paramref name="id"/> from now on, following language changes.</summary>
    public static UIText Localise(this UIText label, string id)
    {
        Attach(label.GameObject, id);
        return label;
    }

    /// <summary>The same for a world-space label.</summary>
    public static TextRenderer Localise(this TextRenderer label, string id)
    {
        Attach(label.GameObject, id);
        return label;
    }

    private static void Attach(Forkful.Engine.GameObject owner, string id)
    {
        var mesh = owner.GetComponent<LocalisationTextMesh>() ?? owner.AddComponent<LocalisationTextMesh>();
        mesh.SetId(id);
    }
}
