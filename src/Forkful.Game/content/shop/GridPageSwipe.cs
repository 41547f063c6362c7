using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;

namespace Morvel.Engine;

/// <summary>
/// Turns the shop grid's page when the player drags it sideways: dragging to the left shows the next page, to the right
/// the one before. A drag turns a page only when it went far enough along x and more sideways than up or down, so
/// scrolling a finger up the grid never turns it.
/// </summary>
public sealed class GridPageSwipe : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>How far along x a drag must go, as a share of the screen's width.</summary>
    public const float THRESHOLD_SHARE = 0.08f;

    /// <summary>Hears -1 for the page before and +1 for the next.</summary>
    public Action<int>? OnTurn;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        int turn = Turn(eventData.Position - eventData.PressPosition, THRESHOLD_SHARE * World.Screen.Width);
        if (turn != 0) OnTurn?.Invoke(turn);
    }

    /// <summary>The page a drag of <paramref name="drag"/> (screen pixels) turns to: -1, 0 or +1.</summary>
    public static int Turn(Vector2 drag, float threshold)
    {
        if (!(MathF.Abs(drag.X) >= threshold) || MathF.Abs(drag.Y) >= MathF.Abs(drag.X)) return 0;
        return drag.X < 0f ? 1 : -1;
    }
}
