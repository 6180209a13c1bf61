using System.Numerics;
using App.Rendering;
using App.Terminal;
using Platform;

namespace App.Host;

/// <summary>
/// A program's terminal face, beside its headless one: the haptics and the picture it takes, where a mouse report
/// points, what it does before a frame, what it marks on the picture and what its status line says.
/// </summary>
internal abstract class TerminalProgram : HostedProgram
{
    /// <summary>Takes the terminal's haptics before <see cref="Boot"/>, when a terminal runs the program.</summary>
    public virtual void UseTerminal(TerminalHaptics haptics)
    {
    }

    /// <summary>
    /// Takes the terminal's rasterizer once it is attached, and how the screen lies on the cells now (it changes with
    /// the terminal's size).
    /// </summary>
    public virtual void UsePicture(SceneRasterizer rasterizer, Func<TerminalMapping> mapping)
    {
    }

    /// <summary>The screen point of a mouse report on a cell, with or without the button held before it.</summary>
    public virtual Vector2 PointerAt(TerminalMapping mapping, bool held, int column, int row) => mapping.CellToScreen(column, row);

    /// <summary>
    /// Whether something follows the pointer with no button held (a carried piece): the terminal then reports every
    /// move of the mouse, not only those of a drag.
    /// </summary>
    public virtual bool FollowsPointer => false;

    /// <summary>Before the engine steps a terminal frame.</summary>
    public virtual void BeforeStep(Engine engine)
    {
    }

    /// <summary>What the program adds to the terminal picture so a player can aim; by default the pointer's cell.</summary>
    public virtual void DrawMarks(TextCanvas canvas, TerminalMapping mapping, TerminalInputSource terminal) =>
        PointerMark.Draw(canvas, mapping, terminal);

    /// <summary>The terminal's status line, at most <paramref name="columns"/> wide.</summary>
    public abstract string StatusLine(Engine engine, int columns);
}
