using Forkful.Desktop.Drawing;

namespace Forkful.Desktop.Tests;

/// <summary>
/// Which still shapes the still layer may hold: drawing one of them ahead of what it skips must change no pixel, so
/// nothing left out of the layer and drawn before it may reach it.
/// </summary>
public class StillLayerPlanTests
{
    private static readonly ScreenRect Left = new(0, 0, 10, 10);
    private static readonly ScreenRect Right = new(50, 0, 60, 10);
    private static readonly ScreenRect Wide = new(0, 0, 60, 10);

    /// <summary>
    /// Renderers in drawing order: "S" still, "m" moving; each with its box: "L" left, "R" right, "W" across both,
    /// "E" nothing (an emitter without particles), "*" anywhere (world text). Expected: "x" in the layer, "." not.
    /// </summary>
    [Theory]
    [InlineData("the front run of still shapes", "SL SR SW mL", "xxx.")]
    [InlineData("a still shape clear of the moving one before it joins", "SL mL SR", "x.x")]
    [InlineData("a still shape the moving one reaches stays out", "SL mL SL", "x..")]
    [InlineData("one kept out blocks the still ones after it that it reaches", "mL SW SR", "...")]
    [InlineData("...but not those clear of it", "mL SL SR", "..x")]
    [InlineData("what draws nothing blocks nothing", "SL mE SL", "x.x")]
    [InlineData("what is not measured blocks everything after it", "SL m* SR SL", "x...")]
    public void A_still_shape_joins_only_where_nothing_left_out_before_it_reaches_it(string situation, string order, string expected)
    {
        var (still, bounds) = Parse(order);
        int boundsFrom = still.IndexOf(false) is int first and >= 0 ? first : still.Count;
        var members = new List<bool>();
        int count = StaticLayer.SelectMembers(still, bounds, boundsFrom, members, new List<ScreenRect>());

        string got = string.Concat(members.Select(m => m ? 'x' : '.'));
        Assert.True(expected == got, $"{situation}: {got}");
        Assert.Equal(expected.Count(c => c == 'x'), count);
    }

    [Theory]
    [InlineData("nothing moved onto a member", "SL mL SR", "x.x", -1)]
    [InlineData("a left-out shape came over a later member", "SL mW SR", "x.x", 2)]
    [InlineData("a left-out shape over an earlier member is drawn over it anyway", "SR SL mL", "xx.", -1)]
    public void The_layer_is_given_up_once_something_left_out_comes_to_reach_a_member_after_it(string situation, string order, string layer, int covered)
    {
        var (_, bounds) = Parse(order);
        var members = layer.Select(c => c == 'x').ToList();
        Assert.True(covered == StaticLayer.CoveredMember(members, bounds, 0, new List<ScreenRect>()), situation);
    }

    [Fact]
    public void Boxes_that_only_touch_count_as_meeting_and_empty_boxes_meet_nothing()
    {
        Assert.True(new ScreenRect(0, 0, 10, 10).Overlaps(new ScreenRect(10, 10, 20, 20)));
        Assert.False(new ScreenRect(0, 0, 10, 10).Overlaps(new ScreenRect(10.5f, 0, 20, 10)));
        Assert.False(ScreenRect.Empty.Overlaps(ScreenRect.Everything));
        Assert.Equal(Left, ScreenRect.Empty.Union(Left));
        Assert.Equal(new ScreenRect(0, 0, 60, 10), Left.Union(Right));
    }

    private static (List<bool> Still, List<ScreenRect> Bounds) Parse(string order)
    {
        var still = new List<bool>();
        var bounds = new List<ScreenRect>();
        foreach (var item in order.Split(' '))
        {
            still.Add(item[0] == 'S');
            bounds.Add(item[1] switch
            {
                'L' => Left,
                'R' => Right,
                'W' => Wide,
                'E' => ScreenRect.Empty,
                _ => ScreenRect.Everything,
            });
        }
        return (still, bounds);
    }
}
