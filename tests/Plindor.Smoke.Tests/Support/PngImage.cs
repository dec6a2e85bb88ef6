/*
 * Decodes a screenshot into pixels the tests can count and compare. Read checks the signature,
 * walks the chunks to collect the size, channel count and compressed data, inflates that data, and
 * hands it to Unfilter. Unfilter rebuilds the rows from top to bottom, because each one may be
 * predicted from the row above.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Plindor.Smoke.Tests.Support;

/// <summary>The pixels of an 8-bit RGB or RGBA PNG, as the game's screenshots are written, one packed RGBA value each.</summary>
internal sealed record PngImage(int Width, int Height, uint[] Pixels)
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (!bytes.AsSpan().StartsWith(s_signature))
        {
            throw new InvalidDataException($"'{path}' is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum; the loop
        // stops when no full length and type remain.
        for (var at = s_signature.Length; at + 8 <= bytes.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            var type = Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    // Only 8-bit samples without interlacing are read: colour type 2 is RGB, 6 is
                    // RGBA.
                    channels = (BitDepth: data[8], ColorType: data[9], Interlace: data[12]) switch
                    {
                        (8, 2, 0) => 3,
                        (8, 6, 0) => 4,
                        var other => throw new NotSupportedException($"PNG format {other} is not one the game writes."),
                    };
                    break;
                case "IDAT":
                    // The IDAT chunks together hold one zlib stream that may be split anywhere, so
                    // they are joined before inflating.
                    compressed.Write(data);
                    break;
            }

            // The 12 covers length, type and checksum, which is not verified. The 13-byte IHDR
            // moves the position from 8 to 33.
            at += 12 + length;
        }

        // Without the rewind the decompressor would start at the end and find nothing.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    /// <summary>Undoes the per-row prediction filters of PNG (none, sub, up, average, Paeth).</summary>
    private static uint[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Starts as zeros, which is what PNG prescribes as the row above the first.
        var previous = new byte[stride];
        var row = new byte[stride];
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
        {
            // Every row is preceded by its filter byte, hence stride + 1.
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left means the same channel one pixel back, already rebuilt; the first pixel has
                // none and uses 0.
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter} in row {y}."),
                };
                // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(line[i] + predicted);
            }

            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                var alpha = channels == 4 ? row[p + 3] : (byte)255;
                // Red takes the highest byte, so opaque red is 0xFF0000FF.
                pixels[(y * width) + x] = ((uint)row[p] << 24) | ((uint)row[p + 1] << 16) | ((uint)row[p + 2] << 8) | alpha;
            }

            (previous, row) = (row, previous);
        }

        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 10
        // the estimate is 20, so b is returned.
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
