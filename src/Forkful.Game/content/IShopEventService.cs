namespace Morvel.Engine;

/// <summary>Shop and reward boxes.</summary>
public interface IShopEventService
{
}
