using Forkful.Engine.UI;

namespace UI;

/// <summary>The darkening behind a button that points the player at it: only its alpha changes, and it draws only when seen.</summary>
internal static class TutorialTint
{
    public const float SHOWN_ALPHA = 0.7f;

    public static void Set(UIImage? tint, bool active)
    {
        if (tint == null) return;
        float alpha = active ? SHOWN_ALPHA : 0f;
        tint.Color = tint.Color.WithAlpha(alpha);
        tint.Enabled = alpha > 0f;
    }
}
