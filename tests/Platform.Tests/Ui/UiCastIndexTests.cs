/*
 * Compares two ways of answering a UI cast, the index of targets and the walk over every node, and
 * fails when their hits, order, positions or distances differ. The first test grows a random scene
 * with Make and Place, alters it with Change before each step and aims with PointFor; the second
 * sweeps a lattice of points over one posed image. Cast picks the path for one call and raises the
 * engine's state version first, and Describe turns hits into text to compare. The random helpers
 * share one list of rects, whose first three entries are the canvases.
 */
using System.Globalization;
using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>
/// UI casts through the index of cast targets against the plain walk over every node: random canvases (overlay, on a
/// camera, in the world; nested, sorted on their own), random trees of images and labels under random poses (turned,
/// scaled, squashed to nothing, pushed in depth), groups, masks and target flags, changed at random every frame, cast
/// at random points and at the corners and edges of the targets, must give the same hits in the same order.
/// </summary>
public class UiCastIndexTests
{
    /// <summary>
    /// Each row is a seed and the number of elements to start with. The number must be at least
    /// one, because Change picks from the entries after the three canvases.
    /// </summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 200)]
    [InlineData(3, 25)]
    [InlineData(4, 120)]
    public void Casts_through_the_index_hit_what_the_walk_of_every_node_hits(int seed, int count)
    {
        using var t = new TestEngine();
        // One seeded generator drives building, changing and aiming, so a failing seed and frame
        // can be replayed. Adding, removing or reordering a draw gives each seed a different scene
        // from that point on.
        var random = new Random(seed);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var canvases = new List<UiStage>
        {
            UiFixture.Canvas("overlay", sortOrder: 0),
            UiFixture.Canvas("on camera", sortOrder: 1),
            UiFixture.Canvas("world", sortOrder: 2),
        };
        canvases[1].RenderMode = UiRenderMode.ScreenSpaceCamera;
        canvases[1].WorldCamera = camera;
        canvases[1].PlaneDistance = 20f;
        canvases[2].RenderMode = UiRenderMode.WorldSpace;
        canvases[2].WorldCamera = camera;
        canvases[2].UiRect.SizeDelta = new Vector2(16f, 9f);
        canvases[2].UiRect.Position = new Vector3(0f, 0f, 5f);
        canvases[2].UiRect.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);
        var rects = canvases.Select(c => c.UiRect).ToList();
        for (var i = 0; i < count; i++)
        {
            Make(random, rects, "e" + i);
        }

        var ui = UiSystem.Of(t.Engine);
        var walked = new List<UiRaycastHit>();
        var indexed = new List<UiRaycastHit>();
        var hits = 0;
        var gridHits = 0;
        for (var frame = 0; frame < 80; frame++)
        {
            // Next(4) gives zero to three changes, so some frames cast at a scene nobody has
            // altered.
            for (var n = random.Next(4); n > 0; n--)
            {
                // The count runs on past the starting elements, so names stay unique and a failure
                // message points at one element. With 60 to start, the first change is handed
                // "e60", whether or not it makes anything of it.
                Change(random, rects, "e" + count++);
            }

            t.Step();
            for (var k = 0; k < 12; k++)
            {
                var point = PointFor(random, rects);
                Cast(t.Engine, ui, point, walkAll: true, walked);
                Cast(t.Engine, ui, point, walkAll: false, indexed);
                Assert.True(Describe(walked) == Describe(indexed), $"frame {frame} at {point}: expected {Describe(walked)}, got {Describe(indexed)}");
                hits += walked.Count;
            }

            // Casts that find the index as the last one left it go through its grid of cells, not its first scan.
            var points = Enumerable.Range(0, 12).Select(_ => PointFor(random, rects)).ToList();
            // The ToList calls matter: the points must be drawn once, and the walks must be
            // finished before the loop below. Cast raises the state version, so a walk run between
            // two indexed casts would keep the second from finding the index as the first left it.
            var expected = points.Select(p =>
            {
                Cast(t.Engine, ui, p, walkAll: true, walked);
                return Describe(walked);
            }).ToList();
            // Raised once for the whole batch, so the walks above cannot answer, and the casts
            // that follow run under one unchanged version.
            t.Engine._uiStateVersion++;
            for (var k = 0; k < points.Count; k++)
            {
                ui.RaycastAll(points[k], indexed);
                Assert.True(expected[k] == Describe(indexed), $"frame {frame}, kept index, at {points[k]}: expected {expected[k]}, got {Describe(indexed)}");
                gridHits += indexed.Count;
            }
        }

        // Two empty results also compare equal, so a scene that is never hit would pass. These
        // totals, out of 960 casts on each path, show that the comparison had something to
        // compare.
        Assert.True(hits > 100, "the casts should hit things");
        Assert.True(gridHits > 100, "the casts through the grid should hit things");
    }

    // An image whose turn or scale was written past the setters (a copy of a template, a rectangle put in place of a
    // plain transform) is cast at as turned or scaled, as the walk of every node sees it.
    [Theory]
    [InlineData(true, 90f, 1f, 1f)]
    [InlineData(true, 30f, 1f, 1f)]
    [InlineData(true, 0f, 2f, 0.5f)]
    [InlineData(false, 90f, 1f, 1f)]
    [InlineData(false, 0f, 0.5f, 3f)]
    [InlineData(false, 0f, 1f, 1f)]
    public void Images_turned_or_scaled_past_the_setters_are_cast_at_as_they_are(bool copied, float degrees, float scaleX, float scaleY)
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var scale = new Vector3(scaleX, scaleY, 1f);
        if (copied)
        {
            // The pose is set on a template outside the canvas, and the clone receives it by
            // copying.
            var template = UiRect.CreateObject("image");
            template.SizeDelta = new Vector2(200f, 40f);
            template.AnchoredPosition = new Vector2(-100f, 150f);
            template.LocalRotation = rotation;
            template.LocalScale = scale;
            template.Owner.AddComponent<UiImage>();
            Objects.Instantiate(template.Owner, canvas.UiRect);
        }
        else
        {
            // The order matters here: the pose goes on the plain transform first, and UiRect.Of
            // then puts a rectangle in its place that has to take the pose over.
            var plain = new SceneObject("image", canvas.UiRect);
            plain.Transform.LocalPosition = new Vector3(-100f, 150f, 0f);
            plain.Transform.LocalRotation = rotation;
            plain.Transform.LocalScale = scale;
            UiRect.Of(plain).SizeDelta = new Vector2(200f, 40f);
            plain.AddComponent<UiImage>();
        }

        t.Step();
        var ui = UiSystem.Of(t.Engine);
        var walked = new List<UiRaycastHit>();
        var indexed = new List<UiRaycastHit>();
        var hits = 0;
        // 51 by 51 points, ten apart. An image of 200 by 40 covers about 80 of them, as it does at
        // scale 2 by 0.5; at 0.5 by 3 it covers about 120. More than 20 hits is therefore a low
        // bar that still rules out a sweep that misses.
        for (var x = 200f; x <= 700f; x += 10f)
        {
            for (var y = 850f; y <= 1350f; y += 10f)
            {
                var point = new Vector2(x, y);
                Cast(t.Engine, ui, point, walkAll: true, walked);
                Cast(t.Engine, ui, point, walkAll: false, indexed);
                Assert.True(Describe(walked) == Describe(indexed), $"at {point}: expected {Describe(walked)}, got {Describe(indexed)}");
                hits += walked.Count;
            }
        }

        Assert.True(hits > 20, "the casts should hit the image");
    }

    /// <summary>
    /// Puts the walk flag back to false afterwards, so that direct calls to RaycastAll, such as
    /// those on the kept index, take the indexed path.
    /// </summary>
    private static void Cast(Engine engine, UiSystem ui, Vector2 point, bool walkAll, List<UiRaycastHit> into)
    {
        // What the last cast kept is not to answer this one.
        engine._uiStateVersion++;
        engine._uiCastsWalkAll = walkAll;
        ui.RaycastAll(point, into);
        engine._uiCastsWalkAll = false;
    }

    /// <summary>
    /// The round-trip format keeps every digit that tells two floats apart, so the paths must agree
    /// exactly and not just nearly. The order of the text is the order of the hits.
    /// </summary>
    private static string Describe(List<UiRaycastHit> hits) =>
        string.Join(", ", hits.Select(h => string.Create(CultureInfo.InvariantCulture, $"{h.Object.Name}/{h.Canvas.Owner.Name} {h.WorldPosition:R} {h.Distance:R}")));

    private static void Make(Random random, List<UiRect> rects, string name)
    {
        var parent = rects[random.Next(rects.Count)];
        var rect = UiRect.CreateObject(name, parent);
        Place(random, rect);
        // Of twelve equal draws, one each gives a mask, a group, a nested canvas and a label, and
        // eight give an image. Five images in six are targets.
        switch (random.Next(12))
        {
            case 0:
                rect.Owner.AddComponent<UiRectMask>();
                break;
            case 1:
                rect.Owner.AddComponent<UiGroup>().BlocksRaycasts = random.Next(2) == 0;
                break;
            case 2:
                var nested = rect.Owner.AddComponent<UiStage>();
                nested.OverrideSorting = random.Next(2) == 0;
                nested.SortOrder = random.Next(-2, 4);
                if (random.Next(3) != 0)
                {
                    rect.Owner.AddComponent<UiRaycaster>().SkipBackFaces = random.Next(2) == 0;
                }

                break;
            case 3:
                rect.Owner.AddComponent<UiLabel>().Text = "x";
                break;
            default:
                rect.Owner.AddComponent<UiImage>().RaycastTarget = random.Next(6) != 0;
                break;
        }

        rects.Add(rect);
    }

    private static void Place(Random random, UiRect rect)
    {
        // Direct children of the world canvas, which is 16 by 9 units, get offsets and sizes up to
        // 4; others get up to 400.
        var size = rect.Parent is UiRect { Owner.Name: "world" } ? 4f : 400f;
        var stretched = random.Next(4) == 0;
        // A stretched rect starts its anchors below 0.5 and adds less than 0.5, so the maximum is
        // never under the minimum and stays below 1. Otherwise both anchors meet in one point.
        rect.AnchorMin = stretched ? new Vector2(random.NextSingle() * 0.5f, random.NextSingle() * 0.5f) : new Vector2(random.NextSingle(), random.NextSingle());
        rect.AnchorMax = stretched ? rect.AnchorMin + new Vector2(random.NextSingle() * 0.5f, random.NextSingle() * 0.5f) : rect.AnchorMin;
        rect.Pivot = new Vector2(random.NextSingle(), random.NextSingle());
        rect.AnchoredPosition = new Vector2(Signed(random) * size, Signed(random) * size);
        // One rect in eight gets a negative size delta, down to -80 for a size of 400, which turns
        // a point-anchored rect inside out.
        rect.SizeDelta = new Vector2(random.NextSingle() * size, random.NextSingle() * size) * (random.Next(8) == 0 ? -0.2f : 1f);
        rect.AnchoredPosition3D = new Vector3(rect.AnchoredPosition, random.Next(4) == 0 ? Signed(random) * 3f : 0f);
        // Yaw and pitch reach 2 radians, past the quarter turn of about 1.57, so some rects show
        // their back, which matters to raycasters that skip back faces.
        rect.LocalRotation = random.Next(3) == 0 ? Quaternion.CreateFromYawPitchRoll(Signed(random) * 2f, Signed(random) * 2f, Signed(random) * 3f) : Quaternion.Identity;
        rect.LocalScale = random.Next(10) switch
        {
            0 => new Vector3(0f, 1f, 1f),
            1 => new Vector3(1f, 1f, 0f),
            2 or 3 => new Vector3(0.3f + (random.NextSingle() * 2f), 0.3f + (random.NextSingle() * 2f), 1f),
            _ => Vector3.One,
        };
    }

    private static void Change(Random random, List<UiRect> rects, string name)
    {
        // Skips the three canvases, so these are never destroyed, switched off or moved.
        var rect = rects[3 + random.Next(rects.Count - 3)];
        if (!rect.IsAlive())
        {
            return;
        }

        // Draws 6 to 8 place the rect anew, and so do 3 and 4 when the rect has no graphic or no
        // group, because a failed guard falls to the default.
        switch (random.Next(9))
        {
            case 0:
                Make(random, rects, name);
                break;
            case 1:
                Objects.Destroy(rect.Owner);
                break;
            case 2:
                rect.Owner.SetActive(!rect.Owner.ActiveSelf);
                break;
            case 3 when rect.Owner.GetComponent<UiGraphic>() is { } g:
                if (random.Next(2) == 0)
                {
                    g.RaycastTarget = !g.RaycastTarget;
                }
                else
                {
                    g.Enabled = !g.Enabled;
                }

                break;
            case 4 when rect.Owner.GetComponent<UiGroup>() is { } group:
                group.BlocksRaycasts = !group.BlocksRaycasts;
                group.IgnoreParentGroups = random.Next(2) == 0;
                break;
            case 5:
                var to = rects[random.Next(rects.Count)];
                // A rect must not go under itself or its own descendant, which would close a loop
                // in the tree.
                if (to.IsAlive() && to != rect && !to.IsChildOf(rect))
                {
                    rect.SetParent(to, random.Next(2) == 0);
                }

                break;
            default:
                Place(random, rect);
                break;
        }
    }

    // Anywhere on the screen, or on a corner or an edge of a target as the canvas's camera sees it.
    private static Vector2 PointFor(Random random, List<UiRect> rects)
    {
        if (random.Next(2) == 0)
        {
            // Spans -60 to 1140 by -60 to 1980, which is 60 past each side of a 1080 by 1920
            // screen.
            return new Vector2(random.NextSingle() * 1200f - 60f, random.NextSingle() * 2040f - 60f);
        }

        var rect = rects[random.Next(rects.Count)];
        if (!rect.IsAlive() || rect.Owner.GetComponentInParent<UiStage>() is not { } canvas)
        {
            return Vector2.Zero;
        }

        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var a = corners[random.Next(4)];
        var b = corners[random.Next(4)];
        // One time in three this is exactly corner a. Otherwise it lies between two corners, which
        // may be an edge, a diagonal through the inside or, when both draws agree, the corner
        // again.
        var along = random.Next(3) == 0 ? 0f : random.NextSingle();
        return UiMath.WorldToScreenPoint(canvas.EventCamera, Vector3.Lerp(a, b, along));
    }

    private static float Signed(Random random) => (random.NextSingle() * 2f) - 1f;
}
