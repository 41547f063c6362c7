using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>
/// Tints the sausage's body through per-renderer colour overrides (the shared material stays as it is), starting from
/// the colour its first renderer had on the first frame.
/// </summary>
internal sealed class SausageTint
{
    private Color _defaultColor = Color.White;

    /// <summary>The first renderer's body colour becomes the base of tinting, when it has one.</summary>
    public void ReadDefault(Renderer[] renderers)
    {
        var main = renderers.Length > 0 ? renderers[0] : null;
        if (main != null && main.HasColorProperty(PlayerController.DIFFUSE_COLOR_NAME))
            _defaultColor = main.GetColor(PlayerController.DIFFUSE_COLOR_NAME);
    }

    public void Set(Renderer[] renderers, Color color, float lerp, bool setDefaultColor)
    {
        var main = renderers.Length > 0 ? renderers[0] : null;
        if (main == null || !main.HasColorProperty(PlayerController.DIFFUSE_COLOR_NAME)) return;
        var c = Color.Lerp(_defaultColor, color, lerp);
        foreach (var renderer in renderers)
            if (renderer != null && renderer.HasColorProperty(PlayerController.DIFFUSE_COLOR_NAME))
                renderer.SetColorOverride(PlayerController.DIFFUSE_COLOR_NAME, c);
        if (setDefaultColor) _defaultColor = c;
    }
}
