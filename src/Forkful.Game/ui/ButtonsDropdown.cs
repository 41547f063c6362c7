using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace Morvel.UI.Components;

/// <summary>
/// A button that folds a column of buttons open and shut: the column's spacing and opacity follow their curves as it
/// opens, and it takes presses only while more than half visible. Hidden, it folds shut at once.
/// </summary>
public sealed class ButtonsDropdown : Component
{
    private const float BLOCKS_FROM = 0.5f;

    [SceneField] private UIButton? _button = null;

    /// <summary>The column: its children are laid out top-down with the current spacing.</summary>
    [SceneField] private UIRect? _group = null;
    [SceneField] private CanvasGroup? _canvasGroup = null;
    [SceneField] private float _openSpacing = 20f;
    [SceneField] private float _closeSpacing = -100f;
    [SceneField] private global::UI.LinearCurve _spacingCurve = global::UI.LinearCurve.Line(0f, 1f);
    [SceneField] private global::UI.LinearCurve _alphaCurve = global::UI.LinearCurve.Line(0f, 1f);
    [SceneField] private float _duration = 1f;
    [SceneField] private bool _isOpen = false;

    private float _t;

    public bool IsOpen => _isOpen;
    public float Progress => _t;

    /// <summary>The column's spacing now.</summary>
    public float Spacing { get; private set; }

    protected override void OnCreated() => _button?.OnClick.AddListener(Toggle);

    protected override void OnDestroyed() => _button?.OnClick.RemoveListener(Toggle);

    public void Toggle() => _isOpen = !_isOpen;

    protected override void OnDisabled()
    {
        _isOpen = false;
        _t = 0f;
    }

    protected override void OnUpdate()
    {
        Spacing = _closeSpacing + (_openSpacing - _closeSpacing) * _spacingCurve.Evaluate(_t);
        LayOut(Spacing);
        if (_canvasGroup != null)
        {
            float alpha = _alphaCurve.Evaluate(_t);
            _canvasGroup.Alpha = alpha;
            _canvasGroup.BlocksPointer = alpha > BLOCKS_FROM;
            _canvasGroup.Interactable = alpha > BLOCKS_FROM;
        }
        float step = _duration > 0f ? Time.UnscaledDeltaTime / _duration : 1f;
        _t = Math.Clamp(_t + (_isOpen ? step : -step), 0f, 1f);
    }

    /// <summary>Stacks the column's shown children downwards from its top, <paramref name="spacing"/> apart.</summary>
    private void LayOut(float spacing)
    {
        if (_group == null) return;
        float y = 0f;
        int count = _group.Transform.ChildCount;
        for (int i = 0; i < count; i++)
        {
            var child = _group.Transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<UIRect>() is not { } rect) continue;
            rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
            rect.Pivot = new System.Numerics.Vector2(0.5f, 1f);
            rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, y);
            y -= rect.SizeDelta.Y + spacing;
        }
    }
}
