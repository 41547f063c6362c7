/*
 * Measures a 16-bit PCM sound and judges it, and can also draw it as a PNG. Measure scales the
 * samples to ±1, derives level, tail, seam and envelope figures and returns them in an immutable
 * SoundFigures; its Problems method then applies the limits and Line formats the figures for the
 * console. Spectrogram works independently from the same PCM array: it fills an RGB buffer column
 * by column through Fft, Heat and Paint, then hands it to WritePng, which encodes the file with
 * Chunk and Crc. The only shared state is the CRC table, which is read and not changed after it is
 * built.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;

namespace Forkful.SoundGen;

/// <summary>Figures of one written file, and whether it passes the checks a game sound needs.</summary>
public sealed record SoundFigures(string Name, double Seconds, int SampleRate, double PeakDb, double LoudnessDb, double Dc, bool Loop,
    double StartValue, double EndValue, double TailPeak, double SeamJump, double TypicalJump, double SeamKink, double TypicalKink, double SteepestFallDb, double SteepestFallAt)
{
    /// <summary>Natural decays fall slower than this per 5 ms; a steeper fall from an audible level is a part being cut off.</summary>
    public const double MaxFallDb = 30;

    /// <summary>
    /// An empty list means the sound passes; several failures can be reported together. Seam limits
    /// come from the sound's own typical steps, the others are fixed.
    /// </summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        // The ceiling used in mastering, 0.891, is about -1.0 dBFS, so the limit of -0.9 leaves a
        // little room for rounding to 16 bits.
        if (PeakDb > -0.9) problems.Add($"peak {PeakDb:0.0} dBFS is above -1 dBFS");
        if (Math.Abs(Dc) > 1e-3) problems.Add($"DC offset {Dc:0.0000}");
        if (SteepestFallDb > MaxFallDb) problems.Add($"sound is cut off at {SteepestFallAt:0.000} s (falls {SteepestFallDb:0} dB in 5 ms)");
        if (!Loop)
        {
            // StartValue and EndValue are raw 16-bit sample values, unlike the other amplitudes,
            // which are fractions of full scale. Exact comparison with zero works because they
            // come from integers.
            if (StartValue != 0 || EndValue != 0) problems.Add($"does not start and end at silence ({StartValue}, {EndValue})");
            if (TailPeak > 0.01) problems.Add($"last 5 ms reach {TailPeak:0.000}: no clean fade");
        }
        else
        {
            if (SeamJump > TypicalJump) problems.Add($"loop seam jumps {SeamJump:0.0000}, more than ordinary steps ({TypicalJump:0.0000})");
            // The first play steps from silence to the first sample, so that value is itself a
            // jump. With TypicalJump 0.02 the limit is 0.01, about 327 in sample units.
            if (Math.Abs(StartValue) / 32768.0 > TypicalJump / 2) problems.Add($"starts at {StartValue}, more than half an ordinary step: the first play would click");
            if (SeamKink > TypicalKink) problems.Add($"loop seam bends {SeamKink:0.0000}, more than ordinary bends ({TypicalKink:0.0000})");
        }
        return problems;
    }

    /// <summary>
    /// The mode-specific text is argument 6 but prints last, after the fall in argument 7. Loops
    /// show the end value before the start value, the order in which the seam plays them; one-shots
    /// show start before end.
    /// </summary>
    public string Line() => string.Format(CultureInfo.InvariantCulture,
        "{0,-18} {1,6:0.000} s {2,6} Hz  peak {3,6:0.0} dBFS  loud {4,6:0.0} dBFS  dc {5,8:0.00000}  fall {7,4:0} dB{6}",
        Name, Seconds, SampleRate, PeakDb, LoudnessDb, Dc,
        Loop ? string.Format(CultureInfo.InvariantCulture, "  seam step {0:0.0000} (<= {1:0.0000}) bend {2:0.0000} (<= {3:0.0000}) ends {4}/{5}", SeamJump, TypicalJump, SeamKink, TypicalKink, EndValue, StartValue)
             : string.Format(CultureInfo.InvariantCulture, "  ends {0}/{1}", StartValue, EndValue), SteepestFallDb);
}

/// <summary>Measures written files and draws spectrograms of them as PNG pictures.</summary>
public static class Report
{
    /// <summary>
    /// Needs at least one sample, since Max and Average throw on an empty sequence.
    /// </summary>
    public static SoundFigures Measure(string name, short[] pcm, int sr, bool loop)
    {
        var x = pcm.Select(s => s / 32768.0).ToArray();
        double peak = x.Max(Math.Abs);
        // Uses the same weighting and window as the mastering step, so this figure can be compared
        // with the loudness requested there.
        double loudness = loop ? Mastering.Rms(Mastering.Weighted(x, sr), 0, x.Length) : Mastering.LoudestWindow(x, sr);
        double dc = x.Average();
        int tail = Math.Min(x.Length, (int)(0.005 * sr));
        double tailPeak = 0;
        for (int i = x.Length - tail; i < x.Length; i++) tailPeak = Math.Max(tailPeak, Math.Abs(x[i]));

        // A seam is clean when going from the last sample to the first is like any other step of the file: no bigger
        // jump in value (a click) and no sharper bend (a kink in the waveform), judged against the 99.9th percentile.
        int n = x.Length;
        // Wraps any index round the loop, negative ones included: At(-1) is the last sample and
        // At(n) the first.
        double At(int i) => x[((i % n) + n) % n];
        double typical = Percentile(n, i => Math.Abs(At(i + 1) - At(i)));
        double typicalKink = Percentile(n, i => Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1)));
        double seam = Math.Abs(At(0) - At(-1));
        // Two second differences straddle the seam, one centred on the last sample and one on the
        // first; the sharper one counts.
        double kink = Math.Max(Math.Abs(At(0) - 2 * At(-1) + At(-2)), Math.Abs(At(1) - 2 * At(0) + At(-1)));

        // Envelope: 5 ms windows; the steepest fall from a window louder than -50 dBFS to the next (the end of a
        // one-shot is left to its own fade check).
        int hop = Math.Max(1, (int)(0.005 * sr));
        // NaN marks that the first window has no predecessor to fall from.
        double steepest = 0, steepestAt = 0, previous = double.NaN;
        // One-shots leave out their last 20 ms, which holds the 12 ms closing fade that would
        // otherwise count as a cut-off. If less than one window remains, the fall stays 0.
        int last = loop ? n : n - (int)(0.02 * sr);
        for (int start = 0; start + hop <= last; start += hop)
        {
            double level = Db(Mastering.Rms(x, start, hop));
            if (!double.IsNaN(previous) && previous > -50 && previous - level > steepest)
            {
                steepest = previous - level;
                steepestAt = (double)start / sr;
            }
            previous = level;
        }

        return new SoundFigures(name, (double)x.Length / sr, sr, Db(peak), Db(loudness), dc, loop, pcm[0], pcm[^1], tailPeak, seam, typical, kink, typicalKink, steepest, steepestAt);
    }

    /// <summary>
    /// Sorts the values and picks by truncated rank: for 22050 values the index is 22026, leaving
    /// 23 at or above it, so a few extreme steps don't raise the limit.
    /// </summary>
    private static double Percentile(int count, Func<int, double> value, double fraction = 0.999)
    {
        var values = new double[count];
        for (int i = 0; i < count; i++) values[i] = value(i);
        Array.Sort(values);
        return values[(int)((count - 1) * fraction)];
    }

    /// <summary>
    /// The floor of 1e-9 makes silence -180 dB instead of minus infinity, which keeps level
    /// differences finite.
    /// </summary>
    private static double Db(double value) => 20 * Math.Log10(Math.Max(value, 1e-9));

    /// <summary>A waveform strip over a spectrogram (0 Hz at the bottom, −100..0 dB from black through red to pale yellow).</summary>
    public static void Spectrogram(string path, short[] pcm, int sr, int maxWidth = 1400)
    {
        const int fftSize = 512;
        const int bins = fftSize / 2;
        const int waveHeight = 90;
        // The added 1 keeps the picture within maxWidth: 441000 samples give a hop of 315 and 1399
        // columns. Sounds shorter than one FFT frame still get one column, padded with zeros.
        int hop = Math.Max(32, (pcm.Length - fftSize) / maxWidth + 1);
        int columns = Math.Max(1, (pcm.Length - fftSize) / hop + 1);
        int width = columns, height = waveHeight + bins;
        var image = new byte[width * height * 3];

        var hann = new double[fftSize];
        for (int i = 0; i < fftSize; i++) hann[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (fftSize - 1));
        var re = new double[fftSize];
        var im = new double[fftSize];
        for (int c = 0; c < columns; c++)
        {
            int start = c * hop;
            for (int i = 0; i < fftSize; i++)
            {
                int j = start + i;
                re[i] = (j < pcm.Length ? pcm[j] / 32768.0 : 0) * hann[i];
                im[i] = 0;
            }
            Fft(re, im);
            for (int b = 0; b < bins; b++)
            {
                // A Hann window averages about one half, so a sine of amplitude A peaks near A *
                // fftSize / 4; dividing by that puts a full-scale sine near 0 dB.
                double magnitude = Math.Sqrt(re[b] * re[b] + im[b] * im[b]) / (fftSize / 4.0);
                double level = Math.Clamp((Db(magnitude) + 100) / 100, 0, 1);
                // Rows count from the top, so bin 0 goes to the bottom row.
                Paint(image, width, c, waveHeight + (bins - 1 - b), Heat(level));
            }
            // Waveform: the column's sample range, drawn as a vertical bar.
            double lo = 0, hi = 0;
            // Covers only this column's hop, not the whole FFT frame. Because lo and hi start at
            // 0, the bar always reaches the centre line.
            for (int i = start; i < Math.Min(pcm.Length, start + hop); i++) { lo = Math.Min(lo, pcm[i] / 32768.0); hi = Math.Max(hi, pcm[i] / 32768.0); }
            int mid = waveHeight / 2;
            for (int y = 0; y < waveHeight; y++)
            {
                double v = (mid - y) / (double)mid;
                bool on = v <= hi && v >= lo;
                Paint(image, width, c, y, on ? ((byte)90, (byte)200, (byte)255) : y == mid ? ((byte)60, (byte)60, (byte)60) : ((byte)20, (byte)20, (byte)28));
            }
        }
        WritePng(path, width, height, image);
    }

    private static void Paint(byte[] image, int width, int x, int y, (byte R, byte G, byte B) colour)
    {
        int i = (y * width + x) * 3;
        image[i] = colour.R;
        image[i + 1] = colour.G;
        image[i + 2] = colour.B;
    }

    /// <summary>
    /// Red rises first and is full near 0.45, green starts near 0.41 and blue near 0.73; a faint
    /// extra blue peaks at 0.3 to tint the dark reds. For example, 0.5 gives roughly (255, 51, 6).
    /// </summary>
    private static (byte, byte, byte) Heat(double v)
    {
        double r = Math.Clamp(v * 2.2, 0, 1), g = Math.Clamp(v * 2.2 - 0.9, 0, 1), b = Math.Clamp(v * 3 - 2.2, 0, 1) + 0.25 * Math.Clamp(0.5 - Math.Abs(v - 0.3) * 2, 0, 1);
        return ((byte)(255 * r), (byte)(255 * g), (byte)(255 * Math.Clamp(b, 0, 1)));
    }

    /// <summary>
    /// Transforms in place without scaling. Both arrays must have the same length, a power of two,
    /// because the passes halve and double it.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            // Adds one to j with the carry running from the top bit down, so j is i with its bits
            // reversed: for n = 8, i = 1 gives 4 and i = 3 gives 6. The i < j test swaps each pair
            // once; swapping again would undo it.
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            for (int i = 0; i < n; i += length)
                for (int k = 0; k < length / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + length / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    // The lower half must be written first, as it needs re[a] and im[a] before
                    // they are updated.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }

    private static void WritePng(string path, int width, int height, byte[] rgb)
    {
        using var file = File.Create(path);
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // RGB
        // Header bytes 10 to 12 stay zero: standard compression, standard filtering, no
        // interlacing.
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter type byte; 0 means the pixels follow
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        // Read only after the ZLibStream is disposed, because disposal flushes the remaining data
        // and the checksum.
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The CRC covers type and data but not the length field. Passing the first result into the
        // second call continues one running CRC, and the inversion is applied once at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var crcBytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n through eight steps of the bit-reversed CRC-32
    /// polynomial, so Crc can handle a whole byte per lookup.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
