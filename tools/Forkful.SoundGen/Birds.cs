using static Forkful.SoundGen.Dsp;

namespace Forkful.SoundGen;

/// <summary>
/// A garden outside the window: soft moving air and three kinds of birds calling now and then, near and far.
/// Rendered round a circle like the tune, so it loops without a seam.
/// </summary>
public static class Birds
{
    public const double Seconds = 12;

    public static double[] Render(int sr)
    {
        var rng = new Rng("garden birds");
        var loop = new Signal(sr, Seconds, circular: true);

        // Air: low-passed noise whose level breathes in whole cycles of the loop. Two passes keep the filter periodic.
        var air = new double[loop.Length];
        var noise = new double[loop.Length];
        for (int i = 0; i < noise.Length; i++) noise[i] = rng.Noise();
        var filter = new Svf(sr);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < noise.Length; i++)
            {
                double x = (double)i / noise.Length;
                filter.Process(noise[i], 700 + 250 * Math.Sin(TwoPi * 3 * x), 0.6);
                if (pass == 1) air[i] = filter.Low * (0.7 + 0.3 * Math.Sin(TwoPi * 2 * x + 1));
            }
        loop.Mix(air, 0, 0.08);

        // Calls: (start, kind, distance 0 near .. 1 far).
        (double At, int Kind, double Far)[] calls =
        {
            (0.4, 0, 0.2), (1.9, 1, 0.6), (3.1, 2, 0.4), (4.6, 0, 0.7), (5.5, 1, 0.25),
            (7.0, 2, 0.8), (7.9, 0, 0.3), (9.3, 1, 0.5), (10.4, 2, 0.2), (11.6, 0, 0.6),
        };
        foreach (var (at, kind, far) in calls)
        {
            var call = kind switch { 0 => Tweets(sr, rng), 1 => Whistle(sr, rng), _ => Trill(sr, rng) };
            // Far birds are quieter and duller.
            var dull = new OnePole(sr, 9000 - 6000 * far);
            for (int i = 0; i < call.Length; i++) call[i] = dull.Low(call[i]);
            loop.Mix(call, at, 0.5 * (1 - 0.65 * far));
        }
        return loop.Samples;
    }

    /// <summary>"Tweet-tweet-tweet": three short rising-then-falling syllables.</summary>
    private static double[] Tweets(int sr, Rng rng)
    {
        int count = 2 + (int)(rng.Next() * 3);
        double baseHz = rng.Range(3000, 3600);
        var output = new double[(int)((count * 0.11 + 0.1) * sr)];
        for (int k = 0; k < count; k++)
        {
            var syllable = Sweep(sr, 0.07, t => baseHz * (1 + 0.35 * Math.Sin(Math.PI * t / 0.07)), t => Math.Pow(Math.Sin(Math.PI * t / 0.07), 2));
            AddInto(output, syllable, 1, (int)(k * 0.11 * sr));
        }
        return output;
    }

    /// <summary>A two-note whistle with a little warble, the second note higher.</summary>
    private static double[] Whistle(int sr, Rng rng)
    {
        double low = rng.Range(2200, 2600), high = low * rng.Range(1.18, 1.3);
        var output = new double[(int)(0.6 * sr)];
        var first = Sweep(sr, 0.2, t => low * (1 + 0.02 * Math.Sin(TwoPi * 30 * t)), t => Math.Pow(Math.Sin(Math.PI * t / 0.2), 1.5));
        var second = Sweep(sr, 0.24, t => Glide(t, low, high, 0.03) * (1 + 0.02 * Math.Sin(TwoPi * 30 * t)), t => Math.Pow(Math.Sin(Math.PI * t / 0.24), 1.5));
        AddInto(output, first, 0.8);
        AddInto(output, second, 0.8, (int)(0.28 * sr));
        return output;
    }

    /// <summary>A quick falling trill of tiny chirps.</summary>
    private static double[] Trill(int sr, Rng rng)
    {
        int count = 7 + (int)(rng.Next() * 4);
        double top = rng.Range(4300, 5000);
        var output = new double[(int)((count * 0.035 + 0.08) * sr)];
        for (int k = 0; k < count; k++)
        {
            double hz = top * (1 - 0.025 * k);
            var chirp = Sweep(sr, 0.025, t => hz * (1 - 4 * t), t => Math.Pow(Math.Sin(Math.PI * t / 0.025), 2));
            AddInto(output, chirp, 0.6, (int)(k * 0.035 * sr));
        }
        return output;
    }
}
