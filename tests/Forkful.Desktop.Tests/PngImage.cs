/*
 * Decodes a screenshot into RGBA bytes so that tests can inspect single pixels. Read checks the
 * signature, walks the chunks to collect the header and the compressed data, inflates that data
 * and hands it to Unfilter, which undoes the per-row prediction and widens each pixel to four
 * bytes. Files outside the supported formats raise InvalidDataException instead of giving wrong
 * colours.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Forkful.Desktop.Tests;

/// <summary>
/// Just enough of a PNG decoder to look at a screenshot: 8-bit grey, RGB or RGBA, not interlaced. Pixels come out as
/// RGBA bytes, row by row from the top.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Alpha is left out of the result. In an image 540 wide, pixel (12, 470) starts at byte (470 *
    /// 540 + 12) * 4 = 1015248. An x beyond the width can land in the next row without an
    /// exception, so callers must stay in range.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < Signature.Length || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException($"{path} is not a PNG file.");

        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are slices of one zlib stream, so they are joined here before inflating;
        // a single slice need not decompress alone.
        using var compressed = new MemoryStream();
        for (int at = Signature.Length; at + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                channels = colorType switch { 0 => 1, 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                    throw new InvalidDataException($"{path}: only 8-bit grey, RGB or RGBA without interlacing is read here.");
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, which is
            // skipped unchecked. A 13-byte header chunk therefore advances by 25.
            at += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{path} has no image header.");

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row carries one filter byte before its pixels, hence the extra 1. ReadExactly
        // throws if the stream ends early.
        var raw = new byte[height * (stride + 1)];
        inflater.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // The row above the first counts as zeros, which a new array provides. The two buffers
        // swap after each row; stale bytes in the reused one are overwritten before they are read
        // as left neighbours.
        var previous = new byte[stride];
        var current = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                // Left means the same channel one pixel back, not the previous byte, and is 0 for
                // the first pixel.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                int value = raw[row + 1 + i];
                value += filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                };
                // PNG filters add modulo 256, so the cast keeps the low eight bits: 200 + 100
                // becomes 44.
                current[i] = (byte)value;
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                int s = x * channels;
                if (channels == 1) { rgba[o] = rgba[o + 1] = rgba[o + 2] = current[s]; rgba[o + 3] = 255; }
                else
                {
                    rgba[o] = current[s];
                    rgba[o + 1] = current[s + 1];
                    rgba[o + 2] = current[s + 2];
                    rgba[o + 3] = channels == 4 ? current[s + 3] : (byte)255;
                }
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c, with ties going to a, then b, as the
    /// format demands. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and 20
    /// is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
