/*
 * Plants a symbolic link under a probe-like name in the data folder, runs the program once and
 * checks that the link, its target and the target's content are as before.
 */
using App.Host;

namespace App.Tests.DataFolder;

/// <summary>The start-up check that the data folder can be written writes nothing but a file of its own.</summary>
public class WriteProbeTests
{
    [Fact]
    public void A_link_planted_where_a_probe_was_once_named_is_never_followed_nor_removed()
    {
        var dir = Directory.CreateTempSubdirectory("garden-probe-").FullName;
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            var victim = Path.Combine(dir, "victim.txt");
            File.WriteAllText(victim, "precious");
            // Program.Run works inside this process, so a probe named by process id alone would
            // hit exactly this link.
            var planted = Path.Combine(data, $"{OwnDataFiles.ProbePrefix}{Environment.ProcessId}");
            File.CreateSymbolicLink(planted, victim);

            Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--data", data], new StringWriter(), new StringWriter(), () => false));

            Assert.Equal("precious", File.ReadAllText(victim));
            Assert.Equal(victim, new FileInfo(planted).LinkTarget);
            // The planted link is the only entry with the prefix, so the run left no probe of its
            // own behind.
            Assert.Equal([planted], Directory.GetFileSystemEntries(data, OwnDataFiles.ProbePrefix + "*"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
