using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

/// <summary>
/// On a particle template: how many particles one burst throws, how wide its emission shape is and how long a burst
/// waits, and the settings of its direct children, which burst with it. Bursts asked for during a frame (often in a
/// contact) are queued and thrown on a later update, so nothing is emitted while the physics step runs. The queue and
/// the emitter's pool are reused: a burst allocates nothing.
/// </summary>
public sealed class EffectSettings : Component
{
    /// <summary>Particles per burst.</summary>
    public int _emissionCount = 1;

    /// <summary>Radius of the emission shape in world units: with the shape applied, particles start anywhere inside it.</summary>
    public float ShapeRadius;

    /// <summary>Game seconds a burst waits before it is thrown.</summary>
    public float StartDelay;

    private struct Pending
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public bool ApplyShape;
        public int AskedAtFrame;
        public double DueAt;
    }

    private ParticleEmitter? _effect;
    private EffectSettings[] _settings = Array.Empty<EffectSettings>();
    private bool _prepared;
    private Pending[] _pending = new Pending[8];
    private int _pendingCount;
    private uint _random = 0x2545F491u;

    /// <summary>Bursts waiting to be thrown.</summary>
    public int PendingCount => _pendingCount;

    public ParticleEmitter? Emitter { get { Prepare(); return _effect; } }

    /// <summary>Queues a burst of this effect and of every child effect at <paramref name="position"/>.</summary>
    public void Emit(Vector3 position, Quaternion rotation, bool applyShape)
    {
        Prepare();
        if (_effect != null && GameObject.ActiveInHierarchy)
        {
            if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
            _pending[_pendingCount++] = new Pending
            {
                Position = position, Rotation = rotation, ApplyShape = applyShape,
                AskedAtFrame = Time.FrameCount, DueAt = Time.GameSeconds + Math.Max(0f, StartDelay),
            };
        }
        foreach (var child in _settings) child.Emit(position, rotation, applyShape);
    }

    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        _effect = GetComponent<ParticleEmitter>();
        var found = new List<EffectSettings>();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<EffectSettings>() is { } settings) found.Add(settings);
        if (found.Count > 0) _settings = found.ToArray();
    }

    protected override void OnUpdate()
    {
        if (_pendingCount == 0 || _effect == null) return;
        for (int i = 0; i < _pendingCount;)
        {
            ref var burst = ref _pending[i];
            if (burst.AskedAtFrame >= Time.FrameCount || burst.DueAt > Time.GameSeconds) { i++; continue; }
            Throw(burst);
            _pending[i] = _pending[--_pendingCount];
        }
    }

    private void Throw(in Pending burst)
    {
        _effect!.Transform.Rotation = burst.Rotation;
        int count = Math.Max(0, _emissionCount);
        float radius = burst.ApplyShape ? MathF.Max(0f, ShapeRadius) : 0f;
        if (radius <= 0f) { _effect.Emit(count, burst.Position); return; }
        for (int i = 0; i < count; i++)
        {
            float angle = NextFloat() * MathF.Tau;
            float distance = radius * MathF.Sqrt(NextFloat());
            _effect.Emit(1, burst.Position + new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f));
        }
    }

    private float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
