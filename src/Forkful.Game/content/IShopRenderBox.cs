namespace Morvel.Engine;

/// <summary>Shop and reward boxes.</summary>
public interface IShopRenderBox
{
    /// <summary>The preview's focus point in world space; the preview sausage jumps towards it.</summary>
    System.Numerics.Vector3 Point { get; }
}
