using Platform;

namespace App.Host;

/// <summary>
/// A headless script's keys handed to the program as a terminal hands typed ones: after the frame that presses
/// them, then the program's after-frame step. Until the script types its first key the frames run bare, so a
/// script without keys plays as it always did.
/// </summary>
internal sealed class ScriptKeys
{
    private readonly Engine _engine;
    private readonly HostedProgram _program;
    private readonly List<Key> _pending = [];
    private readonly Action<float> _step;
    private bool _typed;

    /// <param name="step">Steps one frame (the engine's own step unless given).</param>
    public ScriptKeys(Engine engine, HostedProgram program, Action<float>? step = null)
    {
        _engine = engine;
        _program = program;
        _step = step ?? engine.Step;
    }

    /// <summary>
    /// A key line's key, pressed in the next frame. The quit key is the terminal's, not the program's, unless the
    /// program takes it when its turn comes (a key before it in the same frame may have made it take it), as a
    /// terminal hands a frame's keys.
    /// </summary>
    public void Press(Key key)
    {
        _pending.Add(key);
        _typed |= key != _program.QuitKey;
    }

    public void Step(float dt)
    {
        _step(dt);
        if (!_typed)
        {
            _pending.Clear();
            return;
        }

        foreach (var key in _pending)
        {
            if (key != _program.QuitKey || _program.TakesQuitKey)
            {
                _program.Press(key);
            }
        }

        _pending.Clear();
        _program.AfterFrame(_engine);
    }
}
