using Forkful.Engine;

namespace Forkful.Desktop.Drawing;

/// <summary>One frame's picture: the world through its cameras, then the UI over it. Call between BeginDrawing and EndDrawing.</summary>
internal sealed class FrameDrawer(FontBook fonts, Settings.DisplayOptions display)
{
    private readonly WorldPainter _world = new();

    public FontBook Fonts { get; } = fonts;
    public Settings.DisplayOptions Display { get; } = display;

    public WorldPainter World => _world;

    /// <summary>Frees the painter's own textures (before the window closes).</summary>
    public void Unload() => _world.Unload();

    public void Draw(World world)
    {
        _world.Draw(world, Fonts, Display.RenderScale, Display.MsaaInWindow);
        UiPainter.Draw(world, Fonts);
    }
}
