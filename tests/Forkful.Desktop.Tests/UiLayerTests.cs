using Forkful.Desktop.Drawing;

namespace Forkful.Desktop.Tests;

/// <summary>When the UI is drawn into its cached texture, and what counts as a change of its look.</summary>
public class UiLayerTests
{
    private static ulong[] Looks(params ulong[] looks) => looks;

    /// <summary>Plans frames until the layer is taken, each with the same looks; returns how many frames that took.</summary>
    private static int FramesUntilCapture(UiLayer layer, ulong[] looks, int limit = 200)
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

        // A counter at the front ticked: nothing of the old layer can be copied, and the new look has to hold again.
        var ticked = Looks(9, 2, 3);
        Assert.Equal(UiLayerUse.Direct, layer.Plan(ticked, 540, 960, enabled: true));
        Assert.Equal(0, layer.Count);
        Assert.Equal(UiLayer.SteadyFrames, FramesUntilCapture(layer, ticked));
    }

    [Fact]
    public void What_keeps_changing_is_drawn_over_the_layer_that_holds_the_steady_graphics_before_it()
    {
        using var layer = new UiLayer();
        // A hint's hand (the third graphic) moves every frame; the two buttons before it stand still.
        ulong frame = 100;
        ulong[] Next() => Looks(1, 2, ++frame, 4);
        var use = UiLayerUse.Direct;
        for (int i = 0; i <= UiLayer.SteadyFrames && use != UiLayerUse.Capture; i++) use = layer.Plan(Next(), 540, 960, enabled: true);
        Assert.Equal(UiLayerUse.Capture, use);
        Assert.Equal(2, layer.Count);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(UiLayerUse.Copy, layer.Plan(Next(), 540, 960, enabled: true));
            Assert.Equal(2, layer.Count);
        }

        // The hand goes: once all that is left has held, the layer is taken again with every graphic in it.
        var still = Looks(1, 2, 4);
        Assert.Equal(UiLayerUse.Copy, layer.Plan(still, 540, 960, enabled: true));
        Assert.Equal(UiLayer.SteadyFrames, FramesUntilCapture(layer, still));
        Assert.Equal(3, layer.Count);
    }

    [Fact]
    public void A_live_graphic_is_never_held_and_neither_is_anything_after_it()
    {
        using var layer = new UiLayer();
        var looks = Looks(1, UiLayer.Live, 3);
        Assert.True(FramesUntilCapture(layer, looks) > 0);
        Assert.Equal(1, layer.Count);
        for (int i = 0; i < 3 * UiLayer.SteadyFrames; i++)
        {
            Assert.Equal(UiLayerUse.Copy, layer.Plan(looks, 540, 960, enabled: true));
            Assert.Equal(1, layer.Count);
        }

        using var fresh = new UiLayer();
        Assert.Equal(-1, FramesUntilCapture(fresh, Looks(UiLayer.Live, 2, 3))); // a live graphic first: all drawn directly
    }

    [Fact]
    public void A_front_that_keeps_growing_is_taken_again_at_most_every_so_many_frames()
    {
        using var layer = new UiLayer();
        // Graphics join one by one, each a frame after the last: the layer could be retaken every frame.
        var looks = new List<ulong>();
        int captures = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            looks.Add((ulong)frame + 1);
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
