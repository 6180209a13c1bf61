/*
 * Renders cameras and UI through one PixelPainter, and in screen frames also records what the UI
 * put where. Both entry points, RenderFrame and RenderView, begin the painter first, clear the
 * surface, then collect renderers and graphics into shared lists that DrawWorld and DrawUi read by
 * index. DrawWorld turns renderers into sorted DrawItems whose view-space corners sit in a shared
 * array; DrawUi projects each graphic's vertices into shared buffers that the label, triangle and
 * cover code then read. Because these buffers are instance state overwritten from step to step, an
 * instance can serve one render at a time.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Platform;

namespace App.Rendering;

/// <summary>
/// Draws the scene state into a pixel surface in software. A screen frame is the main camera's background, then for
/// each enabled screen camera (lower depth first) the renderers it sees, far to near, and the UI canvases it shows;
/// overlay canvases come last. Meshes draw as the filled outline of their box with its top face lit, sprites as their quad,
/// trails as ribbons; UI graphics draw their meshes (so fills come out as the image builds them), labels a small
/// bitmap font in their character boxes. The same scene always gives the same pixels; buffers are kept between frames.
/// </summary>
internal sealed class SceneRasterizer
{
    private const float SideShade = 0.7f;
    private static readonly Comparison<DrawItem> Order = CompareItems;
    private readonly Engine _engine;
    private readonly PixelPainter _painter = new();
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<UiGraphic> _graphics = new(256);
    /// <summary>
    /// Runs parallel to _graphics: entry i says which camera shows graphic i, so both lists must be
    /// filled together.
    /// </summary>
    private readonly List<GraphicView> _views = new(256);
    private readonly List<PictureMark> _marks = new(256);
    private DrawItem[] _items = new DrawItem[256];
    /// <summary>
    /// Eight view-space corners per item slot; item n owns n * 8 to n * 8 + 7. It grows together
    /// with _items.
    /// </summary>
    private Vector3[] _corners = new Vector3[256 * 8];
    /// <summary>
    /// Projected vertices of the graphic being drawn, with _inFront telling for each whether it
    /// lies at or beyond the near plane. Each DrawGraphic call overwrites both, so the values hold
    /// only until the next graphic.
    /// </summary>
    private Vector2[] _screen = new Vector2[64];
    private bool[] _inFront = new bool[64];
    private int _itemCount;
    /// <summary>
    /// True only inside RenderFrame, so off-screen views add no marks.
    /// </summary>
    private bool _recording;
    private int _run;
    private int _label;

    public SceneRasterizer(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    /// <summary>Whether labels draw their bitmap glyphs (a text front end may write the characters instead).</summary>
    public bool DrawLabelGlyphs { get; set; } = true;

    /// <summary>Called in a screen frame after each camera's world is drawn and before its UI, to paint over the world.</summary>
    public Action<Camera, PixelSurface>? WorldDrawn { get; set; }

    /// <summary>The UI covers and label characters of the last screen frame, in draw order.</summary>
    public IReadOnlyList<PictureMark> Marks => _marks;

    /// <summary>Draws a whole screen frame into the surface, which may be of any size: the screen is scaled onto it.</summary>
    public void RenderFrame(PixelSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var device = _engine.Device;
        // Has to come before Clear, which fills whatever pixel buffer Begin last set.
        _painter.Begin(surface, device.ScreenWidth, device.ScreenHeight);
        _marks.Clear();
        _run = 0;
        _label = 0;
        _recording = true;
        // The background is the main camera's even when that camera draws to a target of its own;
        // with no active main camera it is black.
        _painter.Clear(MainCamera()?.BackgroundColour ?? Rgba.Black);
        // The lists are gathered once and serve all cameras of the frame, so work in WorldDrawn
        // that adds or removes objects does not change them.
        CollectScreenCameras();
        CollectRenderers();
        CollectGraphics();
        for (var i = 0; i < _cameras.Count; i++)
        {
            var view = new ViewProjection(_cameras[i]);
            DrawWorld(_cameras[i], view);
            WorldDrawn?.Invoke(_cameras[i], surface);
            DrawUi(_cameras[i], view, new Rect2(0f, 0f, device.ScreenWidth, device.ScreenHeight));
        }

        // A null camera selects the overlay canvases. The default view is not read then, since
        // ToScreen takes x and y as they are.
        DrawUi(null, default, new Rect2(0f, 0f, device.ScreenWidth, device.ScreenHeight));
        _recording = false;
        _painter.ResetClip();
    }

    /// <summary>Draws what one camera sees into its own surface (an off-screen target): background, renderers and its canvases.</summary>
    public void RenderView(Camera camera, PixelSurface surface)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(surface);
        // The surface's own size is passed as the screen size, which makes the scale 1: one point
        // is one pixel here.
        _painter.Begin(surface, surface.Width, surface.Height);
        // The marks are left uncleared as well, so Marks still describes the last screen frame.
        _recording = false;
        _painter.Clear(camera.BackgroundColour);
        CollectRenderers();
        CollectGraphics();
        var view = new ViewProjection(camera);
        DrawWorld(camera, view);
        // Overlay canvases have a null camera and so never match this one; they do not appear in
        // off-screen views.
        DrawUi(camera, view, new Rect2(0f, 0f, surface.Width, surface.Height));
        _painter.ResetClip();
    }

    private static bool Overlaps(Rect2 a, Rect2 b, out Rect2 both)
    {
        // Rectangles that only touch do not overlap: 0 to 10 and 10 to 20 give x0 = x1 = 10, a
        // width of 0 and false.
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        both = new Rect2(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        return x1 > x0 && y1 > y0;
    }

    /// <summary>Far first; then lower sorting order; then scene order, so equal depths always draw alike.</summary>
    private static int CompareItems(DrawItem a, DrawItem b)
    {
        // The operands are swapped so that the greater depth comes first. The span sort is not
        // stable, so the last key, the renderer's index, is what makes the order fixed: no two
        // items of one pass share it.
        var byDepth = b.Depth.CompareTo(a.Depth);
        if (byDepth != 0)
        {
            return byDepth;
        }

        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Renderer.CompareTo(b.Renderer);
    }

    private static Rgba Shade(Rgba c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static Rgba WithGroup(Rgba c, Rgba tint, float alpha)
    {
        // The alpha is clamped before the group's alpha is applied, so a product of 1.5 under a
        // group of 0.5 gives 0.5 and not 0.75.
        var d = c * tint;
        d.A = Math.Clamp(d.A, 0f, 1f) * alpha;
        return d;
    }

    /// <summary>Clips a convex view-space polygon to the near plane; returns the new length (at most one more point).</summary>
    private static int ClipNear(ReadOnlySpan<Vector3> polygon, Span<Vector3> output, float near)
    {
        // Walks the edges in order, keeping each corner at or beyond the plane and adding a point
        // where an edge crosses it. The output needs room for one point more than the input.
        var n = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var aIn = a.Z >= near;
            var bIn = b.Z >= near;
            if (aIn)
            {
                output[n++] = a;
            }

            if (aIn != bIn)
            {
                // The two ends lie on different sides, so the divisor cannot be zero. With near 1,
                // a.Z 0 and b.Z 4 the crossing is a quarter of the way from a to b.
                output[n++] = Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z));
            }
        }

        return n;
    }

    private Camera? MainCamera()
    {
        // The first match in the render pass's list wins when several cameras are marked main.
        var cameras = RenderPass.Of(_engine).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsMain && cameras[i].IsActiveAndEnabled)
            {
                return cameras[i];
            }
        }

        return null;
    }

    /// <summary>Enabled cameras drawing to the screen, by depth, ties in the order they were enabled (as the render pass runs them).</summary>
    private void CollectScreenCameras()
    {
        _cameras.Clear();
        var all = RenderPass.Of(_engine).Cameras;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || c.Target is not null)
            {
                continue;
            }

            // Insertion from the back, stopping at the first camera that is not deeper, keeps ties
            // in list order. Depths 0, 5, then 0 again: the newcomer passes the 5 and lands after
            // the first 0.
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth)
            {
                at--;
            }

            _cameras.Insert(at, c);
        }
    }

    private void CollectRenderers()
    {
        // Relies on FindAll appending, as one list gathers all scenes. The positions reached here,
        // persistent objects last, are the final tie-break in CompareItems.
        _renderers.Clear();
        var scenes = _engine.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            scenes[i].FindAll(_renderers);
        }

        _engine.Scenes.Persistent.FindAll(_renderers);
    }

    private void CollectGraphics()
    {
        _graphics.Clear();
        _views.Clear();
        UiSystem.Of(_engine).GetDrawOrder(_graphics);
        var main = MainCamera();
        for (var i = 0; i < _graphics.Count; i++)
        {
            var canvas = _graphics[i].Canvas;
            if (canvas is null)
            {
                // A skipped entry is still added, to keep the indexes in step with _graphics.
                _views.Add(new GraphicView(null, Skip: true));
                continue;
            }

            var root = canvas.RootCanvas;
            // The root canvas decides for the canvases nested in it. A world-space canvas without
            // a camera of its own falls back to the main one.
            var camera = root.RenderMode switch
            {
                UiRenderMode.ScreenSpaceCamera => root.WorldCamera,
                UiRenderMode.WorldSpace => root.WorldCamera ?? main,
                _ => null,
            };
            if (!camera.IsAlive())
            {
                camera = null;
            }

            // A null camera means two things: a world-space canvas has nothing to be seen through
            // and is skipped, while a camera canvas without a living camera is drawn like an
            // overlay.
            _views.Add(new GraphicView(camera, Skip: camera is null && root.RenderMode == UiRenderMode.WorldSpace));
        }
    }

    private void DrawWorld(Camera camera, in ViewProjection view)
    {
        // Keeps the camera's world inside its own rectangle of the screen; the sort and all fills
        // below work under this clip.
        _painter.SetClip(view.Pixels);
        _itemCount = 0;
        var mask = camera.CullingMask;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            // Checked here for each camera rather than while collecting, as the state may change
            // between cameras (WorldDrawn runs in between) and each has its own culling mask.
            if (!r.Enabled || r.IsDestroyed || !mask.Contains(r.Owner.Layer))
            {
                continue;
            }

            AddItem(r, i, view);
        }

        // Only the filled part is sorted; entries past _itemCount are left over from earlier
        // passes.
        _items.AsSpan(0, _itemCount).Sort(Order);
        for (var i = 0; i < _itemCount; i++)
        {
            var item = _items[i];
            switch (_renderers[item.Renderer])
            {
                case MeshVisual m:
                    DrawBox(m, item, view);
                    break;
                case SpriteVisual s:
                    DrawSprite(s, item, view);
                    break;
                case TrailVisual t:
                    DrawTrail(t, view);
                    break;
            }
        }

        _painter.ResetClip();
    }

    private void AddItem(Renderer r, int index, in ViewProjection view)
    {
        // Grown before the corner span is taken, because Resize replaces the array and an earlier
        // span would still point into the old one. From 256 items the arrays go to 512 items and
        // 4096 corners.
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _corners, _items.Length * 8);
        }

        // A renderer that is rejected below does not advance _itemCount, so the next one reuses
        // this slot.
        var start = _itemCount * 8;
        var corners = _corners.AsSpan(start, 8);
        int count;
        switch (r)
        {
            case MeshVisual m:
                count = BoxCorners(m.Transform, m.LocalBounds, corners, view);
                break;
            // A sprite renderer without a sprite, or a trail with fewer than two points, falls to
            // the default case and makes no item.
            case SpriteVisual s when s.Sprite is not null:
                count = BoxCorners(s.Transform, s.LocalBounds, corners, view);
                break;
            case TrailVisual t when t.PositionCount >= 2:
                // A trail stores no corners, since DrawTrail reads its points again; only its
                // depth range is needed here.
                count = 0;
                var nearest = float.MaxValue;
                var farthest = float.MinValue;
                for (var i = 0; i < t.PositionCount; i++)
                {
                    var z = view.ToView(t.GetPosition(i)).Z;
                    nearest = MathF.Min(nearest, z);
                    farthest = MathF.Max(farthest, z);
                }

                // Kept when any part of its depth range touches near to far. With near 1 and far
                // 100, a trail from -5 to 3 stays and one from -5 to 0 goes.
                if (farthest >= view.Near && nearest <= view.Far)
                {
                    _items[_itemCount++] = new DrawItem(index, farthest, r.SortingOrder, start);
                }

                return;
            default:
                return;
        }

        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            min = MathF.Min(min, corners[i].Z);
            max = MathF.Max(max, corners[i].Z);
        }

        // Painter's order by the farthest point: a large flat ground goes under what stands on it.
        if (max >= view.Near && min <= view.Far)
        {
            _items[_itemCount++] = new DrawItem(index, max, r.SortingOrder, start);
        }
    }

    /// <summary>The eight corners of a local box under the transform, in view space; bit 0 is +x, bit 1 +y, bit 2 +z.</summary>
    private static int BoxCorners(Transform t, AxisBox local, Span<Vector3> corners, in ViewProjection view)
    {
        // Corner 5 is binary 101, so it takes max.X, min.Y and max.Z. DrawBox, DrawTopFace and
        // DrawSprite depend on this numbering.
        var m = t.LocalToWorldMatrix;
        var min = local.Min;
        var max = local.Max;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            corners[i] = view.ToView(Vector3.Transform(p, m));
        }

        return 8;
    }

    private void DrawBox(MeshVisual mesh, DrawItem item, in ViewProjection view)
    {
        var colour = mesh.SharedMaterial?.Colour ?? Rgba.White;
        ReadOnlySpan<Vector3> c = _corners.AsSpan(item.Corners, 8);
        // Room for the worst count the two loops could add: 8 corners plus one crossing on each of
        // 12 edges.
        Span<Vector2> points = stackalloc Vector2[20];
        var n = 0;
        for (var i = 0; i < 8; i++)
        {
            if (c[i].Z >= view.Near)
            {
                points[n++] = view.ToScreen(c[i]);
            }
        }

        // Edges that cross the near plane add their crossing point, so a box half behind the camera keeps its shape.
        for (var i = 0; i < 8; i++)
        {
            // Corners whose numbers differ in one bit share an edge. Going only from a clear bit
            // to a set one visits each of the 12 edges once.
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0)
                {
                    continue;
                }

                var a = c[i];
                var b = c[i | bit];
                if ((a.Z >= view.Near) != (b.Z >= view.Near))
                {
                    points[n++] = view.ToScreen(Vector3.Lerp(a, b, (view.Near - a.Z) / (b.Z - a.Z)));
                }
            }
        }

        if (n < 3)
        {
            return;
        }

        // Twice the size of the points buffer, as ConvexHull.Build asks of its output.
        Span<Vector2> hull = stackalloc Vector2[40];
        var h = ConvexHull.Build(points[..n], hull);
        // The whole outline is filled in the darker shade first, and the top face is then painted
        // over it, so the sides are simply what stays visible.
        _painter.FillConvex(hull[..h], Shade(colour, SideShade));
        DrawTopFace(c, colour, view);
    }

    /// <summary>Paints the face that points most upward in the world, when it faces the camera, in the full colour.</summary>
    private void DrawTopFace(ReadOnlySpan<Vector3> c, Rgba colour, in ViewProjection view)
    {
        // Corners 1, 2 and 4 differ from corner 0 in one bit each, so the differences are the
        // box's three edge vectors in view space.
        var origin = c[0];
        Span<Vector3> axes = [c[1] - origin, c[2] - origin, c[4] - origin];
        // A point one unit above the camera serves as the world's up direction, because the camera
        // itself is the origin of view space.
        var up = view.ToView(view.Position + Vector3.UnitY);
        var bestAxis = -1;
        var bestSide = false;
        var bestUp = float.MinValue;
        var bestNormal = Vector3.Zero;
        for (var k = 0; k < 3; k++)
        {
            // The cross product of the other two edges stays perpendicular to the face even when
            // the box is sheared, where the edge along k would not.
            var normal = Vector3.Cross(axes[(k + 1) % 3], axes[(k + 2) % 3]);
            var length = normal.Length();
            // Faces without area have no normal. For a ground of zero height, edge 1 is zero, so k
            // = 0 and k = 2 are skipped and only the flat face at k = 1 remains.
            if (length < 1E-12f)
            {
                continue;
            }

            normal /= length;
            // Turned to point along its own edge, so that a positive dot product below means the
            // face on the set-bit side looks up, and a negative one the face opposite.
            if (Vector3.Dot(normal, axes[k]) < 0f)
            {
                normal = -normal;
            }

            var dot = Vector3.Dot(normal, up);
            var side = dot >= 0f;
            var upness = MathF.Abs(dot);
            // The strict comparison lets the lower axis win a tie.
            if (upness > bestUp)
            {
                bestUp = upness;
                bestAxis = k;
                bestSide = side;
                bestNormal = side ? normal : -normal;
            }
        }

        // Reached when no face has an area, as with a box shrunk to a line or a point.
        if (bestAxis < 0)
        {
            return;
        }

        // Walks round the chosen face by switching the two other bits. For axis 1 on its upper
        // side, bit is 2, b1 is 4 and b2 is 1, which gives corners 2, 6, 7, 3.
        var bit = 1 << bestAxis;
        var b1 = 1 << ((bestAxis + 1) % 3);
        var b2 = 1 << ((bestAxis + 2) % 3);
        var start = bestSide ? bit : 0;
        Span<Vector3> face = [c[start], c[start | b1], c[start | b1 | b2], c[start | b2]];
        var centre = (face[0] + face[2]) * 0.5f;
        // Orthographic sight lines all run along +z, so the sign of the normal's z is enough. In
        // perspective the direction from the face to the camera, -centre, differs by position and
        // has to be tested.
        var facing = view.IsOrthographic ? bestNormal.Z < 0f : Vector3.Dot(bestNormal, -centre) > 0f;
        if (!facing)
        {
            return;
        }

        FillViewPolygon(face, colour, view);
    }

    private void FillViewPolygon(ReadOnlySpan<Vector3> polygon, Rgba colour, in ViewProjection view)
    {
        // Clipping happens before projection, so ToScreen is given only points at or beyond the
        // near plane. The buffer is larger than the one extra point a convex polygon can gain.
        Span<Vector3> clipped = stackalloc Vector3[polygon.Length * 2];
        var n = ClipNear(polygon, clipped, view.Near);
        if (n < 3)
        {
            return;
        }

        Span<Vector2> points = stackalloc Vector2[n];
        for (var i = 0; i < n; i++)
        {
            points[i] = view.ToScreen(clipped[i]);
        }

        _painter.FillConvex(points, colour);
    }

    private void DrawSprite(SpriteVisual sprite, DrawItem item, in ViewProjection view)
    {
        var colour = sprite.Colour * (sprite.SharedMaterial?.Colour ?? Rgba.White);
        // Only the four corners with bit 2 clear are used; the box's other four serve just the
        // depth range in AddItem.
        ReadOnlySpan<Vector3> c = _corners.AsSpan(item.Corners, 8);

        // The quad lies in the local x-y plane: corners 0, 1, 3, 2 go round it.
        Span<Vector3> quad = [c[0], c[1], c[3], c[2]];
        FillViewPolygon(quad, colour, view);
    }

    private void DrawTrail(TrailVisual trail, in ViewProjection view)
    {
        var tint = trail.SharedMaterial?.Colour ?? Rgba.White;
        var count = trail.PositionCount;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var i = 0; i + 1 < count; i++)
        {
            var a = view.ToView(trail.GetPosition(i));
            var b = view.ToView(trail.GetPosition(i + 1));
            // A segment with either end before the near plane is dropped whole rather than
            // clipped.
            if (a.Z < view.Near || b.Z < view.Near)
            {
                continue;
            }

            // Index 0 is the oldest point; the trail's own scale runs from the newest (0) to the oldest (1).
            var ta = 1f - (i / (float)(count - 1));
            // AddItem lets through only trails of two or more points, so the divisor is at least
            // 1. With 5 points the first segment runs from 1 to 0.75 and the last from 0.25 to 0.
            var tb = 1f - ((i + 1) / (float)(count - 1));
            var sa = view.ToScreen(a);
            var sb = view.ToScreen(b);
            var along = sb - sa;
            // Points that fall together on the screen give no direction, and normalising a zero
            // vector would yield NaN.
            if (along.LengthSquared() < 1E-8f)
            {
                continue;
            }

            along = Vector2.Normalize(along);
            var across = new Vector2(-along.Y, along.X);
            // The half width is found by projecting a point moved sideways in view space and
            // measuring the distance, so the ribbon narrows with depth under a perspective camera.
            var wa = Vector2.Distance(view.ToScreen(a + new Vector3(trail.WidthAt(ta) * 0.5f, 0f, 0f)), sa);
            var wb = Vector2.Distance(view.ToScreen(b + new Vector3(trail.WidthAt(tb) * 0.5f, 0f, 0f)), sb);
            // All four points are set anew for each segment, because FillConvex turns them into
            // surface pixels in place.
            quad[0] = sa + (across * wa);
            quad[1] = sb + (across * wb);
            quad[2] = sb - (across * wb);
            quad[3] = sa - (across * wa);
            _painter.FillConvex(quad, trail.ColourAt((ta + tb) * 0.5f) * tint);
        }
    }

    /// <summary>Draws the graphics shown by the camera (null: the overlay canvases) in UI draw order.</summary>
    private void DrawUi(Camera? camera, in ViewProjection view, Rect2 screen)
    {
        // The screen argument matters only for overlays; a camera's canvases are limited to the
        // camera's own rectangle.
        var area = camera is null ? screen : view.Pixels;
        for (var i = 0; i < _graphics.Count; i++)
        {
            var v = _views[i];
            if (v.Skip || v.Camera != camera)
            {
                continue;
            }

            DrawGraphic(_graphics[i], camera, view, area);
        }

        _painter.ResetClip();
    }

    private void DrawGraphic(UiGraphic g, Camera? camera, in ViewProjection view, Rect2 area)
    {
        // The hidden mask graphic is not painted, but ClipFor still finds its mask and cuts the
        // children to it.
        if (g.GetComponent<UiMask>() is { Enabled: true, DrawMaskGraphic: false })
        {
            return;
        }

        var alpha = UiGroup.AlphaAt(g.Transform);
        if (alpha <= 0f || !ClipFor(g.Transform, camera, view, area, out var clip))
        {
            return;
        }

        var mesh = g.Mesh;
        // A view straight into the list's storage, so nothing may add to or remove from the
        // vertices while it is in use.
        var vertices = CollectionsMarshal.AsSpan(mesh.Vertices);
        if (vertices.Length == 0)
        {
            return;
        }

        // The old contents are dropped, as the loop below refills every entry that is read for
        // this graphic.
        if (_screen.Length < vertices.Length)
        {
            _screen = new Vector2[vertices.Length * 2];
            _inFront = new bool[vertices.Length * 2];
        }

        var m = g.UiRect.LocalToWorldMatrix;
        for (var i = 0; i < vertices.Length; i++)
        {
            _inFront[i] = ToScreen(Vector3.Transform(vertices[i].Position, m), camera, view, out _screen[i]);
        }

        _painter.SetClip(clip);
        var tint = g.TintColour;
        if (g is UiLabel label)
        {
            DrawLabel(label, vertices, tint, alpha, clip, LabelFrame(label, camera, view));
            return;
        }

        DrawTriangles(mesh, vertices, tint, alpha);
        if (_recording)
        {
            AddCover(vertices.Length, g.DrawnColour, clip);
        }
    }

    private void DrawTriangles(UiMesh mesh, ReadOnlySpan<UiVertex> vertices, Rgba tint, float alpha)
    {
        var indices = CollectionsMarshal.AsSpan(mesh.Indices);
        Span<Vector2> polygon = stackalloc Vector2[4];
        var i = 0;
        while (i + 2 < indices.Length)
        {
            var s = indices[i];
            // Six indices such as 4, 5, 6, 6, 7, 4 are two triangles sharing a diagonal. They are
            // filled once as the polygon 4, 5, 6, 7, which requires the four vertices to be
            // consecutive and to form a convex shape.
            var isQuad = i + 5 < indices.Length && indices[i + 1] == s + 1 && indices[i + 2] == s + 2 && indices[i + 3] == s + 2 &&
                indices[i + 4] == s + 3 && indices[i + 5] == s && s + 3 < vertices.Length;
            var corners = isQuad ? 4 : 3;
            var ok = true;
            for (var k = 0; k < corners; k++)
            {
                var index = isQuad ? s + k : indices[i + k];
                // The cast turns a negative index into a very large one, so a single comparison
                // covers both ends. One bad corner, or one before the near plane, drops the whole
                // shape.
                if ((uint)index >= (uint)vertices.Length || !_inFront[index])
                {
                    ok = false;
                    break;
                }

                polygon[k] = _screen[index];
            }

            if (ok)
            {
                // The shape gets one flat colour, that of its first vertex; colours are not
                // blended between corners.
                _painter.FillConvex(polygon[..corners], WithGroup(vertices[Math.Clamp(s, 0, vertices.Length - 1)].Colour, tint, alpha));
            }

            i += isQuad ? 6 : 3;
        }
    }

    /// <summary>The label's own rectangle on the screen (its box, not its text), for a text front end to wrap lines in.</summary>
    private static Rect2 LabelFrame(UiLabel label, Camera? camera, in ViewProjection view)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        label.UiRect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = 0; k < 4; k++)
        {
            // One corner before the near plane makes the frame empty. Otherwise it is the upright
            // box round the four corners, also for a rotated label.
            if (!ToScreen(corners[k], camera, view, out var p))
            {
                return default;
            }

            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect2.FromMinMax(min, max);
    }

    private void DrawLabel(UiLabel label, ReadOnlySpan<UiVertex> vertices, Rgba tint, float alpha, Rect2 clip, Rect2 frame)
    {
        var layout = label.MeshLayout;
        if (layout is null)
        {
            return;
        }

        var quads = layout.Quads;
        // Character i owns vertices 4i to 4i + 3, so both lists limit the loop: 10 quads with 36
        // vertices give 9.
        var count = Math.Min(quads.Count, vertices.Length / 4);
        if (_recording)
        {
            // Characters are noted before any glyph is drawn, so each notes the picture under the label.
            var line = -1;
            // Counted even if no character gets noted, so numbers may have gaps. The first label
            // of a frame is 1; covers keep 0.
            _label++;
            for (var i = 0; i < count; i++)
            {
                var q = quads[i];
                if (q.IsPlaceholder || !QuadBox(i, out var box))
                {
                    continue;
                }

                // Starting from -1, the first usable character opens a run. The run advances
                // before the visibility test below, so a line hidden by a clip still uses up a
                // number.
                if (q.Line != line)
                {
                    line = q.Line;
                    _run++;
                }

                // A label scaled to nothing shows no characters, so it leaves none for the terminal either.
                var colour = WithGroup(vertices[i * 4].Colour, tint, alpha);
                var centre = box.Center;
                if (colour.A > 0f && box.Width >= 0.5f && box.Height >= 0.5f && clip.Contains(centre))
                {
                    _marks.Add(new PictureMark(PictureMarkKind.Glyph, _run, q.Character, box, colour, _painter.Sample(centre), _label, frame));
                }
            }
        }

        // Tested after the recording, so a text front end gets its marks with the bitmap glyphs
        // switched off.
        if (!DrawLabelGlyphs)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            // Spaces are noted as marks above but have nothing to paint.
            var q = quads[i];
            if (!q.IsPlaceholder && q.Character != ' ' && QuadBox(i, out var box))
            {
                _painter.FillGlyph(q.Character, box, WithGroup(vertices[i * 4].Colour, tint, alpha));
            }
        }
    }

    /// <summary>The screen box of character quad i (its four vertices: upper left, upper right, lower right, lower left).</summary>
    private bool QuadBox(int quad, out Rect2 box)
    {
        // Reads the vertices DrawGraphic has just projected for this label, so it is valid only
        // during that draw. A rotated character gets its upright bounding box.
        var first = quad * 4;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = 0; k < 4; k++)
        {
            if (!_inFront[first + k])
            {
                box = default;
                return false;
            }

            min = Vector2.Min(min, _screen[first + k]);
            max = Vector2.Max(max, _screen[first + k]);
        }

        box = Rect2.FromMinMax(min, max);
        return true;
    }

    private void AddCover(int vertexCount, Rgba drawn, Rect2 clip)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < vertexCount; i++)
        {
            // Vertices before the near plane are left out. If none remain, min.X is still
            // float.MaxValue and max.X float.MinValue, so the test below fails and no mark is
            // added.
            if (_inFront[i])
            {
                min = Vector2.Min(min, _screen[i]);
                max = Vector2.Max(max, _screen[i]);
            }
        }

        if (min.X <= max.X && Overlaps(Rect2.FromMinMax(min, max), clip, out var box))
        {
            _marks.Add(new PictureMark(PictureMarkKind.Cover, 0, '\0', box, new Rgba(0f, 0f, 0f, Math.Clamp(drawn.A, 0f, 1f)), Rgba.Clear));
        }
    }

    /// <summary>The drawing area cut down by every enabled mask at or above the element; false when nothing is left.</summary>
    private bool ClipFor(Transform from, Camera? camera, in ViewProjection view, Rect2 area, out Rect2 clip)
    {
        clip = area;
        Span<Vector3> corners = stackalloc Vector3[4];
        // Starts at the element itself, so a mask also clips the graphic it sits on.
        for (var t = from; t is not null; t = t.Parent)
        {
            if (t is not UiRect rect)
            {
                continue;
            }

            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var clips = components[i] switch
                {
                    UiRectMask r => r.Enabled && !r.IsDestroyed,
                    UiMask m => m.Enabled && !m.IsDestroyed,
                    _ => false,
                };
                if (!clips)
                {
                    continue;
                }

                rect.GetWorldCorners(corners);
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (var k = 0; k < 4; k++)
                {
                    // A mask that reaches before the near plane has no usable box, so the element
                    // is not drawn at all.
                    if (!ToScreen(corners[k], camera, view, out var p))
                    {
                        return false;
                    }

                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }

                // The clip is narrowed in place, so nested masks intersect. Each counts as its
                // upright bounding box on the screen, whatever its rotation or picture.
                if (!Overlaps(clip, Rect2.FromMinMax(min, max), out clip))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>A UI world point on the screen: as is for overlays (one unit is one point), else through the camera.</summary>
    private static bool ToScreen(Vector3 world, Camera? camera, in ViewProjection view, out Vector2 screen)
    {
        if (camera is null)
        {
            screen = new Vector2(world.X, world.Y);
            return true;
        }

        // The point is set even when the result is false, but callers must then not use it, as it
        // lies before the near plane.
        var p = view.ToView(world);
        screen = view.ToScreen(p);
        return p.Z >= view.Near;
    }

    /// <summary>
    /// A null Camera with Skip false stands for an overlay.
    /// </summary>
    private readonly record struct GraphicView(Camera? Camera, bool Skip);

    /// <summary>
    /// Renderer is an index into _renderers and Corners the first index of the item's eight in
    /// _corners, so an item is valid only until those are refilled.
    /// </summary>
    private readonly record struct DrawItem(int Renderer, float Depth, int SortingOrder, int Corners);
}
