using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// A quick look at whether 4× multisampling is cheap on this machine: the same busy picture (many small edged shapes)
/// is drawn into the multisampled window and into a plain render texture of the same size, each read back so the
/// rasteriser has finished, and the best of a few tries compared. A graphics card barely notices; a software
/// rasteriser pays two to three times as much. Needs the window open with the multisampling hint (hidden is fine).
/// </summary>
internal static class MsaaProbe
{
    /// <summary>Multisampling counts as cheap when it adds less than this share to the plain picture's cost...</summary>
    public const double CheapRatio = 1.4;

    /// <summary>...or less than this many milliseconds.</summary>
    public const double CheapExtraMs = 1.0;

    private const int Tries = 3;
    private const int Rows = 24;
    private const int Columns = 14;

    public readonly record struct Result(double MsaaMs, double PlainMs)
    {
        public bool IsCheap => MsaaMs - PlainMs < CheapExtraMs || MsaaMs < PlainMs * CheapRatio;
        public override string ToString() => $"multisampled {MsaaMs:0.00} ms, plain {PlainMs:0.00} ms";
    }

    public static Result Run(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            double msaa = double.MaxValue, plain = double.MaxValue;
            for (int i = 0; i < Tries; i++)
            {
                msaa = Math.Min(msaa, TimeScreen(width, height));
                plain = Math.Min(plain, TimeTexture(target, width, height));
            }
            return new Result(msaa, plain);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static double TimeScreen(int width, int height)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        DrawPicture(width, height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen(); // waits for the picture
        long end = Stopwatch.GetTimestamp();
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return (end - start) * 1000.0 / Stopwatch.Frequency;
    }

    private static double TimeTexture(RenderTexture2D target, int width, int height)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginTextureMode(target);
        DrawPicture(width, height);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        long end = Stopwatch.GetTimestamp();
        Raylib.UnloadImage(image);
        return (end - start) * 1000.0 / Stopwatch.Frequency;
    }

    private static void DrawPicture(int width, int height)
    {
        Raylib.ClearBackground(new Color(243, 227, 200, 255));
        float cellW = width / (float)Columns, cellH = height / (float)Rows;
        float radius = MathF.Min(cellW, cellH) * 0.45f;
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                var centre = new Vector2((x + 0.5f) * cellW, (y + 0.5f) * cellH);
                Raylib.DrawCircleSector(centre, radius, 0, 360, 24, new Color(x * 18, y * 10, 90, 255));
                Raylib.DrawPoly(centre, 5, radius * 0.6f, x * 7f, new Color(40, 30, 20, 200));
            }
    }
}
