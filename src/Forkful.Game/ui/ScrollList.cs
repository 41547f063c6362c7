using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// A list taller than its window that the player drags up and down. The content hangs from the window's top edge; a
/// drag moves it within its height, and an item that is not wholly inside the window fades out and takes no touches
/// (the canvas has no clipping, so items are shown whole or not at all).
/// </summary>
public sealed class ScrollList : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SceneField] private UIRect? _content = null;

    private float _contentHeight;
    private float _offset;

    public UIRect? Content => _content;

    /// <summary>How far the content has been dragged up, in canvas units (0 at the top).</summary>
    public float Offset => _offset;

    /// <summary>The content's height in canvas units; the owner sets it after laying the items out.</summary>
    public float ContentHeight
    {
        get => _contentHeight;
        set
        {
            _contentHeight = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            ScrollTo(_offset);
        }
    }

    private float ViewHeight => GetComponent<UIRect>()?.GetRectInCanvas().Height ?? 0f;

    /// <summary>The farthest the content can be dragged up.</summary>
    public float MaxOffset => MathF.Max(0f, _contentHeight - ViewHeight);

    public void ScrollToTop() => ScrollTo(0f);

    public void ScrollTo(float offset)
    {
        _offset = Math.Clamp(float.IsFinite(offset) ? offset : 0f, 0f, MaxOffset);
        if (_content != null) _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, _offset);
        Clip();
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        float scale = GetComponent<UIRect>()?.Canvas?.ScaleFactor ?? 1f;
        ScrollTo(_offset + eventData.Delta.Y / (scale > 0f ? scale : 1f));
    }

    public void OnEndDrag(PointerEventData eventData) { }

    /// <summary>Shows the items wholly inside the window and fades the others out.</summary>
    public void Clip()
    {
        if (_content == null || GetComponent<UIRect>() is not { } view) return;
        var window = view.GetRectInCanvas();
        var content = _content.Transform;
        for (int i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i).GameObject.GetComponent<UIRect>() is not { } item) continue;
            var rect = item.GetRectInCanvas();
            bool inside = rect.Y >= window.Y - 0.5f && rect.YMax <= window.YMax + 0.5f;
            var group = item.GetComponent<CanvasGroup>() ?? item.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = inside ? 1f : 0f;
            group.Interactable = inside;
            group.BlocksPointer = inside;
        }
    }
}
