using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// User and content files are read as regular files only, through a count that stops at the cap, and the files of
/// the data folder only when their links lead nowhere outside it.
/// </summary>
public sealed class UserFileTests : IDisposable
{
    private const long Cap = 1000;
    private readonly string _folder = Directory.CreateTempSubdirectory("garden-userfile-").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        if (Directory.Exists(HostileFiles.Outside(_folder)))
        {
            Directory.Delete(HostileFiles.Outside(_folder), recursive: true);
        }
    }

    public static TheoryData<string> Forms => HostileFiles.All();

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_form_reads_or_is_refused_with_an_error_naming_the_file_and_never_waits(string form)
    {
        var path = Path.Combine(_folder, "file.txt");
        HostileFiles.Make(form, path, "{\"a\":1}", Cap);
        string? text = null;
        Exception? error = null;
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
        var path = Path.Combine(_folder, "cap.txt");
        File.WriteAllText(path, new string('x', (int)Cap));
        Assert.Equal((int)Cap, UserFile.ReadAllText(path, Cap).Length);
        File.WriteAllText(path, new string('x', (int)Cap + 1));
        var e = Assert.Throws<IOException>(() => UserFile.ReadAllBytes(path, Cap));
        Assert.Contains("more than the 1000 bytes", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_is_dropped_from_text()
    {
        var path = Path.Combine(_folder, "bom.txt");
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
    public void Names_in_the_data_folder_resolve_inside_it_or_are_refused(string name, bool inside)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "sub"));
        var outside = HostileFiles.Outside(_folder);
        Directory.CreateDirectory(outside);
        Directory.CreateSymbolicLink(Path.Combine(_folder, "out"), outside);
        Directory.CreateSymbolicLink(Path.Combine(_folder, "in"), Path.Combine(_folder, "sub"));
        Directory.CreateSymbolicLink(Path.Combine(_folder, "loop"), Path.Combine(_folder, "loop2"));
        Directory.CreateSymbolicLink(Path.Combine(_folder, "loop2"), Path.Combine(_folder, "loop"));
        if (inside)
        {
            var real = UserFile.InsideFolder(_folder, name);
            Assert.StartsWith(Platform.Resources.RealPath.Resolve(_folder)! + Path.DirectorySeparatorChar, real, StringComparison.Ordinal);
        }
        else
        {
            Assert.Throws<IOException>(() => UserFile.InsideFolder(_folder, name));
        }
    }
}
