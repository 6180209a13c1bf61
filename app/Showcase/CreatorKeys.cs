using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The level creators by keys. While a creator's placer carries a piece, the keyboard holds the pointer on the
/// layer being edited: the arrows move the piece half a unit, R turns it as the secondary button does, "," and "."
/// step its colour as the wheel does (down and up), Enter or Space put it down and Esc drops it. Esc otherwise
/// closes an open option popup, else leaves the open creator (as its Close button); only then does it quit. A piece
/// the mouse picked or moved stays with the mouse until one of those keys is pressed.
/// </summary>
internal sealed class CreatorKeys
{
    // World units an arrow moves a carried piece: two steps of the placer's quarter-unit grid.
    private const float Step = 0.5f;

    private readonly CursorPointer _pointer;
    private PlaceSelectedObject? _placer;
    private SceneObject? _carried;
    private Vector2 _aim;
    private bool _resting;

    // Whether the keys, not the mouse, carry the piece: it was picked by a key's tap, or a carry key was pressed since.
    private bool _byKeys;

    public CreatorKeys(CursorPointer pointer)
    {
        _pointer = pointer;
    }

    /// <summary>The focused mode's placer while it carries a piece.</summary>
    public static PlaceSelectedObject? Carrying(ShowcaseParent? mode) =>
        mode?.GetComponentInChildren<PlaceSelectedObject>() is { } placer && placer.IsPlacingObject() ? placer : null;

    /// <summary>Whether Esc has something to close in the mode before it quits.</summary>
    public static bool TakesEscape(ShowcaseParent? mode) =>
        Carrying(mode) is not null || OpenPopup(mode) is not null || Exit(mode) is { IsOpen: true };

    /// <summary>Takes a key while a piece is carried; false when none is or the key is not the placer's.</summary>
    public bool PressWhileCarrying(Key key, ShowcaseParent? mode)
    {
        if (Carrying(mode) is not { } placer)
        {
            return false;
        }

        Track(placer);
        _byKeys = true;
        switch (key)
        {
            case Key.LeftArrow or Key.RightArrow or Key.UpArrow or Key.DownArrow:
                _aim += key switch
                {
                    Key.LeftArrow => -Vector2.UnitX,
                    Key.RightArrow => Vector2.UnitX,
                    Key.UpArrow => Vector2.UnitY,
                    _ => -Vector2.UnitY,
                } * Step;
                return true;
            case Key.R when !_pointer.Busy && Aim(placer) is { } at:
                _pointer.SecondaryTap(at);
                return true;
            case Key.Comma or Key.Period when !_pointer.Busy && Aim(placer) is { } at:
                _pointer.Wheel(at, key == Key.Period ? 1f : -1f);
                return true;
            case Key.Enter or Key.Space when !_pointer.Busy && placer.canPlace && Aim(placer) is { } at:
                _pointer.Tap(at);
                return true;
            case Key.Escape:
                Objects.Destroy(placer.currentlySelectedObject!);
                placer.currentlySelectedObject = null;
                placer.canPlace = false;
                return true;
            default:
                return key is Key.R or Key.Comma or Key.Period or Key.Enter or Key.Space;
        }
    }

    /// <summary>Esc outside a carry: the open popup closes, else the open creator is left; false when neither is.</summary>
    public static bool Escape(ShowcaseParent? mode)
    {
        if (OpenPopup(mode) is { } popup)
        {
            popup.HidePopup();
            popup.Transform.LocalScale = Vector3.Zero;
            return true;
        }

        if (Exit(mode) is { IsOpen: true } exit)
        {
            exit.Leave();
            return true;
        }

        return false;
    }

    /// <summary>After each frame: the pointer rests where the carried piece is to go, and is handed back after.</summary>
    public void AfterFrame(ShowcaseParent? mode)
    {
        if (_pointer.MouseActed)
        {
            _byKeys = false;
        }

        if (Carrying(mode) is { } placer && Track(placer) && _byKeys && Aim(placer) is { } at)
        {
            _pointer.Rest(at);
            _resting = true;
        }
        else if (_resting)
        {
            _pointer.LetGo();
            (_resting, _placer, _carried) = (false, null, null);
        }
    }

    /// <summary>Whether the keys hold a carried piece (the camera's keys rest meanwhile).</summary>
    public bool Holding => _placer is not null;

    // A new piece starts at the centre of the layer.
    private bool Track(PlaceSelectedObject placer)
    {
        if (!ReferenceEquals(placer.currentlySelectedObject, _carried))
        {
            (_placer, _carried, _aim, _byKeys) = (placer, placer.currentlySelectedObject, Vector2.Zero, _pointer.Driving);
        }

        return true;
    }

    // The screen point over the editing plane of the current layer, at the aim's offset from its centre.
    private Vector2? Aim(PlaceSelectedObject placer)
    {
        if (placer.layerManager?.GetCurrentLayerTransform().Find(LayersManager.PlaneLayerName) is not { } plane || Camera.Main is not { } camera)
        {
            return null;
        }

        var world = plane.Position + (plane.Right * _aim.X) + (plane.Up * _aim.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The mode's option popup while it stands open, else null.</summary>
    public static ClickedOptionsPopupManager? OpenPopup(ShowcaseParent? mode) =>
        mode?.GetComponentInChildren<ClickedOptionsPopupManager>(includeInactive: true) is { } popup
        && ReferenceEquals(CursorTargets.OpenPanel(null, popup), popup.Owner) ? popup : null;

    /// <summary>The mode's level creator's way out, when it has a creator.</summary>
    public static CreatorExit? Exit(ShowcaseParent? mode) => mode?.GetComponentInChildren<CreatorExit>(includeInactive: true);
}
