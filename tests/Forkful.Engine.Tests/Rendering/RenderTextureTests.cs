/*
 * Checks that a camera with a target texture stays out of the screen's cameras, measures by the
 * texture and draws on request. Render marks a request, CollectPendingRenders lists the cameras
 * that have one, and CompleteRender closes it and counts the drawing on the texture. The last test
 * covers the limits on a texture's size and depth.
 */
using System.Numerics;
using Forkful.Engine.Rendering;

namespace Forkful.Engine.Tests.Rendering;

/// <summary>Cameras that draw into a texture instead of the screen, on request.</summary>
public class RenderTextureTests
{
    [Fact]
    public void A_camera_with_a_target_leaves_the_screens_cameras_and_frames_the_texture()
    {
        using var w = new RenderWorld();
        var main = w.MakeCamera("Main", new Vector3(0f, 0f, -10f), depth: 5, tag: Camera.MainCameraTag);
        var photo = w.MakeCamera("Photo", new Vector3(0f, 0f, -10f), size: 4f, depth: -1);
        // Its depth of -1 would put this camera ahead of Main if targets were ignored.
        photo.TargetTexture = new RenderTexture(256, 128, 16);

        var list = new List<Camera>();
        Camera.CollectByDepth(w.World, list);
        Assert.Equal(new[] { main }, list);
        main.Enabled = false;
        Assert.Null(Camera.FindMain(w.World)); // a target camera never stands in for the screen's

        Assert.Equal(new Forkful.Engine.UI.Rect(0, 0, 256, 128), photo.PixelRect);
        Assert.Equal(2f, photo.Aspect);
        // The origin lies straight ahead, so it falls on the middle of the 256 by 128 texture, 10
        // units away.
        Assert.Equal(new Vector3(128f, 64f, 10f), photo.WorldToScreenPoint(Vector3.Zero));
    }

    [Fact]
    public void Render_asks_for_one_drawing_also_from_a_switched_off_camera_and_counts_it_when_done()
    {
        using var w = new RenderWorld();
        var photo = w.MakeCamera("Photo", default);
        photo.Enabled = false;
        var list = new List<Camera>();

        photo.Render();
        Assert.False(photo.IsRenderPending); // no target, nothing to draw into

        var texture = new RenderTexture(64, 64, 16);
        photo.TargetTexture = texture;
        photo.Render();
        // A second request before the drawing is done merges with the first, so the camera is
        // listed once.
        photo.Render();
        Camera.CollectPendingRenders(w.World, list);
        Assert.Equal(new[] { photo }, list);

        photo.CompleteRender(drawn: true);
        // Nothing is pending any more, so this second completion must not raise the count.
        photo.CompleteRender(drawn: true);
        Assert.Equal(1, texture.RenderCount);
        Camera.CollectPendingRenders(w.World, list);
        Assert.Empty(list);

        // The camera still holds the texture, but once released it no longer accepts requests.
        texture.Release();
        photo.Render();
        Assert.False(photo.IsRenderPending);
    }

    /// <summary>
    /// Each side is held between 1 and 4096: 9000 becomes 4096, while 0 and -3 become 1.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1, 10, 16)]
    [InlineData(9000, -3, 4096, 1, 16)]
    [InlineData(256, 256, 256, 256, 24)]
    public void Sizes_stay_drawable_and_depths_known(int width, int height, int expectedWidth, int expectedHeight, int depth)
    {
        // Rows that expect 16 pass a depth of 7, which is not supported and must fall back to 16.
        var texture = new RenderTexture(width, height, depth == 24 ? 24 : 7);
        Assert.Equal(expectedWidth, texture.Width);
        Assert.Equal(expectedHeight, texture.Height);
        Assert.Equal(depth, texture.DepthBits);
        Assert.Equal(RenderTextureFormat.ARGB32, texture.Format);
    }
}
