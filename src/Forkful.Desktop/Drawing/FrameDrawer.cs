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

    /// <summary>Stopwatch ticks the last frame spent on the world and on the UI (each until handed to the driver), for the bench.</summary>
    public long WorldTicks { get; private set; }
    public long UiTicks { get; private set; }

    public void Draw(World world)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Draw(world, Fonts, Display.RenderScale, Display.MsaaInWindow);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        long worldDone = System.Diagnostics.Stopwatch.GetTimestamp();
        UiPainter.Draw(world, Fonts, useLayer: !Display.MsaaInWindow);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        WorldTicks = worldDone - start;
        UiTicks = System.Diagnostics.Stopwatch.GetTimestamp() - worldDone;
    }
}
