using System.Numerics;
using Platform;

namespace Pobrin.FingerInput;

/// <summary>Pins the pan-zoom camera on a target each frame (clamped to the room); on while a target is set.</summary>
public class PobrinLockCameraFollowTransform : Component
{
    [EditorField]
    internal VantlePanZoom? _vantlePanZoom;

    [EditorField]
    internal Transform? _target;

    public Vector3 Offset;

    public VantlePanZoom? PanZoom
    {
        get => _vantlePanZoom;
        set => _vantlePanZoom = value;
    }

    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            Enabled = value is not null;
        }
    }

    protected override void OnUpdate()
    {
        if (_target.IsAlive() && _vantlePanZoom.IsAlive())
        {
            _vantlePanZoom.FlyTo(_target.Position + Offset, false, 0.5f, 0f);
        }
    }
}
