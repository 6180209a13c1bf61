using Platform;

namespace App;

/// <summary>
/// The terminal's keys and mouse, with a scripted pointer taking over the pointer while it drives (keyboard play and
/// the automatic player drag faucets through it exactly as a mouse would).
/// </summary>
internal sealed class CompositeInput : IInputSource
{
    private readonly IInputSource _terminal;
    private readonly InputSnapshot _scratch = new();

    public CompositeInput(IInputSource terminal)
    {
        _terminal = terminal;
    }

    public ScriptedInput Script { get; } = new();

    /// <summary>While true the pointer comes from <see cref="Script"/>.</summary>
    public bool ScriptDrives { get; set; }

    public void Poll(InputSnapshot snapshot)
    {
        _terminal.Poll(snapshot);
        Script.Poll(_scratch);
        if (!ScriptDrives)
        {
            return;
        }

        snapshot.PointerPosition = _scratch.PointerPosition;
        for (var i = 0; i < InputSnapshot.ButtonCount; i++)
        {
            snapshot.Buttons[i] = _scratch.Buttons[i];
        }
    }
}
