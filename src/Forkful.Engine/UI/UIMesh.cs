using System.Numerics;

namespace Forkful.Engine.UI;

/// <summary>
/// Flat triangles drawn in one colour inside a UI element: lines, arrows and other shapes a rectangle cannot make.
/// Vertices are canvas units from the element's pivot (x right, y up) and follow the element's scale; the element's
/// rectangle does not clip them. Fill it again whenever the shape changes: the buffers keep their room, so refilling
/// a mesh of the same size allocates nothing.
/// </summary>
public sealed class UIMesh : UIGraphic
{
    private Vector2[] _vertices = new Vector2[16];
    private int[] _indices = new int[24];
    private int _vertexCount;
    private int _indexCount;

    public UIMesh() => RaycastTarget = false;

    /// <summary>Vertices added since the last <see cref="Clear"/>.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Triangles added since the last <see cref="Clear"/>.</summary>
    public int TriangleCount => _indexCount / 3;

    public ReadOnlySpan<Vector2> Vertices => new(_vertices, 0, _vertexCount);

    /// <summary>Vertex indices, three a triangle.</summary>
    public ReadOnlySpan<int> Indices => new(_indices, 0, _indexCount);

    /// <summary>Empties the mesh, keeping its room.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>Adds a vertex and returns its index; a non-finite point is added as the pivot so one bad value cannot smear the screen.</summary>
    public int AddVertex(Vector2 point)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount] = float.IsFinite(point.X) && float.IsFinite(point.Y) ? point : Vector2.Zero;
        return _vertexCount++;
    }

    /// <summary>Adds the triangle of three vertices added before (either winding); indices out of range are skipped.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)_vertexCount || (uint)b >= (uint)_vertexCount || (uint)c >= (uint)_vertexCount) return;
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>Adds a quad of four vertices added before, as two triangles (a, b, c) and (c, d, a).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(c, d, a);
    }
}
