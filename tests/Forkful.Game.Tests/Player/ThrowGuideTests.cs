using System.Numerics;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>The throw guide shows what the throw will do: it starts at the touched segment and points along the swipe.</summary>
public class ThrowGuideTests
{
    [Theory]
    // swipe x, y, power → expected length of the arrow (tip at the full length)
    [InlineData(1f, 0f, 0f, SwipePointer.GUIDE_MIN_LENGTH)]
    [InlineData(0f, 0.3f, 1f, SwipePointer.GUIDE_MAX_LENGTH)]
    [InlineData(-0.2f, 0.2f, 0.5f, (SwipePointer.GUIDE_MIN_LENGTH + SwipePointer.GUIDE_MAX_LENGTH) / 2f)]
    [InlineData(0.1f, -0.4f, 7f, SwipePointer.GUIDE_MAX_LENGTH)]   // power past full is full
    public void The_arrow_points_along_the_swipe_from_the_segment_and_grows_with_power(float x, float y, float power, float length)
    {
        var from = new Vector2(2f, -1f);
        var shape = GuideShape.For(from, new Vector2(x, y), power);

        var direction = Vector2.Normalize(new Vector2(x, y));
        Assert.Equal(from, shape.Tail);
        Assert.True(Vector2.Distance(direction, shape.Direction) < 1e-5f);
        var tip = shape.Neck + shape.Direction * shape.HeadSize;
        Assert.Equal(length, Vector2.Distance(from, tip), 3);
    }

    [Fact]
    public void More_power_draws_a_thicker_arrow()
    {
        float weak = GuideShape.For(Vector2.Zero, Vector2.UnitX, 0.1f).Width;
        float strong = GuideShape.For(Vector2.Zero, Vector2.UnitX, 0.9f).Width;
        Assert.True(strong > weak * 1.5f);
    }
}
