namespace Forkful.SoundGen;

/// <summary>Tone makers shared by the effects and the tune. Each returns one note, starting at its first sample.</summary>
public static class Instruments
{
    /// <summary>Glockenspiel-like bar: bright partials at the bar's inharmonic ratios, the high ones dying first.</summary>
    public static double[] Glock(int sr, double hz, double seconds, double tau = 0.45, Rng? rng = null) =>
        Dsp.Modal(sr, seconds, hz, new[]
        {
            (1.0, 1.0, tau),
            (2.76, 0.32, tau * 0.35),
            (5.40, 0.12, tau * 0.15),
            (8.93, 0.05, tau * 0.08),
        }, 0.001, rng);

    /// <summary>Marimba-like wooden bar: round fundamental, a short knock of the tuned overtones.</summary>
    public static double[] Marimba(int sr, double hz, double seconds, double tau = 0.32) =>
        Dsp.Modal(sr, seconds, hz, new[]
        {
            (1.0, 1.0, tau),
            (3.99, 0.22, tau * 0.16),
            (9.2, 0.06, tau * 0.05),
        }, 0.002);

    /// <summary>
    /// A plucked string (Karplus-Strong): a burst of noise circulating in a tuned delay line, softened each pass.
    /// <paramref name="brightness"/> 0..1 sets how long the highs ring; the note dies by 60 dB in <paramref name="ring"/>
    /// seconds, and its last fifth fades out so a short note is never cut off.
    /// </summary>
    public static double[] Pluck(int sr, double hz, double seconds, Rng rng, double brightness = 0.5, double ring = 1.2)
    {
        double decay = Math.Pow(10, -3 / (ring * hz));
        var output = new double[(int)(seconds * sr)];
        double period = sr / hz;
        int length = Math.Max(2, (int)period);
        double fraction = period - length; // tuned with a one-sample all-pass
        double apC = (1 - fraction) / (1 + fraction);
        var line = new double[length];
        var smooth = new OnePole(sr, 600 + 5000 * brightness);
        for (int i = 0; i < length; i++) line[i] = smooth.Low(rng.Noise());
        double mean = line.Average();
        for (int i = 0; i < length; i++) line[i] -= mean;
        int index = 0;
        double apX = 0, apY = 0, previous = 0;
        double blend = 0.5 + 0.45 * brightness;
        for (int i = 0; i < output.Length; i++)
        {
            double current = line[index];
            double averaged = (blend * current + (1 - blend) * previous) * decay;
            previous = current;
            double tuned = apC * averaged + apX - apC * apY;
            apX = averaged;
            apY = tuned;
            line[index] = tuned;
            if (++index == length) index = 0;
            output[i] = current;
        }
        double t0 = 0.002;
        for (int i = 0; i < output.Length; i++) output[i] *= Dsp.Attack((double)i / sr, t0);
        return Dsp.EndFade(output, sr, seconds * 0.2);
    }

    /// <summary>Round electric-bass-like note: sine with a touch of second and third harmonic, plucked envelope.</summary>
    public static double[] Bass(int sr, double hz, double seconds)
    {
        double release = 0.05;
        return Dsp.Sweep(sr, seconds + release, _ => hz,
            t => Dsp.Attack(t, 0.006) * Dsp.Decay(t, 0.35) * (t > seconds ? Dsp.Decay(t - seconds, release / 3) : 1),
            harmonic2: 0.35, harmonic3: 0.12);
    }

    /// <summary>Soft reedy lead: narrow pulse through a gently opening low-pass, with a late vibrato.</summary>
    public static double[] Lead(int sr, double hz, double seconds, double brightness = 1)
    {
        double release = 0.08;
        var output = new double[(int)((seconds + release) * sr)];
        var filter = new Svf(sr);
        double phase = 0, vibPhase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / sr;
            double vibrato = 1 + 0.006 * Dsp.Attack(t - 0.15, 0.2) * Math.Sin(vibPhase);
            vibPhase += Dsp.TwoPi * 5.5 / sr;
            double f = hz * vibrato;
            double dt = f / sr;
            phase += dt;
            if (phase >= 1) phase -= 1;
            double raw = 0.6 * Dsp.Pulse(phase, dt, 0.3) + 0.4 * Math.Sin(Dsp.TwoPi * phase);
            double cutoff = (hz * 2.2 + 1400 * Dsp.Decay(t, 0.12)) * brightness;
            filter.Process(raw, cutoff, 0.8);
            double env = Dsp.Attack(t, 0.012) * (0.75 + 0.25 * Dsp.Decay(t, 0.1));
            if (t > seconds) env *= Dsp.Decay(t - seconds, release / 4);
            output[i] = filter.Low * env;
        }
        return Dsp.EndFade(output, sr, 0.02);
    }

    /// <summary>Cartoon brass: sawtooth through a low-pass that opens with each note's swell ("wah" with <paramref name="wah"/>).</summary>
    public static double[] Brass(int sr, double hz, double seconds, double wah = 0, double vibratoDepth = 0.01, Func<double, double>? bend = null)
    {
        double release = 0.09;
        var output = new double[(int)((seconds + release) * sr)];
        var filter = new Svf(sr);
        double phase = 0, vibPhase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / sr;
            double vibrato = 1 + vibratoDepth * Dsp.Attack(t - 0.12, 0.15) * Math.Sin(vibPhase);
            vibPhase += Dsp.TwoPi * 5.2 / sr;
            double f = hz * vibrato * (bend?.Invoke(t) ?? 1);
            double dt = f / sr;
            phase += dt;
            if (phase >= 1) phase -= 1;
            double swell = Dsp.Attack(t, 0.05);
            double wahOpen = wah > 0 ? 0.5 - 0.5 * Math.Cos(Math.Min(1, t / Math.Max(seconds, 0.05)) * Math.PI * wah) : 1;
            double cutoff = 300 + hz * 1.5 + 2200 * swell * wahOpen;
            filter.Process(Dsp.Saw(phase, dt), cutoff, 1.1);
            double env = swell * (t > seconds ? Dsp.Decay(t - seconds, release / 4) : 1);
            output[i] = filter.Low * env;
        }
        return Dsp.EndFade(output, sr, 0.02);
    }

    /// <summary>Soft kick: a sine thump that drops in pitch, with a tiny click on top.</summary>
    public static double[] Kick(int sr, Rng rng, double seconds = 0.32)
    {
        var body = Dsp.Sweep(sr, seconds, t => Dsp.Glide(t, 150, 48, 0.035), t => Dsp.Strike(t, 0.002, 0.11));
        var click = Dsp.FilteredNoise(sr, 0.02, rng, _ => 3000, 0.7, FilterKind.Band, t => Dsp.Strike(t, 0.0005, 0.003));
        Dsp.AddInto(body, click, 0.25);
        return body;
    }

    /// <summary>Hand-clap-ish snare: a few quick noise bursts and a short tail, with a little body.</summary>
    public static double[] Clap(int sr, Rng rng, double seconds = 0.25)
    {
        double[] bursts = { 0, 0.009, 0.018 };
        var output = Dsp.FilteredNoise(sr, seconds, rng, _ => 1400, 1.2, FilterKind.Band, t =>
        {
            double env = 0;
            foreach (var b in bursts) env = Math.Max(env, Dsp.Strike(t - b, 0.0008, 0.006));
            return env + 0.55 * Dsp.Strike(t - 0.022, 0.001, 0.07);
        });
        var body = Dsp.Sweep(sr, 0.12, t => Dsp.Glide(t, 260, 180, 0.03), t => Dsp.Strike(t, 0.001, 0.03));
        Dsp.AddInto(output, body, 0.35);
        return output;
    }

    /// <summary>Shaker / closed hat: bright noise with a short tail.</summary>
    public static double[] Shaker(int sr, Rng rng, double tau = 0.022)
    {
        return Dsp.FilteredNoise(sr, tau * 6, rng, _ => 7000, 0.9, FilterKind.High, t => Dsp.Strike(t, 0.003, tau));
    }
}
