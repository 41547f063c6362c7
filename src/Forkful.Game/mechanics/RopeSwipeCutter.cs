using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>
/// Cuts the rope on the same object where the finger's path crosses it: each frame of a touch, the stretch from the
/// last finger point to the current one is tested against every link, and the hinge nearest to the crossing gives way.
/// </summary>
public sealed class RopeSwipeCutter : Component
{
    private Rope? _rope;
    private IGameService? _game;
    private bool _touching;
    private Vector2 _last;

    protected override void OnCreated() => _rope = GetComponent<Rope>();

    protected override void OnEnabled() => Subscribe();

    /// <summary>A rope made before the game service came up listens from its first frame on.</summary>
    protected override void OnFirstFrame() => Subscribe();

    private void Subscribe()
    {
        if (_game != null) return;
        _game = Services.Game;
        if (_game == null) return;
        _game.ScreenTouchStarted += OnTouchStarted;
        _game.ScreenTouchHold += OnTouchMoved;
        _game.ScreenTouchEnded += OnTouchEnded;
    }

    protected override void OnDisabled()
    {
        _touching = false;
        if (_game == null) return;
        _game.ScreenTouchStarted -= OnTouchStarted;
        _game.ScreenTouchHold -= OnTouchMoved;
        _game.ScreenTouchEnded -= OnTouchEnded;
        _game = null;
    }

    private void OnTouchStarted() => _touching = TryFinger(out _last);

    private void OnTouchMoved()
    {
        if (!_touching || !TryFinger(out var now)) return;
        Cut(_last, now);
        _last = now;
    }

    private void OnTouchEnded()
    {
        OnTouchMoved();
        _touching = false;
    }

    /// <summary>Tears the rope where the stretch <paramref name="from"/>–<paramref name="to"/> crosses it; true when it did.</summary>
    public bool Cut(Vector2 from, Vector2 to)
    {
        if (_rope == null || from == to) return false;
        bool cut = false;
        for (int i = 0; i < _rope.Links.Count; i++)
        {
            _rope.GetLinkEnds(i, out var a, out var b);
            if (!Crosses(from, to, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), out float along)) continue;
            // The hinge at the link's start is element i, the one at its end element i + 1.
            int element = along < 0.5f || i + 1 >= _rope.ElementCount ? i : i + 1;
            cut |= _rope.TearAt(element);
        }
        return cut;
    }

    /// <summary>Whether segments p–q and a–b cross; <paramref name="along"/> is where, 0 at a to 1 at b.</summary>
    internal static bool Crosses(Vector2 p, Vector2 q, Vector2 a, Vector2 b, out float along)
    {
        along = 0f;
        var r = q - p;
        var s = b - a;
        float denominator = Cross(r, s);
        if (MathF.Abs(denominator) < 1e-9f) return false; // parallel strokes do not cut
        var ap = a - p;
        float t = Cross(ap, s) / denominator;
        float u = Cross(ap, r) / denominator;
        if (t < 0f || t > 1f || u < 0f || u > 1f) return false;
        along = u;
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private bool TryFinger(out Vector2 point)
    {
        point = default;
        var camera = Camera.FindMain(World);
        if (camera == null) return false;
        var pointer = World.Input.PointerPosition;
        var world = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, -camera.Transform.Position.Z));
        point = new Vector2(world.X, world.Y);
        return true;
    }
}
