using static Forkful.SoundGen.Dsp;

namespace Forkful.SoundGen;

/// <summary>
/// The kitchen tune: a bouncy 16-bar loop in C major (bass, offbeat marimba chords, a strummed pluck on each bar,
/// a reedy lead that bells double in the second half, light kick, clap and shaker). It is rendered round a circle,
/// so the last notes' tails and the room sound flow into the first bar and the loop point has no seam.
/// </summary>
public static class Tune
{
    public const double Bpm = 116;
    public const int Bars = 16;
    private const int StepsPerBar = 8; // eighth notes

    private static double StepSeconds => 60.0 / Bpm / 2;

    public static double Seconds => Bars * StepsPerBar * StepSeconds;

    private static readonly string[] Chords =
    {
        "C", "Am", "F", "G", "C", "Am", "F", "G",
        "F", "G", "Em", "Am", "F", "G", "C", "G",
    };

    private static readonly Dictionary<string, (int Root, int[] Tones)> ChordTones = new()
    {
        ["C"] = (0, new[] { 0, 4, 7 }),
        ["Am"] = (9, new[] { 9, 0, 4 }),
        ["F"] = (5, new[] { 5, 9, 0 }),
        ["G"] = (7, new[] { 7, 11, 2 }),
        ["Em"] = (4, new[] { 4, 7, 11 }),
    };

    // Melody per bar: (step, note, length in steps).
    private static readonly (int Step, string Note, double Length)[][] Melody =
    {
        new[] { (0, "E5", 2.0), (2, "G5", 2.0), (4, "C6", 3.0), (7, "B5", 1.0) },
        new[] { (0, "A5", 2.0), (2, "E5", 2.0), (4, "C5", 2.0), (6, "E5", 2.0) },
        new[] { (0, "F5", 2.0), (2, "A5", 1.0), (3, "G5", 1.0), (4, "F5", 2.0), (6, "E5", 1.0), (7, "F5", 1.0) },
        new[] { (0, "G5", 3.0), (3, "D5", 1.0), (4, "B4", 2.0), (6, "D5", 2.0) },
        new[] { (0, "E5", 2.0), (2, "G5", 2.0), (4, "C6", 2.0), (6, "D6", 1.0), (7, "E6", 1.0) },
        new[] { (0, "C6", 2.0), (2, "A5", 2.0), (4, "E5", 3.0), (7, "A5", 1.0) },
        new[] { (0, "A5", 1.0), (1, "G5", 1.0), (2, "F5", 2.0), (4, "A5", 2.0), (6, "C6", 2.0) },
        new[] { (0, "B5", 3.0), (3, "A5", 1.0), (4, "G5", 4.0) },
        new[] { (0, "C6", 3.0), (3, "A5", 1.0), (4, "F5", 2.0), (6, "A5", 2.0) },
        new[] { (0, "B5", 3.0), (3, "G5", 1.0), (4, "D5", 2.0), (6, "G5", 2.0) },
        new[] { (0, "E5", 2.0), (2, "G5", 2.0), (4, "B5", 2.0), (6, "G5", 2.0) },
        new[] { (0, "A5", 3.0), (3, "C6", 1.0), (4, "E6", 4.0) },
        new[] { (0, "D6", 2.0), (2, "C6", 2.0), (4, "A5", 2.0), (6, "F5", 2.0) },
        new[] { (0, "G5", 2.0), (2, "B5", 2.0), (4, "D6", 2.0), (6, "B5", 2.0) },
        new[] { (0, "C6", 2.0), (2, "G5", 1.0), (3, "E5", 1.0), (4, "C5", 2.0), (6, "E5", 1.0), (7, "G5", 1.0) },
        new[] { (0, "D5", 2.0), (2, "G5", 2.0), (4, "B5", 2.0), (6, "D6", 1.0), (7, "B5", 1.0) },
    };

    // Bass per bar: (step, interval above the root, length in steps).
    private static readonly (int Step, int Interval, double Length)[] BassPattern =
    {
        (0, 0, 1.6), (3, 0, 0.9), (4, 7, 1.6), (6, 12, 0.9), (7, 7, 0.9),
    };

    public static double[] Render(int sr)
    {
        var rng = new Rng("kitchen tune");
        var dry = new Signal(sr, Seconds, circular: true);
        double step = StepSeconds;
        var kick = Instruments.Kick(sr, rng);
        var clap = Instruments.Clap(sr, rng);

        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * StepsPerBar * step;
            var (root, tones) = ChordTones[Chords[bar]];

            int bassRoot = InRange(root, 36);
            foreach (var (s, interval, length) in BassPattern)
                dry.Mix(Instruments.Bass(sr, Midi(bassRoot + interval), length * step * 0.9), barStart + s * step, 0.5);

            // Offbeat chords on the marimba, a gentle strum on the downbeat.
            for (int s = 1; s < StepsPerBar; s += 2)
                foreach (int pc in tones)
                    dry.Mix(Instruments.Marimba(sr, Midi(InRange(pc, 54)), 0.5, 0.18), barStart + s * step, 0.11);
            for (int k = 0; k < tones.Length; k++)
                dry.Mix(Instruments.Pluck(sr, Midi(InRange(tones[k], 54) + 12), 1.4, rng, 0.35, 0.9), barStart + k * 0.018, 0.07);

            foreach (int s in new[] { 0, 4 }) dry.Mix(kick, barStart + s * step, 0.55);
            if (bar % 4 == 3) dry.Mix(kick, barStart + 7 * step, 0.35);
            foreach (int s in new[] { 2, 6 }) dry.Mix(clap, barStart + s * step, 0.3);
            for (int s = 0; s < StepsPerBar; s++)
                dry.Mix(Instruments.Shaker(sr, rng, s % 2 == 1 ? 0.028 : 0.018), barStart + s * step + 0.004, s % 2 == 1 ? 0.1 : 0.06);

            bool secondHalf = bar >= Bars / 2;
            foreach (var (s, note, length) in Melody[bar])
            {
                double at = barStart + s * step;
                double seconds = length * step * 0.85;
                dry.Mix(Instruments.Lead(sr, Midi(Note(note)), seconds, secondHalf ? 0.85 : 1), at, 0.3);
                if (secondHalf) dry.Mix(Instruments.Glock(sr, Midi(Note(note) + 12), 0.8, 0.25), at, 0.09);
            }
        }

        // The room: run the reverb twice round the loop and keep the second pass, whose tail already wraps.
        var room = new Reverb(sr, 0.45, 0.5);
        var samples = dry.Samples;
        var output = new double[samples.Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < samples.Length; i++)
            {
                double wet = room.Process(samples[i]);
                if (pass == 1) output[i] = samples[i] + 0.22 * wet;
            }
        return output;
    }

    /// <summary>The MIDI note of pitch class <paramref name="pc"/> in the octave starting at <paramref name="low"/>.</summary>
    private static int InRange(int pc, int low) => low + (((pc - low) % 12) + 12) % 12;
}
