namespace Morvel.Engine;

/// <summary>The chest room bonus game.</summary>
public interface IChestGameService
{
}
