using System.Reflection;
using System.Text.RegularExpressions;
using App.Host;

namespace App.Tests.Design;

/// <summary>
/// The folders under app/ use each other one way only: the programs use the host's seam and the terminal, the terminal
/// draws through the rendering, and only the entry point beside them knows every program.
/// </summary>
public class AppFolderTests
{
    private static readonly string App = Path.Combine(SourceRoot(), "app");

    [Fact]
    public void No_app_folder_reaches_back_to_one_that_uses_it()
    {
        var folders = Directory.GetDirectories(App).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj" or "Content")).ToArray();

        // A namespace of the app named in code: "using App.Terminal;" or "App.Terminal.TextCanvas".
        var named = new Regex(@"\bApp\.(" + string.Join("|", folders) + @")\b");
        var uses = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            uses[folder!] = [.. Sources(folder!).SelectMany(file => named.Matches(File.ReadAllText(file))).Select(m => m.Groups[1].Value).Where(f => f != folder)];
        }

        Assert.Contains("Host", uses.Keys);
        foreach (var start in uses.Keys)
        {
            Assert.Null(CycleFrom(start, start, uses, [start]));
        }
    }

    [Theory]
    [InlineData("Garden")]
    [InlineData("Demo")]
    [InlineData("Showcase")]
    public void No_other_folder_uses_a_program_what_they_share_lies_beside_them(string program)
    {
        foreach (var folder in new[] { "Garden", "Demo", "Showcase", "Terminal", "Rendering", "Scenes", "Host" }.Where(f => f != program))
        {
            Assert.All(Sources(folder), file => Assert.DoesNotContain("App." + program, File.ReadAllText(file), StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_program_run_headless_meets_no_terminal_type()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var types = typeof(HostedProgram).GetMethods(all).SelectMany(m => m.GetParameters().Select(p => p.ParameterType).Append(m.ReturnType))
            .Concat(typeof(HostedProgram).GetProperties(all).Select(p => p.PropertyType))
            .SelectMany(Parts);
        Assert.DoesNotContain(types, t => t.Namespace is "App.Terminal" or "App.Rendering");
        Assert.Contains(typeof(TerminalProgram).GetMethods(all).SelectMany(m => m.GetParameters()), p => p.ParameterType.Namespace == "App.Terminal");
    }

    // A type and the types it is made of (a delegate's or a tuple's arguments, an array's element).
    private static IEnumerable<Type> Parts(Type type) =>
        type.HasElementType ? Parts(type.GetElementType()!) : type.GetGenericArguments().SelectMany(Parts).Append(type);

    private static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(Path.Combine(App, folder), "*.cs", SearchOption.AllDirectories);

    // The path back to the start through the folders used, as "A -> B -> A", or null.
    private static string? CycleFrom(string start, string at, Dictionary<string, HashSet<string>> uses, List<string> path)
    {
        foreach (var next in uses.GetValueOrDefault(at) ?? [])
        {
            if (next == start)
            {
                return string.Join(" -> ", path) + " -> " + start;
            }

            if (!path.Contains(next))
            {
                path.Add(next);
                var found = CycleFrom(start, next, uses, path);
                path.RemoveAt(path.Count - 1);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Garden.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the source tree above " + AppContext.BaseDirectory);
    }
}
