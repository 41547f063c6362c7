/// <summary>What every catalogue record has: a name, a unique id and an optional list picture.</summary>
public abstract class BaseContent
{
    /// <summary>The record's name; remote shop events refer to items by it.</summary>
    public string Name { get; set; } = "";

    /// <summary>Unique id: a GUID in its 36-character hyphenated lowercase form.</summary>
    public string Id { get; set; } = "";

    /// <summary>Whether <see cref="Icon"/> is set.</summary>
    public bool HasIcon { get; set; }

    /// <summary>Content image shown in lists (a file name under the content folder), or empty.</summary>
    public string Icon { get; set; } = "";

    public override string ToString() => $"{Name} ({Id})";
}

/// <summary>A category of the catalogue (eyes, sausage skins, fork skins).</summary>
public sealed class ContentType : BaseContent
{
    /// <summary>Localisation key of its display name.</summary>
    public string LocaleId { get; set; } = "";
}

/// <summary>A rarity level; the order of the levels ranks items in the shop and its colour frames them.</summary>
public sealed class ContentLevel : BaseContent
{
    /// <summary>Localisation key of its display name.</summary>
    public string LocaleId { get; set; } = "";

    public Forkful.Engine.Color Color { get; set; } = Forkful.Engine.Color.White;
}
