using Forkful.Engine.UI;
using GameManagement;

namespace Forkful.Game.Tests.Forks;

public class OnScreenPlacementTests
{
    // A view from x = -5 to 5; the label is 4 wide with a margin of 0.5, so its centre may go from -2.5 to 2.5.
    [Theory]
    [InlineData(0f, 4f, 0f)]        // in the middle: unchanged
    [InlineData(2.5f, 4f, 2.5f)]    // exactly at the right limit
    [InlineData(4.6f, 4f, 2.5f)]    // a fork near the right edge: pulled in
    [InlineData(-9f, 4f, -2.5f)]    // off the left edge: pulled in
    [InlineData(3f, 12f, 0f)]       // wider than the view: centred
    public void A_label_is_kept_inside_the_view(float x, float width, float expected)
    {
        var view = new Rect(-5f, -8f, 10f, 16f);
        Assert.Equal(expected, OnScreenPlacement.ClampX(x, width, view, margin: 0.5f), 3);
    }
}
