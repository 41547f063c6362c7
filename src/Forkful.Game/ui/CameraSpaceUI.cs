using Forkful.Engine;
using Forkful.Engine.UI;

namespace Morvel.UI.Components;

/// <summary>
/// A canvas that belongs to the level picture rather than to the screens: from its first frame it is drawn right in
/// front of the camera's picture, over the world and under every screen of the UI, as close as <see cref="PLANE_DISTANCE"/>.
/// </summary>
public sealed class CameraSpaceUI : Component
{
    public const float PLANE_DISTANCE = 0.2f;

    /// <summary>Sorting order just above the world: below the UI scene's canvas (0) and its transition (100).</summary>
    public const int IN_FRONT_OF_CAMERA_ORDER = -10;

    public bool InCameraSpace { get; private set; }

    protected override void OnFirstFrame()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        canvas.SortingOrder = IN_FRONT_OF_CAMERA_ORDER;
        InCameraSpace = true;
    }
}
