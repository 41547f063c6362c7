using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// The swipe force rule: one force of up to <c>MaxForcePower</c> shared by the segments of a chain, each by the weight of
/// its distance from the touched segment (still and spinning weights blended by how fast the sausage spins), divided by
/// the time scale (slow motion pushes harder) and by the mass factor (a shrunken body is pushed harder).
///
/// <para>One per sausage: it owns the share buffer, so a push allocates nothing, and it warns once per cause when a push
/// cannot be computed (frozen time, a mass factor that is not positive, weights that sum to zero).</para>
/// </summary>
public sealed class SwipeForceRule
{
    private float[] _weights = Array.Empty<float>();
    private float[] _shares = Array.Empty<float>();
    private bool _loggedZeroTimeScale, _loggedMassFactor, _loggedWeightSum, _loggedShortWeights;

    /// <summary>The force of each segment along the push direction, in chain order, after a computed push.</summary>
    public ReadOnlySpan<float> Shares => _shares;

    /// <summary>
    /// Power of a swipe <paramref name="distance"/> screen widths long: 1 at <paramref name="maxSwipeDistance"/>, more
    /// beyond (the push caps it); the caller ignores a swipe whose power is below the dead zone.
    /// </summary>
    public static float SwipePower(float distance, float maxSwipeDistance) =>
        maxSwipeDistance > 0f ? distance / maxSwipeDistance : (distance > 0f ? float.PositiveInfinity : 0f);

    /// <summary>
    /// Mass factor of the rule: 1 at full size, 2.5 at half the centre mass; 1 when the debug panel set the size by hand
    /// (<paramref name="sizeChangedByDebug"/>, masses then keep their values).
    /// </summary>
    public static float MassFactor(float centerMass, float defaultMass, bool sizeChangedByDebug) =>
        sizeChangedByDebug ? 1f : 4f - 3f * (centerMass / defaultMass);

    /// <summary>
    /// Fills <see cref="Shares"/> for a push of <paramref name="magnitude"/> (1 is full power; more is capped) from
    /// segment <paramref name="k"/> of a chain of <paramref name="segments"/>, the sausage having turned by
    /// <paramref name="rotationDelta"/> in the last physics step, at the global <paramref name="timeScale"/>; the masses
    /// give the mass factor (<see cref="MassFactor"/>). False (and a warning once) when the push cannot be computed; the
    /// shares are then not to be used.
    /// </summary>
    public bool Compute(GameSettings settings, float magnitude, int k, int segments, float rotationDelta,
        float centerMass, float defaultMass, bool sizeChangedByDebug, float timeScale)
    {
        int n = segments;
        if (k < 0 || k >= n) return false;

        float maxRotation = settings.MaxFrameRotationValue;
        float r = maxRotation > 0f ? Math.Min(rotationDelta / maxRotation, 1f) : (rotationDelta > 0f ? 1f : 0f);

        if (_weights.Length != n)
        {
            _weights = new float[n];
            _shares = new float[n];
        }
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            int distance = Math.Abs(i - k);
            float w = MathUtil.Lerp(Weight(settings.NoRotationWeights, distance, n), Weight(settings.MaxRotationWeights, distance, n), r);
            _weights[i] = w;
            sum += w;
        }

        float m = Math.Min(magnitude, 1f);
        float force = settings.MaxForcePower;
        float b = MassFactor(centerMass, defaultMass, sizeChangedByDebug);
        float t = Math.Clamp(timeScale, 0f, 1f);

        if (!(t > 0f))
        {
            LogOnce(ref _loggedZeroTimeScale, "Sausage push skipped: the time scale is 0.");
            return false;
        }
        if (!(b > 0f) || !float.IsFinite(b))
        {
            LogOnce(ref _loggedMassFactor, $"Sausage push skipped: the mass factor is {b} (centre mass too large for the default mass {defaultMass}).");
            return false;
        }
        if (sum == 0f || !float.IsFinite(sum))
        {
            LogOnce(ref _loggedWeightSum, "Sausage push skipped: the segment weights sum to 0.");
            return false;
        }

        for (int i = 0; i < n; i++) _shares[i] = m * force * (_weights[i] / sum) / t / b;
        return true;
    }

    private float Weight(float[]? weights, int distance, int segments)
    {
        if (weights != null && distance < weights.Length) return weights[distance];
        LogOnce(ref _loggedShortWeights, $"Sausage weights have fewer entries than the chain's {segments} segments; missing entries count as 0.");
        return 0f;
    }

    private static void LogOnce(ref bool logged, string message)
    {
        if (logged) return;
        logged = true;
        Debug.LogWarning(message);
    }
}
