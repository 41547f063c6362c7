/*
 * Synthesises sound effects and jingles as arrays of samples, built from sines, filtered noise and
 * the voices of Instruments. Private templates such as Thud, Whoosh and Knock stack a few layers,
 * and the one-line public variants feed them different numbers. Layers rendered for the same
 * number of seconds have equal lengths and can be summed by index; shorter or delayed ones go in
 * through AddInto, and the jingles end in WithRoom. The Rng passed in is the state that outlives a
 * call: each noise layer moves it on, so adding or reordering layers changes the random ones after
 * them, even with the same seed.
 */
using static Forkful.SoundGen.Dsp;

namespace Forkful.SoundGen;

/// <summary>The recipes of the one-shot effects. Each builds the raw sound; levels and fades are set afterwards.</summary>
public static class Effects
{
    // ---- sausage contacts: a soft body slapping on something -----------------------------------------

    /// <summary>A squishy thud: a falling low body, a slap of filtered noise and a short wet squelch.</summary>
    private static double[] Thud(int sr, Rng rng, double seconds, double fromHz, double toHz, double bodyTau, double slapHz, double slapTau, double squelchHz, double squelch, double drive)
    {
        // All three layers take the same seconds and rate, so their lengths match and the loop
        // below can share one index. The body draws nothing from rng; the slap draws first, the
        // squelch second.
        var body = Sweep(sr, seconds, t => Glide(t, fromHz, toHz, 0.03), t => Strike(t, 0.0015, bodyTau), harmonic2: 0.35, harmonic3: 0.15);
        // The cutoff closes from slapHz towards a quarter of it with a 40 ms time constant, so the
        // slap starts bright and dulls: 1400 Hz heads for 350 Hz and passes about 736 Hz after 40
        // ms.
        var slap = FilteredNoise(sr, seconds, rng, t => Glide(t, slapHz, slapHz * 0.25, 0.04), 0.7, FilterKind.Low, t => Strike(t, 0.0008, slapTau));
        // The band's centre wobbles by 35% 28 times a second while it drifts from 1.3 towards 0.8
        // times squelchHz. Strike is 0 for negative time, so the squelch stays silent for at least
        // the first 8 ms and the slap is heard before it.
        var wet = FilteredNoise(sr, seconds, rng, t => squelchHz * (1 + 0.35 * Math.Sin(TwoPi * 28 * t)) * Glide(t, 1.3, 0.8, 0.05), 4, FilterKind.Band,
            t => Strike(t - 0.008, 0.006, 0.035));
        var output = new double[body.Length];
        // Saturating the sum rather than each layer lets them squash one another at the peak. Soft
        // maps 1 to 1 and stays below 1 / tanh(drive), about 1.04 for a drive of 2, while it lifts
        // quiet parts about 2.07 times, so more drive also means a denser tail. A drive of 0 would
        // divide by zero.
        for (int i = 0; i < output.Length; i++)
            output[i] = Soft(body[i] + 0.8 * slap[i] + squelch * wet[i], drive);
        return output;
    }

    /// <summary>
    /// The numbers follow Thud's parameter order: 0.22 s, a body falling from 190 to 95 Hz with a
    /// 45 ms decay, and so on. From soft to hard the hits get longer, end on a lower body, open the
    /// slap's cutoff and raise the drive; keep that order when retuning one of them.
    /// </summary>
    public static double[] HitSoft(int sr, Rng rng) => Thud(sr, rng, 0.22, 190, 95, 0.045, 1400, 0.012, 700, 0.5, 1.0);

    public static double[] HitMedium1(int sr, Rng rng) => Thud(sr, rng, 0.28, 215, 85, 0.06, 2600, 0.016, 820, 0.7, 1.3);

    public static double[] HitMedium2(int sr, Rng rng) => Thud(sr, rng, 0.28, 200, 80, 0.065, 2300, 0.018, 690, 0.75, 1.3);

    public static double[] HitHard1(int sr, Rng rng) => Thud(sr, rng, 0.4, 230, 68, 0.09, 4200, 0.022, 950, 0.9, 1.9);

    public static double[] HitHard2(int sr, Rng rng) => Thud(sr, rng, 0.4, 215, 64, 0.1, 3800, 0.025, 860, 1.0, 2.0);

    // ---- swipe: air rushing past ------------------------------------------------------------------------

    private static double[] Whoosh(int sr, Rng rng, double seconds, double lowHz, double highHz, double peakAt)
    {
        // One curve from 0 to 1 and back serves as both loudness and, through Centre, pitch, so
        // the rush is brightest exactly when it is loudest.
        double Shape(double t)
        {
            // Needs t within 0..seconds, which the sample loops guarantee. Past the end the cosine
            // turns negative, and Math.Pow with the fractional exponent 1.6 would return NaN.
            double x = t / seconds;
            // rises to the peak, falls away more slowly
            return x < peakAt ? Math.Pow(Math.Sin(Math.PI * 0.5 * x / peakAt), 2) : Math.Pow(Math.Cos(Math.PI * 0.5 * (x - peakAt) / (1 - peakAt)), 1.6);
        }
        // Interpolates by ratio, not by difference, so the sweep moves evenly in pitch: from 450
        // to 2900 Hz, a Shape of 0.5 gives about 1142 Hz, the geometric mean.
        double Centre(double t) => lowHz * Math.Pow(highHz / lowHz, Shape(t));
        var air = FilteredNoise(sr, seconds, rng, Centre, 1.4, FilterKind.Band, Shape);
        // Uses fresh noise from the same rng, low-passed at 0.45 of the moving centre, to put
        // weight under the thin band-passed air.
        var body = FilteredNoise(sr, seconds, rng, t => Centre(t) * 0.45, 0.8, FilterKind.Low, t => 0.5 * Shape(t));
        for (int i = 0; i < air.Length; i++) air[i] += body[i];
        return air;
    }

    /// <summary>
    /// Peaks at 0.42 of 0.34 s, about 143 ms in; Swipe2 peaks sooner, at about 108 ms, and reaches
    /// higher.
    /// </summary>
    public static double[] Swipe1(int sr, Rng rng) => Whoosh(sr, rng, 0.34, 450, 2900, 0.42);

    public static double[] Swipe2(int sr, Rng rng) => Whoosh(sr, rng, 0.3, 520, 3300, 0.36);

    // ---- sticking on the fork: a meaty thunk and the prongs ringing -------------------------------------

    private static double[] ForkStick(int sr, Rng rng, double ring)
    {
        // Shared by all three layers, because the loop at the end indexes them together.
        double seconds = 0.7;
        var thunk = Thud(sr, rng, seconds, 135, 58, 0.055, 1800, 0.014, 600, 0.8, 1.4);
        // Given no rng, so its partials start at phase 0 and it takes no draws.
        var knock = Modal(sr, seconds, 410, new[] { (1.0, 0.5, 0.06), (2.72, 0.25, 0.03), (5.1, 0.1, 0.015) });
        // The partials at 1.0 and 1.013 beat against each other, about 21 times a second at 1650
        // Hz, which makes the ring shimmer. Modal skips a partial at or above 0.45 of the sample
        // rate before drawing its phase, so a low rate also changes how many random numbers are
        // used.
        var prongs = Modal(sr, seconds, 1650 * ring, new[] { (1.0, 0.18, 0.28), (2.23, 0.09, 0.16), (3.61, 0.05, 0.09), (1.013, 0.12, 0.3) }, 0.002, rng);
        var output = new double[thunk.Length];
        for (int i = 0; i < output.Length; i++) output[i] = thunk[i] + knock[i] + prongs[i];
        return output;
    }

    public static double[] ForkStick1(int sr, Rng rng) => ForkStick(sr, rng, 1.0);

    public static double[] ForkStick2(int sr, Rng rng) => ForkStick(sr, rng, 1.12);

    // ---- hazards ---------------------------------------------------------------------------------------

    /// <summary>A spinning blade biting: a buzzing saw tone with teeth, metal scrape and a splat at the start.</summary>
    public static double[] SawHit(int sr, Rng rng)
    {
        double seconds = 1.0;
        var output = new double[(int)(seconds * sr)];
        var tone = new Svf(sr);
        var scrape = new Svf(sr);
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / sr;
            double hz = 118 * (1 + 0.05 * Math.Sin(TwoPi * 7 * t)) * Glide(t, 1.15, 0.9, 0.2);
            // Cycles per sample. Saw needs it both to advance the phase and to size the smoothing
            // around its jump. At roughly 140 Hz at most it is far below 1, so a single
            // subtraction keeps phase in 0..1.
            double dt = hz / sr;
            phase += dt;
            if (phase >= 1) phase -= 1;
            // Swings between 0.1 and 1.0 34 times a second. The scrape's centre moves at the same
            // rate and in step, so each tooth is louder and brighter at once.
            double teeth = 0.55 + 0.45 * Math.Sin(TwoPi * 34 * t);
            tone.Process(Saw(phase, dt), 1500, 1.5);
            scrape.Process(rng.Noise(), 3600 + 500 * Math.Sin(TwoPi * 34 * t), 5);
            // Two decays multiply: the 0.18 s one only falls to a floor of 0.4, giving a strong
            // bite first, and the 0.3 s one then carries the rest down.
            double env = Attack(t, 0.004) * (0.4 + 0.6 * Decay(t, 0.18)) * Decay(t, 0.3);
            output[i] = env * (0.8 * tone.Low * teeth + 0.35 * scrape.Band * teeth);
        }
        // Rendered after the loop, so its noise continues from where the scrape's draws ended. At
        // 0.3 s it covers only the start of the output.
        var splat = Thud(sr, rng, 0.3, 170, 60, 0.05, 3000, 0.02, 900, 1.0, 1.5);
        AddInto(output, splat, 0.7);
        // Runs after the splat is mixed in, so blade and splat saturate as one sound.
        for (int i = 0; i < output.Length; i++) output[i] = Soft(output[i], 1.6);
        return EndFade(output, sr, 0.05);
    }

    /// <summary>
    /// The hum of a spinning blade, for hazards that loop a sound while they turn: a buzzing tone with teeth and a
    /// thin metallic whirr. Every frequency fits a whole number of cycles into the loop, and the noise is filtered
    /// round the circle, so it repeats without a seam.
    /// </summary>
    public static double[] SawLoop(int sr, Rng rng)
    {
        // The loop closes only while each rate times this length is whole: 140 Hz gives 280
        // cycles, 7 Hz gives 14 and 35 Hz gives 70. Check all three before changing the length or
        // a rate.
        const double seconds = 2;
        int n = (int)(seconds * sr);
        // Drawn up front because both passes must read the same noise; fresh draws in the second
        // pass would not join up at the seam.
        var noise = new double[n];
        for (int i = 0; i < n; i++) noise[i] = rng.Noise();
        var output = new double[n];
        var tone = new Svf(sr);
        var whirr = new Svf(sr);
        // The first pass only settles the filters and its output is discarded. The second starts
        // with the state they hold at the end of the loop, so its first sample follows on from its
        // last. Both filters must therefore live outside this loop.
        for (int pass = 0; pass < 2; pass++)
        {
            // Can restart at 0 in each pass because the vibrato averages out over its 14 cycles
            // and the tone ends on a whole cycle.
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / sr;
                double hz = 140 * (1 + 0.03 * Math.Sin(TwoPi * 7 * t));
                double dt = hz / sr;
                phase += dt;
                if (phase >= 1) phase -= 1;
                double teeth = 0.6 + 0.4 * Math.Sin(TwoPi * 35 * t);
                tone.Process(Saw(phase, dt), 1100, 1.2);
                whirr.Process(noise[i], 3000 + 400 * Math.Sin(TwoPi * 35 * t), 6);
                if (pass == 1) output[i] = teeth * (0.7 * tone.Low + 0.25 * whirr.Band);
            }
        }
        // Returned without EndFade, since a fade to silence would be heard at each repeat.
        return output;
    }

    /// <summary>A cartoon explosion: a crack, a boom whose brightness falls away, a sub drop and a rumbling tail.</summary>
    public static double[] BombBlast(int sr, Rng rng)
    {
        double seconds = 1.6;
        // Only 0.08 s long, so it is mixed by AddInto below instead of in the shared-index loop.
        var crack = FilteredNoise(sr, 0.08, rng, _ => 2500, 0.7, FilterKind.High, t => Strike(t, 0.0005, 0.008));
        var boom = FilteredNoise(sr, seconds, rng, t => Glide(t, 3200, 140, 0.12), 0.9, FilterKind.Low, t => Strike(t, 0.002, 0.28));
        var sub = Sweep(sr, seconds, t => Glide(t, 85, 34, 0.15), t => Strike(t, 0.004, 0.3));
        var rumble = FilteredNoise(sr, seconds, rng, _ => 260, 0.8, FilterKind.Low, t => Attack(t, 0.08) * Decay(t, 0.5));
        var output = new double[boom.Length];
        for (int i = 0; i < output.Length; i++) output[i] = 1.3 * boom[i] + 0.9 * sub[i] + 1.2 * rumble[i];
        AddInto(output, crack, 0.6);
        // The layers can add up to well over 1 at the start; a drive of 2.2 squeezes those peaks
        // to just under 1.03 and brings the rumbling tail up.
        for (int i = 0; i < output.Length; i++) output[i] = Soft(output[i], 2.2);
        return output;
    }

    // ---- pickups and rewards ---------------------------------------------------------------------------

    /// <summary>Bright two-note coin: a short note and a ringing higher one, a little bell overtone on both.</summary>
    private static double[] Coin(int sr, int semitones)
    {
        double seconds = 0.5;
        // B5 and E6 are MIDI 83 and 88, a fourth apart, about 988 and 1319 Hz. Shifting both by
        // the same semitones keeps the interval.
        double first = Midi(Note("B5") + semitones), second = Midi(Note("E6") + semitones);
        var output = new double[(int)(seconds * sr)];
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / sr;
            bool late = t >= 0.065;
            double hz = late ? second : first;
            // One phase runs through both notes, so the waveform has no jump where the frequency
            // changes.
            phase += TwoPi * hz / sr;
            // Soft square-ish tone from a few odd harmonics (stays below the top of the band).
            double s = Math.Sin(phase) + 0.3 * Math.Sin(3 * phase) + (5 * hz < sr * 0.45 ? 0.12 * Math.Sin(5 * phase) : 0);
            s += 0.15 * Math.Sin(2 * phase);
            // The first note holds until 50 ms and fades over 15 ms, reaching 0 at exactly the 65
            // ms where the second takes over. Change these three times together.
            double env = late ? Strike(t - 0.065, 0.001, 0.16) : Attack(t, 0.001) * (1 - Attack(t - 0.05, 0.015));
            output[i] = s * env;
        }
        return output;
    }

    /// <summary>
    /// The coins draw nothing from rng, so the result depends on the sample rate alone.
    /// </summary>
    public static double[] Coin1(int sr, Rng rng) => Coin(sr, 0);

    public static double[] Coin2(int sr, Rng rng) => Coin(sr, 2);

    public static double[] Coin3(int sr, Rng rng) => Coin(sr, 4);

    /// <summary>Key: a rising sparkling arpeggio with a jingle of small metal clinks.</summary>
    public static double[] KeyPickup(int sr, Rng rng)
    {
        var output = new double[(int)(0.95 * sr)];
        string[] notes = { "E6", "G#6", "B6", "E7" };
        for (int n = 0; n < notes.Length; n++)
            AddInto(output, Instruments.Glock(sr, Midi(Note(notes[n])), 0.7, 0.22), 0.6 - 0.08 * n, (int)(n * 0.055 * sr));
        for (int k = 0; k < 7; k++)
        {
            // Draw order matters: start time, then pitch, then Modal's phases. The latest clink
            // starts before 0.3 s and lasts 0.15 s, so all seven fit in the buffer.
            double at = rng.Range(0.0, 0.3);
            var clink = Modal(sr, 0.15, rng.Range(3200, 4800), new[] { (1.0, 0.2, 0.03), (1.47, 0.12, 0.02), (2.09, 0.06, 0.012) }, 0.0008, rng);
            AddInto(output, clink, 0.8, (int)(at * sr));
        }
        return output;
    }

    /// <summary>A chunky plastic button: a tick, a short "bop" and a soft low thump.</summary>
    public static double[] ButtonPress(int sr, Rng rng)
    {
        double seconds = 0.18;
        var tick = FilteredNoise(sr, seconds, rng, _ => 3500, 1.5, FilterKind.Band, t => Strike(t, 0.0004, 0.003));
        // Bop and thump are both held back by 4 ms so that the tick leads.
        var bop = Sweep(sr, seconds, t => Glide(t, 640, 430, 0.02), t => Strike(t - 0.004, 0.001, 0.028), harmonic2: 0.2);
        var thump = Sweep(sr, seconds, t => Glide(t, 200, 140, 0.02), t => Strike(t - 0.004, 0.002, 0.03));
        var output = new double[tick.Length];
        for (int i = 0; i < output.Length; i++) output[i] = 0.8 * tick[i] + 0.7 * bop[i] + 0.6 * thump[i];
        return output;
    }

    /// <summary>A bubble popping: a quick upward "bloop" with a tiny snap.</summary>
    private static double[] Pop(int sr, Rng rng, double fromHz)
    {
        double seconds = 0.13;
        // The pitch factor accelerates: about 1.35 at 22 ms, when the level is well down, and 4.3
        // at the end of the 0.13 s. What is heard is mainly the first, gentler part of the rise.
        var bloop = Sweep(sr, seconds, t => fromHz * (1 + 14 * t + 90 * t * t), t => Strike(t, 0.0015, 0.022), harmonic2: 0.15);
        var snap = FilteredNoise(sr, seconds, rng, _ => 2600, 1.2, FilterKind.Band, t => Strike(t, 0.0004, 0.0025));
        AddInto(bloop, snap, 0.5);
        return bloop;
    }

    public static double[] Popit1(int sr, Rng rng) => Pop(sr, rng, 330);

    public static double[] Popit2(int sr, Rng rng) => Pop(sr, rng, 390);

    public static double[] Popit3(int sr, Rng rng) => Pop(sr, rng, 450);

    // ---- launchers -------------------------------------------------------------------------------------

    /// <summary>The toaster lets go: a lever clack, a metallic clang and a springy "boing".</summary>
    public static double[] ToasterPop(int sr, Rng rng)
    {
        double seconds = 0.8;
        var clack = FilteredNoise(sr, seconds, rng, _ => 2200, 2, FilterKind.Band, t => Strike(t, 0.0005, 0.006));
        var clang = Modal(sr, seconds, 980, new[] { (1.0, 0.35, 0.12), (2.41, 0.2, 0.08), (3.93, 0.12, 0.05), (5.27, 0.06, 0.03) }, 0.001, rng);
        // The pitch climbs from 200 towards 330 Hz while a 17 Hz wobble of up to 12% dies away,
        // like a spring coming to rest.
        var boing = Sweep(sr, seconds, t => Glide(t, 200, 330, 0.12) * (1 + 0.12 * Decay(t, 0.25) * Math.Sin(TwoPi * 17 * t)),
            t => Strike(t - 0.01, 0.005, 0.22), harmonic2: 0.3, harmonic3: 0.1);
        var output = new double[clang.Length];
        for (int i = 0; i < output.Length; i++) output[i] = 0.7 * clack[i] + clang[i] + 0.8 * boing[i];
        return output;
    }

    /// <summary>A wobbly jelly bounce: a springy tone that bends up and shivers, over a soft low "wub".</summary>
    private static double[] Jelly(int sr, Rng rng, double baseHz)
    {
        double seconds = 0.6;
        // The glide runs from 0.8 towards 1.25 times baseHz, so 230 Hz starts at 184 and heads for
        // 287.5, with a shiver of up to 22% that fades much like the sound itself.
        var wobble = Sweep(sr, seconds, t => baseHz * Glide(t, 0.8, 1.25, 0.12) * (1 + 0.22 * Decay(t, 0.16) * Math.Sin(TwoPi * 11 * t)),
            t => Strike(t, 0.004, 0.17), harmonic2: 0.25);
        var wub = Sweep(sr, seconds, t => Glide(t, 110, 70, 0.05), t => Strike(t, 0.003, 0.07));
        var squish = FilteredNoise(sr, seconds, rng, t => 900 * (1 + 0.3 * Math.Sin(TwoPi * 22 * t)), 3, FilterKind.Band, t => Strike(t, 0.003, 0.04));
        for (int i = 0; i < wobble.Length; i++) wobble[i] += 0.8 * wub[i] + 0.35 * squish[i];
        return wobble;
    }

    public static double[] Trampoline1(int sr, Rng rng) => Jelly(sr, rng, 230);

    public static double[] Trampoline2(int sr, Rng rng) => Jelly(sr, rng, 270);

    // ---- jingles ---------------------------------------------------------------------------------------

    /// <summary>Level start: a quick rising "ding-ding-ding" into a small chord.</summary>
    public static double[] LevelStart(int sr, Rng rng)
    {
        var output = new double[(int)(1.1 * sr)];
        string[] notes = { "G5", "C6", "E6" };
        for (int n = 0; n < notes.Length; n++)
            AddInto(output, Instruments.Glock(sr, Midi(Note(notes[n])), 0.9, 0.35), 0.55, (int)(n * 0.075 * sr));
        // The chord enters at 0.15 s, together with the third bell (2 × 0.075); move both if the
        // spacing changes.
        foreach (var note in new[] { "C5", "E5", "G5" })
            AddInto(output, Instruments.Marimba(sr, Midi(Note(note)), 0.9, 0.4), 0.3, (int)(0.15 * sr));
        return WithRoom(sr, output, 0.35, 0.2);
    }

    /// <summary>Victory fanfare: a brass pickup into a held high note over a chord, bells doubling the top.</summary>
    public static double[] Victory(int sr, Rng rng)
    {
        double seconds = 2.9;
        var output = new double[(int)(seconds * sr)];
        (string Note, double At, double Length)[] melody =
        {
            ("G4", 0.00, 0.11), ("C5", 0.13, 0.11), ("E5", 0.26, 0.11), ("G5", 0.39, 0.36),
            ("E5", 0.78, 0.12), ("G5", 0.92, 0.12), ("C6", 1.06, 1.1),
        };
        foreach (var (note, at, length) in melody)
        {
            AddInto(output, Instruments.Brass(sr, Midi(Note(note)), length), 0.5, (int)(at * sr));
            // Adding 12 semitones puts the bell an octave above the brass note.
            AddInto(output, Instruments.Glock(sr, Midi(Note(note) + 12), length + 0.6, 0.3), 0.14, (int)(at * sr));
        }
        // The chord, low pluck, cymbal and kick all start at 1.06 s, when the melody reaches its
        // held C6. That time is repeated in each call, so change them together.
        foreach (var note in new[] { "C4", "E4", "G4" })
            AddInto(output, Instruments.Brass(sr, Midi(Note(note)), 1.0, vibratoDepth: 0.004), 0.2, (int)(1.06 * sr));
        AddInto(output, Instruments.Pluck(sr, Midi(Note("C3")), 1.8, rng, 0.3, 0.9), 0.5, (int)(1.06 * sr));
        AddInto(output, Instruments.Pluck(sr, Midi(Note("G2")), 0.6, rng, 0.3, 0.5), 0.4, (int)(0.39 * sr));
        var cymbal = FilteredNoise(sr, 1.8, rng, _ => 6000, 0.7, FilterKind.High, t => Strike(t, 0.004, 0.3));
        AddInto(output, cymbal, 0.12, (int)(1.06 * sr));
        AddInto(output, Instruments.Kick(sr, rng), 0.5, (int)(1.06 * sr));
        return WithRoom(sr, output, 0.5, 0.25);
    }

    /// <summary>The on-looker is sad: a drooping "wah-wah-wah-waaah" on a muted horn.</summary>
    public static double[] OnlookerSad(int sr, Rng rng)
    {
        var output = new double[(int)(1.9 * sr)];
        (string Note, double At, double Length)[] notes = { ("G3", 0, 0.26), ("F#3", 0.3, 0.26), ("F3", 0.6, 0.26), ("E3", 0.9, 0.7) };
        foreach (var (note, at, length) in notes)
        {
            // Picks out the long closing note by its name. Changing that note, or using E3 earlier
            // in the tune, moves the deeper vibrato and the droop with it.
            bool last = note == "E3";
            // Notes are written an octave below what is played, hence the 12. The last one gets a
            // bend factor sliding from 1 towards 0.94, about 0.96 after its 0.7 s.
            var horn = Instruments.Brass(sr, Midi(Note(note) + 12), length, wah: last ? 3 : 1, vibratoDepth: last ? 0.03 : 0.006,
                bend: last ? t => Glide(t, 1.0, 0.94, 0.6) : null);
            AddInto(output, horn, 0.55, (int)(at * sr));
        }
        return WithRoom(sr, output, 0.3, 0.3);
    }

    /// <summary>The on-looker is happy: a bouncy rising "yay" with sparkles.</summary>
    public static double[] OnlookerHappy(int sr, Rng rng)
    {
        var output = new double[(int)(1.1 * sr)];
        string[] notes = { "C5", "E5", "G5", "C6" };
        for (int n = 0; n < notes.Length; n++)
            AddInto(output, Instruments.Lead(sr, Midi(Note(notes[n])), n == 3 ? 0.3 : 0.07), 0.5, (int)(n * 0.08 * sr));
        // Mixed in at 0.24 s, the moment the fourth and longest lead note starts (3 × 0.08).
        var whoop = Sweep(sr, 0.4, t => Glide(t, 500, 1100, 0.1), t => Strike(t, 0.02, 0.12), harmonic2: 0.2);
        AddInto(output, whoop, 0.2, (int)(0.24 * sr));
        for (int k = 0; k < 4; k++)
            AddInto(output, Instruments.Glock(sr, Midi(Note("C7") + 2 * k), 0.4, 0.12), 0.12, (int)((0.3 + 0.05 * k) * sr));
        return WithRoom(sr, output, 0.3, 0.2);
    }

    /// <summary>A present opens: a paper rustle, then a glittering upward run over a warm chord.</summary>
    public static double[] GiftOpen(int sr, Rng rng)
    {
        var output = new double[(int)(1.5 * sr)];
        var rustle = FilteredNoise(sr, 0.25, rng, t => 2500 + 1500 * Math.Sin(TwoPi * 13 * t), 1.5, FilterKind.Band,
            t => Attack(t, 0.02) * Decay(t, 0.06) * (0.6 + 0.4 * Math.Abs(Math.Sin(TwoPi * 19 * t))));
        AddInto(output, rustle, 0.6);
        int[] pentatonic = { 0, 2, 4, 7, 9 };
        for (int k = 0; k < 10; k++)
        {
            // The scale gives the step and the integer division the octave: k = 7 takes
            // pentatonic[2] = 4 plus 12, so 84 + 16 = 100, which is E7.
            int note = Note("C6") + pentatonic[k % 5] + 12 * (k / 5);
            AddInto(output, Instruments.Glock(sr, Midi(note), 0.6, 0.2, rng), 0.35, (int)((0.12 + 0.04 * k) * sr));
        }
        foreach (var note in new[] { "F4", "A4", "C5", "E5" })
            AddInto(output, Instruments.Marimba(sr, Midi(Note(note)), 1.2, 0.55), 0.25, (int)(0.12 * sr));
        return WithRoom(sr, output, 0.45, 0.2);
    }

    /// <summary>A chest opens: a wooden creak, the lid knocking back, then a shimmer of treasure.</summary>
    public static double[] ChestOpen(int sr, Rng rng)
    {
        var output = new double[(int)(1.6 * sr)];
        // Creak: a slow, jittery sawtooth of friction pulses through a woody band.
        var creak = new double[(int)(0.42 * sr)];
        var band = new Svf(sr);
        double phase = 0;
        for (int i = 0; i < creak.Length; i++)
        {
            double t = (double)i / sr;
            // Rises from 38 to 68 Hz with up to 10 Hz of wobble and jitter, so it stays above 28
            // Hz. It must remain positive, since Saw divides by dt near its jump.
            double hz = 38 + 30 * t / 0.42 + 6 * Math.Sin(TwoPi * 5 * t) + 4 * rng.Noise();
            double dt = hz / sr;
            phase += dt;
            if (phase >= 1) phase -= 1;
            band.Process(Saw(phase, dt), 900 + 300 * Math.Sin(TwoPi * 3 * t), 4);
            // The fade starts at 0.36 s and lasts 0.06 s, reaching silence just as the 0.42 s
            // buffer ends.
            creak[i] = band.Band * Attack(t, 0.03) * (1 - Attack(t - 0.36, 0.06));
        }
        AddInto(output, creak, 0.9);
        var knock = Modal(sr, 0.4, 180, new[] { (1.0, 0.8, 0.07), (2.3, 0.35, 0.04), (3.9, 0.15, 0.02) });
        // Lands at 0.4 s with the thud below, over the last 20 ms of the creak, so no gap opens
        // between hinge and lid.
        AddInto(output, knock, 0.8, (int)(0.4 * sr));
        AddInto(output, Thud(sr, rng, 0.3, 120, 60, 0.05, 1500, 0.012, 500, 0.2, 1.0), 0.5, (int)(0.4 * sr));
        foreach (var (note, at) in new[] { ("C6", 0.48), ("E6", 0.52), ("G6", 0.56), ("C7", 0.6), ("E7", 0.66) })
            AddInto(output, Instruments.Glock(sr, Midi(Note(note)), 0.8, 0.3, rng), 0.32, (int)(at * sr));
        return WithRoom(sr, output, 0.45, 0.25);
    }

    /// <summary>A fortune-wheel peg flicking past its pointer: a very short plastic tick.</summary>
    private static double[] Tick(int sr, Rng rng, double hz)
    {
        double seconds = 0.07;
        // The longest decay is 8 ms, so the ring has all but vanished well before the 70 ms buffer
        // ends.
        var ring = Modal(sr, seconds, hz, new[] { (1.0, 0.6, 0.008), (1.78, 0.3, 0.005), (2.9, 0.15, 0.003) }, 0.0004, rng);
        var snap = FilteredNoise(sr, seconds, rng, _ => 4500, 1, FilterKind.High, t => Strike(t, 0.0003, 0.0015));
        AddInto(ring, snap, 0.5);
        return ring;
    }

    public static double[] WheelTick1(int sr, Rng rng) => Tick(sr, rng, 2100);

    public static double[] WheelTick2(int sr, Rng rng) => Tick(sr, rng, 2350);

    // ---- loose objects landing --------------------------------------------------------------------------

    private static double[] Knock(int sr, Rng rng, double seconds, double hz, (double, double, double)[] partials, double thumpHz, double thump)
    {
        var ring = Modal(sr, seconds, hz, partials, 0.0008, rng);
        // The floor of 1500 Hz keeps a click on low objects: 150 Hz would give only 450, while 920
        // Hz gives 2760.
        var hit = FilteredNoise(sr, seconds, rng, _ => Math.Max(hz * 3, 1500), 0.8, FilterKind.Low, t => Strike(t, 0.0005, 0.006));
        // Drops from 1.4 times thumpHz to settle on it. The decay time grows with thumpHz, from
        // about 71 ms at 62 Hz to 137 ms at 260 Hz.
        var low = Sweep(sr, seconds, t => Glide(t, thumpHz * 1.4, thumpHz, 0.02), t => Strike(t, 0.0015, 0.05 + thumpHz / 3000));
        for (int i = 0; i < ring.Length; i++) ring[i] += 0.5 * hit[i] + thump * low[i];
        return ring;
    }

    /// <summary>
    /// Each entry is (ratio, amplitude, decay in seconds), in the order Modal expects. Higher
    /// partials are weaker and die sooner, and the slower decays of Wood and Heavy make those
    /// objects sound larger. The tables are shared between calls, which only read them.
    /// </summary>
    private static readonly (double, double, double)[] Plastic = { (1.0, 0.6, 0.035), (2.31, 0.3, 0.018), (4.1, 0.12, 0.009) };
    private static readonly (double, double, double)[] Wood = { (1.0, 0.7, 0.07), (1.58, 0.35, 0.045), (2.61, 0.2, 0.03), (3.9, 0.08, 0.015) };
    private static readonly (double, double, double)[] Heavy = { (1.0, 0.6, 0.11), (1.47, 0.35, 0.07), (2.33, 0.25, 0.04), (3.4, 0.15, 0.025), (4.9, 0.08, 0.015) };

    public static double[] FallSmall1(int sr, Rng rng) => Knock(sr, rng, 0.28, 920, Plastic, 260, 0.3);

    public static double[] FallSmall2(int sr, Rng rng) => Knock(sr, rng, 0.28, 1060, Plastic, 290, 0.3);

    public static double[] FallMedium1(int sr, Rng rng) => Knock(sr, rng, 0.32, 330, Wood, 120, 0.7);

    public static double[] FallMedium2(int sr, Rng rng) => Knock(sr, rng, 0.32, 375, Wood, 135, 0.7);

    public static double[] FallBig1(int sr, Rng rng) => Knock(sr, rng, 0.5, 150, Heavy, 62, 1.1);

    public static double[] FallBig2(int sr, Rng rng) => Knock(sr, rng, 0.5, 172, Heavy, 70, 1.1);

    /// <summary>Adds a little room to a dry jingle (the dry sound is kept whole).</summary>
    public static double[] WithRoom(int sr, double[] dry, double size, double wet)
    {
        // A new Reverb per call starts with empty delay lines, so no tail leaks from one jingle
        // into the next. Its feedback is 0.7 + 0.28 × size, or 0.84 for 0.5; a size much above 1
        // would make the tail grow instead of fade.
        var room = new Reverb(sr, size, 0.4);
        // The result is as long as the dry input, so whatever still rings at the end is cut. A
        // caller wanting a longer tail must leave silence at the end of its buffer.
        var output = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++) output[i] = dry[i] + wet * room.Process(dry[i]);
        return output;
    }
}
