/*
 * Checks how UserFile reads files it did not make, keeps names inside the data folder, and tells
 * what kind of entry a path holds. Reads take a byte cap and must end in text or in an error
 * naming the path, never in a wait. InsideFolder judges a name after following its links, and
 * KindOf reports on links, FIFOs and devices. Each test builds its entries in a fresh
 * HostileFolder.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// User and content files are read as regular files only, through a count that stops at the cap, and the files of
/// the data folder only when their links lead nowhere outside it.
/// </summary>
public sealed class UserFileTests : IDisposable
{
    /// <summary>
    /// In bytes. The number is repeated as text in the message check of the cap test, so the two
    /// must change together.
    /// </summary>
    private const long Cap = 1000;
    private readonly HostileFolder _dir = new("garden-userfile-");

    private string Folder => _dir.Path;

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Forms => HostileFiles.All();

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_form_reads_or_is_refused_with_an_error_naming_the_file_and_never_waits(string form)
    {
        var path = Path.Combine(Folder, "file.txt");
        HostileFiles.Make(form, path, "{\"a\":1}", Cap);
        string? text = null;
        Exception? error = null;
        // Reading on another thread lets a blocked read fail the test at the wait below rather
        // than hang the run. The exception is caught inside the task because Wait would otherwise
        // throw it wrapped in an AggregateException.
        var reading = Task.Run(() =>
        {
            try
            {
                text = UserFile.ReadAllText(path, Cap);
            }
            catch (Exception e)
            {
                error = e;
            }
        });

        // A FIFO with no writer must not hold the reader: a generous cap, since nothing here depends on speed.
        Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), form + " held the reader");
        switch (form)
        {
            // A link leading out of the folder is followed here: ReadAllText accepts it as long as
            // a regular file lies at its end. Keeping within a folder is the task of InsideFolder.
            case "empty" or "truncated" or "link out":
                Assert.Null(error);
                Assert.NotNull(text);
                break;
            default:
                Assert.Null(text);
                Assert.True(error is IOException or UnauthorizedAccessException, form + ": " + error);
                Assert.Contains(path, error!.Message, StringComparison.Ordinal);
                break;
        }
    }

    [Fact]
    public void A_file_of_exactly_the_cap_reads_whole_and_one_byte_more_is_refused()
    {
        var path = Path.Combine(Folder, "cap.txt");
        // Each 'x' takes one byte in UTF-8, so the character count equals the byte count that the
        // cap is held against: 1000 passes and 1001 is refused.
        File.WriteAllText(path, new string('x', (int)Cap));
        Assert.Equal((int)Cap, UserFile.ReadAllText(path, Cap).Length);
        File.WriteAllText(path, new string('x', (int)Cap + 1));
        var e = Assert.Throws<IOException>(() => UserFile.ReadAllBytes(path, Cap));
        Assert.Contains("more than the 1000 bytes", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_is_dropped_from_text()
    {
        var path = Path.Combine(Folder, "bom.txt");
        File.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, (byte)'a']);
        Assert.Equal("a", UserFile.ReadAllText(path, Cap));
    }

    [Theory]
    [InlineData("data.dat", true)]
    [InlineData("sub/x.csv", true)]
    [InlineData("../other/x", false)]
    [InlineData("sub/../../x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("out/x", false)]
    [InlineData("loop/x", false)]
    [InlineData("in/x", true)]
    public void Names_in_the_dataFolder_resolve_inside_it_or_are_refused(string name, bool inside)
    {
        Directory.CreateDirectory(Path.Combine(Folder, "sub"));
        var outside = _dir.Outside;
        Directory.CreateDirectory(outside);
        // "out" leads outside, "in" leads back to sub, and "loop" and "loop2" point at each other
        // so they never resolve. Hence "in/x" is accepted and "out/x" refused, though both look
        // alike as text. The accepted files are not created, so a name need not exist to resolve.
        Directory.CreateSymbolicLink(Path.Combine(Folder, "out"), outside);
        Directory.CreateSymbolicLink(Path.Combine(Folder, "in"), Path.Combine(Folder, "sub"));
        Directory.CreateSymbolicLink(Path.Combine(Folder, "loop"), Path.Combine(Folder, "loop2"));
        Directory.CreateSymbolicLink(Path.Combine(Folder, "loop2"), Path.Combine(Folder, "loop"));
        if (inside)
        {
            var real = UserFile.InsideFolder(Folder, name);
            // The folder is resolved too, since the temporary folder may itself lie behind a link.
            // The trailing separator stops a sibling whose name merely begins with the folder's
            // name from matching.
            Assert.StartsWith(Platform.Resources.RealPath.Resolve(Folder)! + Path.DirectorySeparatorChar, real, StringComparison.Ordinal);
        }
        else
        {
            Assert.Throws<IOException>(() => UserFile.InsideFolder(Folder, name));
        }
    }

    [Fact]
    public void What_a_path_holds_is_told_without_opening_it_and_a_terminal_apart_from_other_devices()
    {
        var link = Path.Combine(Folder, "null");
        File.CreateSymbolicLink(link, "/dev/null");
        var fifo = Path.Combine(Folder, "fifo");
        HostileFiles.MakeFifo(fifo);
        File.WriteAllText(Path.Combine(Folder, "file"), "x");

        Assert.Equal(EntryKind.Link, UserFile.KindOf(link, followLinks: false));
        // Once followed, the link ends at a character device that is no terminal, hence Other
        // rather than Terminal.
        Assert.Equal(EntryKind.Other, UserFile.KindOf(link, followLinks: true));
        Assert.Equal(EntryKind.Fifo, UserFile.KindOf(fifo, followLinks: true));
        Assert.Equal(EntryKind.File, UserFile.KindOf(Path.Combine(Folder, "file"), followLinks: false));
        Assert.Equal(EntryKind.Folder, UserFile.KindOf(Folder, followLinks: false));
        // A path running through a plain file can hold nothing, and this is reported as Nothing
        // instead of an error.
        Assert.Equal(EntryKind.Nothing, UserFile.KindOf(Path.Combine(Folder, "file", "below"), followLinks: true));
        if (File.Exists("/dev/tty"))
        {
            Assert.Equal(EntryKind.Terminal, UserFile.KindOf("/dev/tty", followLinks: true));
        }
    }
}
