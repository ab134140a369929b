/*
 * Decodes a PNG file into a flat array of four bytes per pixel and compares or counts its pixels.
 * Load collects the compressed chunks, inflates them, undoes the row filters from top to bottom
 * and fills in an opaque alpha where the file has none. The indexer reads that array, and both
 * counting methods go through it. An image does not change once it is built.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Zorbalix.App.Tests;

/// <summary>A minimal PNG reader (8-bit RGB or RGBA, not interlaced): enough to check the window's screenshots.</summary>
public sealed class PngImage
{
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y), y from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows lie one after another without padding: at width 540, pixel (3, 2) starts at (2
            // * 540 + 3) * 4 = 4332. Callers must keep x below Width, as a larger x lands in the
            // next row.
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>
    /// How many pixels of the same-sized <paramref name="other"/> differ from this one by more than
    /// <paramref name="tolerance"/> (the sum of the colour channels' differences), and the largest difference.
    /// </summary>
    public int CountDiffering(PngImage other, int tolerance, out int worst)
    {
        ArgumentNullException.ThrowIfNull(other);
        int differing = 0;
        worst = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var (ar, ag, ab, _) = this[x, y];
                var (br, bg, bb, _) = other[x, y];
                // Bytes widen to int, so the differences cannot wrap; the sum runs from 0 to 765
                // and leaves alpha out. Differences of 40, 40 and 20 give 100, which exceeds a
                // tolerance of 96.
                int d = Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb);
                worst = Math.Max(worst, d);
                differing += d > tolerance ? 1 : 0;
            }
        }

        return differing;
    }

    /// <summary>Pixels of the region x0..x1, y0..y1 (top-left origin) that pass <paramref name="test"/>, every second pixel.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        ArgumentNullException.ThrowIfNull(test);
        int n = 0;
        // x1 and y1 are exclusive, and stepping by two both ways tests about a quarter of the
        // area, so thresholds must allow for that: a 420 by 240 region yields at most 25200.
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                var (r, g, b, _) = this[x, y];
                if (test(r, g, b))
                {
                    n++;
                }
            }
        }

        return n;
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!file.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        for (int pos = 8; pos < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colorType = data[9];
                // The decoding below relies on one byte per channel and on rows stored in plain
                // order, so other formats are refused here.
                if (data[8] != 8 || (colorType != 2 && colorType != 6) || data[12] != 0)
                {
                    throw new InvalidDataException($"Unsupported PNG: depth {data[8]}, colour type {colorType}, interlace {data[12]}.");
                }
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks at any byte, so the pieces
                // are joined before inflating.
                idat.Write(data);
            }

            // Length, type and checksum take 4 bytes each around the data; the checksum is skipped
            // unread. A 13-byte IHDR moves pos from 8 to 33.
            pos += 12 + length;
        }

        int channels = colorType == 6 ? 4 : 3;
        int stride = width * channels;
        // Each row is preceded by its filter byte.
        var raw = new byte[height * (stride + 1)];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }

        var pixels = new byte[width * height * channels];
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left neighbour, already decoded in this same buffer, so bytes must be handled in
                // ascending order.
                int a = i >= channels ? line[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                line[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + ((a + b) >> 1)),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"Bad PNG filter {filter}."),
                };
            }

            Array.Copy(line, 0, pixels, y * stride, stride);
            (prev, line) = (line, prev);
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * channels];
            rgba[p * 4 + 1] = pixels[p * channels + 1];
            rgba[p * 4 + 2] = pixels[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
