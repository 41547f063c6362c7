/*
 * Checks the arithmetic that turns anchors, pivot, position, size and scale into rectangles, first
 * in canvas units and then in screen pixels. Each test builds a UIWorld, sets up UIRect components
 * under its canvas, and compares the computed rects with numbers worked out by hand. The y axis
 * points up and a rect is given by its lower-left corner and its size. Canvas units become pixels
 * through the canvas's scale factor, which has a test of its own.
 */
using System.Numerics;
using Forkful.Engine.UI;

namespace Forkful.Engine.Tests.UI;

public class UIRectLayoutTests
{
    /// <summary>
    /// The size is the anchor span plus size.x and size.y, and the pivot point sits at that share
    /// of the span, moved by pos. For "stretched region offset" the span in x is 270 to 810, so the
    /// width is 540; the pivot point is 540 + 30 = 570, and the left edge 570 - 270 = 300.
    /// </summary>
    public static TheoryData<string, float[], Rect> Layouts => new()
    {
        // name, { anchorMin.x, .y, anchorMax.x, .y, pivot.x, .y, pos.x, .y, size.x, .y }, expected rect on a 1080×1920 canvas
        { "centred point anchor", new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 100 }, new Rect(490, 910, 100, 100) },
        { "bottom-left corner", new float[] { 0, 0, 0, 0, 0, 0, 10, 20, 200, 50 }, new Rect(10, 20, 200, 50) },
        { "top-right corner inset", new float[] { 1, 1, 1, 1, 1, 1, -10, -10, 100, 100 }, new Rect(970, 1810, 100, 100) },
        { "pivot off centre moves the rect, not the anchor", new float[] { .5f, .5f, .5f, .5f, 0, 1, 0, 0, 100, 40 }, new Rect(540, 920, 100, 40) },
        { "full stretch with margins", new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40 }, new Rect(20, 20, 1040, 1880) },
        { "top bar stretched across", new float[] { 0, 1, 1, 1, .5f, 1, 0, 0, 0, 150 }, new Rect(0, 1770, 1080, 150) },
        { "stretched region offset", new float[] { .25f, 0, .75f, .5f, .5f, .5f, 30, 0, 0, 0 }, new Rect(300, 0, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rect_follows_anchors_pivot_position_and_size(string name, float[] v, Rect expected)
    {
        var ui = new UIWorld();
        var rect = ui.World.CreateObject(name, ui.Canvas.Transform).AddComponent<UIRect>();
        // The array is read in the order given above the table's rows; a new row needs all ten
        // numbers.
        rect.AnchorMin = new Vector2(v[0], v[1]);
        rect.AnchorMax = new Vector2(v[2], v[3]);
        rect.Pivot = new Vector2(v[4], v[5]);
        rect.AnchoredPosition = new Vector2(v[6], v[7]);
        rect.SizeDelta = new Vector2(v[8], v[9]);

        AssertRect(expected, rect.GetRectInCanvas());
    }

    /// <summary>
    /// The expected factor is (width / 1080)^(1 - match) × (height / 1920)^match. For 1920 × 1080
    /// at 0.5 the ratios 1.7778 and 0.5625 multiply to 1, so the factor is 1; for 720 × 1920 it is
    /// the square root of 0.6667, or 0.8165.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1f)]     // landscape: width and height disagree, the log-average splits the difference
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(720, 1920, 0.5f, 0.8164966f)]
    public void Scale_factor_blends_width_and_height_logarithmically(int width, int height, float match, float expected)
    {
        var ui = new UIWorld(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        // The canvas is measured in its own units, so its width is the screen's width divided by
        // the factor: 540 / 0.5 = 1080.
        Assert.Equal(width / expected, ui.Canvas.Size.X, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Screen_rect_is_the_canvas_rect_in_pixels_and_stretch_covers_the_screen(int width, int height)
    {
        var ui = new UIWorld(width, height);
        var full = ui.World.CreateObject("full", ui.Canvas.Transform).AddComponent<UIRect>();
        full.StretchToParent();
        // Centred on (50, 50) with size 100, this element touches the canvas's bottom-left corner,
        // so its rect in pixels starts at 0 and shows the scale alone: 50 pixels wide at a factor
        // of 0.5.
        var corner = ui.Element("corner", new Vector2(50, 50), new Vector2(100, 100));

        AssertRect(new Rect(0, 0, width, height), full.GetScreenRect());
        float s = ui.Canvas.ScaleFactor;
        AssertRect(new Rect(0, 0, 100 * s, 100 * s), corner.GetScreenRect());
    }

    [Fact]
    public void Child_lays_out_in_its_parent_and_the_parent_scale_shrinks_both_about_the_parent_pivot()
    {
        var ui = new UIWorld();
        var parent = ui.World.CreateObject("panel", ui.Canvas.Transform).AddComponent<UIRect>();
        parent.SizeDelta = new Vector2(400, 400); // centred: 340..740 × 760..1160
        var child = ui.World.CreateObject("badge", parent.Transform).AddComponent<UIRect>();
        // Anchored and pivoted at the parent's top-right corner (740, 1160). No size is set, so
        // the expected 100 × 100 is the default size.
        child.AnchorMin = child.AnchorMax = child.Pivot = Vector2.One;
        var between = ui.World.CreateObject("plain object", parent.Transform); // no rect: the badge's parent rect is still the panel
        var grandchild = ui.World.CreateObject("inner", between.Transform).AddComponent<UIRect>();
        grandchild.StretchToParent();

        AssertRect(new Rect(640, 1060, 100, 100), child.GetRectInCanvas());
        AssertRect(new Rect(340, 760, 400, 400), grandchild.GetRectInCanvas());

        // The parent's pivot is at (540, 960) and points move halfway towards it. The badge's left
        // edge goes from 640 to 540 + 100 × 0.5 = 590, and its bottom edge from 1060 to 1010.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new Rect(440, 860, 200, 200), parent.GetRectInCanvas());
        AssertRect(new Rect(590, 1010, 50, 50), child.GetRectInCanvas());
        AssertRect(new Rect(440, 860, 200, 200), grandchild.GetRectInCanvas());
    }

    [Fact]
    public void Own_scale_scales_about_the_pivot()
    {
        var ui = new UIWorld();
        var rect = ui.Element("button", new Vector2(100, 100), new Vector2(100, 100));
        // Changing the pivot leaves the anchored position alone, so the rect itself moves: from
        // 50..150 to 100..200 on both axes.
        rect.Pivot = Vector2.Zero; // pivot at the bottom-left corner (100, 100)
        rect.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        AssertRect(new Rect(100, 100, 200, 50), rect.GetRectInCanvas());
    }

    /// <summary>
    /// Compares side by side to two decimals, which absorbs float rounding and makes a failure show
    /// the value that is off.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
