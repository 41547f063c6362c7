using Forkful.Desktop.Settings;

namespace Forkful.Desktop.Tests;

/// <summary>When the window draws: every frame in play, once and then only after input while paused, never while unfocused.</summary>
public class RedrawPolicyTests
{
    /// <summary>
    /// Frames ten to the second: "p" in play, "s" the level stands still (paused), "u" out of focus; "i" after it the
    /// player did something that frame, "m" a frame that must show (a resize). Expected: "D" drawn, "." not.
    /// </summary>
    [Theory]
    [InlineData("playing", "p p p p", "DDDD")]
    [InlineData("paused: the first still frame shows the overlay, then nothing", "p s s s s s s s s", "DD.......")]
    [InlineData("a tap while paused draws for about half a second, then stops", "s s s s s s s s si s s s s s s s", "D.......DDDDDD..")]
    [InlineData("pausing with a key press draws the overlay coming up", "pi si s s s s s s s", "DDDDDDDD.")]
    [InlineData("out of focus: one frame, then nothing, until back in play", "p u u u p", "DD..D")]
    [InlineData("a resize while out of focus is drawn", "u u um u", "D.D.")]
    public void The_window_draws_only_what_changes_while_nothing_moves(string situation, string frames, string expected)
    {
        var policy = new RedrawPolicy();
        var drawn = new System.Text.StringBuilder();
        double now = 0;
        foreach (string frame in frames.Split(' '))
        {
            bool draw = policy.ShouldDraw(now, unfocused: frame[0] == 'u', standsStill: frame[0] == 's', input: frame.Contains('i'), mustDraw: frame.Contains('m'));
            drawn.Append(draw ? 'D' : '.');
            now += 0.1;
        }
        Assert.True(expected == drawn.ToString(), $"{situation}: drew {drawn}");
    }
}
