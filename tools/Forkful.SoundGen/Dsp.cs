namespace Forkful.SoundGen;

/// <summary>A mono signal being built, in floating point at a fixed sample rate. Mixing beyond the end is dropped,
/// or wrapped round to the start for loops (so a loop's tails flow into its beginning without a seam).</summary>
public sealed class Signal
{
    public Signal(int sampleRate, double seconds, bool circular = false)
    {
        SampleRate = sampleRate;
        Samples = new double[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        Circular = circular;
    }

    public int SampleRate { get; }
    public double[] Samples { get; }
    public bool Circular { get; }
    public int Length => Samples.Length;
    public double Seconds => (double)Length / SampleRate;

    /// <summary>Adds <paramref name="value"/> at sample <paramref name="index"/> (wrapped in a loop, dropped past the ends otherwise).</summary>
    public void Add(long index, double value)
    {
        if (Circular) { Samples[(int)(((index % Length) + Length) % Length)] += value; return; }
        if (index >= 0 && index < Length) Samples[index] += value;
    }

    /// <summary>Mixes a rendered sound in, starting at <paramref name="atSeconds"/>.</summary>
    public void Mix(double[] sound, double atSeconds, double gain = 1)
    {
        long start = (long)Math.Round(atSeconds * SampleRate);
        for (int i = 0; i < sound.Length; i++) Add(start + i, sound[i] * gain);
    }
}

/// <summary>Deterministic random numbers (xorshift*), so every run writes the same files.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(string seed)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in seed) { h ^= c; h *= 1099511628211UL; }
        _state = h == 0 ? 0x9E3779B97F4A7C15UL : h;
    }

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>White noise in [-1, 1).</summary>
    public double Noise() => Next() * 2 - 1;
}

/// <summary>
/// Zero-delay-feedback state-variable filter: stable while its cutoff moves every sample, which sweeps (whooshes,
/// wah notes) need. Gives low-pass, band-pass and high-pass at once.
/// </summary>
public sealed class Svf
{
    private readonly double _sampleRate;
    private double _ic1, _ic2;

    public Svf(double sampleRate) => _sampleRate = sampleRate;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    /// <summary>Filters one sample with cutoff <paramref name="hz"/> and resonance <paramref name="q"/> (0.5 gentle, 5 sharp).</summary>
    public void Process(double x, double hz, double q)
    {
        hz = Math.Clamp(hz, 10, _sampleRate * 0.45);
        double g = Math.Tan(Math.PI * hz / _sampleRate);
        double k = 1 / Math.Max(q, 0.1);
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }
}

/// <summary>One-pole smoothing low-pass and its high-pass complement (DC removal, gentle tone shaping).</summary>
public sealed class OnePole
{
    private readonly double _a;
    private double _z;

    public OnePole(double sampleRate, double hz) => _a = Math.Exp(-2 * Math.PI * hz / sampleRate);

    public double Low(double x) => _z = x + _a * (_z - x);

    public double High(double x) => x - Low(x);
}

/// <summary>A small mono reverb (parallel combs into series all-passes) for a room around the tune and the jingles.</summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491 };
    private static readonly int[] AllPassLengths = { 556, 441, 341 };
    private readonly double[][] _combs;
    private readonly double[] _combStore;
    private readonly int[] _combIndex;
    private readonly double[][] _allPasses;
    private readonly int[] _allPassIndex;
    private readonly double _feedback;
    private readonly double _damp;

    /// <param name="size">0..1, the room: longer tails for larger values.</param>
    /// <param name="damp">0..1, how quickly the highs die in the tail.</param>
    public Reverb(int sampleRate, double size, double damp)
    {
        double scale = sampleRate / 44100.0;
        _combs = CombLengths.Select(l => new double[Math.Max(1, (int)(l * scale))]).ToArray();
        _combStore = new double[_combs.Length];
        _combIndex = new int[_combs.Length];
        _allPasses = AllPassLengths.Select(l => new double[Math.Max(1, (int)(l * scale))]).ToArray();
        _allPassIndex = new int[_allPasses.Length];
        _feedback = 0.7 + 0.28 * size;
        _damp = damp * 0.4;
    }

    /// <summary>The wet signal for one dry sample.</summary>
    public double Process(double x)
    {
        double input = x * 0.05;
        double sum = 0;
        for (int c = 0; c < _combs.Length; c++)
        {
            var line = _combs[c];
            double y = line[_combIndex[c]];
            _combStore[c] = y * (1 - _damp) + _combStore[c] * _damp;
            line[_combIndex[c]] = input + _combStore[c] * _feedback;
            if (++_combIndex[c] == line.Length) _combIndex[c] = 0;
            sum += y;
        }
        for (int a = 0; a < _allPasses.Length; a++)
        {
            var line = _allPasses[a];
            double buffered = line[_allPassIndex[a]];
            line[_allPassIndex[a]] = sum + buffered * 0.5;
            sum = buffered - sum;
            if (++_allPassIndex[a] == line.Length) _allPassIndex[a] = 0;
        }
        return sum;
    }
}

/// <summary>Shapes and helpers shared by the sound recipes.</summary>
public static class Dsp
{
    public const double TwoPi = Math.PI * 2;

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>A note name such as "C5", "F#4" or "Bb3" as a MIDI number.</summary>
    public static int Note(string name)
    {
        int[] offsets = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        int pitch = offsets[char.ToUpperInvariant(name[0]) - 'A'];
        int i = 1;
        if (name[i] == '#') { pitch++; i++; }
        else if (name[i] == 'b') { pitch--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return pitch + (octave + 1) * 12;
    }

    /// <summary>Exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static double Decay(double t, double tau) => t < 0 ? 0 : Math.Exp(-t / tau);

    /// <summary>A rise from 0 to 1 over <paramref name="attack"/> seconds along a half cosine (no click at the start).</summary>
    public static double Attack(double t, double attack) =>
        t <= 0 ? 0 : t >= attack ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);

    /// <summary>Attack then exponential decay: the envelope of a struck or plucked sound.</summary>
    public static double Strike(double t, double attack, double tau) => Attack(t, attack) * Decay(t - attack, tau);

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> with time constant <paramref name="tau"/>.</summary>
    public static double Glide(double t, double from, double to, double tau) => to + (from - to) * Math.Exp(-t / tau);

    /// <summary>Soft saturation that keeps small signals as they are and rounds off peaks.</summary>
    public static double Soft(double x, double drive = 1) => Math.Tanh(x * drive) / Math.Tanh(drive);

    /// <summary>
    /// Decaying partials at frequency ratios of <paramref name="baseHz"/>: the ring of a struck object (wood, metal,
    /// glass). Each partial is (ratio, amplitude, decay time constant).
    /// </summary>
    public static double[] Modal(int sampleRate, double seconds, double baseHz, (double Ratio, double Amp, double Tau)[] partials, double attack = 0.0015, Rng? rng = null)
    {
        var output = new double[(int)(seconds * sampleRate)];
        foreach (var (ratio, amp, tau) in partials)
        {
            double hz = baseHz * ratio;
            if (hz >= sampleRate * 0.45) continue;
            double phase = rng?.Range(0, TwoPi) ?? 0;
            for (int i = 0; i < output.Length; i++)
            {
                double t = (double)i / sampleRate;
                output[i] += amp * Math.Sin(phase + TwoPi * hz * t) * Strike(t, attack, tau);
            }
        }
        return EndFade(output, sampleRate);
    }

    /// <summary>A sine whose frequency follows <paramref name="hz"/>(t), shaped by <paramref name="envelope"/>(t).</summary>
    public static double[] Sweep(int sampleRate, double seconds, Func<double, double> hz, Func<double, double> envelope, double harmonic2 = 0, double harmonic3 = 0)
    {
        var output = new double[(int)(seconds * sampleRate)];
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / sampleRate;
            double f = hz(t);
            phase += TwoPi * f / sampleRate;
            double s = Math.Sin(phase);
            if (harmonic2 != 0 && 2 * f < sampleRate * 0.45) s += harmonic2 * Math.Sin(2 * phase);
            if (harmonic3 != 0 && 3 * f < sampleRate * 0.45) s += harmonic3 * Math.Sin(3 * phase);
            output[i] = s * envelope(t);
        }
        return EndFade(output, sampleRate);
    }

    /// <summary>White noise through a state-variable filter whose cutoff follows <paramref name="hz"/>(t).</summary>
    public static double[] FilteredNoise(int sampleRate, double seconds, Rng rng, Func<double, double> hz, double q, FilterKind kind, Func<double, double> envelope)
    {
        var output = new double[(int)(seconds * sampleRate)];
        var filter = new Svf(sampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / sampleRate;
            filter.Process(rng.Noise(), hz(t), q);
            double y = kind switch { FilterKind.Low => filter.Low, FilterKind.Band => filter.Band, _ => filter.High };
            output[i] = y * envelope(t);
        }
        return EndFade(output, sampleRate);
    }

    /// <summary>Band-limited sawtooth sample for phase 0..1 at increment <paramref name="dt"/> (PolyBLEP: no aliasing whine).</summary>
    public static double Saw(double phase, double dt) => 2 * phase - 1 - PolyBlep(phase, dt);

    /// <summary>Band-limited pulse with duty <paramref name="width"/>.</summary>
    public static double Pulse(double phase, double dt, double width)
    {
        double value = phase < width ? 1 : -1;
        value += PolyBlep(phase, dt);
        value -= PolyBlep((phase + 1 - width) % 1, dt);
        return value - (2 * width - 1);
    }

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Brings the last <paramref name="seconds"/> down to silence along a half cosine, so a part never stops with a step.</summary>
    public static double[] EndFade(double[] x, int sampleRate, double seconds = 0.01)
    {
        int fall = Math.Min(x.Length / 2, (int)(seconds * sampleRate));
        for (int i = 0; i < fall; i++) x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fall);
        return x;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from sample <paramref name="offset"/>.</summary>
    public static void AddInto(double[] target, double[] source, double gain = 1, int offset = 0)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = i + offset;
            if (j >= 0 && j < target.Length) target[j] += source[i] * gain;
        }
    }
}

public enum FilterKind { Low, Band, High }
