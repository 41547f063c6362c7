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
