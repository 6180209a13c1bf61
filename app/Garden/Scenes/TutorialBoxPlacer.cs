using System.Numerics;
using System.Runtime.Intrinsics;
using Platform;

namespace App.Garden.Scenes;

/// <summary>
/// Keeps a tutorial's text box off what the level uses: the plots, the waiting faucets and the customers' places with
/// their bubbles and hearts. The phone's own place while that is free, else below the faucets, beside the board
/// (narrowed, its text wrapped) or above it, whichever fits the screen first. It is placed again only when something
/// it avoids has moved (a faucet or customer coming in, the camera, the screen), not every frame.
/// </summary>
internal sealed class TutorialBoxPlacer : Component
{
    /// <summary>Canvas points between the box and what it avoids.</summary>
    public const float Margin = 16f;

    /// <summary>The narrowest box beside the board, in canvas points.</summary>
    public const float MinSideWidth = 260f;

    public Board? board;
    public UiRect? canvasRect;
    public UiLabel? label;

    /// <summary>A prompt at the box's bottom that keeps its place and is narrowed with the box, if any.</summary>
    public UiRect? footer;

    // Room for the places' chains taken with the box, so a customer's place shown later grows nothing in play.
    private readonly List<Vector4> _seen = new(256);
    private readonly List<UiRect> _chainRects = new(64);
    private readonly List<Transform> _chainTops = new(16);
    private readonly List<Place> _chainPlaces = new(16);
    private long _chainsAt = -1;
    private PlaceInputs[] _chainSeen = new PlaceInputs[80];
    private int _seenAt;
    private bool _seenMoved;
    private RenderPass? _renderPass;
    private readonly List<Rect2> _customers = [];
    private Vector2 _phonePosition;
    private Vector2 _phoneSize;
    private Vector2 _phoneLabel;
    private float _phoneFooter;
    private bool _stored;

    /// <summary>Where the box went the last time, in the canvas's local points.</summary>
    public Rect2 Placed { get; private set; }

    /// <summary>How many times the box was worked out again (it is not while nothing it avoids moves).</summary>
    public int Placings { get; private set; }

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        var rect = UiRect.Of(Owner);
        if (board is null || canvasRect is null || rect is null)
        {
            return;
        }

        if (!_stored)
        {
            (_phonePosition, _phoneSize, _stored) = (rect.AnchoredPosition, rect.SizeDelta, true);
            _phoneLabel = label is not null && UiRect.Of(label.Owner) is { } l ? l.SizeDelta : _phoneSize;
            _phoneFooter = footer?.SizeDelta.X ?? 0f;
        }

        var canvas = canvasRect.Rect;
        if (canvas.Width <= 0f || canvas.Height <= 0f || !Moved(canvas))
        {
            return;
        }

        Placings++;
        var camera = canvasRect.Owner.GetComponent<UiStage>()?.EventCamera;
        if (!UsedArea(camera, out var used))
        {
            _seen.Clear();
            return;
        }

        // Anchored positions count from the anchor; the boxes are pivoted at their centres.
        var anchor = canvas.Min + (canvas.Size * rect.AnchorMin);
        var phone = Box(anchor + _phonePosition, _phoneSize);
        var below = Box(new Vector2(canvas.Center.X, used.YMin - Margin - (_phoneSize.Y * 0.5f)), _phoneSize);
        var above = Box(new Vector2(canvas.Center.X, used.YMax + Margin + (_phoneSize.Y * 0.5f)), _phoneSize);
        Rect2 chosen;
        if (Free(phone, used) && Inside(phone, canvas))
        {
            chosen = phone;
        }
        else if (Inside(below, canvas) && Free(below, used))
        {
            chosen = below;
        }
        else if (Side(canvas, used, out var side))
        {
            chosen = side;
        }
        else if (Inside(above, canvas) && Free(above, used))
        {
            chosen = above;
        }
        else
        {
            chosen = Box(new Vector2(below.Center.X, canvas.YMin + (_phoneSize.Y * 0.5f)), _phoneSize);
        }

        var position = chosen.Center - anchor;
        if (position != rect.AnchoredPosition || chosen.Size != rect.SizeDelta)
        {
            rect.AnchoredPosition = position;
            rect.SizeDelta = chosen.Size;
            if (label is not null && UiRect.Of(label.Owner) is { } text)
            {
                text.SizeDelta = _phoneLabel + (chosen.Size - _phoneSize);
            }

            if (footer is not null)
            {
                footer.SizeDelta = new Vector2(MathF.Min(_phoneFooter, chosen.Width - (_phoneSize.X - _phoneLabel.X)), footer.SizeDelta.Y);
            }
        }

        Placed = chosen;
    }

    // Whether anything the box avoids stands elsewhere than when it was last placed: the canvas, the camera, the
    // waiting faucets, the customers' places. A handful of reads a frame, against projecting every plot; each is
    // compared with what was seen in place, and written over it only where it differs.
    private bool Moved(Rect2 canvas)
    {
        (_seenAt, _seenMoved) = (0, false);
        See(new Vector4(canvas.X, canvas.Y, canvas.Width, canvas.Height));
        if ((_renderPass ??= RenderPass.Of(Engine)).MainCamera is { } camera)
        {
            var p = camera.Transform.Position;
            var q = camera.Transform.Rotation;
            See(new Vector4(p, camera.FieldOfView));
            See(new Vector4(q.X, q.Y, q.Z, q.W));
            See(new Vector4(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight, 0f, 0f));
        }

        foreach (var faucet in board!.listFaucets)
        {
            See(faucet.IsAlive() && faucet.Owner.ActiveInHierarchy ? new Vector4(faucet.Transform.Position, 1f) : Vector4.Zero);
        }

        if (board.gameManager is { } manager)
        {
            foreach (var place in manager.listPlaces)
            {
                See(place.IsAlive() && place.Owner.ActiveInHierarchy ? Vector4.One : Vector4.Zero);
            }
        }

        SeePlacings(board.gameManager);

        if (_seenAt < _seen.Count)
        {
            _seen.RemoveRange(_seenAt, _seen.Count - _seenAt);
            _seenMoved = true;
        }

        return _seenMoved;
    }

    // What places the canvas and the customers' places in the world, as it is read up their parents: each
    // rectangle's anchors, pivot, size, anchored position, depth, turn and scale, up to the first transform whose
    // world pose is kept (its pose stamp stands for it and all above). Working a place out goes through every
    // parent's rectangle at each level; the same inputs give the same place, bit for bit, so seeing them is enough.
    // The rectangles and transforms to read are listed once per tree (shared parents once), not found each frame.
    private void SeePlacings(GameManager? manager)
    {
        if (Engine.TreeStamp != _chainsAt || !SamePlaces(manager))
        {
            ListChains(manager);
        }

        var seen = _chainSeen;
        for (var i = 0; i < _chainRects.Count; i++)
        {
            var rect = _chainRects[i];
            var q = rect.LocalRotation;
            Note(ref seen[i], new PlaceInputs(
                new Vector4(rect.AnchoredPosition3D, 0f),
                new Vector4(rect.AnchorMin, rect.AnchorMax.X, rect.AnchorMax.Y),
                new Vector4(rect.Pivot, rect.SizeDelta.X, rect.SizeDelta.Y),
                new Vector4(q.X, q.Y, q.Z, q.W),
                new Vector4(rect.LocalScale, 0f)));
        }

        for (var i = 0; i < _chainTops.Count; i++)
        {
            var plain = _chainTops[i];
            var q = plain.LocalRotation;
            Note(ref seen[_chainRects.Count + i], plain.PoseStamp is { } stamp
                ? new PlaceInputs(default, default, default, default, new Vector4(0f, 0f, 0f, BitConverter.Int32BitsToSingle(stamp)))
                : new PlaceInputs(new Vector4(plain.LocalPosition, 1f), default, default, new Vector4(q.X, q.Y, q.Z, q.W), new Vector4(plain.LocalScale, 0f)));
        }
    }

    // Compared bit for bit, all at once.
    private void Note(ref PlaceInputs seen, in PlaceInputs now)
    {
        var differ = (seen.A.AsVector128().AsInt32() ^ now.A.AsVector128().AsInt32())
            | (seen.B.AsVector128().AsInt32() ^ now.B.AsVector128().AsInt32())
            | (seen.C.AsVector128().AsInt32() ^ now.C.AsVector128().AsInt32())
            | (seen.D.AsVector128().AsInt32() ^ now.D.AsVector128().AsInt32())
            | (seen.E.AsVector128().AsInt32() ^ now.E.AsVector128().AsInt32());
        if (differ != Vector128<int>.Zero)
        {
            seen = now;
            _seenMoved = true;
        }
    }

    private bool SamePlaces(GameManager? manager)
    {
        var places = manager?.listPlaces;
        if ((places?.Count ?? 0) != _chainPlaces.Count)
        {
            return false;
        }

        for (var i = 0; i < _chainPlaces.Count; i++)
        {
            if (!ReferenceEquals(places![i], _chainPlaces[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void ListChains(GameManager? manager)
    {
        (_chainsAt, _seenMoved) = (Engine.TreeStamp, true);
        _chainRects.Clear();
        _chainTops.Clear();
        _chainPlaces.Clear();
        ListChain(canvasRect!);
        if (manager is not null)
        {
            foreach (var place in manager.listPlaces)
            {
                _chainPlaces.Add(place);
                if (place.IsAlive())
                {
                    ListChain(place.Transform);
                }
            }
        }

        if (_chainSeen.Length < _chainRects.Count + _chainTops.Count)
        {
            _chainSeen = new PlaceInputs[_chainRects.Count + _chainTops.Count];
        }
    }

    private void ListChain(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (at is UiRect rect)
            {
                if (_chainRects.Contains(rect))
                {
                    return;
                }

                _chainRects.Add(rect);
                continue;
            }

            if (_chainTops.Contains(at))
            {
                return;
            }

            _chainTops.Add(at);
            if (at.PoseStamp is not null)
            {
                return;
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void See(Vector4 value)
    {
        var seen = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_seen);
        if (_seenAt == seen.Length)
        {
            _seen.Add(value);
            _seenMoved = true;
        }
        else if (!seen[_seenAt].Equals(value))
        {
            seen[_seenAt] = value;
            _seenMoved = true;
        }

        _seenAt++;
    }

    private bool Side(Rect2 canvas, Rect2 used, out Rect2 side)
    {
        side = default;
        var left = used.XMin - canvas.XMin - (2f * Margin);
        var right = canvas.XMax - used.XMax - (2f * Margin);
        for (var attempt = 0; attempt < 2; attempt++)
        {
            // The roomier side first, the other when customers sit there.
            var onLeft = (left >= right) == (attempt == 0);
            var room = onLeft ? left : right;
            if (room < MinSideWidth)
            {
                continue;
            }

            var width = MathF.Min(_phoneSize.X, room);
            var height = _phoneSize.Y;
            if (label is not null)
            {
                var textWidth = _phoneLabel.X + (width - _phoneSize.X);
                height = MathF.Max(height, label.MeasurePreferred(textWidth, float.PositiveInfinity).Y + (_phoneSize.Y - _phoneLabel.Y));
            }

            height = MathF.Min(height, canvas.Height - (2f * Margin));
            var x = onLeft ? used.XMin - Margin - (width * 0.5f) : used.XMax + Margin + (width * 0.5f);
            var y = Math.Clamp(used.Center.Y, canvas.YMin + Margin + (height * 0.5f), canvas.YMax - Margin - (height * 0.5f));
            var box = Box(new Vector2(x, y), new Vector2(width, height));

            // Below customers sitting on that side, when there is room for it.
            foreach (var customers in _customers)
            {
                if (box.Overlaps(customers))
                {
                    box = Box(new Vector2(x, customers.YMin - Margin - (height * 0.5f)), box.Size);
                }
            }

            if (Inside(box, canvas) && Free(box, used))
            {
                side = box;
                return true;
            }
        }

        return false;
    }

    private bool Free(Rect2 box, Rect2 used)
    {
        if (box.Overlaps(used))
        {
            return false;
        }

        foreach (var customers in _customers)
        {
            if (box.Overlaps(customers))
            {
                return false;
            }
        }

        return true;
    }

    // The plots and the waiting faucets as the camera sees them, and each customer's place with its bubble and
    // hearts, in the canvas's local points, with a margin.
    private bool UsedArea(Camera? canvasCamera, out Rect2 used)
    {
        var any = false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var grid = board!.grid;
        for (var z = 0; z < grid.GetLength(0); z++)
        {
            for (var x = 0; x < grid.GetLength(1); x++)
            {
                if (grid[z, x] is { } cell && cell.IsAlive())
                {
                    Add(canvasCamera, cell.Transform, 0.5f, 0.8f, ref min, ref max);
                    any = true;
                }
            }
        }

        foreach (var faucet in board.listFaucets)
        {
            if (faucet.IsAlive() && faucet.Owner.ActiveInHierarchy)
            {
                Add(canvasCamera, faucet.Transform, 0.6f, 0.9f, ref min, ref max);
                any = true;
            }
        }

        used = any ? Rect2.FromMinMax(min - new Vector2(Margin), max + new Vector2(Margin)) : default;
        _customers.Clear();
        if (board.gameManager is { } manager)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            foreach (var place in manager.listPlaces)
            {
                if (!place.IsAlive() || !place.Owner.ActiveInHierarchy || UiRect.Of(place.Owner) is not { } area)
                {
                    continue;
                }

                var placeCamera = place.Owner.GetComponentInParent<UiStage>()?.EventCamera;
                area.GetWorldCorners(corners);
                var lo = new Vector2(float.MaxValue);
                var hi = new Vector2(float.MinValue);
                foreach (var corner in corners)
                {
                    var local = ToCanvas(canvasCamera, UiMath.WorldToScreenPoint(placeCamera, corner));
                    lo = Vector2.Min(lo, local);
                    hi = Vector2.Max(hi, local);
                }

                _customers.Add(Rect2.FromMinMax(lo, hi));
            }
        }

        return any;
    }

    private void Add(Camera? canvasCamera, Transform t, float half, float height, ref Vector2 min, ref Vector2 max)
    {
        var main = Camera.Main;
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? 0f : height, (i & 4) == 0 ? -half : half);
            var point = ToCanvas(canvasCamera, UiMath.WorldToScreenPoint(main, t.TransformPoint(local)));
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
    }

    private Vector2 ToCanvas(Camera? canvasCamera, Vector2 screen)
    {
        UiMath.ScreenPointToLocalPointInRect(canvasRect!, screen, canvasCamera, out var local);
        return local;
    }

    private static Rect2 Box(Vector2 centre, Vector2 size) => new(centre - (size * 0.5f), size);

    private static bool Inside(Rect2 box, Rect2 canvas) =>
        box.XMin >= canvas.XMin && box.XMax <= canvas.XMax && box.YMin >= canvas.YMin && box.YMax <= canvas.YMax;

    // What one level of a chain places its child by: a rectangle's anchored position and depth, anchors, pivot and
    // size, turn and scale; a plain transform's own pose, or the stamp of a kept one.
    private readonly record struct PlaceInputs(Vector4 A, Vector4 B, Vector4 C, Vector4 D, Vector4 E);
}
