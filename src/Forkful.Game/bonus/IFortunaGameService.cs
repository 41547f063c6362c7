namespace Morvel.Engine;

/// <summary>The fortune wheel bonus game.</summary>
public interface IFortunaGameService
{
}
