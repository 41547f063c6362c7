using System.Numerics;

namespace Forkful.Engine.UI;

/// <summary>
/// One pointer (a finger, or the left mouse button as finger 0) as UI handlers see it. The event system keeps one per
/// pointer and reuses it, so copy what you need rather than keeping the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Finger id of the pointer (0 for the mouse when it acts as a touch).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Current position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>True once the pointer has moved past the drag threshold and a drag began.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The element the press hit (top-most pointer target under the press), or null.</summary>
    public GameObject? PressHit { get; internal set; }

    /// <summary>The object that took the press: the nearest press handler (or, failing that, click handler) above the hit.</summary>
    public GameObject? PressTarget { get; internal set; }

    /// <summary>The top-most pointer target under the pointer now (updated while it moves), or null.</summary>
    public GameObject? CurrentHit { get; internal set; }
}

/// <summary>Receives presses that begin on this element or one of its children.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Receives the release of a press this element received (wherever the pointer is then).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Receives a click: pressed and released over the same element without dragging.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Called once when a press that began here moves past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Called every frame the dragging pointer moves (including the frame the drag begins).</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Called when a drag ends (the pointer was released or cancelled).</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>Called when a pressed pointer comes over this element (at the press, or when moving onto it).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>Called when a pressed pointer leaves this element, or is released.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
