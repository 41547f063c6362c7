using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Morvel.Engine;

/// <summary>The off-screen stage that films a shop model into a square picture, with a point its eyes wander after.</summary>
public interface IShopRenderBox
{
    /// <summary>The preview's focus point in world space; the preview sausage jumps towards it.</summary>
    System.Numerics.Vector3 Point { get; }

    /// <summary>What the model's eyes follow; it wanders while the box is active.</summary>
    Transform? SausageLookAtPointTransform => null;

    RenderTexture? Texture => null;

    /// <summary>While active the stage is filmed every frame and the look point wanders.</summary>
    bool Active { get => false; set { } }

    /// <summary>Puts <paramref name="model"/> on the stage's point.</summary>
    void SetObject(GameObject model) { }

    /// <summary>Takes everything off the stage's point.</summary>
    void Clear() { }
}
