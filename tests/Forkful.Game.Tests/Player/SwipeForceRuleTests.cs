/*
 * Pins down the arithmetic that splits a swipe's push among the segments, without a world or
 * physics. Compute takes the tuning and the state of the sausage, returns whether a push is
 * possible and leaves the result in Shares. The tests compare those shares with exact values, then
 * cover refused input and short weight tables. Warnings are collected through the static Debug
 * event, so the tests can also tell a silent refusal from a reported one.
 */
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>
/// The force rule on its own, with the shipped tuning: each segment's share of a push, exact to the bit, for the cases
/// that shape a throw (where the finger lands, spin, power, slow motion, size).
/// </summary>
public sealed class SwipeForceRuleTests : IDisposable
{
    /// <summary>
    /// Used for both the default and the centre mass in ordinary cases, which makes the mass factor
    /// 4 − 3 × 1 = 1, so it has no effect.
    /// </summary>
    private const float DefaultMass = 0.1f;
    private readonly List<string> _warnings = new();

    public SwipeForceRuleTests()
    {
        // Debug is static and shared with other tests, so it is reset before this listener is
        // added and again on disposal.
        Debug.Reset();
        Debug.OnWarning += _warnings.Add;
    }

    public void Dispose() => Debug.Reset();

    /// <summary>The tuning the game ships with.</summary>
    private static GameSettings Shipped() => new()
    {
        MaxForcePower = 300f,
        MaxFrameRotationValue = 0.03f,
        NoRotationWeights = new[] { 1.0f, 0.8f, 0.62f, 0.48f, 0.38f, 0.3f, 0.25f, 0.22f },
        MaxRotationWeights = new[] { 1.0f, 0.92f, 0.85f, 0.78f, 0.72f, 0.66f, 0.62f, 0.6f },
    };

    /// <summary>
    /// A share is 300 × power × weight / sum of weights, with the weight looked up by distance from
    /// the touched segment. Touched at the centre, the weights are 0.62, 0.8, 1, 0.8, 0.62, summing
    /// to 3.84, so the centre gets 300 / 3.84 = 78.125. A rotation delta of 0.015 is half of 0.03
    /// and blends the two tables evenly: the neighbour's weight is (0.8 + 0.92) / 2 = 0.86. Time
    /// scales below 1 divide the result, and half the centre mass gives the divisor 4 − 3 × 0.5 =
    /// 2.5.
    /// </summary>
    public static TheoryData<string, float, int, float, float, bool, float, float[]> Pushes => new()
    {
        // case, magnitude, touched segment, rotation delta, centre mass, debug size, time scale, shares of five segments
        { "still, touched at the centre", 1f, 2, 0f, DefaultMass, false, 1f, new[] { 48.4375f, 62.5f, 78.125f, 62.5f, 48.4375f } },
        { "still, touched at an end", 1f, 0, 0f, DefaultMass, false, 1f,
            new[] { 91.46340942382812f, 73.17073059082031f, 56.707313537597656f, 43.90243911743164f, 34.75609588623047f } },
        { "spinning at half the full rate", 1f, 0, 0.015f, DefaultMass, false, 1f,
            new[] { 79.47020721435547f, 68.34437561035156f, 58.41059875488281f, 50.066226959228516f, 43.70861053466797f } },
        { "spinning past the full rate", 1f, 1, 0.09f, DefaultMass, false, 1f,
            new[] { 61.744964599609375f, 67.11408996582031f, 61.744964599609375f, 57.04697799682617f, 52.3489875793457f } },
        { "half power", 0.5f, 2, 0f, DefaultMass, false, 1f, new[] { 24.21875f, 31.25f, 39.0625f, 31.25f, 24.21875f } },
        { "more than full power is full power", 3f, 2, 0f, DefaultMass, false, 1f, new[] { 48.4375f, 62.5f, 78.125f, 62.5f, 48.4375f } },
        { "slow motion at a quarter pushes four times harder", 1f, 2, 0f, DefaultMass, false, 0.25f, new[] { 193.75f, 250f, 312.5f, 250f, 193.75f } },
        { "the normal game speed is not penalised", 1f, 2, 0f, DefaultMass, false, 1.8f, new[] { 48.4375f, 62.5f, 78.125f, 62.5f, 48.4375f } },
        { "half the centre mass divides by 2.5", 1f, 2, 0f, DefaultMass / 2f, false, 1f, new[] { 19.375f, 25f, 31.25f, 25f, 19.375f } },
        { "a size set by the debug panel ignores the masses", 1f, 2, 0f, DefaultMass / 2f, true, 1f, new[] { 48.4375f, 62.5f, 78.125f, 62.5f, 48.4375f } },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Each_segment_gets_its_share_of_the_push(string @case, float magnitude, int k, float rotationDelta,
        float centerMass, bool debugSize, float timeScale, float[] expected)
    {
        var rule = new SwipeForceRule();

        Assert.True(rule.Compute(Shipped(), magnitude, k, 5, rotationDelta, centerMass, DefaultMass, debugSize, timeScale), @case);

        // Compared without a tolerance, so even reordering the float operations in the rule can
        // fail this test.
        Assert.Equal(expected, rule.Shares.ToArray());
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Plain division would give NaN for 0 / 0, so that case must yield 0. A positive length over 0
    /// gives infinity, which is usable because Compute limits the power to 1.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.3f, 0.5f)]
    [InlineData(0.3f, 0.3f, 1f)]
    [InlineData(0.6f, 0.3f, 2f)]                      // capped by the push, not here
    [InlineData(0f, 0f, 0f)]                          // no tuning and no swipe: nothing
    [InlineData(0.1f, 0f, float.PositiveInfinity)]    // no tuning: any swipe is full power
    public void A_swipes_power_is_its_length_over_the_full_power_length(float widths, float maxSwipeDistance, float power)
    {
        Assert.Equal(power, SwipeForceRule.SwipePower(widths, maxSwipeDistance));
    }

    [Theory]
    [InlineData("frozen time", "time scale is 0")]
    [InlineData("heavy centre", "mass factor is -2")]
    [InlineData("zero weights", "sum to 0")]
    public void A_push_that_cannot_be_computed_is_refused_and_warned_about_once(string cause, string warning)
    {
        var settings = Shipped();
        float timeScale = 1f, centerMass = DefaultMass;
        switch (cause)
        {
            case "frozen time": timeScale = 0f; break;
            case "heavy centre": centerMass = 2f * DefaultMass; break; // b = 4 − 3 × 2
            // Both tables are zeroed, so the sum is 0 whatever the blend between them.
            default: settings.NoRotationWeights = new float[5]; settings.MaxRotationWeights = new float[5]; break;
        }
        var rule = new SwipeForceRule();

        // The same rule object is asked twice: both calls are refused, but only the first may
        // warn.
        Assert.False(rule.Compute(settings, 1f, 2, 5, 0f, centerMass, DefaultMass, false, timeScale));
        Assert.False(rule.Compute(settings, 1f, 2, 5, 0f, centerMass, DefaultMass, false, timeScale));

        Assert.Single(_warnings);
        Assert.Contains(warning, _warnings[0]);
    }

    /// <summary>
    /// The values just outside the valid range 0 to 4 for five segments. Unlike the refusals above,
    /// this one is silent.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_touched_segment_outside_the_chain_pushes_nothing(int k)
    {
        Assert.False(new SwipeForceRule().Compute(Shipped(), 1f, k, 5, 0f, DefaultMass, DefaultMass, false, 1f));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Weights_shorter_than_the_chain_count_as_zero_and_are_warned_about_once()
    {
        var settings = Shipped();
        // With segment 0 touched, distances 2 and 3 have no entry and count as zero. The sum is 1
        // + 1 = 2, so the first two segments get 150 each and the push still succeeds.
        settings.NoRotationWeights = new[] { 1f, 1f };
        settings.MaxRotationWeights = new[] { 1f, 1f };
        var rule = new SwipeForceRule();

        Assert.True(rule.Compute(settings, 1f, 0, 4, 0f, DefaultMass, DefaultMass, false, 1f));
        Assert.True(rule.Compute(settings, 1f, 0, 4, 0f, DefaultMass, DefaultMass, false, 1f));

        Assert.Equal(new[] { 150f, 150f, 0f, 0f }, rule.Shares.ToArray());
        Assert.Single(_warnings);
        Assert.Contains("fewer entries than the chain's 4 segments", _warnings[0]);
    }
}
