namespace Morvel.Localisation;

/// <summary>The publisher's table of localised strings by id.</summary>
public interface IPublisherStrings
{
    /// <summary>The string of <paramref name="id"/> in the current language; null or empty when there is none.</summary>
    string? Get(string id);
}

/// <summary>The publisher stand-in's string table: the game's own language tables, so one place holds every text.</summary>
public sealed class PublisherStrings : IPublisherStrings
{
    public string? Get(string id) => LocalisationSingleton.GetText(id);
}
