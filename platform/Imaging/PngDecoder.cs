/*
 * Turns the bytes of a PNG file into a raw image in two stages. Decode walks the chunks in file
 * order, checks each one's bounds and CRC, and gathers the header, the palette, its transparency
 * and the joined IDAT data. At IEND it passes these to Inflate, which decompresses one row at a
 * time, undoes the row's filter against the row above, and copies it or expands its palette
 * indices into the image. Header.Read enforces the size limits before any pixel memory is
 * allocated, and the later size arithmetic depends on that.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Platform.Imaging;

/// <summary>
/// Reads 8-bit, non-interlaced PNG files: grey, grey and alpha, RGB, RGBA and palette (expanded to RGB, or RGBA
/// when the palette has transparency), with all five row filters. Every chunk's CRC is checked; truncated,
/// corrupt, oversized or unsupported files raise <see cref="PngFormatException"/>. Rows come out top to bottom.
/// </summary>
public static class PngDecoder
{
    /// <summary>The largest width and height accepted unless the caller says otherwise.</summary>
    public const int MaxDimension = 4096;

    /// <summary>The most pixels accepted unless the caller says otherwise: a small file may declare a huge picture.</summary>
    public const long MaxPixels = 16L * 1024 * 1024;

    public static RawImage Decode(ReadOnlySpan<byte> png) => Decode(png, MaxDimension, MaxPixels);

    public static RawImage Decode(ReadOnlySpan<byte> png, int maxDimension) => Decode(png, maxDimension, MaxPixels);

    public static RawImage Decode(ReadOnlySpan<byte> png, int maxDimension, long maxPixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxDimension, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPixels, 1);
        // The length is tested first, so slicing off eight bytes cannot throw on a shorter input.
        if (png.Length < 8 || !png[..8].SequenceEqual(PngEncoder.Signature))
        {
            throw new PngFormatException("Not a PNG file: the signature is missing.");
        }

        // What the chunks have supplied so far; a null header means IHDR has not been read yet.
        Header? header = null;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var imageData = new MemoryStream();
        var pos = 8;
        while (true)
        {
            // Twelve bytes is the smallest chunk: length, type and CRC of four bytes each, with no
            // data. The loop ends only at IEND or by throwing, so a file without IEND ends up
            // here.
            if (png.Length - pos < 12)
            {
                throw new PngFormatException("The PNG file is truncated: it ends before its IEND chunk.");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            var type = png.Slice(pos + 4, 4);
            var name = ChunkName(type);
            // Comparing with what remains, rather than adding to pos, avoids overflow, and the
            // check above keeps the remainder from being negative. With 20 bytes left, a length of
            // 8 is the largest accepted. The int casts below rely on this.
            if (length > int.MaxValue || length > (uint)(png.Length - pos - 12))
            {
                throw new PngFormatException($"The PNG file is truncated inside its {name} chunk.");
            }

            var data = png.Slice(pos + 8, (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            // The CRC covers the type and the data but not the length, so it is computed over the
            // type and then continued over the data.
            if (Crc32.Append(Crc32.Compute(type), data) != stored)
            {
                throw new PngFormatException($"The {name} chunk fails its CRC check.");
            }

            pos += 12 + (int)length;
            // Past this check the header is set for every chunk but IHDR itself, which is what the
            // null-forgiving uses in the cases below rest on.
            if (header is null && name != "IHDR")
            {
                throw new PngFormatException("The PNG file does not start with an IHDR chunk.");
            }

            switch (name)
            {
                case "IHDR":
                    if (header is not null)
                    {
                        throw new PngFormatException("The PNG file has more than one IHDR chunk.");
                    }

                    header = Header.Read(data, maxDimension, maxPixels);
                    break;
                case "PLTE":
                    // Entries are three bytes each, and a one-byte index reaches at most 256 of
                    // them, hence 768.
                    if (data.Length == 0 || data.Length % 3 != 0 || data.Length > 768)
                    {
                        throw new PngFormatException("The PLTE chunk has a bad length.");
                    }

                    palette = data.ToArray();
                    break;
                case "tRNS":
                    // Transparency is taken up only for palette images; with other colour types
                    // the chunk is skipped and the channel count stays as stored. It may list
                    // fewer entries than the palette, but the palette has to come first.
                    if (header!.ColourType == PngColour.Palette)
                    {
                        if (palette is null || data.Length > palette.Length / 3)
                        {
                            throw new PngFormatException("The tRNS chunk does not match the palette.");
                        }

                        paletteAlpha = data.ToArray();
                    }

                    break;
                case "IDAT":
                    // One compressed stream may be split over several IDAT chunks at any byte, so
                    // the pieces are joined before inflating.
                    imageData.Write(data);
                    break;
                case "IEND":
                    // Decoding ends here, so bytes after IEND are not looked at.
                    return Inflate(header!, imageData, palette, paletteAlpha);
                default:
                    // Bit 0x20 marks a lower-case letter. A lower-case first letter means the
                    // chunk is optional, so tEXt is skipped, while an unknown chunk starting with
                    // a capital is needed to show the picture and stops the decoding.
                    if ((type[0] & 0x20) == 0)
                    {
                        throw new PngFormatException($"The PNG file needs the unsupported chunk {name}.");
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Expects a header from Header.Read, whose limits keep the int arithmetic on row sizes from
    /// overflowing.
    /// </summary>
    private static RawImage Inflate(Header header, MemoryStream imageData, byte[]? palette, byte[]? paletteAlpha)
    {
        if (imageData.Length == 0)
        {
            throw new PngFormatException("The PNG file has no image data.");
        }

        if (header.ColourType == PngColour.Palette && palette is null)
        {
            throw new PngFormatException("The palette PNG file has no PLTE chunk.");
        }

        var bpp = header.SampleChannels;
        var stride = header.Width * bpp;

        // Deflate packs at most 1032 bytes into one, so too little data for the declared size is caught
        // before the pixels are allocated.
        if ((long)(stride + 1) * header.Height > (imageData.Length * 1032L) + 1024)
        {
            throw new PngFormatException("The PNG image data is too short for the declared size.");
        }

        // A palette image grows from one stored byte per pixel to three, or four with
        // transparency; other types keep their stored channels.
        var outChannels = header.ColourType == PngColour.Palette ? (paletteAlpha is null ? 3 : 4) : bpp;
        var image = new RawImage(header.Width, header.Height, outChannels);
        // Starts as zeros, which is what the filters must see above the first row.
        var previous = new byte[stride];
        // One byte longer than the row, since each stored row begins with its filter number.
        var current = new byte[stride + 1];
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        imageData.Position = 0;
        try
        {
            using var z = new ZLibStream(imageData, CompressionMode.Decompress, leaveOpen: true);
            for (var y = 0; y < header.Height; y++)
            {
                // A single read may return less than a row, so this keeps reading until the row is
                // full. A short count therefore means that the data has ended.
                if (z.ReadAtLeast(current, current.Length, throwOnEndOfStream: false) < current.Length)
                {
                    throw new PngFormatException("The PNG image data is truncated.");
                }

                var row = current.AsSpan(1);
                Unfilter(current[0], row, previous, bpp);
                var target = image.Pixels.AsSpan(y * image.Stride, image.Stride);
                if (palette is null)
                {
                    row.CopyTo(target);
                }
                else
                {
                    ExpandPalette(row, palette, paletteAlpha, target);
                }

                // The next row's filters need the unfiltered bytes as stored, so palette indices
                // are kept here, not the expanded colours.
                row.CopyTo(previous);
            }
        }
        catch (InvalidDataException e)
        {
            throw new PngFormatException("The PNG image data is corrupt.", e);
        }

        return image;
    }

    /// <summary>
    /// Rebuilds the row in place, from left to right, because filters 1, 3 and 4 read bytes of the
    /// same row that must already be rebuilt. The left neighbour is bpp bytes back, the same
    /// channel of the previous pixel. Sums wrap modulo 256: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                // The first pixel has no left neighbour, which counts as zero, so its bytes stay
                // as they are.
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }

                return;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += above[i];
                }

                return;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var a = i >= bpp ? row[i - bpp] : 0;
                    // The average is taken in int, so the sum keeps its ninth bit: 255 and 255
                    // give 510, then 255.
                    row[i] += (byte)((a + above[i]) >> 1);
                }

                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    var a = i >= bpp ? row[i - bpp] : 0;
                    // Left and upper left count as zero for the first pixel, where the predictor
                    // then comes out as the byte above.
                    var c = i >= bpp ? above[i - bpp] : 0;
                    row[i] += (byte)PngColour.Paeth(a, above[i], c);
                }

                return;
            default:
                throw new PngFormatException($"The PNG image data uses the unknown row filter {filter}.");
        }
    }

    /// <summary>
    /// Writes three or four bytes per index, so the target must have the channel count that Inflate
    /// chose by the same test on alpha.
    /// </summary>
    private static void ExpandPalette(ReadOnlySpan<byte> indices, byte[] palette, byte[]? alpha, Span<byte> into)
    {
        var channels = alpha is null ? 3 : 4;
        var entries = palette.Length / 3;
        for (var i = 0; i < indices.Length; i++)
        {
            var index = indices[i];
            // A 9-byte palette has 3 entries, so indices 0 to 2 pass and 3 is refused before it
            // reads past the array.
            if (index >= entries)
            {
                throw new PngFormatException($"The PNG image data uses palette entry {index} of {entries}.");
            }

            var o = i * channels;
            into[o] = palette[index * 3];
            into[o + 1] = palette[(index * 3) + 1];
            into[o + 2] = palette[(index * 3) + 2];
            if (alpha is not null)
            {
                // Entries beyond the end of the transparency list are opaque.
                into[o + 3] = index < alpha.Length ? alpha[index] : (byte)255;
            }
        }
    }

    /// <summary>
    /// Accepts only ASCII letters, so error messages that quote the name hold no raw bytes from the
    /// file. It runs before the CRC check, so a bad type is reported first.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        foreach (var b in type)
        {
            if (b is not ((>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z')))
            {
                throw new PngFormatException("The PNG file is corrupt: a chunk has an invalid type.");
            }
        }

        return Encoding.ASCII.GetString(type);
    }

    private sealed record Header(int Width, int Height, byte ColourType)
    {
        /// <summary>Bytes per pixel as stored (a palette index is one byte).</summary>
        public int SampleChannels => ColourType switch
        {
            PngColour.Grey or PngColour.Palette => 1,
            PngColour.GreyAlpha => 2,
            PngColour.Rgb => 3,
            _ => 4,
        };

        /// <summary>
        /// Reads the 13 bytes as width (0 to 3), height (4 to 7), bit depth (8), colour type (9),
        /// compression (10), filter method (11) and interlacing (12).
        /// </summary>
        public static Header Read(ReadOnlySpan<byte> data, int maxDimension, long maxPixels)
        {
            if (data.Length != 13)
            {
                throw new PngFormatException("The IHDR chunk has a bad length.");
            }

            var width = BinaryPrimitives.ReadUInt32BigEndian(data);
            var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
            if (width == 0 || height == 0)
            {
                throw new PngFormatException("The PNG image has no pixels.");
            }

            // Compared as unsigned, so sizes above the int range are refused here and the casts at
            // the end cannot overflow.
            if (width > (uint)maxDimension || height > (uint)maxDimension)
            {
                throw new PngFormatException($"The PNG image is {width}x{height}, larger than the {maxDimension}x{maxDimension} limit.");
            }

            // Multiplied as long, since two accepted sides can exceed int. At the default limits,
            // 4096 x 4096 is exactly 16,777,216 pixels and still passes.
            if ((long)width * height > maxPixels)
            {
                throw new PngFormatException($"The PNG image is {width}x{height}, more than the {maxPixels}-pixel limit.");
            }

            var colour = data[9];
            if (colour is not (PngColour.Grey or PngColour.Rgb or PngColour.Palette or PngColour.GreyAlpha or PngColour.Rgba))
            {
                throw new PngFormatException($"The PNG image has the invalid colour type {colour}.");
            }

            if (data[8] != 8)
            {
                throw new PngFormatException($"Only 8-bit PNG images are supported, not {data[8]}-bit.");
            }

            if (data[10] != 0 || data[11] != 0)
            {
                throw new PngFormatException("The PNG image uses an unknown compression or filter method.");
            }

            if (data[12] != 0)
            {
                throw new PngFormatException("Interlaced PNG images are not supported.");
            }

            // Within the default limits the decoded size always fits; larger limits given by a caller must still fit.
            if ((long)width * height * 4 > Array.MaxLength)
            {
                throw new PngFormatException($"The PNG image is {width}x{height}, too large to hold in memory.");
            }

            return new Header((int)width, (int)height, colour);
        }
    }
}
