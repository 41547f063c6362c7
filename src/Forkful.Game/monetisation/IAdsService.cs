namespace Morvel.Engine;

/// <summary>Adverts through the publisher layer.</summary>
public interface IAdsService
{
}
