namespace Morvel.Localisation;

/// <summary>Language choice and localised texts.</summary>
public interface ILocalisationService
{
}
