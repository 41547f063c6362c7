using System.Runtime.InteropServices;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>Copies between framebuffers on the GPU (a multisampled one is resolved on the way).</summary>
internal static class Framebuffers
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>Copies the bound surface's <paramref name="width"/> × <paramref name="height"/> pixels into <paramref name="target"/>; false when the driver cannot.</summary>
    public static bool CopyBoundTo(RenderTexture2D target, int width, int height)
    {
        uint bound = Rlgl.GetActiveFramebuffer();
        try
        {
            Rlgl.BindFramebuffer(GlReadFramebuffer, bound);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.BindFramebuffer(GlFramebuffer, bound);
        }
    }

    // The binding that ships with Raylib-cs 7.0.2 declares this call without its arguments.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
