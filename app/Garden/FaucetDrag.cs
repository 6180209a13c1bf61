using System.Numerics;
using Platform;

namespace App.Garden;

/// <summary>
/// Drags a waiting faucet onto a plot through a scripted pointer, frame by frame, as a player would: press on the
/// faucet, follow to the plot (minus the grab offset the board keeps), release.
/// </summary>
internal sealed class FaucetDrag
{
    private const int FollowFrames = 24;
    private readonly ScriptedInput _pointer;
    private Faucet _faucet;
    private int _x;
    private int _z;
    private int _frame;

    public FaucetDrag(ScriptedInput pointer, Faucet faucet, int x, int z)
    {
        _pointer = pointer;
        _faucet = faucet;
        _x = x;
        _z = z;
    }

    /// <summary>Starts over with another faucet and plot, so one drag object serves every move.</summary>
    public void Restart(Faucet faucet, int x, int z)
    {
        (_faucet, _x, _z, _frame) = (faucet, x, z, 0);
        IsDone = false;
    }

    public bool IsDone { get; private set; }

    /// <summary>Call once before each frame; false once the drag has ended.</summary>
    public bool Advance(Board board)
    {
        if (IsDone)
        {
            return false;
        }

        var camera = Camera.Main;
        if (camera is null || !_faucet.IsAlive())
        {
            _pointer.Release();
            IsDone = true;
            return false;
        }

        if (_frame == 0)
        {
            _pointer.Press(Screen(camera, _faucet.Transform.Position));
        }
        else if (_frame <= FollowFrames)
        {
            var ground = new Vector3(_x, 0f, _z) - new Vector3(board.offset.X, 0f, board.offset.Z);
            _pointer.MoveTo(Screen(camera, ground));
        }
        else
        {
            _pointer.Release();
            IsDone = true;
        }

        _frame++;
        return !IsDone;
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
