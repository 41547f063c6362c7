using System.Numerics;
using Forkful.Engine.Rendering;
using EngineColor = Forkful.Engine.Color;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// Remembers, for each shape drawn, what it looked like last frame (pose, colours, geometry) and since which frame it
/// has looked the same, so the painter can tell the furniture that stands still from what moves. Entries are made the
/// first time a shape is seen (a level load) and dropped once it has been gone for a while; steady frames allocate
/// nothing.
/// </summary>
internal sealed class StillnessTracker
{
    /// <summary>Frames an entry is kept after its shape was last drawn.</summary>
    public const int ForgetAfterFrames = 120;

    private readonly Dictionary<ShapeRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShapeRenderer> _scratch = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>Starts a frame: <see cref="Observe"/> compares against the frame before.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames == 0) Forget();
    }

    /// <summary>Looks at <paramref name="shape"/> as it is drawn this frame; returns the frame since which it has not changed.</summary>
    public int Observe(ShapeRenderer shape)
    {
        var look = Look.Of(shape);
        if (!_entries.TryGetValue(shape, out var entry))
        {
            entry = new Entry { Look = look, ChangedFrame = _frame, SeenFrame = _frame };
            _entries[shape] = entry;
            return _frame;
        }
        entry.SeenFrame = _frame;
        if (!entry.Look.Equals(look))
        {
            entry.Look = look;
            entry.ChangedFrame = _frame;
        }
        return entry.ChangedFrame;
    }

    /// <summary>The frame since which <paramref name="shape"/> has not changed (as of its last <see cref="Observe"/>); the current frame when unknown.</summary>
    public int ChangedFrame(ShapeRenderer shape) => _entries.TryGetValue(shape, out var e) ? e.ChangedFrame : _frame;

    public int Frame => _frame;

    private void Forget()
    {
        _scratch.Clear();
        foreach (var (shape, entry) in _entries)
            if (_frame - entry.SeenFrame > ForgetAfterFrames || shape.IsDestroyed) _scratch.Add(shape);
        for (int i = 0; i < _scratch.Count; i++) _entries.Remove(_scratch[i]);
        _scratch.Clear();
    }

    private sealed class Entry
    {
        public Look Look;
        public int ChangedFrame;
        public int SeenFrame;
    }

    /// <summary>Everything about a shape that changes its picture.</summary>
    private readonly record struct Look(Matrix4x4 Pose, int Build, EngineColor Fill, EngineColor Outline, EngineColor Highlight, EngineColor Shadow, Vector2 ShadowOffset)
    {
        public static Look Of(ShapeRenderer shape) => new(
            shape.Transform.LocalToWorldMatrix,
            shape.Geometry.BuildCount,
            shape.GetColor(Renderer.DiffuseColorName),
            shape.GetColor(Renderer.OutlineColorName),
            shape.GetColor(ShapeRenderer.HighlightColorName),
            shape.GetColor(ShapeRenderer.ShadowColorName),
            shape.ShadowOffset);
    }
}
