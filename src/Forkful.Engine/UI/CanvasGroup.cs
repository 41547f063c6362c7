namespace Forkful.Engine.UI;

/// <summary>Controls a whole UI subtree at once: its opacity, whether its buttons work, and whether it catches the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic in the subtree, 0..1 (default 1). Nested groups multiply.
    /// An invisible group still catches the pointer unless <see cref="BlocksPointer"/> is false.</summary>
    public float Alpha { get => _alpha; set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <summary>False makes every button in the subtree non-interactable (default true).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False makes the whole subtree invisible to pointer hits, so presses fall through to what lies below (default true).</summary>
    public bool BlocksPointer { get; set; } = true;
}
