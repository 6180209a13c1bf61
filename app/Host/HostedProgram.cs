using System.Numerics;
using Platform;

namespace App.Host;

/// <summary>
/// One of the programs the app holds (the garden, the showcase, the demo), as a host runs it: its headless face, which
/// <see cref="TerminalProgram"/> adds the terminal's to. The hosts own the loop, the input, the drawing and the exits;
/// the program says what it is: its screen, how it starts, how it takes keys, which key quits it, what it saves at the
/// end and what a headless run prints. One instance serves one run.
/// </summary>
internal abstract class HostedProgram
{
    private string[]? _keyList;

    /// <summary>What the program is called in a line about it ("demo", as in "not the demo").</summary>
    public abstract string Name { get; }

    /// <summary>The screen of a headless run, in points.</summary>
    public abstract (int Width, int Height) HeadlessScreen { get; }

    /// <summary>Whether the automatic player can play it.</summary>
    public virtual bool CanAutoPlay => false;

    /// <summary>
    /// The key that quits in the terminal: Q, unless the program gives Q a meaning of its own. Esc closes an open key
    /// list in every program, so where Esc quits, it quits once the list is closed.
    /// </summary>
    public virtual Key QuitKey => Key.Q;

    /// <summary>Whether the quit key goes to <see cref="Press"/> this time instead of quitting (the showcase: Esc puts a picked piece back).</summary>
    public virtual bool TakesQuitKey => false;

    /// <summary>The program's own keys for the key list, as (key, what it does); the ones every program shares follow.</summary>
    public abstract IReadOnlyList<(string Key, string What)> Keys { get; }

    /// <summary>Where a script's named aim lies on the screen (null: scripts aim at no names).</summary>
    public virtual Func<string, Vector2?>? Locator => null;

    /// <summary>Whether the program keeps the terminal at its full frame rate: it plays by itself or runs a keyed action.</summary>
    public virtual bool IsActing => false;

    /// <summary>Starts the program on the engine: the line and exit code that stopped it, or null.</summary>
    public abstract BootFailure? Boot(Engine engine);

    /// <summary>
    /// What a script's <c>screenshot NAME</c> does: null takes none. The host's <paramref name="take"/> writes the
    /// picture and says whether it was written.
    /// </summary>
    public virtual Action<string>? ScreenshotHook(Func<string, bool> take) => null;

    /// <summary>
    /// Saves what the program keeps when the run ends, before the preferences are saved, and says on
    /// <paramref name="errors"/> what the player must know about it; false when a save of it failed in the run.
    /// </summary>
    public virtual bool SaveOnExit(Engine engine, TextWriter? errors) => true;

    /// <summary>What a headless run prints when it ends.</summary>
    public abstract void WriteSummary(TextWriter output);

    /// <summary>
    /// Takes the input the program's keys play through before <see cref="Boot"/>, in the terminal and headless alike:
    /// the keys and pointer of the terminal or the script, and a pointer of its own the program may drive.
    /// </summary>
    public virtual void UseInput(CompositeInput input)
    {
    }

    /// <summary>A key typed in the terminal or by a script while the program plays (not quitting, not for the key list).</summary>
    public virtual void Press(Key key)
    {
    }

    /// <summary>After a frame was stepped and its keys pressed, while the program plays (headless: once a script typed a key).</summary>
    public virtual void AfterFrame(Engine engine)
    {
    }

    /// <summary>The key list the terminal shows on ?: the program's own keys, then those of every program, aligned.</summary>
    public IReadOnlyList<string> KeyList() => _keyList ??= MakeKeyList();

    private string[] MakeKeyList()
    {
        var quit = QuitKey == Key.Q ? "Q" : QuitKey == Key.Escape ? "Esc" : QuitKey.ToString();
        (string Key, string What)[] all = [.. Keys, ("?", "show or hide this list"), (quit, "quit")];
        var width = all.Max(k => k.Key.Length) + 2;
        return [.. all.Select(k => k.Key.Length == 0 ? new string(' ', width) + k.What : k.Key.PadRight(width) + k.What)];
    }
}
