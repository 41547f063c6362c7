namespace Forkful.Engine.UI;

/// <summary>
/// A pressable element: raises <see cref="OnClick"/> when pressed and released over it without dragging, while
/// interactable. Needs a pointer target (usually a <see cref="UIImage"/>) on itself or a child to be hit. While held it
/// shrinks to <see cref="PressedScale"/>; the painter tints the graphics on its object by <see cref="CurrentTint"/>.
/// </summary>
public sealed class UIButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private float _pressedScale = 0.95f;
    private UIRect? _rect;

    /// <summary>Listeners called on each click.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>False stops clicks and press feedback and shows <see cref="DisabledTint"/> (default true).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Uniform scale while held, about the pivot, 0.1..2 (default 0.95; 1 = no feedback).</summary>
    public float PressedScale { get => _pressedScale; set => _pressedScale = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 2f) : 0.95f; }

    /// <summary>Tint while idle (default white = none).</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint while held (default a light grey).</summary>
    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>Tint while not interactable (default grey, half transparent).</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, active and enabled, and no enclosing <see cref="CanvasGroup"/> turns interaction off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (Transform? t = Transform; t != null; t = t.ParentRaw)
            {
                var components = t.GameObject.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is CanvasGroup { Interactable: false } group && group.IsActiveAndEnabled) return false;
            }
            return true;
        }
    }

    /// <summary>The tint for the current state: disabled, held or idle.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Clicks the button from code, as a player would (does nothing while not interactable).</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        SetPressed(true);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => SetPressed(false);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void OnDisabled() => SetPressed(false);

    private void SetPressed(bool pressed)
    {
        IsPressed = pressed;
        if (_rect is null || _rect.IsDestroyed) _rect = GameObject.GetComponent<UIRect>();
        if (_rect != null) _rect.FeedbackScale = pressed ? _pressedScale : 1f;
    }
}
