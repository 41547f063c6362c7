using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A water volume (its box trigger): bodies inside are pushed up, harder the deeper they are (from
/// <c>_minPushingForcce</c> at the surface to <c>_maxPushingForce</c> at <c>_bottomPoint</c>), and slowed. Near the
/// surface a moving ripple makes the push rise and fall, so floating things bob. The water switches off at a victory.
/// </summary>
public sealed class Water : GameEventsListener
{
    [SceneField] internal Transform? _bottomPoint;
    [SceneField] internal float _dragPower = 4f;
    [SceneField] internal float _maxPushingForce = 10f;
    [SceneField] internal float _minPushingForcce = 3f;
    [SceneField] internal float _noizeSpeed = 1f;
    [SceneField] internal float _noizePower = 1f;

    private readonly List<Rigidbody> _rigidsList = new();
    private BoxCollider? _borders;
    private bool _warned;

    // The surface's waves run from the water's own start, so a level plays the same whatever came before it.
    private double _bornAt;

    protected override void OnCreated()
    {
        base.OnCreated();
        _bornAt = Time.GameSeconds;
    }

    public int BodiesInside => _rigidsList.Count;

    /// <summary>The water's volume in the world; empty without its box.</summary>
    public Bounds2D Bounds => Borders is { } box ? box.Bounds : default;

    private BoxCollider? Borders => _borders is { IsDestroyed: false } ? _borders : _borders = GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || body.IsKinematic || IsIgnored(other) || _rigidsList.Contains(body)) return;
        _rigidsList.Add(body);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body != null) _rigidsList.Remove(body);
    }

    private static bool IsIgnored(Collider other)
    {
        var ignored = Services.Game?.IgnoreColliders;
        if (ignored == null) return false;
        for (int i = 0; i < ignored.Count; i++)
            if (ReferenceEquals(ignored[i], other)) return true;
        return false;
    }

    protected override void OnPhysicsStep()
    {
        if (_rigidsList.Count == 0) return;
        var bounds = Bounds;
        float top = bounds.Max.Y;
        float bottom = _bottomPoint != null ? _bottomPoint.Position.Y : bounds.Min.Y;
        if (_bottomPoint == null && !_warned)
        {
            _warned = true;
            Debug.LogWarning($"Water '{Name}' has no bottom point; its box's bottom is used.");
        }
        float step = Time.DeltaTime;
        float drag = _dragPower != 0f && float.IsFinite(_dragPower) ? _dragPower : 1f;
        for (int i = 0; i < _rigidsList.Count; i++)
        {
            var body = _rigidsList[i];
            if (body == null || body.IsDestroyed)
            {
                _rigidsList.RemoveAt(i--);
                continue;
            }
            var position = body.Position;
            float push = PushAt(position.X, position.Y, top, bottom, bounds.Min.X, bounds.Max.X, (float)(Time.GameSeconds - _bornAt));
            body.AddForce(new Vector3(0f, push, 0f), ForceMode.Force);
            var v = body.Velocity;
            body.Velocity = v + (v / drag - v) * Math.Clamp(step, 0f, 1f);
        }
    }

    /// <summary>
    /// The upward push on a body at (<paramref name="x"/>, <paramref name="y"/>) at game time <paramref name="time"/>.
    /// A water whose bottom point lies at its surface has no depth: a body in it gets the surface push.
    /// </summary>
    internal float PushAt(float x, float y, float top, float bottom, float minX, float maxX, float time)
    {
        float span = bottom - top;
        float k = MathF.Abs(span) > 1e-5f ? Math.Clamp((y - top) / span, 0f, 1f) : 0f;
        if (y > top - _noizePower)
        {
            float across = maxX - minX;
            float xn = MathF.Abs(across) > 1e-5f ? Math.Clamp((x - maxX) / (minX - maxX), 0f, 1f) : 0f;
            k = k * _noizePower * (2f * Noise(time * _noizeSpeed * xn) - 1f);
        }
        float push = _minPushingForcce + k * (_maxPushingForce - _minPushingForcce);
        return float.IsFinite(push) ? push : 0f;
    }

    /// <summary>Smooth noise along one axis, about 0 to 1: gradients at whole numbers, blended with a quintic curve.</summary>
    internal static float Noise(float x)
    {
        if (!float.IsFinite(x)) return 0.5f;
        float cell = MathF.Floor(x);
        float f = x - cell;
        int i = (int)cell;
        float g0 = Gradient(i), g1 = Gradient(i + 1);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        float n = g0 * f + (g1 * (f - 1f) - g0 * f) * u; // about −0.5 .. 0.5
        return Math.Clamp(0.5f + n, 0f, 1f);
    }

    private static float Gradient(int i)
    {
        unchecked
        {
            uint h = (uint)i * 747796405u + 2891336453u;
            h = ((h >> (int)((h >> 28) + 4u)) ^ h) * 277803737u;
            h = (h >> 22) ^ h;
            return (h & 0xFFFF) / 32767.5f - 1f;
        }
    }

    protected override void GameVictoryEvent(bool isChallenge)
    {
        base.GameVictoryEvent(isChallenge);
        _rigidsList.Clear();
        GameObject.SetActive(false);
    }
}
