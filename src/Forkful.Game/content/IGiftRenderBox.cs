using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Morvel.Engine;

/// <summary>The off-screen stage that films a gift into a square picture for the gift screen.</summary>
public interface IGiftRenderBox
{
    RenderTexture? Texture { get; }

    /// <summary>While active the stage is filmed every frame; activating plays its show animation.</summary>
    bool Active { get; set; }

    /// <summary>Puts <paramref name="gift"/> on the stage (a fork on the fork's point), its eyes still.</summary>
    void Setup(GameObject gift);

    /// <summary>Takes everything off the stage.</summary>
    void Clear();
}
