using System.Numerics;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>The triangles a UI graphic draws, in its local space. Quads keep the vertex order upper left, upper right, lower right, lower left.</summary>
public sealed class UiMesh
{
    public List<UiVertex> Vertices { get; } = new();

    /// <summary>Three vertex indices per triangle.</summary>
    public List<int> Indices { get; } = new();

    public int VertexCount => Vertices.Count;

    /// <summary>The vertices the lists hold without growing.</summary>
    internal int Room => Vertices.Capacity;

    /// <summary>Where it was last used, for a spare to go back to the place it came from.</summary>
    internal int SpareKey { get; set; }

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    /// <summary>Makes room for that many more vertices and indices at once, so a new mesh grows its lists once.</summary>
    public void Reserve(int vertices, int indices)
    {
        Vertices.EnsureCapacity(Vertices.Count + vertices);
        Indices.EnsureCapacity(Indices.Count + indices);
    }

    public UiVertex GetVertex(int index) => Vertices[index];

    public void SetVertex(int index, UiVertex vertex) => Vertices[index] = vertex;

    /// <summary>Adds a quad from its four vertices in the order upper left, upper right, lower right, lower left.</summary>
    public void AddQuad(UiVertex upperLeft, UiVertex upperRight, UiVertex lowerRight, UiVertex lowerLeft)
    {
        var start = Vertices.Count;
        Reserve(4, 6);
        Vertices.Add(upperLeft);
        Vertices.Add(upperRight);
        Vertices.Add(lowerRight);
        Vertices.Add(lowerLeft);
        Indices.Add(start);
        Indices.Add(start + 1);
        Indices.Add(start + 2);
        Indices.Add(start + 2);
        Indices.Add(start + 3);
        Indices.Add(start);
    }

    /// <summary>Adds an axis-aligned quad over the rectangle with the UV rectangle mapped onto it.</summary>
    public void AddRect(Rect2 rect, Rgba colour, Rect2 uv)
    {
        AddQuad(
            new UiVertex(new Vector3(rect.XMin, rect.YMax, 0f), colour, new Vector2(uv.XMin, uv.YMax)),
            new UiVertex(new Vector3(rect.XMax, rect.YMax, 0f), colour, new Vector2(uv.XMax, uv.YMax)),
            new UiVertex(new Vector3(rect.XMax, rect.YMin, 0f), colour, new Vector2(uv.XMax, uv.YMin)),
            new UiVertex(new Vector3(rect.XMin, rect.YMin, 0f), colour, new Vector2(uv.XMin, uv.YMin)));
    }

    public void AddVertex(UiVertex vertex) => Vertices.Add(vertex);

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
