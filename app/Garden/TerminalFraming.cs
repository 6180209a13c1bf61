using System.Numerics;
using App.Garden.Scenes;
using Platform;

namespace App.Garden;

/// <summary>
/// Frames the terminal's view on what the level uses. The customers keep their strip at the top of the screen; the
/// camera's field of view and its place beside the board are chosen so that the board with its waiting faucets fills
/// the rest, as wide or as high as it fits, leaving a column at each side for a tutorial's box while the level has
/// one. The camera keeps its tilt, so the garden looks as on the phone, only nearer. Worked out again when the screen,
/// the level or the customers' strip changes, not every frame.
/// </summary>
internal sealed class TerminalFraming
{
    /// <summary>Screen points left free around the framed garden.</summary>
    public const float Margin = 4f;

    /// <summary>The share of the screen's width kept free at the right while the level has a tutorial (at least a box's).</summary>
    public const float TutorialSide = 0.25f;

    // How far the plots' wooden frame and a waiting faucet reach beyond their centres, and how high they stand.
    private const float FrameReach = 0.35f;
    private const float FaucetReach = 0.7f;
    private const float Height = 0.9f;
    private const int Rounds = 6;

    private readonly List<Vector3> _points = [];
    private (Vector2 Screen, Board? Board, float Top, bool Side, Vector3 Offset) _last;
    private Vector3 _baseOffset;
    private Vector3 _written;
    private bool _any;
    private bool _repoint;

    /// <summary>The screen rectangle the garden was last fitted into (bottom-up points), for tests and marks.</summary>
    public Rect2 Area { get; private set; }

    public void Apply(Engine engine)
    {
        // A frame after a new framing the canvases in front of the camera have followed it: the tutorial's hand and
        // lit plots can be put where the camera shows their faucet and plots now.
        if (_repoint && TutorialManager.IsInstanceValid() && TutorialManager.Instance!.current is { } step && step.IsAlive())
        {
            step.Reframe();
        }

        _repoint = false;
        var camera = Camera.Main;
        var board = Objects.FindFirst<Board>();
        var rig = camera?.GetComponent<FollowRig>();
        if (camera is null || rig is null || board is null || !board.IsAlive() || board.rows <= 0 || board.listSpawner.Count == 0)
        {
            return;
        }

        // The game manager sets its offset once a level; anything else than what was written here is a new base.
        if (!_any || rig.FollowOffset != _written)
        {
            _baseOffset = rig.FollowOffset;
        }

        var screen = new Vector2(engine.Device.ScreenWidth, engine.Device.ScreenHeight);
        var top = CustomersBottom(camera, screen.Y);
        var side = board.controlTutorial || board.customerTutorial || board.mechanicTutorial || board.powerUpTutorial;
        var key = (screen, (Board?)board, top, side, _baseOffset);
        if (_any && key == _last)
        {
            return;
        }

        _last = key;
        _any = true;
        var sideRoom = side ? MathF.Max(screen.X * TutorialSide, BoxRoom(screen)) : 0f;
        Area = Rect2.FromMinMax(new Vector2(Margin, Margin), new Vector2(screen.X - sideRoom - Margin, top - Margin));
        if (Area.Width <= 0f || Area.Height <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }

        Collect(board);
        Fit(camera, rig, screen);
    }

    // The screen points the narrowest tutorial box takes beside the board, with its margins, as the panels are fitted.
    private static float BoxRoom(Vector2 screen)
    {
        var reference = CanvasFit.ReferenceFor(GardenSettings.Default.ReferenceResolution, screen);
        var scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return (TutorialBoxPlacer.MinSideWidth + (4f * TutorialBoxPlacer.Margin)) * scale;
    }

    // The lowest edge of the customers' places (their bubbles and hearts), in screen points; the screen's top without any.
    private static float CustomersBottom(Camera camera, float screenTop)
    {
        if (!GameManager.IsInstanceValid())
        {
            return screenTop;
        }

        var bottom = screenTop;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var place in GameManager.Instance!.listPlaces)
        {
            if (place.IsAlive() && UiRect.Of(place.Owner) is { } rect && place.GetComponentInParent<UiStage>()?.EventCamera is { } eye)
            {
                rect.GetWorldCorners(corners);
                foreach (var c in corners)
                {
                    bottom = MathF.Min(bottom, UiMath.WorldToScreenPoint(eye, c).Y);
                }
            }
        }

        // A layout not yet made puts the places nowhere sensible: keep the screen then.
        return bottom > screenTop * 0.3f ? MathF.Round(bottom) : screenTop;
    }

    private void Collect(Board board)
    {
        _points.Clear();
        var (x0, x1) = (-0.5f - FrameReach, board.columns - 0.5f + FrameReach);
        var (z0, z1) = (-0.5f - FrameReach, board.rows - 0.5f + FrameReach);
        foreach (var y in (ReadOnlySpan<float>)[0f, Height])
        {
            _points.Add(board.Transform.TransformPoint(new Vector3(x0, y, z0)));
            _points.Add(board.Transform.TransformPoint(new Vector3(x1, y, z0)));
            _points.Add(board.Transform.TransformPoint(new Vector3(x0, y, z1)));
            _points.Add(board.Transform.TransformPoint(new Vector3(x1, y, z1)));
            foreach (var spawn in board.listSpawner)
            {
                _points.Add(spawn + new Vector3(-FaucetReach, y, -FaucetReach));
                _points.Add(spawn + new Vector3(FaucetReach, y, -FaucetReach));
                _points.Add(spawn + new Vector3(-FaucetReach, y, FaucetReach));
                _points.Add(spawn + new Vector3(FaucetReach, y, FaucetReach));
            }
        }
    }

    // Keeps the tilt; the field of view scales the picture about its centre, a sideways step of the camera moves
    // it: a few rounds of both bring the garden's outline onto the area.
    private void Fit(Camera camera, FollowRig rig, Vector2 screen)
    {
        var rotation = camera.Transform.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        var position = (rig.Target?.Position ?? Vector3.Zero) + _baseOffset;
        var aspect = screen.X / screen.Y;
        var target = new Rect2(Area.X / screen.X, Area.Y / screen.Y, Area.Width / screen.X, Area.Height / screen.Y);
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        var shift = Vector2.Zero;
        for (var round = 0; round < Rounds; round++)
        {
            var box = Project(inverse, position, shift, tan, aspect, out var depth);
            if (box.Width <= 0f || box.Height <= 0f)
            {
                return;
            }

            tan *= MathF.Max(box.Width / target.Width, box.Height / target.Height);
            tan = Math.Clamp(tan, 0.01f, 2f);
            box = Project(inverse, position, shift, tan, aspect, out depth);
            var miss = target.Center - box.Center;
            shift -= new Vector2(miss.X * 2f * depth * tan * aspect, miss.Y * 2f * depth * tan);
        }

        var fov = 2f * MathF.Atan(tan) * MathX.Rad2Deg;
        foreach (var c in camera.Owner.GetComponentsInChildren<Camera>())
        {
            c.FieldOfView = fov;
        }

        _written = _baseOffset + Vector3.Transform(new Vector3(shift, 0f), rotation);
        rig.FollowOffset = _written;
        rig.Apply();
        _repoint = true;
    }

    // The outline of the points in viewport units (0 to 1) for a camera stepped sideways by the shift, and their mean depth.
    private Rect2 Project(Quaternion inverse, Vector3 position, Vector2 shift, float tan, float aspect, out float depth)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        depth = 0f;
        foreach (var w in _points)
        {
            var p = Vector3.Transform(w - position, inverse) - new Vector3(shift, 0f);
            var z = MathF.Max(p.Z, 0.01f);
            var v = new Vector2((p.X / (z * tan * aspect) * 0.5f) + 0.5f, (p.Y / (z * tan) * 0.5f) + 0.5f);
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
            depth += z;
        }

        depth /= _points.Count;
        return Rect2.FromMinMax(min, max);
    }
}
