using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Platform.Tests.Imaging;

public class PngTests
{
    [Fact]
    public void Crc32_matches_the_standard_check_value_and_can_be_continued()
    {
        var data = "123456789"u8;
        Assert.Equal(0xCBF43926u, Crc32.Compute(data));
        Assert.Equal(Crc32.Compute(data), Crc32.Append(Crc32.Compute(data[..4]), data[4..]));
        Assert.Equal(0u, Crc32.Compute([]));
    }

    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(1, 1, 4)]
    [InlineData(7, 5, 3)]
    [InlineData(7, 5, 4)]
    [InlineData(64, 3, 1)]
    [InlineData(3, 64, 2)]
    [InlineData(300, 200, 4)]
    public void Encoded_images_decode_to_the_same_pixels(int width, int height, int channels)
    {
        var image = new RawImage(width, height, channels);
        var random = new Random(width * 31 + height);
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            // Half noise, half gradients, so every row filter gets chosen somewhere.
            image.Pixels[i] = i % 7 < 3 ? (byte)random.Next(256) : (byte)(i / channels % width * 3 + (i / image.Stride));
        }

        var png = PngEncoder.Encode(image);
        var back = PngDecoder.Decode(png);

        Assert.Equal((width, height, channels), (back.Width, back.Height, back.Channels));
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void Bottom_up_rows_are_stored_top_first()
    {
        byte[] bottomUp = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18];
        var png = PngEncoder.Encode(bottomUp, width: 2, height: 3, channels: 3, RowOrder.BottomUp);
        var image = PngDecoder.Decode(png);
        Assert.Equal([13, 14, 15, 16, 17, 18, 7, 8, 9, 10, 11, 12, 1, 2, 3, 4, 5, 6], image.Pixels);
        Assert.Equal([16, 17, 18], image.Pixel(1, 0).ToArray());
    }

    public static TheoryData<string, int, int, int, byte[]> KnownFiles => new()
    {
        {
            // A widely published 1x1 RGBA file (row filter Sub).
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==",
            1, 1, 4, [0, 0, 255, 127]
        },
        {
            // RGB 3x3 with Sub, Paeth and Average rows, a text chunk and the data split over three IDAT chunks.
            "iVBORw0KGgoAAAANSUhEUgAAAAMAAAADCAIAAADZSiLoAAAADHRFWHRDb21tZW50AHRlc3RXYSvpAAAADUlEQVR42mPkEpHbFyBiPsePshjdhgAAAA1JREFUhYmJyWLOuV+/TjD//ttAmLoAAAANSURBVP6ZhYW1o7MTAJDaC3hn+cn+AAAAAElFTkSuQmCC",
            3, 3, 3, [10, 20, 30, 200, 100, 50, 255, 0, 128, 12, 22, 32, 0, 0, 0, 250, 250, 250, 1, 2, 3, 4, 5, 6, 7, 8, 9]
        },
        {
            // Grey and alpha 2x2, rows None and Up.
            "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAQAAADYv8WvAAAAEklEQVR42mNg+N/gwMTI3HwEAA7jAw0zPn6oAAAAAElFTkSuQmCC",
            2, 2, 2, [0, 255, 128, 64, 1, 2, 3, 4]
        },
        {
            // Grey 4x1, Paeth.
            "iVBORw0KGgoAAAANSUhEUgAAAAQAAAABCAAAAADcV1ARAAAADUlEQVR42mNhZd1nDgAB7wEEGBsSdAAAAABJRU5ErkJggg==",
            4, 1, 1, [5, 10, 200, 255]
        },
        {
            // Palette 2x2 with transparency for the first two entries.
            "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAMAAABFaP0WAAAACVBMVEX/AAAA/wAAAP8tSs2KAAAAAnRSTlMAgJsrThgAAAAOSURBVHjaY2BgZGT6DwABEAEExcRupAAAAABJRU5ErkJggg==",
            2, 2, 4, [255, 0, 0, 0, 0, 255, 0, 128, 0, 0, 255, 255, 0, 255, 0, 128]
        },
    };

    [Theory]
    [MemberData(nameof(KnownFiles))]
    public void Files_written_elsewhere_decode(string base64, int width, int height, int channels, byte[] pixels)
    {
        var image = PngDecoder.Decode(Convert.FromBase64String(base64));
        Assert.Equal((width, height, channels), (image.Width, image.Height, image.Channels));
        Assert.Equal(pixels, image.Pixels);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "crc", "The IDAT chunk fails its CRC check." },
        { "signature", "Not a PNG file: the signature is missing." },
        { "cut in chunk", "The PNG file is truncated inside its IDAT chunk." },
        { "no IEND", "The PNG file is truncated: it ends before its IEND chunk." },
        { "short data", "The PNG image data is truncated." },
        { "garbage data", "The PNG image data is corrupt." },
        { "huge", "The PNG image is 4097x1, larger than the 4096x4096 limit." },
        { "a megabyte declaring a gigabyte", "The PNG image is 16384x16384, larger than the 4096x4096 limit." },
        { "huge within the limit", "The PNG image data is too short for the declared size." },
        { "interlaced", "Interlaced PNG images are not supported." },
        { "16-bit", "Only 8-bit PNG images are supported, not 16-bit." },
        { "no IHDR", "The PNG file does not start with an IHDR chunk." },
        { "critical chunk", "The PNG file needs the unsupported chunk ABCD." },
        { "bad filter", "The PNG image data uses the unknown row filter 9." },
        { "palette index", "The PNG image data uses palette entry 5 of 1." },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Broken_or_unsupported_files_are_rejected_with_a_clear_reason(string fault, string message)
    {
        var good = PngEncoder.Encode(new RawImage(4, 4, 3));
        var bytes = fault switch
        {
            "crc" => Flip(good, good.Length - 20),
            "signature" => Flip(good, 1),
            "cut in chunk" => good[..^14],
            "no IEND" => good[..^12],
            "short data" => Build(Ihdr(4, 4, 8, 2, 0), Chunk("IDAT", Deflate(new byte[13 * 3]))),
            "garbage data" => Build(Ihdr(4, 4, 8, 2, 0), Chunk("IDAT", [1, 2, 3, 4, 5, 6])),
            "huge" => Build(Ihdr(4097, 1, 8, 2, 0), Chunk("IDAT", Deflate(new byte[12292]))),
            "a megabyte declaring a gigabyte" => Build(Ihdr(16384, 16384, 8, 6, 0), Chunk("IDAT", new byte[1 << 20])),
            "huge within the limit" => Build(Ihdr(4096, 4096, 8, 6, 0), Chunk("IDAT", Deflate(new byte[4096]))),
            "interlaced" => Build(Ihdr(1, 1, 8, 2, 1), Chunk("IDAT", Deflate(new byte[4]))),
            "16-bit" => Build(Ihdr(1, 1, 16, 2, 0), Chunk("IDAT", Deflate(new byte[7]))),
            "no IHDR" => Build(Chunk("IDAT", Deflate(new byte[4]))),
            "critical chunk" => Build(Ihdr(1, 1, 8, 2, 0), Chunk("ABCD", []), Chunk("IDAT", Deflate(new byte[4]))),
            "bad filter" => Build(Ihdr(1, 1, 8, 2, 0), Chunk("IDAT", Deflate([9, 0, 0, 0]))),
            _ => Build(Ihdr(1, 1, 8, 3, 0), Chunk("PLTE", [1, 2, 3]), Chunk("IDAT", Deflate([0, 5]))),
        };

        var e = Assert.Throws<PngFormatException>(() => PngDecoder.Decode(bytes));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(7, 5, 6, 100, false)]
    [InlineData(7, 5, 7, 35, true)]
    [InlineData(7, 5, 7, 34, false)]
    [InlineData(5000, 2, 8192, 16L * 1024 * 1024, true)]
    public void A_caller_can_tighten_or_raise_the_side_and_pixel_limits(int width, int height, int maxDimension, long maxPixels, bool accepted)
    {
        var png = PngEncoder.Encode(new RawImage(width, height, 1));
        if (accepted)
        {
            Assert.Equal(width, PngDecoder.Decode(png, maxDimension, maxPixels).Width);
        }
        else
        {
            Assert.Throws<PngFormatException>(() => PngDecoder.Decode(png, maxDimension, maxPixels));
        }
    }

    [Fact]
    public void Raising_only_the_side_limit_keeps_the_pixel_limit()
    {
        var png = Build(Ihdr(8192, 2049, 8, 0, 0), Chunk("IDAT", Deflate(new byte[16])));
        var e = Assert.Throws<PngFormatException>(() => PngDecoder.Decode(png, maxDimension: 8192));
        Assert.Equal("The PNG image is 8192x2049, more than the 16777216-pixel limit.", e.Message);
        e = Assert.Throws<PngFormatException>(() => PngDecoder.Decode(png, 8192, 32L * 1024 * 1024));
        Assert.Equal("The PNG image data is too short for the declared size.", e.Message);
    }

    [Fact]
    public void Pixel_buffers_must_match_the_size()
    {
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[5], 2, 1, 3));
        Assert.Throws<ArgumentException>(() => new RawImage(2, 2, 4, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RawImage(1, 1, 5));
    }

    private static byte[] Flip(byte[] data, int at)
    {
        var copy = data.ToArray();
        copy[at] ^= 0x40;
        return copy;
    }

    private static byte[] Ihdr(int width, int height, byte depth, byte colour, byte interlace)
    {
        var data = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(data, width);
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(4), height);
        data[8] = depth;
        data[9] = colour;
        data[12] = interlace;
        return Chunk("IHDR", data);
    }

    private static byte[] Chunk(string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        typeBytes.CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32.Append(Crc32.Compute(typeBytes), data));
        return chunk;
    }

    private static byte[] Build(params byte[][] chunks)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        return [.. signature, .. chunks.SelectMany(c => c), .. Chunk("IEND", [])];
    }

    private static byte[] Deflate(byte[] raw)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }

        return output.ToArray();
    }
}
