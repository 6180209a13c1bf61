using System.Numerics;
using Platform;

namespace App.Scenes;

/// <summary>
/// A UI graphic drawn as a flat shape inside its rectangle, so the glyphs of the demo and the showcase read as what they
/// are rather than as plain squares: discs and rings, a pointing hand, a diamond, and a square with a round or square
/// hole cut in it.
/// </summary>
public sealed class FlatShape : UiGraphic
{
    private const int Segments = 64;

    private Kind _kind;
    private float _hole = 0.5f;

    public enum Kind
    {
        Disc = 0,
        Ring = 1,
        Diamond = 2,
        Hand = 3,
        RoundHole = 4,
        SquareHole = 5,
    }

    public Kind Shape
    {
        get => _kind;
        set
        {
            _kind = value;
            MarkMeshDirty();
        }
    }

    /// <summary>A ring's inner radius or a hole's half size, in the rectangle's units for holes and as a fraction for rings.</summary>
    public float Hole
    {
        get => _hole;
        set
        {
            _hole = value;
            MarkMeshDirty();
        }
    }

    /// <summary>A shape on a new child rectangle; shapes take no taps.</summary>
    public static FlatShape Add(UiRect rect, Kind kind, Rgba colour, float hole = 0.5f)
    {
        var shape = rect.Owner.AddComponent<FlatShape>();
        shape.RaycastTarget = false;
        shape._kind = kind;
        shape._hole = hole;
        shape.Colour = colour;
        return shape;
    }

    // The segments' polygons: triangles for a disc, quads for the rest; none for the few polygons of a diamond or the hand.
    private int Corners => _kind switch
    {
        Kind.Disc => 3,
        Kind.Diamond or Kind.Hand => 0,
        _ => 4,
    };

    // The hand is four quads, a diamond one: asking for more than is built would swap meshes at every build.
    protected override int MeshVertices => _kind switch
    {
        Kind.Diamond => 4,
        Kind.Hand => 16,
        _ => Segments * Corners,
    };

    protected override void OnBuildMesh(UiMesh mesh)
    {
        var r = UiRect.Rect;
        var c = new Vector2((r.XMin + r.XMax) * 0.5f, (r.YMin + r.YMax) * 0.5f);
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);

        // A new mesh takes its whole size at once rather than doubling its way up to hundreds of vertices.
        var corners = Corners;
        if (corners > 0)
        {
            mesh.Reserve(Segments * corners, Segments * (corners - 2) * 3);
        }
        switch (_kind)
        {
            case Kind.Disc:
                Fan(mesh, c, half, 0f);
                break;
            case Kind.Ring:
                Fan(mesh, c, half, Math.Clamp(_hole, 0f, 0.99f));
                break;
            case Kind.Diamond:
                Polygon(mesh, c + new Vector2(0f, half.Y), c + new Vector2(half.X, 0f), c - new Vector2(0f, half.Y), c - new Vector2(half.X, 0f));
                break;
            case Kind.Hand:
                Hand(mesh, c, half);
                break;
            default:
                Holed(mesh, c, half, _hole, _kind == Kind.RoundHole);
                break;
        }
    }

    // A disc, or a ring when inner > 0, as quads between two circles.
    private void Fan(UiMesh mesh, Vector2 c, Vector2 half, float inner)
    {
        for (var i = 0; i < Segments; i++)
        {
            var a = Direction(i);
            var b = Direction(i + 1);
            var outerA = c + (a * half);
            var outerB = c + (b * half);
            if (inner <= 0f)
            {
                Polygon(mesh, c, outerA, outerB);
            }
            else
            {
                Polygon(mesh, c + (a * half * inner), outerA, outerB, c + (b * half * inner));
            }
        }
    }

    // The pointing hand: the finger's tip at the top centre, the palm and thumb below it.
    private void Hand(UiMesh mesh, Vector2 c, Vector2 half)
    {
        Vector2 P(float x, float y) => c + new Vector2(x * half.X, y * half.Y);
        Polygon(mesh, P(-0.18f, 1f), P(0.18f, 1f), P(0.18f, 0.05f), P(-0.18f, 0.05f));
        Polygon(mesh, P(-0.6f, 0.15f), P(0.7f, 0.15f), P(0.7f, -0.75f), P(-0.6f, -0.75f));
        Polygon(mesh, P(-0.6f, 0.15f), P(-0.95f, 0.45f), P(-1f, 0.2f), P(-0.6f, -0.25f));
        Polygon(mesh, P(-0.45f, -0.75f), P(0.55f, -0.75f), P(0.55f, -1f), P(-0.45f, -1f));
    }

    // The whole rectangle but a hole at its centre: quads between the hole's edge and the rectangle's edge.
    private void Holed(UiMesh mesh, Vector2 c, Vector2 half, float hole, bool round)
    {
        for (var i = 0; i < Segments; i++)
        {
            var a = Direction(i);
            var b = Direction(i + 1);
            var innerA = c + (round ? a * hole : ToSquare(a) * hole);
            var innerB = c + (round ? b * hole : ToSquare(b) * hole);
            Polygon(mesh, innerA, c + (ToSquare(a) * half), c + (ToSquare(b) * half), innerB);
        }
    }

    // Every eighth segment ends on a diagonal, so the square's corners are hit exactly.
    private static Vector2 Direction(int i)
    {
        var angle = MathF.Tau * i / Segments;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private static Vector2 ToSquare(Vector2 d) => d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));

    private void Polygon(UiMesh mesh, params ReadOnlySpan<Vector2> points)
    {
        var start = mesh.VertexCount;
        foreach (var p in points)
        {
            mesh.AddVertex(new UiVertex(new Vector3(p, 0f), Colour, Vector2.Zero));
        }

        for (var i = 1; i + 1 < points.Length; i++)
        {
            mesh.AddTriangle(start, start + i, start + i + 1);
        }
    }
}
