using System.Numerics;
using Forkful.Engine.UI;

namespace GameManagement;

/// <summary>Keeps a label of a given width inside what the camera shows, so praise over a fork near the edge is read whole.</summary>
public static class OnScreenPlacement
{
    /// <summary>
    /// The x that keeps a label centred at <paramref name="x"/> and <paramref name="width"/> wide at least
    /// <paramref name="margin"/> inside <paramref name="view"/>; a label wider than the view is centred in it.
    /// </summary>
    public static float ClampX(float x, float width, Rect view, float margin)
    {
        float half = width * 0.5f + margin;
        float min = view.X + half, max = view.XMax - half;
        if (min > max) return view.Center.X;
        return Math.Clamp(x, min, max);
    }
}
