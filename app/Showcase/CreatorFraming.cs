using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// Fits the showcase camera to a level creator while it is open and focused: the camera's nearest zoom grows until
/// every control of the creator (the colliders below <see cref="content"/>) lies on the screen and clear of the
/// screen's panels, buttons and labels (its settings, the category bar, the creator's own screen buttons) and of the
/// room kept for what comes and goes (a test board). A narrow window thus shows the whole creator, a wide one as
/// near as fits; closing it gives the camera its own nearest zoom back.
/// </summary>
internal sealed class CreatorFraming : Component
{
    // Steps of the zoom tried, from the camera's nearest outwards, and the screen's edge kept free.
    private const float SizeStep = 0.05f;

    // Seconds between fits while nothing they read has changed size: the screen's panels settle after they show.
    private const float Refit = 0.5f;
    private const float Edge = 0.01f;

    // Room kept round each obstacle, in fractions of the screen: a terminal draws a label from the cell its edge
    // falls in, so a control that only touches a panel reads as run into it. Across, two cells at 80 columns and
    // more: the key cursor's marker beside a caption and a free cell after it.
    private const float Pad = 0.015f;
    private const float PadAcross = 0.03f;

    // Width of a label's text per character, in its font sizes (its rectangle is often wider than its text).
    private const float CharacterWidth = 0.6f;

    public LevelCreator? creator;
    public Transform[] content = [];

    /// <summary>Room kept beside the colliders, in the local space of the creator's object: a board that fills only while tested, a label.</summary>
    public AxisBox[] room = [];

    // Sized when built, with the scene: their first growth would otherwise fall in the frame a creator opens.
    private const int Room = 256;
    private readonly List<Collider> _colliders = new(Room);
    private readonly List<UiStage> _canvases = new(Room);
    private readonly List<UiGraphic> _graphics = new(Room);
    private readonly List<Rect2> _parts = new(Room);
    private readonly List<Rect2> _obstacles = new(Room);
    private MainCameraController? _camera;
    private float _ownNearest;
    private float _fitted;
    private (int Width, int Height, int Parts) _fittedFor;
    private float _sinceFit;

    /// <summary>The nearest zoom this creator asks of the camera now, or 0 while it asks none.</summary>
    public float Fitted => _fitted;

    protected override void OnUpdate()
    {
        // The camera is looked up only for an open creator: a look-up a frame for each closed one adds up.
        var open = creator.IsAlive() && creator.showcase is { isInGameMode: false } mode && ReferenceEquals(CursorTargets.FocusedMode(), mode);
        var camera = open ? MainCameraController.Instance : null;
        if (!open || !camera.IsAlive())
        {
            LetGo();
            return;
        }

        if (_camera is null)
        {
            (_camera, _ownNearest) = (camera, camera.minCamSize);

            // The keyboard tutorial of the camera's flight stands where the creator's controls go, and a player who
            // opened a creator is past it: it ends as its timeout ends it (merely hidden, its stopped timer would
            // never end it after).
            if (camera.tutorialMovement is { ActiveSelf: true } tutorial)
            {
                Prefs.SetInt(TutorialMovement.DoneKey, 1);
                tutorial.SetActive(false);
            }
        }

        var device = Engine.Device;
        CountParts();
        var key = (device.ScreenWidth, device.ScreenHeight, _colliders.Count);
        _colliders.Clear();
        _sinceFit += Clock.UnscaledDeltaTime;
        if (key != _fittedFor || _sinceFit >= Refit)
        {
            (_fittedFor, _sinceFit) = (key, 0f);
            var was = _fitted;
            _fitted = Fit(camera, device.ScreenWidth, device.ScreenHeight);
            camera.minCamSize = _fitted;
            if (_fitted < was && camera.mainCam is { } cam && !camera.isFocusingOnObject && MathF.Abs(cam.OrthographicSize - was) < 1e-4f)
            {
                cam.OrthographicSize = _fitted;
            }
        }
    }

    protected override void OnDisable() => LetGo();

    private void LetGo()
    {
        if (_camera is null)
        {
            return;
        }

        if (_camera.IsAlive())
        {
            _camera.minCamSize = _ownNearest;
            if (_camera.mainCam is { } cam && !_camera.isFocusingOnObject && MathF.Abs(cam.OrthographicSize - _fitted) < 1e-4f)
            {
                cam.OrthographicSize = _ownNearest;
            }
        }

        (_camera, _fitted, _fittedFor) = (null, 0f, default);
    }

    private void CountParts()
    {
        foreach (var root in content)
        {
            if (root.IsAlive() && root.Owner.ActiveInHierarchy)
            {
                root.Owner.GetComponentsInChildren(_colliders);
            }
        }
    }

    // The nearest zoom at which every part shows clear of every obstacle; the camera's farthest when none does.
    private float Fit(MainCameraController camera, int width, int height)
    {
        if (width <= 0 || height <= 0 || CamHolder() is not { } holder)
        {
            return _ownNearest;
        }

        Parts(holder);
        Obstacles(width, height);
        var aspect = width / (float)height;
        var size = _ownNearest;
        for (; size < camera.maxCamSize; size += SizeStep)
        {
            if (Clear(size, aspect))
            {
                break;
            }
        }

        _parts.Clear();
        _obstacles.Clear();
        return MathF.Min(size, camera.maxCamSize);
    }

    private Transform? CamHolder() =>
        creator!.showcase!.Transform.Find("Focus/" + FocusableObject.CamHolderName);

    // Each part's rectangle in the focused camera's view plane (x right, y up, world units from the view's centre).
    private void Parts(Transform holder)
    {
        var inverse = Quaternion.Inverse(holder.Rotation);
        var from = holder.Position;
        var carried = creator!.showcase!.GetComponentInChildren<PlaceSelectedObject>()?.GetCurrentlySelectedObject()?.Transform;
        CountParts();
        foreach (var collider in _colliders)
        {
            // A carried piece goes where the pointer takes it, a falling plank of the test game leaves, and the
            // popup stands wherever it is opened.
            if (!collider.IsActiveAndEnabled || collider.GetComponentInParent<ClickedOptionsPopupManager>() is not null
                || (carried is not null && collider.Transform.IsChildOf(carried)) || collider.GetComponentInParent<PhysicsBody>() is { IsKinematic: false })
            {
                continue;
            }

            Add(collider.Bounds, from, inverse);
        }

        var world = Transform.LocalToWorldMatrix;
        foreach (var box in room)
        {
            var a = Vector3.Transform(box.Min, world);
            var b = Vector3.Transform(box.Max, world);
            Add(AxisBox.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b)), from, inverse);
        }

        _colliders.Clear();
    }

    private void Add(AxisBox box, Vector3 from, Quaternion inverse)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            var v = Vector3.Transform(p - from, inverse);
            (min, max) = (Vector2.Min(min, new Vector2(v.X, v.Y)), Vector2.Max(max, new Vector2(v.X, v.Y)));
        }

        _parts.Add(Rect2.FromMinMax(min, max));
    }

    // What shows on the screen canvases now, as fractions of the screen (0..1 each way, y up); the hints that pass
    // in a few seconds and the waiting keyboard tutorial are left out.
    private void Obstacles(int width, int height)
    {
        Objects.FindAll(_canvases);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.RenderMode != UiRenderMode.ScreenSpaceOverlay)
            {
                continue;
            }

            canvas.Owner.GetComponentsInChildren(_graphics);
            foreach (var graphic in _graphics)
            {
                if (graphic.IsActiveAndEnabled && graphic.Transform is UiRect rect && Shows(graphic) && graphic.GetComponentInParent<TutorialUI>() is null
                    && graphic.GetComponentInParent<TutorialMovement>() is null)
                {
                    var box = App.Terminal.UiScreenBox.Of(rect, canvas);
                    if (graphic is UiLabel label)
                    {
                        var text = MathF.Min(box.Width, label.Text.Length * label.FontSize * CharacterWidth * canvas.ScaleFactor);
                        box = new Rect2(box.Center.X - (text / 2f), box.YMin, text, box.Height);
                    }

                    _obstacles.Add(new Rect2((box.XMin / width) - PadAcross, (box.YMin / height) - Pad, (box.Width / width) + (2f * PadAcross), (box.Height / height) + (2f * Pad)));
                }
            }

            _graphics.Clear();
        }

        _canvases.Clear();
    }

    private static bool Shows(UiGraphic graphic) => graphic is UiLabel label ? label.Text.Length > 0 : graphic.RaycastTarget;

    private bool Clear(float size, float aspect)
    {
        var across = 2f * size * aspect;
        var up = 2f * size;
        foreach (var part in _parts)
        {
            var screen = new Rect2(0.5f + (part.XMin / across), 0.5f + (part.YMin / up), part.Width / across, part.Height / up);
            if (screen.XMin < Edge || screen.YMin < Edge || screen.XMax > 1f - Edge || screen.YMax > 1f - Edge)
            {
                return false;
            }

            foreach (var obstacle in _obstacles)
            {
                if (screen.XMin < obstacle.XMax && obstacle.XMin < screen.XMax && screen.YMin < obstacle.YMax && obstacle.YMin < screen.YMax)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
