using System.Numerics;
using Platform;

namespace App.Garden.Scenes;

/// <summary>
/// Keeps a tutorial's text box off the plots and the waiting faucets: the phone's own place between the customers
/// and the garden while that is free, else below the faucets, beside the board (narrowed, its text wrapped) or
/// above it, whichever fits the screen first. A landscape terminal has no room between the customers and the board.
/// </summary>
internal sealed class TutorialBoxPlacer : Component
{
    private const float Margin = 16f;
    private const float Padding = 20f;
    private const float MinSideWidth = 260f;

    public Board? board;
    public UiRect? canvasRect;
    public UiLabel? label;

    private Vector2 _phonePosition;
    private Vector2 _phoneSize;
    private bool _stored;
    private Rect2 _lastCanvas;
    private Rect2 _lastUsed;

    /// <summary>Where the box went the last time, in the canvas's local points.</summary>
    public Rect2 Placed { get; private set; }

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
        }

        var canvas = canvasRect.Rect;
        if (canvas.Width <= 0f || canvas.Height <= 0f || !UsedArea(out var used))
        {
            return;
        }

        // The same screen and board place the box where it went before (the side place measures its text).
        if (_stored && canvas == _lastCanvas && used == _lastUsed)
        {
            return;
        }

        (_lastCanvas, _lastUsed) = (canvas, used);

        // Anchored positions count from the anchor; the boxes are pivoted at their centres.
        var anchor = canvas.Min + (canvas.Size * rect.AnchorMin);
        var phone = Box(anchor + _phonePosition, _phoneSize);
        var below = Box(new Vector2(canvas.Center.X, used.YMin - Margin - (_phoneSize.Y * 0.5f)), _phoneSize);
        var above = Box(new Vector2(canvas.Center.X, used.YMax + Margin + (_phoneSize.Y * 0.5f)), _phoneSize);
        Rect2 chosen;
        if (!phone.Overlaps(used) && Inside(phone, canvas))
        {
            chosen = phone;
        }
        else if (Inside(below, canvas))
        {
            chosen = below;
        }
        else if (Side(canvas, used, out var side))
        {
            chosen = side;
        }
        else if (Inside(above, canvas))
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
                text.SizeDelta = chosen.Size - new Vector2(2f * Padding, Padding);
            }
        }

        Placed = chosen;
    }

    private bool Side(Rect2 canvas, Rect2 used, out Rect2 side)
    {
        var left = used.XMin - canvas.XMin - (2f * Margin);
        var right = canvas.XMax - used.XMax - (2f * Margin);
        var room = MathF.Max(left, right);
        side = default;
        if (room < MinSideWidth)
        {
            return false;
        }

        var width = MathF.Min(_phoneSize.X, room);
        var height = _phoneSize.Y;
        if (label is not null)
        {
            height = MathF.Max(height, label.MeasurePreferred(width - (2f * Padding), float.PositiveInfinity).Y + (2f * Padding));
        }

        height = MathF.Min(height, canvas.Height - (2f * Margin));
        var x = left >= right ? used.XMin - Margin - (width * 0.5f) : used.XMax + Margin + (width * 0.5f);
        var y = Math.Clamp(used.Center.Y, canvas.YMin + Margin + (height * 0.5f), canvas.YMax - Margin - (height * 0.5f));
        side = Box(new Vector2(x, y), new Vector2(width, height));
        return true;
    }

    // The plots and the waiting faucets as the camera sees them, in the canvas's local points, with a margin.
    private bool UsedArea(out Rect2 used)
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
                    Add(cell.Transform, 0.5f, 0.8f, ref min, ref max);
                    any = true;
                }
            }
        }

        foreach (var faucet in board.listFaucets)
        {
            if (faucet.IsAlive() && faucet.Owner.ActiveInHierarchy)
            {
                Add(faucet.Transform, 0.6f, 0.9f, ref min, ref max);
                any = true;
            }
        }

        used = any ? Rect2.FromMinMax(min - new Vector2(Margin), max + new Vector2(Margin)) : default;
        return any;
    }

    private void Add(Transform t, float half, float height, ref Vector2 min, ref Vector2 max)
    {
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? 0f : height, (i & 4) == 0 ? -half : half);
            var p = Helper.ConvertWorldToUILocal(canvasRect!, t.TransformPoint(local));
            var point = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
    }

    private static Rect2 Box(Vector2 centre, Vector2 size) => new(centre - (size * 0.5f), size);

    private static bool Inside(Rect2 box, Rect2 canvas) =>
        box.XMin >= canvas.XMin && box.XMax <= canvas.XMax && box.YMin >= canvas.YMin && box.YMax <= canvas.YMax;
}
