using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// Keeps the showcase camera deaf to its keys while the keyboard cursor needs them (the arrows step a picked piece's
/// drop cell), and until no release of one is still to come: the camera acts on a key's release, which comes after.
/// </summary>
internal sealed class CameraKeysHold
{
    private static readonly Key[] CameraKeys = [Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.DownArrow, Key.W, Key.A, Key.S, Key.D, Key.E, Key.Q, Key.F, Key.C];

    private MainCameraController? _held;

    public void Hold()
    {
        var camera = MainCameraController.Instance;
        if (_held is null && camera.IsAlive() && camera.canListenPlayerInput)
        {
            camera.canListenPlayerInput = false;
            _held = camera;
        }
    }

    /// <summary>After each frame once the cursor no longer needs the keys: the camera hears them once no release is to come.</summary>
    public void LetGo()
    {
        if (_held is null || AnyAwaitingRelease())
        {
            return;
        }

        if (_held.IsAlive())
        {
            _held.canListenPlayerInput = true;
        }

        _held = null;
    }

    private static bool AnyAwaitingRelease()
    {
        var input = Engine.Current.Input;
        foreach (var key in CameraKeys)
        {
            if (input.AwaitsRelease(key))
            {
                return true;
            }
        }

        return false;
    }
}
