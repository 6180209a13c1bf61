using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform.Imaging;

/// <summary>
/// Writes 8-bit PNG files: grey, grey and alpha, RGB or RGBA by channel count, not interlaced. Each row gets the
/// filter that makes its bytes smallest, which is what keeps screenshots small.
/// </summary>
public static class PngEncoder
{
    private const int MaxIdatChunk = 1 << 20;

    internal static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(RawImage image, RowOrder order = RowOrder.TopDown)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Encode(image.Pixels, image.Width, image.Height, image.Channels, order);
    }

    /// <summary>
    /// Encodes interleaved 8-bit pixels of 1 to 4 channels. Pass <see cref="RowOrder.BottomUp"/> for a buffer whose
    /// first row is the bottom of the picture (a frame buffer read back); the file always stores the top row first.
    /// </summary>
    public static byte[] Encode(
        ReadOnlySpan<byte> pixels,
        int width,
        int height,
        int channels,
        RowOrder order = RowOrder.TopDown,
        CompressionLevel level = CompressionLevel.Optimal)
    {
        var size = RawImage.CheckedSize(width, height, channels);
        if (pixels.Length != size)
        {
            throw new ArgumentException($"Expected {size} bytes of pixels for {width}x{height}x{channels}, got {pixels.Length}.", nameof(pixels));
        }

        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = PngColour.TypeFor(channels);
        WriteChunk(file, "IHDR"u8, header);

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, level, leaveOpen: true))
        {
            WriteRows(z, pixels, width * channels, height, channels, order);
        }

        var data = compressed.GetBuffer().AsSpan(0, (int)compressed.Length);
        for (var at = 0; at < data.Length; at += MaxIdatChunk)
        {
            WriteChunk(file, "IDAT"u8, data.Slice(at, Math.Min(MaxIdatChunk, data.Length - at)));
        }

        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void WriteRows(Stream z, ReadOnlySpan<byte> pixels, int stride, int height, int bpp, RowOrder order)
    {
        var previous = new byte[stride];
        var candidates = new byte[5][];
        for (var f = 0; f < candidates.Length; f++)
        {
            candidates[f] = new byte[stride + 1];
            candidates[f][0] = (byte)f;
        }

        for (var y = 0; y < height; y++)
        {
            var source = order == RowOrder.TopDown ? y : height - 1 - y;
            var row = pixels.Slice(source * stride, stride);
            var best = 0;
            var bestCost = long.MaxValue;
            for (var f = 0; f < candidates.Length; f++)
            {
                var cost = Filter(f, row, previous, bpp, candidates[f].AsSpan(1));
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = f;
                }
            }

            z.Write(candidates[best]);
            row.CopyTo(previous);
        }
    }

    /// <summary>Filters a row; the cost is the sum of the filtered bytes read as signed, the usual guide.</summary>
    private static long Filter(int type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp, Span<byte> into)
    {
        long cost = 0;
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = above[i];
            int c = i >= bpp ? above[i - bpp] : 0;
            var predicted = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => PngColour.Paeth(a, b, c),
            };
            var v = (byte)(row[i] - predicted);
            into[i] = v;
            cost += Math.Abs((int)(sbyte)v);
        }

        return cost;
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Compute(type), data));
        file.Write(word);
    }
}
