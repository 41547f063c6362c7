using System.Numerics;
using Raylib_cs;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// Flat-coloured polygons gathered into one indexed vertex buffer and drawn with a single call when something else
/// (text, a line, particles, the end of the camera) has to come next. A fan or a ring shares its corner points instead
/// of repeating them for every triangle, so the driver transforms each point once. Each flush of a frame uses its own
/// GPU mesh (kept and grown between frames, two sets used in turn), so a buffer still being drawn is never overwritten.
/// Steady frames allocate nothing.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    /// <summary>16-bit indices reach this many points; a fuller batch is flushed first.</summary>
    public const int MaxVertices = 65535;

    // Between the orthographic view's near and far planes.
    private const float Depth = -0.5f;

    private readonly List<Slot> _slots = new();
    private float[] _positions = new float[3 * 4096];
    private byte[] _colors = new byte[4 * 4096];
    private ushort[] _indices = new ushort[3 * 4096];
    private int _vertexCount, _indexCount, _slotsUsed, _parity;
    private Material _material;
    private bool _hasMaterial;

    /// <summary>Draw calls made this frame (for the bench).</summary>
    public int FlushesThisFrame => _slotsUsed;

    /// <summary>Triangles handed to the driver this frame (for the bench: the driver's front end pays by the triangle).</summary>
    public int TrianglesThisFrame { get; private set; }

    /// <summary>Triangles handed over this frame, those still gathered included (to tell what each drawer adds).</summary>
    public int TrianglesSoFar => TrianglesThisFrame + _indexCount / 3;

    /// <summary>Starts a frame: every mesh is free to be filled again.</summary>
    public void BeginFrame()
    {
        _slotsUsed = 0;
        _parity ^= 1;
        TrianglesThisFrame = 0;
    }

    /// <summary>Triangles from <paramref name="hub"/> to each edge of the closed loop of the first <paramref name="count"/> points.</summary>
    public void Fan(Vector2 hub, Vector2[] points, int count, Color color)
    {
        if (count < 3) return;
        int first = Reserve(count + 1, 3 * count);
        AddVertex(hub, color);
        for (int i = 0; i < count; i++) AddVertex(points[i], color);
        for (int i = 0; i < count; i++)
        {
            int next = i + 1 == count ? 0 : i + 1;
            AddTriangle(first, first + 1 + i, first + 1 + next);
        }
    }

    /// <summary>Triangles (i, i+1, i+2) of the first <paramref name="count"/> points.</summary>
    public void Strip(Vector2[] points, int count, Color color)
    {
        if (count < 3) return;
        int first = Reserve(count, 3 * (count - 2));
        for (int i = 0; i < count; i++) AddVertex(points[i], color);
        for (int i = 0; i + 2 < count; i++) AddTriangle(first + i, first + i + 1, first + i + 2);
    }

    /// <summary>The band between two closed loops of the same length, point for point.</summary>
    public void Ring(Vector2[] outer, Vector2[] inner, int count, Color color)
    {
        if (count < 3) return;
        int first = Reserve(2 * count, 6 * count);
        for (int i = 0; i < count; i++)
        {
            AddVertex(outer[i], color);
            AddVertex(inner[i], color);
        }
        for (int i = 0; i < count; i++)
        {
            int o = first + 2 * i, n = first + 2 * (i + 1 == count ? 0 : i + 1);
            AddTriangle(o, o + 1, n);
            AddTriangle(o + 1, n, n + 1);
        }
    }

    /// <summary>Draws what has been gathered (after whatever Raylib's own batch holds, to keep the order).</summary>
    public void Flush()
    {
        if (_indexCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (!_hasMaterial)
        {
            _material = Raylib.LoadMaterialDefault();
            _hasMaterial = true;
        }
        // Alternate frames fill alternate meshes: the rasteriser may still be reading last frame's.
        var slot = SlotFor(2 * _slotsUsed++ + _parity, _vertexCount, _indexCount);
        fixed (float* p = _positions) Raylib.UpdateMeshBuffer(slot.Mesh, 0, p, _vertexCount * 3 * sizeof(float), 0);
        fixed (byte* c = _colors) Raylib.UpdateMeshBuffer(slot.Mesh, 3, c, _vertexCount * 4, 0);
        fixed (ushort* i = _indices) Raylib.UpdateMeshBuffer(slot.Mesh, 6, i, _indexCount * sizeof(ushort), 0);
        var mesh = slot.Mesh;
        mesh.VertexCount = _vertexCount;
        mesh.TriangleCount = _indexCount / 3;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        TrianglesThisFrame += _indexCount / 3;
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void Dispose()
    {
        foreach (var slot in _slots) Raylib.UnloadMesh(slot.Mesh);
        _slots.Clear();
        if (_hasMaterial)
        {
            // Unloading keeps the default shader and texture it shares; only its own map array goes.
            Raylib.UnloadMaterial(_material);
            _hasMaterial = false;
        }
    }

    /// <summary>Room for a polygon; flushes first when the points would not fit the 16-bit indices. Returns the first point's index.</summary>
    private int Reserve(int vertices, int indices)
    {
        if (_vertexCount + vertices > MaxVertices) Flush();
        Grow(ref _positions, 3 * (_vertexCount + vertices));
        Grow(ref _colors, 4 * (_vertexCount + vertices));
        Grow(ref _indices, _indexCount + indices);
        return _vertexCount;
    }

    private void AddVertex(Vector2 p, Color color)
    {
        int v = _vertexCount++;
        _positions[3 * v] = p.X;
        _positions[3 * v + 1] = p.Y;
        _positions[3 * v + 2] = Depth;
        _colors[4 * v] = color.R;
        _colors[4 * v + 1] = color.G;
        _colors[4 * v + 2] = color.B;
        _colors[4 * v + 3] = color.A;
    }

    private void AddTriangle(int a, int b, int c)
    {
        _indices[_indexCount++] = (ushort)a;
        _indices[_indexCount++] = (ushort)b;
        _indices[_indexCount++] = (ushort)c;
    }

    private Slot SlotFor(int index, int vertices, int indices)
    {
        while (_slots.Count <= index) _slots.Add(new Slot());
        var slot = _slots[index];
        if (slot.VertexCapacity < vertices || slot.IndexCapacity < indices) slot.Allocate(Math.Max(vertices, slot.VertexCapacity * 2), Math.Max(indices, slot.IndexCapacity * 2));
        return slot;
    }

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length < needed) Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }

    /// <summary>One GPU mesh with room for a number of points and indices.</summary>
    private sealed class Slot
    {
        public Mesh Mesh;
        public int VertexCapacity, IndexCapacity;

        public void Allocate(int vertices, int indices)
        {
            if (VertexCapacity > 0) Raylib.UnloadMesh(Mesh);
            vertices = Math.Min(Math.Max(vertices, 256), MaxVertices);
            indices = (Math.Max(indices, 768) + 2) / 3 * 3;
            // Raylib's allocator, so that unloading the mesh frees them.
            var mesh = new Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
            mesh.Vertices = (float*)Zeroed(vertices * 3 * sizeof(float));
            mesh.TexCoords = (float*)Zeroed(vertices * 2 * sizeof(float));
            mesh.Colors = (byte*)Zeroed(vertices * 4);
            mesh.Indices = (ushort*)Zeroed(indices * sizeof(ushort));
            Raylib.UploadMesh(ref mesh, true);
            Mesh = mesh;
            VertexCapacity = vertices;
            IndexCapacity = indices;
        }

        private static void* Zeroed(int bytes)
        {
            void* p = Raylib.MemAlloc((uint)bytes);
            new Span<byte>(p, bytes).Clear();
            return p;
        }
    }
}
