/*
 * Gives UI tests a headless world with a default canvas, builders for elements on it, and
 * components that record the pointer events they receive. A test creates a UIWorld, adds elements
 * with Image or Element, attaches a recorder with With, and then moves Pointer. Positions are in
 * canvas units from the parent's bottom-left corner.
 */
using System.Numerics;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;

namespace Forkful.Engine.Tests.UI;

/// <summary>A headless world with a canvas, helpers to build UI elements, and a scripted finger.</summary>
internal sealed class UIWorld
{
    public UIWorld(int width = 1080, int height = 1920)
    {
        // The order matters: the host takes the log in its options, and both the pointer and the
        // canvas need the host to exist.
        Log = new MemoryLogSink();
        // RethrowExceptions is not set here, unlike in SceneTestContent, so tests that care about
        // logged errors must look at Log.
        Host = new HeadlessHost(new WorldOptions
        {
            ContentRoot = Path.GetTempPath(), PersistentDataPath = Path.GetTempPath(), LogSink = Log,
            ScreenWidth = width, ScreenHeight = height,
        });
        Pointer = new ScriptedPointer(Host);
        Canvas = NewCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemoryLogSink Log { get; }
    public ScriptedPointer Pointer { get; }
    public Canvas Canvas { get; }

    public Canvas NewCanvas(string name, int sortingOrder)
    {
        var canvas = World.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element with a rect of <paramref name="size"/> whose pivot (centre) is at <paramref name="center"/> of a bottom-left anchored parent.</summary>
    public UIRect Element(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent ?? Canvas.Transform);
        var rect = go.AddComponent<UIRect>();
        // With both anchors on the same point the parent's size adds nothing, so SizeDelta is the
        // element's full size. Centre (500, 500) with size (200, 100) covers x 400 to 600 and y
        // 450 to 550.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = center;
        rect.SizeDelta = size;
        return rect;
    }

    public UIImage Image(string name, Vector2 center, Vector2 size, Transform? parent = null) =>
        Element(name, center, size, parent).GameObject.AddComponent<UIImage>();

    public T With<T>(UIImage image) where T : Component, new() => image.GameObject.AddComponent<T>();
}

/// <summary>Records every pointer event it gets as "name:event".</summary>
internal class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Events = new();
    public List<Vector2> DragDeltas = new();
    public PointerEventData? LastData;

    /// <summary>
    /// The object's name goes into the entry, so entries from several recorders can be told apart
    /// when compared as plain strings.
    /// </summary>
    private void Add(string what, PointerEventData data)
    {
        Events.Add($"{Name}:{what}");
        LastData = data;
    }

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);
    /// <summary>
    /// Adds one delta per "drag" entry, in the same order, so the two lists can be matched up.
    /// </summary>
    public void OnDrag(PointerEventData eventData) { Add("drag", eventData); DragDeltas.Add(eventData.Delta); }
    public void OnEndDrag(PointerEventData eventData) => Add("end", eventData);
    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);
}

/// <summary>Only presses and clicks, for the many tests that do not care about drags and hover.</summary>
internal class ClickRecorder : Component, IPointerDownHandler, IPointerClickHandler
{
    public int Downs;
    public int Clicks;
    public void OnPointerDown(PointerEventData eventData) => Downs++;
    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}
