/*
 * Checks SaveFile against byte sequences assembled by hand on SaveBytes.Head, both ways: Encode
 * must produce exactly those bytes and Decode must return the text or refuse a length that cannot
 * be met.
 */
using System.Text;

namespace Game.Tests.Data;

public class SaveFileTests
{
    /// <summary>
    /// Each prefix byte holds seven bits, lowest first, with the high bit set while more follow:
    /// 128 is 0x80 then 0x01, and 16383 is the last length that fits two bytes.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "80 01")]
    [InlineData(16383, "FF 7F")]
    [InlineData(16384, "80 80 01")]
    public void The_string_length_is_a_seven_bit_variable_length_prefix(int length, string prefix)
    {
        var text = new string('a', length);
        var bytes = SaveFile.Encode(text);

        byte[] expected = [.. SaveBytes.Head, .. SaveBytes.Hex(prefix), .. Encoding.ASCII.GetBytes(text), 0x0B];
        Assert.Equal(expected, bytes);
        Assert.Equal(text, SaveFile.Decode(new MemoryStream(bytes)));
    }

    [Fact]
    public void The_prefix_counts_utf8_bytes_not_characters()
    {
        // The first character takes two bytes in UTF-8 and the second three, hence a prefix of 5
        // for two characters.
        var bytes = SaveFile.Encode("é€");

        Assert.Equal(SaveBytes.Hex("05 C3 A9 E2 82 AC 0B"), bytes[SaveBytes.Head.Length..]);
        Assert.Equal("é€", SaveFile.Decode(new MemoryStream(bytes)));
    }

    [Fact]
    public void A_declared_length_beyond_the_bytes_present_is_refused_before_anything_is_allocated()
    {
        // A length over the size bound is refused on any stream; one within it, at the stream's end.
        byte[] bytes = [.. SaveBytes.Head, .. SaveBytes.Hex("FF FF FF FF 07"), 0x41, 0x0B];

        var e = Assert.Throws<InvalidDataException>(() => SaveFile.Decode(new MemoryStream(bytes)));
        Assert.Contains("too long", e.Message, StringComparison.Ordinal);
        // The prefix promises five bytes but only four remain, even counting the closing 0x0B.
        byte[] justPast = [.. SaveBytes.Head, 0x05, 0x41, 0x42, 0x43, 0x0B];
        e = Assert.Throws<InvalidDataException>(() => SaveFile.Decode(new MemoryStream(justPast)));
        Assert.Contains("past the end", e.Message, StringComparison.Ordinal);
    }
}
