using System.Buffers.Binary;
using System.Text;

/// <summary>
/// The stored form of "data.dat": a binary remoting stream (little-endian) of exactly three records, a
/// serialization header, one string object holding the progress JSON and a message end. Reading stops at the
/// first message end, so bytes an older, longer file left behind it are never looked at.
/// </summary>
public static class SaveFile
{
    public const string FileName = "data.dat";

    /// <summary>Upper bound of the string record; the progress JSON is a few dozen bytes.</summary>
    public const int MaxTextBytes = 64 * 1024;

    /// <summary>The largest file a record can take: its header, the string record's prefix and text, the end.</summary>
    public const int MaxFileBytes = HeaderLength + 1 + 4 + 5 + MaxTextBytes + 1;

    private const byte SerializedStreamHeader = 0;
    private const byte BinaryObjectString = 6;
    private const byte MessageEnd = 11;
    private const int ObjectId = 1;
    private const int HeaderLength = 17;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The three records with the text as the root string.</summary>
    public static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var textLength = StrictUtf8.GetByteCount(text);
        var prefixLength = PrefixLength(textLength);
        var bytes = new byte[HeaderLength + 1 + 4 + prefixLength + textLength + 1];
        var span = bytes.AsSpan();

        span[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], ObjectId); // root id
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1); // header id
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1); // major version
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0); // minor version

        var at = HeaderLength;
        span[at++] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], ObjectId);
        at += 4;
        for (var value = (uint)textLength; ; value >>= 7)
        {
            if (value < 0x80)
            {
                span[at++] = (byte)value;
                break;
            }

            span[at++] = (byte)(value | 0x80);
        }

        at += StrictUtf8.GetBytes(text, span[at..]);
        span[at] = MessageEnd;
        return bytes;
    }

    /// <summary>
    /// Reads the root string of a seekable stream that holds a header, one string object and a message end;
    /// throws <see cref="InvalidDataException"/> for anything else. Nothing is allocated beyond the bytes present.
    /// </summary>
    public static string Decode(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek)
        {
            throw new ArgumentException("The save stream must be seekable.", nameof(stream));
        }

        Span<byte> header = stackalloc byte[HeaderLength];
        ReadExactly(stream, header);
        if (header[0] != SerializedStreamHeader)
        {
            throw new InvalidDataException($"Save stream starts with record type {header[0]}, not a serialization header.");
        }

        var rootId = BinaryPrimitives.ReadInt32LittleEndian(header[1..]);
        var major = BinaryPrimitives.ReadInt32LittleEndian(header[9..]);
        var minor = BinaryPrimitives.ReadInt32LittleEndian(header[13..]);
        if (major != 1 || minor != 0)
        {
            throw new InvalidDataException($"Save stream has version {major}.{minor}, not 1.0.");
        }

        var recordType = ReadByte(stream);
        if (recordType != BinaryObjectString)
        {
            throw new InvalidDataException($"Save stream root is record type {recordType}, not a string.");
        }

        Span<byte> id = stackalloc byte[4];
        ReadExactly(stream, id);
        var objectId = BinaryPrimitives.ReadInt32LittleEndian(id);
        if (objectId != rootId)
        {
            throw new InvalidDataException($"Save stream root id {rootId} does not match string object {objectId}.");
        }

        var length = ReadLength(stream);
        if (length > MaxTextBytes)
        {
            throw new InvalidDataException($"Save stream string of {length} bytes is too long.");
        }

        if (length > stream.Length - stream.Position)
        {
            throw new InvalidDataException($"Save stream string of {length} bytes runs past the end of the stream.");
        }

        var textBytes = new byte[length];
        ReadExactly(stream, textBytes);
        string text;
        try
        {
            text = StrictUtf8.GetString(textBytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException("Save stream string is not valid UTF-8.", e);
        }

        var end = ReadByte(stream);
        if (end != MessageEnd)
        {
            throw new InvalidDataException($"Save stream has record type {end} where the message end belongs.");
        }

        return text;
    }

    private static int PrefixLength(int value)
    {
        var count = 1;
        for (var v = (uint)value; v >= 0x80; v >>= 7)
        {
            count++;
        }

        return count;
    }

    // 7-bit variable-length length: low seven bits first, high bit set on every byte but the last, at most five bytes.
    private static int ReadLength(Stream stream)
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte(stream);
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // A fifth byte may carry only the top three bits of a non-negative int32.
                return shift == 28 && b > 0x07
                    ? throw new InvalidDataException("Save stream string length is out of range.")
                    : (int)value;
            }
        }

        throw new InvalidDataException("Save stream string length is malformed.");
    }

    private static byte ReadByte(Stream stream)
    {
        var b = stream.ReadByte();
        return b < 0 ? throw Truncated() : (byte)b;
    }

    private static void ReadExactly(Stream stream, Span<byte> buffer)
    {
        try
        {
            stream.ReadExactly(buffer);
        }
        catch (EndOfStreamException e)
        {
            throw Truncated(e);
        }
    }

    private static InvalidDataException Truncated(Exception? inner = null) => new("Save stream ends early.", inner);
}
