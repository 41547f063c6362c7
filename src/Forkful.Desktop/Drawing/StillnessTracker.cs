using System.Numerics;
using Forkful.Engine.Rendering;
using EngineColor = Forkful.Engine.Color;

namespace Forkful.Desktop.Drawing;

/// <summary>
/// Remembers, for each shape drawn, what it looked like when it last changed (pose, colours, geometry) and since which
/// frame it has looked the same, so the painter can tell the furniture that stands still from what moves. A pose that
/// creeps by less than <see cref="PoseTolerance"/> from that look (a resting body's physics jitter) counts as the same;
/// the creep is measured from the remembered look, not frame to frame, so a slow drift still counts as a change once
/// it adds up. Entries are made the first time a shape is seen (a level load) and dropped once it has been gone for a
/// while; steady frames allocate nothing.
/// </summary>
internal sealed class StillnessTracker
{
    /// <summary>Frames an entry is kept after its shape was last drawn.</summary>
    public const int ForgetAfterFrames = 120;

    /// <summary>Largest change of any entry of the pose matrix that still counts as the same pose (world units: a
    /// hundredth of a pixel at the play view's zoom in a 540-pixel-wide window, about a twentieth at full HD).</summary>
    public const float PoseTolerance = 1e-3f;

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
        if (!entry.Look.LooksLike(look))
        {
            entry.Look = look;
            entry.ChangedFrame = _frame;
        }
        return entry.ChangedFrame;
    }

    /// <summary>The frame since which <paramref name="shape"/> has not changed (as of its last <see cref="Observe"/>); the current frame when unknown.</summary>
    public int ChangedFrame(ShapeRenderer shape) => _entries.TryGetValue(shape, out var e) ? e.ChangedFrame : _frame;

    public int Frame => _frame;

    /// <summary>The box of what <paramref name="shape"/> draws, in its own units; remade only when its geometry is rebuilt.</summary>
    public ScreenRect LocalBox(ShapeRenderer shape)
    {
        var geometry = shape.Geometry;
        if (!_entries.TryGetValue(shape, out var e)) return ScreenRect.LocalBoxOf(geometry);
        if (e.BoxBuild != geometry.BuildCount)
        {
            e.Box = ScreenRect.LocalBoxOf(geometry);
            e.BoxBuild = geometry.BuildCount;
        }
        return e.Box;
    }

    /// <summary>Notes that something drawn outside the still layer reached <paramref name="shape"/> this frame.</summary>
    public void MarkCovered(ShapeRenderer shape)
    {
        if (_entries.TryGetValue(shape, out var e)) e.CoveredFrame = _frame;
    }

    /// <summary>The last frame something outside the still layer reached <paramref name="shape"/> (long ago when never).</summary>
    public int CoveredFrame(ShapeRenderer shape) => _entries.TryGetValue(shape, out var e) ? e.CoveredFrame : int.MinValue / 2;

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
        public int CoveredFrame = int.MinValue / 2;
        public ScreenRect Box;
        public int BoxBuild = -1;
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

        public bool LooksLike(in Look other) =>
            Build == other.Build && Fill == other.Fill && Outline == other.Outline && Highlight == other.Highlight
            && Shadow == other.Shadow && ShadowOffset == other.ShadowOffset && Near(Pose, other.Pose);

        private static bool Near(in Matrix4x4 a, in Matrix4x4 b) =>
            MathF.Abs(a.M11 - b.M11) <= PoseTolerance && MathF.Abs(a.M12 - b.M12) <= PoseTolerance
            && MathF.Abs(a.M21 - b.M21) <= PoseTolerance && MathF.Abs(a.M22 - b.M22) <= PoseTolerance
            && MathF.Abs(a.M41 - b.M41) <= PoseTolerance && MathF.Abs(a.M42 - b.M42) <= PoseTolerance
            && MathF.Abs(a.M13 - b.M13) <= PoseTolerance && MathF.Abs(a.M23 - b.M23) <= PoseTolerance;
    }
}
