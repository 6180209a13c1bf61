using System.Text;

namespace Game.Tests.Data;

/// <summary>Save-file bytes written out by hand.</summary>
internal static class SaveBytes
{
    // Header: type 0, root id 1, header id -1, version 1.0; then the string record's type 6 and object id 1.
    public static readonly byte[] Head =
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00,
    ];

    public static string Progress(int level) => "{\"lastLevelCompleted\":" + level + ",\"userID\":\"\"}";

    /// <summary>The three records for a text shorter than 128 bytes.</summary>
    public static byte[] Of(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        return [.. Head, (byte)utf8.Length, .. utf8, 0x0B];
    }

    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
}
