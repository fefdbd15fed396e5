/*
 * Decodes a PNG file into plain pixel bytes so that tests can sample colours and brightness from
 * screenshots. Load walks the file's chunks, joins and inflates the image data, and passes it to
 * Unfilter, which rebuilds the rows with Paeth's help. The resulting Picture is then read by
 * coordinates, and Read uses it to count colours.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Longshot.Desktop.Tests;

/// <summary>Reads an 8-bit RGB or RGBA PNG far enough to count its distinct colours.</summary>
internal static class PngProbe
{
    public static (int Width, int Height, int DistinctColours) Read(string path)
    {
        var picture = Load(path);
        var colours = new HashSet<int>();
        for (var y = 0; y < picture.Height; y++)
        for (var x = 0; x < picture.Width; x++)
        {
            var (r, g, b) = picture[x, y];
            // Each channel fits in 8 bits, so different colours never share a key: (1, 2, 3)
            // becomes 0x010203. Alpha plays no part.
            colours.Add(r << 16 | g << 8 | b);
        }
        return (picture.Width, picture.Height, colours.Count);
    }

    /// <summary>The decoded picture, read by pixel from the top-left.</summary>
    public static Picture Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), $"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var at = 8;
        while (at + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT")
            {
                // The image may be split over several IDAT chunks that form one compressed stream,
                // so they are joined before inflating.
                idat.Write(data);
            }
            // Besides its data a chunk has 4 bytes each of length, type and checksum: the 13-byte
            // IHDR at 8 leads to 33.
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new Picture(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    internal sealed record Picture(int Width, int Height, int Channels, byte[] Pixels)
    {
        public (int R, int G, int B) this[int x, int y]
        {
            get
            {
                // Rows follow each other without padding: at width 100 with 3 channels, pixel (2,
                // 1) starts at byte 306.
                var i = (y * Width + x) * Channels;
                return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
            }
        }

        /// <summary>Mean brightness (0..255) of the square of half side <paramref name="r"/> round a pixel.</summary>
        public double Brightness(int x, int y, int r = 4)
        {
            var sum = 0.0;
            var n = 0;
            for (var j = y - r; j <= y + r; j++)
            for (var i = x - r; i <= x + r; i++)
            {
                var (cr, cg, cb) = this[i, j];
                sum += (cr + cg + cb) / 3.0;
                n++;
            }
            return sum / n;
        }
    }

    private static byte[] Unfilter(byte[] data, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each stored row is one filter byte followed by stride data bytes, whereas the output
            // holds the data bytes only.
            var filter = data[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // The left, upper and upper-left neighbours come from the output because filters
                // predict from decoded bytes; outside the picture they count as 0.
                int a = x >= bpp ? output[row + x - bpp] : 0;
                int b = y > 0 ? output[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? output[row - stride + x - bpp] : 0;
                int value = data[src + x];
                // The cast keeps the low 8 bits, as the filters wrap at 256: 250 + 10 gives 4.
                output[row + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + (a + b) / 2,
                    4 => value + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
