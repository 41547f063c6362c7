using Forkful.Desktop.Drawing;

namespace Forkful.Desktop.Tests;

/// <summary>When the UI is drawn into its cached texture, and what counts as a change of its look.</summary>
public class UiLayerTests
{
    [Fact]
    public void A_look_is_drawn_into_the_layer_only_once_it_has_held_and_a_change_starts_the_wait_again()
    {
        using var layer = new UiLayer();
        for (int i = 0; i < UiLayer.SteadyFrames; i++) Assert.Equal(UiLayerUse.Direct, layer.Plan(1, 540, 960, enabled: true));
        Assert.Equal(UiLayerUse.Capture, layer.Plan(1, 540, 960, enabled: true));

        Assert.Equal(UiLayerUse.Direct, layer.Plan(2, 540, 960, enabled: true)); // a counter ticked
        for (int i = 1; i < UiLayer.SteadyFrames; i++) Assert.Equal(UiLayerUse.Direct, layer.Plan(2, 540, 960, enabled: true));
        Assert.Equal(UiLayerUse.Capture, layer.Plan(2, 540, 960, enabled: true));
    }

    [Fact]
    public void With_the_layer_off_the_UI_is_always_drawn_directly()
    {
        using var layer = new UiLayer();
        for (int i = 0; i < 3 * UiLayer.SteadyFrames; i++) Assert.Equal(UiLayerUse.Direct, layer.Plan(7, 540, 960, enabled: false));
        Assert.Equal(UiLayerUse.Direct, layer.Plan(7, 0, 0, enabled: true)); // a minimised window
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

    /// <summary>Bands as "top-bottom" rows, added in turn to a screen 960 rows tall.</summary>
    [Theory]
    [InlineData("one band, widened to whole rows", "10.5-20.2", "10-21")]
    [InlineData("bands far apart stay apart and sorted", "500-520 10-20", "10-20 500-520")]
    [InlineData("a band within the gap joins its neighbour", "10-20 30-40", "10-40")]
    [InlineData("a band that bridges two swallows both", "10-20 100-120 15-110", "10-120")]
    [InlineData("rows off the screen are left out", "-30-5 950-1000 400-400", "0-5 950-960")]
    public void The_rows_copied_from_the_layer_cover_every_band_given_and_no_more_than_their_gaps(string situation, string added, string expected)
    {
        var bands = new List<Band>();
        foreach (var pair in added.Split(' '))
        {
            int dash = pair.IndexOf('-', 1);
            UiLayer.AddBand(bands, float.Parse(pair[..dash], System.Globalization.CultureInfo.InvariantCulture),
                float.Parse(pair[(dash + 1)..], System.Globalization.CultureInfo.InvariantCulture), 960);
        }
        string got = string.Join(' ', bands.Select(b => $"{b.Top}-{b.Bottom}"));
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
