/*
 * Exercises AtomicFile against links, FIFOs, folders and read-only files placed where it writes.
 * WriteOwn is for the program's own files and uses the fixed name target + ".tmp", clearing what
 * lies there, while WriteAllBytes is for a user's files and must leave such a neighbour alone.
 * SetAside moves a damaged file to a ".bad" name and shifts the older copies along. Each test gets
 * its own HostileFolder, and most compare the folder's contents afterwards as well as the target,
 * so that stray files show up.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>The whole-file writer never writes through a link planted beside its target, nor at a folder.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly HostileFolder _dir = new("garden-atomic-");

    private string Folder => _dir.Path;

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("link out")]
    [InlineData("link to missing")]
    [InlineData("fifo")]
    [InlineData("stale file")]
    public void Something_planted_at_an_own_files_temporary_name_is_removed_and_the_target_written(string form)
    {
        var target = Path.Combine(Folder, "data.dat");
        // This must match the temporary name WriteOwn uses; with another name the planted entry
        // would never be met and the test would prove nothing.
        var temp = target + ".tmp";
        var outside = _dir.Outside;
        Directory.CreateDirectory(outside);
        var victim = Path.Combine(outside, "victim");
        switch (form)
        {
            case "link out":
                File.WriteAllText(victim, "mine");
                File.CreateSymbolicLink(temp, victim);
                break;
            case "link to missing":
                File.CreateSymbolicLink(temp, victim);
                break;
            case "fifo":
                HostileFiles.MakeFifo(temp);
                break;
            default:
                File.WriteAllText(temp, "left over");
                break;
        }

        AtomicFile.WriteOwn(target, "new"u8);

        Assert.Equal("new", File.ReadAllText(target));
        // Nothing may remain at the temporary name in whatever form. LinkTarget looks at the link
        // itself, not at what it leads to.
        Assert.False(File.Exists(temp) || Directory.Exists(temp) || new FileInfo(temp).LinkTarget is not null);
        // For "link out" the victim must keep its text. In the other cases it never existed and
        // must still be absent: writing through the dangling link of "link to missing" would have
        // created it.
        Assert.Equal(form == "link out" ? "mine" : null, File.Exists(victim) ? File.ReadAllText(victim) : null);
    }

    [Fact]
    public void A_users_file_is_written_through_a_fresh_temporary_file_and_nothing_beside_it_is_touched()
    {
        // Unix file modes cannot be set on Windows, where SetUnixFileMode throws, so the test ends
        // early there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var target = Path.Combine(Folder, "out.txt");
        // The user happens to own a file with the very name WriteOwn would take, so WriteAllBytes
        // has to pick a different temporary name.
        var theirs = target + ".tmp";
        File.WriteAllText(theirs, "the user's");
        File.WriteAllText(target, "old");
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);

        AtomicFile.WriteAllBytes(target, "new"u8);

        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal("the user's", File.ReadAllText(theirs));
        // A rename puts a new file in the old one's place, so the mode has to be carried over on
        // purpose; otherwise the target would end up with the mode of the temporary file.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, File.GetUnixFileMode(target));
        Assert.Equal(["out.txt", "out.txt.tmp"], Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_file_is_refused_not_replaced(bool own)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var target = Path.Combine(Folder, own ? "data.dat" : "frame.txt");
        File.WriteAllText(target, "kept");
        // Renaming over a file needs write permission on the folder, not on the file, so a
        // read-only target would be replaced without complaint unless the writer checks for it.
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.GroupRead);

        Assert.Throws<UnauthorizedAccessException>(() =>
        {
            if (own)
            {
                AtomicFile.WriteOwn(target, "new"u8);
            }
            else
            {
                AtomicFile.WriteAllBytes(target, "new"u8);
            }
        });

        Assert.Equal("kept", File.ReadAllText(target));
        // The target is the sole entry, so the refusal left no temporary file behind.
        Assert.Equal([Path.GetFileName(target)], Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    public void AFolder_is_refused_before_anything_beside_it_is_touched(string name)
    {
        var data = Directory.CreateDirectory(Path.Combine(Folder, "vd", "data")).FullName;
        // GetFullPath folds the name first: "" and "." give data.tmp next to the data folder, and
        // ".." gives vd.tmp next to its parent. The two nested levels keep the ".." case inside
        // the test's folder.
        var beside = Path.GetFullPath(Path.Combine(data, name)) + ".tmp";
        File.WriteAllText(beside, "the user's");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(Path.Combine(data, name), "x"u8));

        Assert.Equal("the user's", File.ReadAllText(beside));
    }

    [Theory]
    [InlineData("link to a file")]
    [InlineData("link to a device")]
    [InlineData("fifo")]
    public void Only_a_plain_file_is_renamed_over(string form)
    {
        var target = Path.Combine(Folder, "frame.txt");
        var outside = Directory.CreateDirectory(_dir.Outside).FullName;
        var victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "mine");
        switch (form)
        {
            case "link to a file":
                File.CreateSymbolicLink(target, victim);
                break;
            case "link to a device":
                File.CreateSymbolicLink(target, "/dev/null");
                break;
            default:
                HostileFiles.MakeFifo(target);
                break;
        }

        // Holds the link's own text, or null for the FIFO, to show afterwards that the entry was
        // not replaced by a plain file.
        var before = new FileInfo(target).LinkTarget;

        // Assert.Throws wants this exact type, so an UnauthorizedAccessException or a class
        // derived from IOException would fail the test.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(target, "new"u8));

        Assert.Equal(before, new FileInfo(target).LinkTarget);
        if (form == "fifo")
        {
            // Still the FIFO: a plain file renamed over it would hold the three bytes.
            Assert.Equal(0, new FileInfo(target).Length);
        }

        Assert.Equal("mine", File.ReadAllText(victim));
        Assert.False(File.Exists(target + ".tmp"));
    }

    [Fact]
    public void Each_file_set_aside_is_kept_the_newest_first_and_the_oldest_beyond_the_last_few_dropped()
    {
        var path = Path.Combine(Folder, "data.dat");
        // Two rounds more than the copies kept, so the two oldest must fall away. With 3 copies,
        // for example, there are 5 rounds: .bad holds 5, .bad.1 holds 4, .bad.2 holds 3, and 1 and
        // 2 are gone.
        var times = AtomicFile.SetAsideCopies + 2;
        for (var i = 1; i <= times; i++)
        {
            File.WriteAllText(path, "damaged " + i);
            Assert.Equal(path + ".bad", AtomicFile.SetAside(path));
            Assert.False(File.Exists(path));
        }

        Assert.Equal("damaged " + times, File.ReadAllText(path + ".bad"));
        for (var n = 1; n < AtomicFile.SetAsideCopies; n++)
        {
            Assert.Equal("damaged " + (times - n), File.ReadAllText($"{path}.bad.{n}"));
        }

        Assert.Equal(AtomicFile.SetAsideCopies, Directory.GetFiles(Folder, "data.dat.bad*").Length);
    }

    [Theory]
    [InlineData("the damaged file immutable")]
    [InlineData("a copy immutable")]
    [InlineData("a folder at the oldest copy")]
    public void A_file_that_cannot_be_set_aside_moves_no_copy_and_makes_none(string form)
    {
        var path = Path.Combine(Folder, "data.dat");
        File.WriteAllText(path, "damaged");
        // Ordered from newest to oldest: ".bad" comes first and ".bad.{SetAsideCopies - 1}" last.
        // The last slot is left empty here because its content depends on the case.
        string[] copies = [path + ".bad", .. Enumerable.Range(1, AtomicFile.SetAsideCopies - 1).Select(n => $"{path}.bad.{n}")];
        foreach (var copy in copies.SkipLast(1))
        {
            File.WriteAllText(copy, "kept " + copy);
        }

        // Null stands for the case where nothing is frozen and a folder blocks the oldest slot
        // instead.
        var stuck = form switch
        {
            "the damaged file immutable" => path,
            "a copy immutable" => copies[1],
            _ => null,
        };
        if (stuck is null)
        {
            Directory.CreateDirectory(copies[^1]);
        }
        else
        {
            // The last copy is written before freezing, since an immutable file could no longer be
            // written. With the slots full, setting aside has to shift them and so runs into the
            // stuck one.
            File.WriteAllText(copies[^1], "kept " + copies[^1]);
            // Where the file cannot be made immutable the case ends here without checking
            // anything.
            if (!HostileFiles.Freeze(stuck))
            {
                return;
            }
        }

        try
        {
            Assert.Null(AtomicFile.SetAside(path));
        }
        finally
        {
            // Thawed even when the assertion fails, because an immutable file can be neither
            // changed nor deleted and would block the clearing of the folder.
            if (stuck is not null)
            {
                HostileFiles.Thaw(stuck);
            }
        }

        Assert.Equal("damaged", File.ReadAllText(path));
        foreach (var copy in stuck is null ? copies.SkipLast(1) : copies)
        {
            Assert.Equal("kept " + copy, File.ReadAllText(copy));
        }

        // The full set of copies, the folder counting as one, plus the damaged file itself: a
        // half-done shift or an extra copy would change the number.
        Assert.Equal(AtomicFile.SetAsideCopies + 1, Directory.GetFileSystemEntries(Folder).Length);
    }
}
