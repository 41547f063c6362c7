using System.Numerics;
using Forkful.Engine.Input;

namespace Forkful.Engine.UI;

/// <summary>
/// Turns this frame's touches (the left mouse button counts as finger 0) into pointer events on UI elements.
///
/// <para>A press hits the top-most pointer target under it: root canvases by <see cref="Canvas.SortingOrder"/> (higher on
/// top), and within a canvas later siblings over earlier ones and children over their parent. Inactive objects, disabled
/// graphics and subtrees of a <see cref="CanvasGroup"/> with <see cref="CanvasGroup.BlocksPointer"/> false are skipped;
/// a fully transparent target still blocks. Each event goes to the nearest object up the parent chain that handles it:
/// down at the press, begin-drag/drag once the pointer moves past <see cref="DragThreshold"/>, and at the release up,
/// then click (when released over the same click handler and no drag began), then end-drag.</para>
///
/// <para>A throwing handler is logged and the others still run. Nothing is allocated per frame.</para>
/// </summary>
public sealed class UIEventSystem
{
    private static readonly Action<Component, PointerEventData> CallDown = static (c, e) => ((IPointerDownHandler)c).OnPointerDown(e);
    private static readonly Action<Component, PointerEventData> CallUp = static (c, e) => ((IPointerUpHandler)c).OnPointerUp(e);
    private static readonly Action<Component, PointerEventData> CallClick = static (c, e) => ((IPointerClickHandler)c).OnPointerClick(e);
    private static readonly Action<Component, PointerEventData> CallBeginDrag = static (c, e) => ((IBeginDragHandler)c).OnBeginDrag(e);
    private static readonly Action<Component, PointerEventData> CallDrag = static (c, e) => ((IDragHandler)c).OnDrag(e);
    private static readonly Action<Component, PointerEventData> CallEndDrag = static (c, e) => ((IEndDragHandler)c).OnEndDrag(e);
    private static readonly Action<Component, PointerEventData> CallEnter = static (c, e) => ((IPointerEnterHandler)c).OnPointerEnter(e);
    private static readonly Action<Component, PointerEventData> CallExit = static (c, e) => ((IPointerExitHandler)c).OnPointerExit(e);

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly PointerSlot[] _slots = new PointerSlot[InputState.MaxTouches];
    private float _dragThreshold = 10f;

    internal UIEventSystem(World world)
    {
        _world = world;
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new PointerSlot();
    }

    /// <summary>How far a press must move before it becomes a drag, in reference pixels (scaled by the pressed canvas's
    /// scale factor; default 10, 0 or more).</summary>
    public float DragThreshold { get => _dragThreshold; set => _dragThreshold = float.IsFinite(value) ? Math.Max(0f, value) : 10f; }

    // ---- canvases -----------------------------------------------------------------------

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active root canvases in draw order, bottom first; returns the count.</summary>
    public int GetRootCanvases(List<Canvas> results)
    {
        results.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.GameObject.Scene.IsLoaded || !canvas.IsRootCanvas) continue;
            // Stable insertion by sorting order: equal orders keep the order the canvases were enabled in.
            int at = results.Count;
            while (at > 0 && results[at - 1].SortingOrder > canvas.SortingOrder) at--;
            results.Insert(at, canvas);
        }
        return results.Count;
    }

    // ---- hit testing --------------------------------------------------------------------

    /// <summary>The top-most pointer target under <paramref name="screenPx"/> (pixels, bottom-left origin), or null.</summary>
    public GameObject? HitTest(Vector2 screenPx)
    {
        GetRootCanvases(_ordered);
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i];
            var hit = HitSubtree(canvas.GameObject, canvas.ScreenToCanvas(screenPx));
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Whether a pointer is over a pointer target in the current frame (tested now, so it is right before the frame's
    /// pointer events ran too). <paramref name="pointerId"/> −1 asks about any touch, or the mouse pointer when no touch is
    /// down; another value asks about the touch with that finger id (false when that finger is not down).
    /// </summary>
    public bool IsPointerOverUI(int pointerId = -1)
    {
        var input = _world.Input;
        if (pointerId == -1)
        {
            if (input.TouchCount == 0) return HitTest(input.PointerPosition) != null;
            for (int i = 0; i < input.TouchCount; i++)
                if (HitTest(input.GetTouch(i).Position) != null) return true;
            return false;
        }
        return input.TryGetTouchById(pointerId, out var touch) && HitTest(touch.Position) != null;
    }

    private static GameObject? HitSubtree(GameObject go, Vector2 point)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { BlocksPointer: false, Enabled: true, IsDestroyed: false }) return null;

        var children = go.Transform.ChildrenRaw;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitSubtree(children[i].GameObject, point);
            if (hit != null) return hit;
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIGraphic { RaycastTarget: true, Enabled: true, IsDestroyed: false } graphic) continue;
            var rect = graphic.Rect;
            if (rect != null && rect.GetRectInCanvas().Contains(point)) return go;
        }
        return null;
    }

    // ---- pointer events -----------------------------------------------------------------

    internal void ProcessPointerEvents()
    {
        var input = _world.Input;
        for (int i = 0; i < _slots.Length; i++) _slots[i].Seen = false;

        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var slot = FindSlot(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (slot != null) Release(slot, allowClick: false);
                    slot = FreeSlot();
                    if (slot != null) Press(slot, touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (slot != null) Move(slot, touch.Position);
                    break;
                case TouchPhase.Ended:
                    if (slot != null) { Move(slot, touch.Position); Release(slot, allowClick: true); }
                    break;
                case TouchPhase.Canceled:
                    if (slot != null) Release(slot, allowClick: false);
                    break;
            }
            if (slot != null) slot.Seen = true;
        }

        // A pointer whose finger vanished without an end (the input was reset) is cancelled.
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Active && !_slots[i].Seen) Release(_slots[i], allowClick: false);
    }

    private void Press(PointerSlot slot, in Touch touch)
    {
        var data = slot.Data;
        var hit = HitTest(touch.Position);
        slot.Active = true;
        slot.FingerId = touch.FingerId;
        data.PointerId = touch.FingerId;
        data.Position = touch.Position;
        data.PressPosition = touch.Position;
        data.Delta = Vector2.Zero;
        data.IsDragging = false;
        data.PressHit = hit;
        data.CurrentHit = hit;

        slot.DownTarget = FindHandler<IPointerDownHandler>(hit);
        slot.UpTarget = FindHandler<IPointerUpHandler>(hit);
        slot.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        slot.DragTarget = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
        data.PressTarget = slot.DownTarget ?? slot.ClickTarget;
        float scale = hit != null ? UIRect.FindCanvas(hit)?.ScaleFactor ?? 1f : 1f;
        slot.DragThresholdPx = _dragThreshold * scale;

        UpdateHover(slot, hit);
        Execute<IPointerDownHandler>(slot.DownTarget, data, CallDown);
    }

    private void Move(PointerSlot slot, Vector2 position)
    {
        var data = slot.Data;
        data.Delta = position - data.Position;
        if (data.Delta == Vector2.Zero) return;
        data.Position = position;
        data.CurrentHit = HitTest(position);
        UpdateHover(slot, data.CurrentHit);

        if (!data.IsDragging && slot.DragTarget != null
            && Vector2.DistanceSquared(position, data.PressPosition) >= slot.DragThresholdPx * slot.DragThresholdPx)
        {
            data.IsDragging = true;
            Execute<IBeginDragHandler>(slot.DragTarget, data, CallBeginDrag);
        }
        if (data.IsDragging) Execute<IDragHandler>(slot.DragTarget, data, CallDrag);
    }

    private void Release(PointerSlot slot, bool allowClick)
    {
        var data = slot.Data;
        Execute<IPointerUpHandler>(slot.UpTarget, data, CallUp);
        if (allowClick && !data.IsDragging && slot.ClickTarget is { IsDestroyed: false } clickTarget)
        {
            // Test again: the element under the pointer may have changed since it last moved.
            data.CurrentHit = HitTest(data.Position);
            if (ReferenceEquals(FindHandler<IPointerClickHandler>(data.CurrentHit), clickTarget))
                Execute<IPointerClickHandler>(clickTarget, data, CallClick);
        }
        if (data.IsDragging) Execute<IEndDragHandler>(slot.DragTarget, data, CallEndDrag);
        UpdateHover(slot, null);
        slot.Clear();
    }

    private void UpdateHover(PointerSlot slot, GameObject? hit)
    {
        var hovered = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (ReferenceEquals(hovered, slot.HoverTarget)) return;
        var previous = slot.HoverTarget;
        slot.HoverTarget = hovered;
        Execute<IPointerExitHandler>(previous, slot.Data, CallExit);
        Execute<IPointerEnterHandler>(hovered, slot.Data, CallEnter);
    }

    /// <summary>The nearest object from <paramref name="start"/> up its parent chain with an active handler of type T.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        if (start is null) return null;
        for (Transform? t = start.Transform; t != null; t = t.ParentRaw)
        {
            var go = t.GameObject;
            if (go.IsDestroyed) return null;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return go;
        }
        return null;
    }

    /// <summary>Calls every active handler of type T on <paramref name="target"/>, each guarded so a fault is logged.</summary>
    private void Execute<T>(GameObject? target, PointerEventData data, Action<Component, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T && c.IsActiveAndEnabled) _world.Invoke(c, data, call);
        }
    }

    private PointerSlot? FindSlot(int fingerId)
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Active && _slots[i].FingerId == fingerId) return _slots[i];
        return null;
    }

    private PointerSlot? FreeSlot()
    {
        for (int i = 0; i < _slots.Length; i++)
            if (!_slots[i].Active) return _slots[i];
        return null;
    }

    /// <summary>What one pressed pointer is doing and whom it talks to.</summary>
    private sealed class PointerSlot
    {
        public readonly PointerEventData Data = new();
        public bool Active;
        public bool Seen;
        public int FingerId;
        public float DragThresholdPx;
        public GameObject? DownTarget;
        public GameObject? UpTarget;
        public GameObject? ClickTarget;
        public GameObject? DragTarget;
        public GameObject? HoverTarget;

        public void Clear()
        {
            Active = false;
            DownTarget = UpTarget = ClickTarget = DragTarget = HoverTarget = null;
            Data.PressHit = Data.PressTarget = Data.CurrentHit = null;
            Data.IsDragging = false;
        }
    }
}
