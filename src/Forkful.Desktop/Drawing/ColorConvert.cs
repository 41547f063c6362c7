using RlColor = Raylib_cs.Color;

namespace Forkful.Desktop.Drawing;

/// <summary>Engine colours (0..1 floats) to Raylib's byte colours.</summary>
internal static class ColorConvert
{
    public static RlColor ToRaylib(Forkful.Engine.Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);
}
