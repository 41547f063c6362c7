/*
 * Checks how a camera converts between screen pixels and world units, and which cameras a world
 * picks for drawing. Each test builds its own RenderWorld, adds cameras through MakeCamera and
 * disposes the world when it ends. The projection tests start from a 540 by 960 screen and compare
 * with a round trip or with numbers worked out by hand. The choice tests give cameras different
 * depths, tags and enabled states, then ask Camera.FindMain or Camera.CollectByDepth for the
 * result.
 */
using System.Numerics;
using Forkful.Engine.Rendering;
using Forkful.Engine.UI;

namespace Forkful.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// The points fit RenderWorld's default 540 by 960 screen: its centre, two opposite corners and
    /// one uneven spot.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        // camera x, y, z-roll degrees, ortho size, screen point x, y
        { 0f, 0f, 0f, 9f, 270f, 480f },
        { 3f, -2f, 0f, 9f, 0f, 0f },
        { -5f, 12f, 30f, 4.5f, 540f, 960f },
        { 0.5f, 0.25f, -90f, 20f, 13f, 901f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenToWorldAndBackIsTheSamePoint(float cx, float cy, float roll, float size, float sx, float sy)
    {
        using var w = new RenderWorld();
        var camera = w.MakeCamera("Cam", new Vector3(cx, cy, -10f), size);
        camera.Transform.LocalRotation = MathUtil.FromZDegrees(roll);

        // The z of a screen point is the distance ahead of the camera, so 10 must come back
        // unchanged along with x and y.
        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(10f, back.Z, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    public void PointerAtCameraDistanceLandsOnThePlayPlane(float roll)
    {
        using var w = new RenderWorld();
        var camera = w.MakeCamera("Cam", new Vector3(2f, 3f, -10f));
        camera.Transform.LocalRotation = MathUtil.FromZDegrees(roll);

        // The camera stands at z -10, so a distance of 10 lands on z 0. A roll turns around the z
        // axis and must not change that.
        var p = camera.ScreenToWorldPoint(new Vector3(100f, 700f, 10f));

        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void ScreenEdgesMapToTheVisibleRectangle()
    {
        using var w = new RenderWorld(540, 960);
        var camera = w.MakeCamera("Cam", new Vector3(1f, 2f, -10f), size: 9f);

        // OrthographicSize is half the visible height: size 9 shows 18 units across 960 pixels,
        // about 53.33 pixels per unit.
        Assert.Equal(960f / 18f, camera.PixelsPerUnit, 3);
        var rect = camera.VisibleWorldRect;
        Assert.Equal(new Vector2(1f, 2f), rect.Center);
        Assert.Equal(18f, rect.Height, 4);
        Assert.Equal(18f * 540f / 960f, rect.Width, 4);

        // Bottom-left pixel is the rect's min corner, top-right its max corner; the centre pixel is the camera.
        var bottomLeft = camera.ScreenToWorldPoint(new Vector3(0, 0, 10));
        var topRight = camera.ScreenToWorldPoint(new Vector3(540, 960, 10));
        var centre = camera.ScreenToWorldPoint(new Vector3(270, 480, 10));
        // Around the camera at (1, 2) the rectangle is 10.125 by 18 units, from (-4.0625, -7) to
        // (6.0625, 11).
        Assert.Equal(rect.X, bottomLeft.X, 3);
        Assert.Equal(rect.Y, bottomLeft.Y, 3);
        Assert.Equal(rect.XMax, topRight.X, 3);
        Assert.Equal(rect.YMax, topRight.Y, 3);
        Assert.Equal(1f, centre.X, 3);
        Assert.Equal(2f, centre.Y, 3);
    }

    [Fact]
    public void ViewportAndScreenResizeChangeTheProjection()
    {
        using var w = new RenderWorld(540, 960);
        var camera = w.MakeCamera("Cam", new Vector3(0, 0, -10f), size: 5f);
        camera.ViewportRect = new Rect(0.5f, 0f, 0.5f, 0.5f);

        // The world origin sits at the centre of the viewport: the middle of the bottom-right quarter.
        var origin = camera.WorldToScreenPoint(Vector3.Zero);
        // ViewportRect is in fractions of the screen: x runs from 270 to 540 and y from 0 to 480,
        // measured upwards, with its middle at (405, 240).
        Assert.Equal(405f, origin.X, 2);
        Assert.Equal(240f, origin.Y, 2);
        // The scale follows the viewport's height, not the screen's: 480 pixels for 2 * 5 units.
        Assert.Equal(480f / 10f, camera.PixelsPerUnit, 3);

        // Doubling the screen doubles the viewport's pixels without touching the camera, so the
        // scale becomes 96 and the centre moves to x 810.
        w.World.Screen.Resize(1080, 1920);
        Assert.Equal(960f / 10f, camera.PixelsPerUnit, 3);
        Assert.Equal(810f, camera.WorldToScreenPoint(Vector3.Zero).X, 2);
    }

    [Fact]
    public void DegenerateSettingsFallBackToUsableValues()
    {
        using var w = new RenderWorld();
        var camera = w.MakeCamera("Cam", new Vector3(0, 0, -10f));

        // Zero need only turn into something positive, while NaN must give exactly 9.
        camera.OrthographicSize = 0f;
        Assert.True(camera.OrthographicSize > 0f);
        camera.OrthographicSize = float.NaN;
        Assert.Equal(9f, camera.OrthographicSize);
        // A viewport without width is replaced as a whole by the full screen, not repaired side by
        // side.
        camera.ViewportRect = new Rect(0.3f, 0.3f, 0f, 0.5f);
        Assert.Equal(new Rect(0, 0, 1, 1), camera.ViewportRect);
        // An oversized viewport is cut to the screen instead: x from -1..2 to 0..1, and y from
        // 0.5..3.5 to 0.5..1.
        camera.ViewportRect = new Rect(-1f, 0.5f, 3f, 3f);
        Assert.Equal(new Rect(0, 0.5f, 1, 0.5f), camera.ViewportRect);
    }
}

public class CameraChoiceTests
{
    [Fact]
    public void TaggedCameraWinsOverALowerDepth()
    {
        using var w = new RenderWorld();
        w.MakeCamera("Low", new Vector3(0, 0, -10), depth: -5);
        var tagged = w.MakeCamera("Tagged", new Vector3(0, 0, -10), depth: 3, tag: Camera.MainCameraTag);

        Assert.Same(tagged, Camera.FindMain(w.World));
    }

    [Fact]
    public void WithoutAnEnabledTaggedCameraTheLowestDepthIsMain()
    {
        using var w = new RenderWorld();
        var tagged = w.MakeCamera("Tagged", new Vector3(0, 0, -10), depth: -9, tag: Camera.MainCameraTag);
        w.MakeCamera("High", new Vector3(0, 0, -10), depth: 4);
        var low = w.MakeCamera("Low", new Vector3(0, 0, -10), depth: 1);

        // The tagged camera also has the lowest depth, -9, so it would still win if its disabled
        // state were ignored in either the tag or the depth search.
        tagged.Enabled = false;
        Assert.Same(low, Camera.FindMain(w.World));

        tagged.Enabled = true;
        tagged.GameObject.SetActive(false);
        Assert.Same(low, Camera.FindMain(w.World));
    }

    [Fact]
    public void NoCameraGivesNull()
    {
        using var w = new RenderWorld();
        var only = w.MakeCamera("Only", new Vector3(0, 0, -10));
        Assert.Same(only, Camera.FindMain(w.World));

        // No host step follows, so a destroyed camera must drop out at once.
        w.World.Destroy(only.GameObject);
        Assert.Null(Camera.FindMain(w.World));
    }

    [Fact]
    public void CamerasDrawByDepthKeepingCreationOrderForTies()
    {
        using var w = new RenderWorld();
        var b = w.MakeCamera("B", default, depth: 2);
        var a1 = w.MakeCamera("A1", default, depth: -1);
        var c = w.MakeCamera("C", default, depth: 2);
        var a2 = w.MakeCamera("A2", default, depth: -1);
        // Depth 0 would place this camera between the two tied pairs if disabled cameras were
        // listed.
        w.MakeCamera("Off", default, depth: 0).Enabled = false;

        var list = new List<Camera>();
        Camera.CollectByDepth(w.World, list);

        Assert.Equal(new[] { a1, a2, b, c }, list);
    }
}
