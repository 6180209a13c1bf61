/*
 * Runs the program in process with different output targets and checks its exit code, its messages
 * and what is left on disk. Program.Run takes the arguments, a writer for its report, one for
 * errors, a terminal check and optionally a factory for the standard output stream, so a test can
 * capture each channel. Refused targets must give exit code 2 and one line of text; accepted ones
 * give 0 and a picture of 40 lines of 100 characters, or a PNG. Each test that touches the disk
 * works in its own temporary folder, with the save data kept apart from the target where both
 * matter.
 */
using App.Host;
using App.Rendering;
using Platform.Storage;

namespace App.Tests.Rendering;

/// <summary>
/// Where --text, --screenshot and --log write: a file, or as a stream to standard output ("-") or a pipe the user
/// names; anything else is refused in one line before the run, and nothing but a plain file is ever replaced.
/// </summary>
public class OutputTargetTests
{
    /// <summary>Option, what sits at its name in the run's folder, and the end of the one line.</summary>
    public static TheoryData<string, string, string> Refused() => new()
    {
        { "--text", "link to device", "is a device or socket, not a file, a terminal or a pipe." },
        { "--screenshot", "link to device", "is a device or socket, not a file, a terminal or a pipe." },
        { "--text", "fifo", "is a pipe no one reads." },
        { "--screenshot", "fifo", "is a pipe no one reads." },
        { "--log", "fifo", "is a pipe, not a file to keep the log in." },
        { "--log", "link to device", "is a device or socket, not a file to keep the log in." },
    };

    /// <summary>
    /// Each case puts a pipe or a link to a device where the output should go, then checks that the
    /// program stops early and leaves that entry alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_special_file_is_refused_before_the_run_and_left_as_it_is(string option, string form, string ending)
    {
        var dir = Directory.CreateTempSubdirectory("garden-out-").FullName;
        try
        {
            var path = Path.Combine(dir, "out");
            HostileFiles.Make(form, path, "", 0);
            var errors = new StringWriter();

            // Opening a pipe with no other end can block for good, so the run goes on its own task
            // and the timed wait below turns a hang into a failure.
            var run = Task.Run(() => Program.Run(["--headless", "--frames", "1", option, path, "--data", Path.Combine(dir, "data")], new StringWriter(), errors, () => false));

            Assert.True(run.Wait(TimeSpan.FromSeconds(60)), $"{option} {form} held the run");
            Assert.Equal(2, run.Result);
            // The path stands on either side of the colon depending on the check that refused it:
            // "--text: PATH is a pipe no one reads." but "--log PATH: is a pipe, not a file to
            // keep the log in."
            Assert.Equal(form == "fifo" && option != "--log" ? $"{option}: {path} {ending}" : $"{option} {path}: {ending}", errors.ToString().TrimEnd());
            // Links are not followed here, because the question is whether the link itself
            // survived, not what it points to.
            Assert.Equal(form == "fifo" ? EntryKind.Fifo : EntryKind.Link, UserFile.KindOf(path, followLinks: false));
            // No save file means the refusal came before the game started, and no .tmp file means
            // no write beside the target was begun.
            Assert.False(File.Exists(Path.Combine(dir, "data", SaveFile.FileName)));
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_pipe_someone_reads_gets_the_frame_as_a_stream_and_stays_a_pipe()
    {
        var dir = Directory.CreateTempSubdirectory("garden-out-").FullName;
        try
        {
            var fifo = Path.Combine(dir, "frame");
            HostileFiles.MakeFifo(fifo);

            // Open for reading and writing, which never waits for the other end: the run then finds its reader.
            using var reader = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
            var output = new StringWriter();
            // The run finishes before anything is read, so the frame has to fit in the pipe's own
            // buffer; at 40 x 101 bytes it is about 4 KB.
            Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--text", fifo, "--data", Path.Combine(dir, "data")], output, new StringWriter(), () => false));

            Assert.Equal(EntryKind.Fifo, UserFile.KindOf(fifo, followLinks: false));
            Assert.StartsWith("level 1, state ", output.ToString(), StringComparison.Ordinal);
            var frame = new System.Text.StringBuilder();
            var buffer = new byte[8192];
            // A read may return only part of the frame, and no end of file ever comes because this
            // reader also holds the pipe open for writing. Counting 40 newlines is therefore what
            // ends the loop; one more read would block.
            while (frame.ToString().Count(c => c == '\n') < 40)
            {
                frame.Append(System.Text.Encoding.UTF8.GetString(buffer, 0, reader.Read(buffer)));
            }

            Assert.All(frame.ToString().TrimEnd('\n').Split('\n'), line => Assert.Equal(100, line.Length));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("--text", "-")]
    [InlineData("--screenshot", "-")]
    [InlineData("--text", "/dev/stdout")]
    public void A_dash_writes_the_picture_to_standard_output_and_what_the_run_says_to_standard_error(string option, string name)
    {
        var dir = Directory.CreateTempSubdirectory("garden-out-").FullName;
        try
        {
            var stdout = new MemoryStream();
            var output = new StringWriter();
            var errors = new StringWriter();

            // The factory hands over a memory stream, so the picture's bytes can be told apart
            // from the text in the two writers.
            Assert.Equal(0, Program.Run(["--headless", "--frames", "1", option, name, "--data", dir], output, errors, () => false, () => stdout));

            // The status line moves to the error writer, since on standard output it would mix
            // with the picture.
            Assert.Equal(string.Empty, output.ToString());
            Assert.StartsWith("level 1, state ", errors.ToString(), StringComparison.Ordinal);
            var bytes = stdout.ToArray();
            if (option == "--text")
            {
                // 40 rows of 100 characters and a newline, at one byte each, make 4040 bytes.
                Assert.Equal(40 * 101, bytes.Length);
            }
            else
            {
                Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            }

            // A dash must not be taken as the name of a file in the working directory.
            Assert.False(File.Exists("-"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--headless", "--text", "/dev/stdout", "--screenshot", "-" }, false, "--screenshot and --text both write to standard output; give one of them a file.")]
    [InlineData(new[] { "--screenshot", "-" }, true, "--screenshot - writes to standard output, which the game draws on in the terminal; name a file.")]
    public void Standard_output_takes_one_picture_and_only_headless(string[] args, bool terminal, string line)
    {
        var errors = new StringWriter();
        // The stream factory throws, so a run that opened standard output before refusing would
        // fail the test. In the first case "/dev/stdout" and "-" must be recognised as the same
        // target.
        Assert.Equal(2, Program.Run(args, new StringWriter(), errors, () => terminal, () => throw new InvalidOperationException("nothing may be written")));
        Assert.Equal(line, errors.ToString().TrimEnd());
    }

    [Fact]
    public void A_link_to_a_file_has_its_file_written_and_stays_a_link()
    {
        var dir = Directory.CreateTempSubdirectory("garden-out-").FullName;
        try
        {
            var file = Path.Combine(dir, "frames", "frame.txt");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "old");
            var link = Path.Combine(dir, "frame.txt");
            File.CreateSymbolicLink(link, file);

            Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--text", link, "--data", Path.Combine(dir, "data")], new StringWriter(), new StringWriter(), () => false));

            // LinkTarget would be null if the link had been replaced by a plain file.
            Assert.Equal(file, new FileInfo(link).LinkTarget);
            // Exactly 4040 bytes shows that the old text was replaced and not appended to, which
            // would give 4043.
            Assert.Equal(40 * 101, new FileInfo(file).Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
