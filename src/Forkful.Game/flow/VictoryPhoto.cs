using Forkful.Engine;
using Forkful.Engine.UI;

namespace GameManagement;

/// <summary>The victory photo: a frame whose image shows a snapshot taken during the level just won.</summary>
public sealed class VictoryPhoto : Component
{
    /// <summary>The image that shows the snapshot.</summary>
    public UIImage? RawImage;
}
