using Forkful.Desktop.Drawing;

namespace Forkful.Desktop.Tests;

/// <summary>When the UI is drawn into its cached texture, and what counts as a change of its look.</summary>
public class UiLayerTests
{
    private static readonly object[] Keys = Enumerable.Range(0, 256).Select(_ => new object()).ToArray();
    private static readonly ScreenRect Left = new(0, 0, 10, 10), Right = new(50, 0, 60, 10), Wide = new(0, 0, 60, 10);

    /// <summary>Graphics 0, 1, 2… with these looks, each in its own place apart from the others.</summary>
    private static UiLook[] Looks(params ulong[] looks) =>
        looks.Select((look, i) => new UiLook(Keys[i], look, new ScreenRect(100 * i, 500, 100 * i + 10, 510))).ToArray();

    /// <summary>Plans frames until the layer is taken, each with the same looks; returns how many frames that took.</summary>
    private static int FramesUntilCapture(UiLayer layer, IReadOnlyList<UiLook> looks, int limit = 200)
    {
        for (int frame = 1; frame <= limit; frame++)
            if (layer.Plan(looks, 540, 960, enabled: true) == UiLayerUse.Capture) return frame;
        return -1;
    }

    [Fact]
    public void A_look_is_drawn_into_the_layer_only_once_it_has_held_and_a_change_starts_the_wait_again()
    {
        using var layer = new UiLayer();
        var looks = Looks(1, 2, 3);
        Assert.Equal(UiLayer.SteadyFrames + 1, FramesUntilCapture(layer, looks));
        Assert.Equal(3, layer.Count);
        Assert.Equal(UiLayerUse.Copy, layer.Plan(looks, 540, 960, enabled: true));
        Assert.Equal(3, layer.Count);

        // A counter ticked: the layer is taken again without it, and it joins once its new look has held.
        var ticked = Looks(1, 9, 3);
        Assert.Equal(UiLayerUse.Capture, layer.Plan(ticked, 540, 960, enabled: true));
        Assert.False(layer.IsMember(1));
        Assert.Equal(2, layer.Count);
        Assert.Equal(Math.Max(UiLayer.SteadyFrames, UiLayer.MinFramesBetweenCaptures), FramesUntilCapture(layer, ticked));
        Assert.Equal(3, layer.Count);
    }

    /// <summary>
    /// Graphics in drawing order: "S" steady, "m" changing every frame, "l" live (a flat mesh); each with its area:
    /// "L" left, "R" right, "W" across both, "E" nothing. Expected once the layer is taken: "x" in it, "." drawn over it.
    /// </summary>
    [Theory]
    [InlineData("a moving hand after the buttons", "SL SR mL", "xx.")]
    [InlineData("a steady graphic clear of the moving one before it joins", "SL mL SR", "x.x")]
    [InlineData("one the moving graphic reaches stays out", "SL mL SL", "x..")]
    [InlineData("...and what it keeps out blocks in turn", "mL SR SW SL", ".x..")]
    [InlineData("a live mesh under the buttons keeps out only what it reaches", "lL SR SL", ".x.")]
    [InlineData("what draws nothing blocks nothing", "mE SL SR", ".xx")]
    public void A_steady_graphic_joins_only_where_nothing_left_out_before_it_reaches_it(string situation, string order, string expected)
    {
        using var layer = new UiLayer();
        var items = order.Split(' ');
        var use = UiLayerUse.Direct;
        for (int frame = 0; frame < 3 * UiLayer.SteadyFrames && use != UiLayerUse.Capture; frame++)
        {
            var looks = items.Select((item, i) => new UiLook(Keys[i],
                item[0] switch { 'S' => 1UL + (ulong)i, 'l' => UiLayer.Live, _ => 1000UL + (ulong)frame },
                item[1] switch { 'L' => Left, 'R' => Right, 'W' => Wide, _ => ScreenRect.Empty })).ToArray();
            use = layer.Plan(looks, 540, 960, enabled: true);
        }
        Assert.True(use == UiLayerUse.Capture, $"{situation}: the layer was never taken");
        string got = string.Concat(items.Select((_, i) => layer.IsMember(i) ? 'x' : '.'));
        Assert.True(expected == got, $"{situation}: {got}");
    }

    [Fact]
    public void A_hint_that_comes_and_goes_before_the_buttons_leaves_them_in_the_layer()
    {
        using var layer = new UiLayer();
        // The hint's hand (its own graphics, drawn first) shows on some frames and not on others.
        var hand = new UiLook(Keys[200], 7, Left);
        var button = new UiLook(Keys[201], 8, Right);
        var label = new UiLook(Keys[202], 9, Right);
        var withHand = new[] { hand with { Look = UiLayer.Live }, button, label };
        var without = new[] { button, label };
        int captured = -1;
        for (int frame = 0; frame < 60 && captured < 0; frame++)
            if (layer.Plan(frame % 3 == 0 ? without : withHand, 540, 960, enabled: true) == UiLayerUse.Capture) captured = frame;
        Assert.InRange(captured, 0, UiLayer.SteadyFrames + 2);
        for (int frame = 0; frame < 30; frame++)
        {
            var looks = frame % 3 == 0 ? without : withHand;
            Assert.Equal(UiLayerUse.Copy, layer.Plan(looks, 540, 960, enabled: true));
            Assert.Equal(2, layer.Count);
            Assert.Equal(looks.Length == 3, !layer.IsMember(0));
        }
    }

    [Fact]
    public void The_layer_is_taken_again_without_a_member_that_something_left_out_comes_to_reach()
    {
        using var layer = new UiLayer();
        ulong frame = 0;
        UiLook[] Frame(ScreenRect handArea) => new[]
        {
            new UiLook(Keys[0], 1, Left), new UiLook(Keys[1], 100 + ++frame, handArea), new UiLook(Keys[2], 3, Right),
        };
        var use = UiLayerUse.Direct;
        for (int i = 0; i < 3 * UiLayer.SteadyFrames && use != UiLayerUse.Capture; i++) use = layer.Plan(Frame(Left), 540, 960, enabled: true);
        Assert.True(layer.IsMember(2));

        // The hand swings over to the right: the graphic there would be drawn under it from the layer; it must not be.
        use = layer.Plan(Frame(Wide), 540, 960, enabled: true);
        Assert.NotEqual(UiLayerUse.Copy, use);
        Assert.False(layer.IsMember(2));
    }

    [Fact]
    public void A_layer_that_keeps_growing_is_taken_again_at_most_every_so_many_frames()
    {
        using var layer = new UiLayer();
        // Graphics join one by one, each a frame after the last: the layer could be retaken every frame.
        var looks = new List<UiLook>();
        int captures = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            looks.Add(new UiLook(Keys[frame], (ulong)frame + 1, ScreenRect.Empty));
            if (layer.Plan(looks, 540, 960, enabled: true) == UiLayerUse.Capture) captures++;
        }
        Assert.InRange(captures, 1, 200 / UiLayer.MinFramesBetweenCaptures + 1);
    }

    [Fact]
    public void A_new_window_size_takes_the_layer_again()
    {
        using var layer = new UiLayer();
        var looks = Looks(1, 2);
        Assert.True(FramesUntilCapture(layer, looks) > 0);
        Assert.Equal(UiLayerUse.Copy, layer.Plan(looks, 540, 960, enabled: true));
        Assert.Equal(UiLayerUse.Capture, layer.Plan(looks, 1080, 1920, enabled: true));
        Assert.Equal(2, layer.Count);
        Assert.Equal(UiLayerUse.Copy, layer.Plan(looks, 1080, 1920, enabled: true));
    }

    [Fact]
    public void With_the_layer_off_the_UI_is_always_drawn_directly()
    {
        using var layer = new UiLayer();
        for (int i = 0; i < 3 * UiLayer.SteadyFrames; i++) Assert.Equal(UiLayerUse.Direct, layer.Plan(Looks(7), 540, 960, enabled: false));
        Assert.Equal(UiLayerUse.Direct, layer.Plan(Looks(7), 0, 0, enabled: true)); // a minimised window
    }

    [Theory]
    [InlineData("a colour")]
    [InlineData("a size")]
    [InlineData("a word")]
    [InlineData("one more item")]
    public void Any_change_of_what_is_drawn_changes_the_signature(string what)
    {
        ulong Sum(bool changed)
        {
            var sum = Signature.Start();
            sum.Add(new Forkful.Engine.Color(1f, 0.5f, 0f, changed && what == "a colour" ? 0.999f : 1f));
            sum.Add(changed && what == "a size" ? 36.01f : 36f);
            sum.Add(changed && what == "a word" ? "LEVEL 13" : "LEVEL 12");
            if (changed && what == "one more item") sum.Add(new Forkful.Engine.Color(0f, 0f, 0f, 0f));
            return sum.Value;
        }

        Assert.True(Sum(false) != Sum(true), $"{what} left the signature as it was");
        Assert.Equal(Sum(true), Sum(true));
    }

    /// <summary>Areas as "left,top,right,bottom", added in turn to a 540 × 960 screen; the result sorted by top, then left.</summary>
    [Theory]
    [InlineData("one area, widened to whole pixels", "10.5,10.5,20.2,20.2", "10,10,21,21")]
    [InlineData("areas far apart stay apart", "10,500,20,520 10,10,20,20 400,10,420,20", "10,10,20,20 400,10,420,20 10,500,20,520")]
    [InlineData("an area within the gap joins its neighbour", "10,10,20,20 24,10,30,20", "10,10,30,20")]
    [InlineData("an area that bridges two joins all three", "10,10,20,20 100,10,120,20 15,12,110,18", "10,10,120,20")]
    [InlineData("a joined box that grows onto an earlier area takes it in too", "40,40,50,50 0,0,10,10 12,0,33,35", "0,0,50,50")]
    [InlineData("pixels off the screen are left out", "-30,-30,5,5 530,950,600,1000 100,100,100,200", "0,0,5,5 530,950,540,960")]
    public void The_parts_copied_from_the_layer_cover_every_area_given_and_never_overlap(string situation, string added, string expected)
    {
        var areas = new List<Raylib_cs.Rectangle>();
        foreach (var box in added.Split(' '))
        {
            var v = box.Split(',').Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            UiLayer.AddArea(areas, new Raylib_cs.Rectangle(v[0], v[1], v[2] - v[0], v[3] - v[1]), 540, 960);
        }
        string got = string.Join(' ', areas.OrderBy(a => a.Y).ThenBy(a => a.X).Select(a => $"{a.X},{a.Y},{a.X + a.Width},{a.Y + a.Height}"));
        Assert.True(expected == got, $"{situation}: {got}");
    }

    [Fact]
    public void The_same_words_made_anew_are_the_same_look()
    {
        var a = Signature.Start();
        a.Add("Coins: " + 12);
        var b = Signature.Start();
        b.Add(string.Concat("Coins: ", "12"));
        Assert.Equal(a.Value, b.Value);
    }
}
