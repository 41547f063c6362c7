/*
 * Checks how coins fly from a point on the screen to the counter and how the counter shows their
 * sum. SpawnCoins splits an amount over pooled coin objects, each adds its share on arrival, and
 * the tests step the headless host while they watch CoinsInFlight, PoolSize and Coins. Every test
 * builds its own UiRig and disposes it at the end. A second class checks that the count's font
 * shrinks to fit its width and grows back.
 */
using System.Numerics;
using Forkful.Engine.UI;
using UI;

namespace Forkful.Game.Tests.UI;

public class CoinsUITests
{
    private static readonly Vector2 From = new(270, 300); // pixels on the 540 × 960 headless screen

    /// <summary>
    /// The number of flying coins is count divided by moneyScale, rounded up, with moneyScale
    /// raised to at least 1: 10 / 5 = 2, and 1 / 5 still gives 1.
    /// </summary>
    [Theory]
    // coins, coins per flying coin → flying coins; the counter always ends exactly the coins higher
    [InlineData(10, 5, 2)]
    [InlineData(10, 1, 10)]
    [InlineData(7, 5, 2)]   // the last coin carries the remaining 2, not another 5
    [InlineData(1, 5, 1)]
    [InlineData(13, 0, 13)] // a scale below 1 counts as 1
    public void A_burst_flies_one_coin_per_share_and_adds_exactly_its_coins(int count, int moneyScale, int flying)
    {
        using var rig = new UiRig();
        rig.Host.Step();
        int before = rig.Coins.Coins;

        rig.Coins.SpawnCoins(From, count, new SpawnCoinsData(1f, moneyScale));
        Assert.Equal(flying, rig.Coins.CoinsInFlight);
        rig.Run(0.2f);
        Assert.True(rig.Coins.Coins < before + count, "the coins are added as they arrive, not at once");

        rig.Run(2f);
        Assert.Equal(0, rig.Coins.CoinsInFlight);
        Assert.Equal(before + count, rig.Coins.Coins);
    }

    [Fact]
    public void The_pool_is_made_once_and_grows_when_a_burst_needs_more_coins_than_are_free()
    {
        using var rig = new UiRig();
        rig.Host.Step();
        Assert.Equal(100, rig.Coins.PoolSize);

        // The first 60 leave 40 of the 100 free, so the second burst needs 20 new ones: 100 + 20 =
        // 120. Both bursts must be in the air together for this.
        rig.Coins.SpawnCoins(From, 60, new SpawnCoinsData());
        rig.Coins.SpawnCoins(From, 60, new SpawnCoinsData());
        Assert.Equal(120, rig.Coins.PoolSize);
        rig.Run(2f);
        Assert.Equal(120, rig.Coins.Coins);

        rig.Coins.SpawnCoins(From, 30, new SpawnCoinsData());
        Assert.Equal(120, rig.Coins.PoolSize); // free coins are reused
    }

    [Fact]
    public void A_hidden_counter_flies_and_adds_nothing()
    {
        using var rig = new UiRig();
        rig.Coins.SetActive(false);
        rig.Coins.SpawnCoins(From, 10, new SpawnCoinsData());
        rig.Run(2f);
        Assert.Equal(0, rig.Coins.Coins);
        Assert.Equal(0, rig.Coins.CoinsInFlight);
    }

    [Fact]
    public void Leaving_the_level_ends_every_flight_and_what_had_not_arrived_is_not_added()
    {
        using var rig = new UiRig();
        rig.Host.Step();
        // A low speed keeps coins in the air past the two frames stepped below, so DeInit has
        // flights to end.
        rig.Coins.SpawnCoins(From, 10, new SpawnCoinsData(1f, 1, moneySpeed: 0.5f));
        rig.Host.Step(2);

        rig.Game.DeInit();
        Assert.Equal(0, rig.Coins.CoinsInFlight);
        // Read after DeInit, because a coin may have landed before it. The last assertion makes
        // sure that some coins really were cut off.
        int shown = rig.Coins.Coins;
        rig.Run(3f);
        Assert.Equal(shown, rig.Coins.Coins);
        Assert.True(shown < 10);
    }

    [Fact]
    public void Without_a_start_share_coins_fly_from_their_middle_point_straight_to_the_icon()
    {
        using var rig = new UiRig();
        rig.Host.Step();
        var icon = rig.Coins.GameObject.FindChild("Counter/Icon")!.GetComponent<UIRect>()!.GetRectInCanvas().Center;
        var from = From * 2f; // canvas units: the canvas is twice the headless screen

        // Start points scattered far, middle points on the spawn point: with no start share only the middle counts.
        rig.Coins.SpawnCoins(From, 8, new SpawnCoinsData(1f, 1, spawnRadius: 400f, moveRadius: 0.01f, movePercent01: 0f, moneySpeed: 0.5f));
        rig.Host.Step(3);
        foreach (var coin in FlyingCoins(rig)) Assert.True(DistanceToLine(coin, from, icon) < 1f, $"coin at {coin} is off the straight way");

        // With a start share the same burst starts from its scattered start points.
        rig.Coins.Stop();
        rig.Coins.SpawnCoins(From, 8, new SpawnCoinsData(1f, 1, spawnRadius: 400f, moveRadius: 0.01f, movePercent01: 0.5f, moneySpeed: 0.5f));
        rig.Host.Step(3);
        // One coin off the line is enough, since a scattered start point may happen to lie close
        // to it.
        Assert.Contains(FlyingCoins(rig), coin => DistanceToLine(coin, from, icon) > 20f);
    }

    [Fact]
    public void Coins_picked_up_in_the_level_count_for_the_attempt_and_fly_as_one_coin()
    {
        using var rig = new UiRig();
        rig.Host.Step();
        // The attempt's total rises at once, while the counter waits for the flight.
        rig.Game.AddCoins(7, Vector3.Zero);
        Assert.Equal(7, rig.Game.Coins);
        rig.Host.Step();
        Assert.Equal(1, rig.Coins.CoinsInFlight);
        rig.Run(2f);
        Assert.Equal(7, rig.Coins.Coins);
    }

    [Fact]
    public void Each_arrival_makes_the_counter_pulse_and_the_pulse_settles_back()
    {
        using var rig = new UiRig();
        rig.Host.Step();
        var counter = rig.Coins.GameObject.FindChild("Counter")!;
        var glow = counter.Transform.Find("Glow")!.GameObject.GetComponent<UIImage>()!;

        rig.Coins.SpawnCoins(From, 20, new SpawnCoinsData(1f, 1, moneySpeed: 4f));
        float peak = 1f, glowPeak = 0f;
        // Scale and glow are sampled after each of 60 frames, one second in all, because a single
        // look could miss the peak of the pulse.
        for (int i = 0; i < 60; i++)
        {
            rig.Host.Step();
            peak = Math.Max(peak, counter.Transform.LocalScale.X);
            glowPeak = Math.Max(glowPeak, glow.Color.A);
        }
        Assert.True(peak > 1.01f, $"the counter grew to {peak} only");
        Assert.True(glowPeak > 0f);
        rig.Run(1f);
        Assert.Equal(1f, counter.Transform.LocalScale.X, 2);
        Assert.Equal(0f, glow.Color.A, 2);
    }

    private static List<Vector2> FlyingCoins(UiRig rig) =>
        rig.Coins.GetComponentsInChildren<UIRect>().Where(r => r.GameObject.Name == "Coin").Select(r => r.AnchoredPosition).ToList();

    /// <summary>
    /// Takes the 2D cross product of the offset and the unit direction, which is the distance to
    /// the endless line through a and b. For a = (0,0), b = (10,0) and point (3,4): |3·0 − 4·1| =
    /// 4. The points a and b must differ, or there is no direction to normalize.
    /// </summary>
    private static float DistanceToLine(Vector2 point, Vector2 a, Vector2 b)
    {
        var direction = Vector2.Normalize(b - a);
        var offset = point - a;
        return MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
    }
}

public class CoinsCounterFitTests
{
    [Theory]
    [InlineData(7, false)]
    [InlineData(999, false)]
    [InlineData(123456, true)]
    [InlineData(int.MaxValue, true)]
    public void A_long_count_shrinks_to_stay_inside_its_pill(int coins, bool shrinks)
    {
        using var rig = new UiRig();
        rig.Host.Step();
        var text = rig.Coins.GameObject.GetComponentsInChildren<UIText>().Single(t => t.Name == "Text");
        float full = text.FontSize;

        rig.Coins.Coins = coins;

        Assert.Equal(shrinks, text.FontSize < full);
        float width = text.GetComponent<UIRect>()!.GetRectInCanvas().Width;
        // The text's width is estimated as characters × font size × average advance per em; 0.01
        // absorbs float rounding. int.MaxValue is the longest case, with ten digits.
        Assert.True(text.Text.Length * text.FontSize * Forkful.Engine.Rendering.TextRenderer.AverageAdvanceEm <= width + 0.01f);
        // A short count has to bring the full size back, so shrinking must not build on an already
        // shrunk size.
        rig.Coins.Coins = 5;
        Assert.Equal(full, text.FontSize);
    }
}
