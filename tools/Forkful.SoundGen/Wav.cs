/*
 * Converts mono samples to a WAV file with a fixed 44-byte header, and reads such files back. The
 * floating-point Write only quantises, then passes its result to the 16-bit overload, which builds
 * the whole file in memory before saving it. Read walks the chunks from the start and returns at
 * the first data chunk, so the format chunk has to come before it.
 */
using System.Buffers.Binary;

namespace Forkful.SoundGen;

/// <summary>16-bit mono PCM WAV files: written from floating point, read back as 16-bit samples for the checks.</summary>
public static class Wav
{
    public static void Write(string path, double[] samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        // Clamping precedes the cast so that loud samples saturate instead of wrapping: 1.2 scales
        // to 39320 and is stored as 32767.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(Math.Round(samples[i] * 32767), -32768, 32767);
        Write(path, pcm, sampleRate);
    }

    public static void Write(string path, short[] pcm, int sampleRate)
    {
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own eight-byte preamble: three samples give 6 data bytes,
        // 42 here and a 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, then bytes per frame: one channel of two bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], pcm[i]);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads a 16-bit mono PCM file (the only kind this tool writes); throws on anything else.</summary>
    public static (short[] Samples, int SampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 44 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a WAV file");
        int offset = 12, rate = 0, channels = 0, bits = 0;
        while (offset + 8 <= bytes.Length)
        {
            var id = span.Slice(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(offset + 4)..]);
            // A chunk that claims more than the file holds is cut to the bytes present, so a
            // truncated recording still yields its remaining samples.
            var body = span.Slice(offset + 8, Math.Min(size, bytes.Length - offset - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both values are still zero if no format chunk has been seen, so that case is
                // rejected here too.
                if (channels != 1 || bits != 16) throw new InvalidDataException($"{path}: {channels} channels, {bits} bits");
                var samples = new short[body.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                return (samples, rate);
            }
            // Chunks are padded to even length: a size of 5 advances 14 bytes.
            offset += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
