/*
 * Checks which addresses may be opened and what becomes of them. WebAddress.IsSafe is tried
 * directly on a table of texts; the other tests go through the device's OpenUrl, which refuses or
 * accepts an address, records it and passes it to UrlLauncher. The launcher is replaced by a
 * list's Add, so the tests can read what was handed on.
 */
namespace Platform.Tests.Device;

public class WebAddressTests
{
    /// <summary>
    /// Scheme case does not matter, but only http and https pass. A user part is refused even when
    /// empty, or when backslashes or wide forms of @ and / stand in for the plain signs. After the
    /// host an @ is ordinary text, so "/a@b" and "?to=a@b" pass. Null and empty text give false,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://Example.org/a?b=c#d", true)]
    [InlineData("file:///x", false)]
    [InlineData("javascript:x", false)]
    [InlineData("/a", false)]
    [InlineData("example.org", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("https://user:pw@example.org", false)]
    [InlineData("https://example.org@evil.example", false)]
    [InlineData("http://@example.com/", false)]
    [InlineData("http://:@example.com/", false)]
    [InlineData("http:\\\\@example.com/", false)]
    [InlineData("https:/\\@example.com/", false)]
    [InlineData("http:\\/@example.com/", false)]
    [InlineData("HTTP:\\\\:@example.com", false)]
    [InlineData("http://\uFF20example.com/", false)]
    [InlineData("http://a\uFE6Bb.example.com/", false)]
    [InlineData("http://example.com\uFF0Fevil.example/", false)]
    [InlineData("http://[::1]:8080/a", true)]
    [InlineData("http://b\u00FCcher.example/", true)]
    [InlineData("http://example.com/a@b", true)]
    [InlineData("http://example.com/?to=a@b", true)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData(" https://example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_without_user_part_or_spaces_pass(string? url, bool safe) =>
        Assert.Equal(safe, WebAddress.IsSafe(url, out _));

    // What is handed on is the parsed address written out again, not the text as given.
    [Theory]
    [InlineData("HTTPS://Example.org/a?b=c#d", "https://example.org/a?b=c#d")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("http://example.org/a/../b", "http://example.org/b")]
    [InlineData("http://example.org/ü", "http://example.org/%C3%BC")]
    public void An_address_is_handed_on_in_its_parsed_absolute_form(string url, string handed)
    {
        using var t = new TestEngine();
        var launched = new List<string>();
        t.Engine.Device.UrlLauncher = launched.Add;
        Assert.True(t.Engine.Device.OpenUrl(url));
        Assert.Equal([handed], launched);
    }

    [Fact]
    public void The_device_records_checked_addresses_refuses_others_and_logs_launcher_failures()
    {
        using var t = new TestEngine();
        var device = t.Engine.Device;
        Assert.True(device.OpenUrl("https://example.org/a"));
        Assert.False(device.OpenUrl("file:///x"));
        Assert.False(device.OpenUrl("javascript:x"));
        // Refused addresses leave no entry here; each shows up only as a warning, hence the count
        // of two below.
        Assert.Equal(["https://example.org/a"], device.OpenedUrls);
        Assert.Equal(2, t.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to open", StringComparison.Ordinal)));

        var launched = new List<string>();
        device.UrlLauncher = launched.Add;
        Assert.True(device.OpenUrl("http://example.org/b"));
        Assert.Equal(["http://example.org/b"], launched);

        // A launcher that throws must not bring down the caller: OpenUrl returns false and the
        // exception's message ends up in a warning.
        device.UrlLauncher = _ => throw new InvalidOperationException("no opener");
        Assert.False(device.OpenUrl("https://example.org/c"));
        Assert.True(t.LogSink.Contains("no opener", LogLevel.Warning));
    }
}
