using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The finger on the items' picture: a press, the finger held and moved, and the release, each with where it is on the
/// screen and on the picture (0..1 from its bottom-left), handed on to whoever drives the picture.
/// </summary>
public sealed class FridgePointer : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Action<Vector2, Vector2>? OnPress;
    public Action<Vector2>? OnHold;
    public Action<Vector2, Vector2>? OnRelease;

    private UIRect? _rect;

    protected override void OnCreated() => _rect = GetComponent<UIRect>();

    public void OnPointerDown(PointerEventData eventData) => OnPress?.Invoke(eventData.Position, OnPicture(eventData.Position));

    public void OnDrag(PointerEventData eventData) => OnHold?.Invoke(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => OnRelease?.Invoke(eventData.Position, OnPicture(eventData.Position));

    /// <summary>Where <paramref name="screen"/> lies on the picture, 0..1 across and up from its bottom-left corner.</summary>
    public Vector2 OnPicture(Vector2 screen)
    {
        if (_rect == null) return new Vector2(0.5f, 0.5f);
        var r = _rect.GetScreenRect();
        if (r.Width <= 0f || r.Height <= 0f) return new Vector2(0.5f, 0.5f);
        return new Vector2((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height);
    }

    /// <summary>The screen point at <paramref name="uv"/> of the picture.</summary>
    public Vector2 OnScreen(Vector2 uv)
    {
        if (_rect == null) return Vector2.Zero;
        var r = _rect.GetScreenRect();
        return new Vector2(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height);
    }
}
