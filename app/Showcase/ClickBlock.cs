using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The level sequence's input blocker ("BlockClick", on while a level's cleared or failed panel is up): a wide thin
/// box held just in front of the main camera while the camera sits under this mode, so every pointer ray meets it
/// before anything of the board. The panel's own button is UI, which the pointer reaches before any collider.
/// Under another mode's camera the box is off: a panel left up in one mode must not stop play in the next.
/// </summary>
public sealed class ClickBlock : Component
{
    /// <summary>How far past the camera's near plane the box stands, and how thick it is.</summary>
    private const float Gap = 0.05f;
    private const float Thickness = 0.01f;

    // Wider than any view at that distance, in either camera view.
    private const float Span = 10_000f;

    private readonly FoundInParent<ShowcaseParent> _cameraMode = new();
    private readonly FoundInParent<ShowcaseParent> _ownMode = new();
    private BoxShape? _box;

    public override void OnCreate()
    {
        _box = Owner.GetComponent<BoxShape>();
        if (_box is not null)
        {
            _box.Size = new Vector3(Span, Span, Thickness);
        }
    }

    protected override void OnEnable() => Follow();

    protected override void OnUpdate() => Follow();

    // Again after the camera's own late moves, so the next frame's pointer ray starts behind the box.
    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (_box is null)
        {
            return;
        }

        var camera = Camera.Main;
        var focused = camera is not null && _cameraMode.Of(camera.Owner) is { } mode && mode == _ownMode.Of(Owner);
        _box.Enabled = focused;
        if (focused)
        {
            // Moved only when the camera moved, so a resting view keeps the physics as it was.
            var at = camera!.Transform;
            var position = at.Position + (at.Forward * (camera.NearClip + Gap));
            if (Transform.Position != position || Transform.Rotation != at.Rotation)
            {
                Transform.Position = position;
                Transform.Rotation = at.Rotation;
            }
        }
    }
}
