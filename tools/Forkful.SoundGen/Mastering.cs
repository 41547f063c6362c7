namespace Forkful.SoundGen;

/// <summary>
/// Readies a raw sound for the game: DC removed, clean fades at the ends of one-shots, level set by loudness
/// (the loudest 50 ms for effects, the whole file for loops) and held under the peak ceiling.
/// </summary>
public static class Mastering
{
    /// <summary>No sample goes above this (−1 dBFS), so playback never clips.</summary>
    public const double PeakCeiling = 0.891;

    public const double LoudnessWindowSeconds = 0.05;

    public static double[] Finish(double[] raw, int sr, double loudnessDb, bool loop)
    {
        var x = (double[])raw.Clone();
        if (loop) RemoveDcRound(x, sr);
        else
        {
            var highPass = new OnePole(sr, 25);
            for (int i = 0; i < x.Length; i++) x[i] = highPass.High(x[i]);
            FadeEnds(x, sr);
            RemoveDcKeepingEnds(x);
        }

        double loudness = loop ? Rms(Weighted(x, sr), 0, x.Length) : LoudestWindow(x, sr);
        double peak = x.Max(Math.Abs);
        double gain = Math.Pow(10, loudnessDb / 20) / Math.Max(loudness, 1e-9);
        gain = Math.Min(gain, PeakCeiling / Math.Max(peak, 1e-9));
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
        return loop ? StartAtZeroCrossing(x, sr) : x;
    }

    /// <summary>
    /// Turns a loop so that it begins at the rising zero crossing nearest to its start (at most 3 ms away): the first
    /// play starts from silence without a click, and the seam stays where the waveform passes through zero.
    /// </summary>
    public static double[] StartAtZeroCrossing(double[] x, int sr)
    {
        int n = x.Length, reach = (int)(0.003 * sr), best = 0;
        double At(int i) => x[((i % n) + n) % n];
        for (int d = 0; d <= reach; d++)
        {
            if (At(-d - 1) < 0 && At(-d) >= 0) { best = -d; break; }
            if (At(d - 1) < 0 && At(d) >= 0) { best = d; break; }
        }
        // Of the two samples either side of the crossing, start on the one nearer zero.
        if (Math.Abs(At(best - 1)) < Math.Abs(At(best))) best--;
        var turned = new double[n];
        for (int i = 0; i < n; i++) turned[i] = At(i + best);
        return turned;
    }

    /// <summary>
    /// RMS of the loudest <see cref="LoudnessWindowSeconds"/> window after the ear-weighting filter: how loud a short
    /// effect sounds.
    /// </summary>
    public static double LoudestWindow(double[] x, int sr)
    {
        x = Weighted(x, sr);
        int window = Math.Min(x.Length, (int)(LoudnessWindowSeconds * sr));
        int hop = Math.Max(1, window / 5);
        double loudest = 0;
        for (int start = 0; start + window <= x.Length; start += hop) loudest = Math.Max(loudest, Rms(x, start, window));
        return loudest;
    }

    /// <summary>
    /// The signal as loudness is judged (after the broadcast loudness weighting): lows below about 60 Hz count for
    /// little, presence above about 1.5 kHz for a bit more, as the ear hears them.
    /// </summary>
    public static double[] Weighted(double[] x, int sr)
    {
        var shelf = Biquad.HighShelf(sr, 1680, 4.0);
        var highPass = Biquad.HighPass(sr, 60, 0.5);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = highPass.Process(shelf.Process(x[i]));
        return y;
    }

    public static double Rms(double[] x, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++) sum += x[i] * x[i];
        return Math.Sqrt(sum / Math.Max(1, count));
    }

    /// <summary>A 1.5 ms rise at the start and a 12 ms half-cosine fall to exact silence at the end.</summary>
    private static void FadeEnds(double[] x, int sr)
    {
        int rise = Math.Min(x.Length / 4, (int)(0.0015 * sr));
        for (int i = 0; i < rise; i++) x[i] *= Dsp.Attack(i, rise);
        int fall = Math.Min(x.Length / 4, (int)(0.012 * sr));
        for (int i = 0; i < fall; i++) x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fall);
        x[0] = 0;
        x[^1] = 0;
    }

    /// <summary>Takes out what DC is left with a smooth window, so the silent ends stay exactly silent.</summary>
    private static void RemoveDcKeepingEnds(double[] x)
    {
        double mean = x.Average();
        var window = new double[x.Length];
        for (int i = 0; i < x.Length; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, x.Length - 1));
        double weight = window.Average();
        for (int i = 0; i < x.Length; i++) x[i] -= mean / weight * window[i];
    }

    /// <summary>High-pass round the loop (two passes, so the filter is settled where the loop starts) and remove the mean.</summary>
    private static void RemoveDcRound(double[] x, int sr)
    {
        var highPass = new OnePole(sr, 20);
        var output = new double[x.Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < x.Length; i++)
            {
                double y = highPass.High(x[i]);
                if (pass == 1) output[i] = y;
            }
        double mean = output.Average();
        for (int i = 0; i < x.Length; i++) x[i] = output[i] - mean;
    }
}

/// <summary>A second-order filter section (the usual cookbook designs), used for the loudness weighting.</summary>
public sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public static Biquad HighPass(double sr, double hz, double q)
    {
        double w = 2 * Math.PI * hz / sr, alpha = Math.Sin(w) / (2 * q), c = Math.Cos(w);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public static Biquad HighShelf(double sr, double hz, double gainDb)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / sr, c = Math.Cos(w);
        double alpha = Math.Sin(w) / 2 * Math.Sqrt(2), root = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * c + root), -2 * a * ((a - 1) + (a + 1) * c), a * ((a + 1) + (a - 1) * c - root),
            (a + 1) - (a - 1) * c + root, 2 * ((a - 1) - (a + 1) * c), (a + 1) - (a - 1) * c - root);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
