using System.Numerics;

namespace Forkful.Engine.Rendering;

/// <summary>How each particle is drawn.</summary>
public enum ParticleShape { Circle, Square }

/// <summary>One live particle as the shell draws it: world position, current size (world units, diameter or side) and colour.</summary>
public readonly record struct Particle(Vector3 Position, float Size, Color Color, float Age, float Lifetime, float RotationDegrees);

/// <summary>
/// Bursts of small particles (crumbs, sparks, dust). The pool has a fixed capacity, <see cref="MaxParticles"/>: a burst
/// into a full pool emits only as many as fit. Particles live in world space, so moving the emitter does not drag the
/// ones already out. Simulated in its update; no allocation after the pool is made.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    /// <summary>Name of the colour particles are born with.</summary>
    public const string StartColorName = "_StartColor";

    /// <summary>Name of the colour particles fade to.</summary>
    public const string EndColorName = "_EndColor";

    private struct Live
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Z;
        public float Age;
        public float Lifetime;
        public float Rotation;
        public float Spin;
    }

    private Live[] _pool = new Live[64];
    private int _count;
    private uint _random = 0x9E3779B9u;

    /// <summary>Capacity of the pool, 1..10000 (default 64). Changing it keeps as many live particles as fit.</summary>
    public int MaxParticles
    {
        get => _pool.Length;
        set
        {
            int capacity = Math.Clamp(value, 1, 10000);
            if (capacity == _pool.Length) return;
            Array.Resize(ref _pool, capacity);
            _count = Math.Min(_count, capacity);
        }
    }

    /// <summary>Shortest life of a particle in seconds (default 0.4).</summary>
    public float LifetimeMin { get; set; } = 0.4f;

    /// <summary>Longest life of a particle in seconds (default 0.8).</summary>
    public float LifetimeMax { get; set; } = 0.8f;

    /// <summary>Slowest launch speed, world units per second (default 2).</summary>
    public float SpeedMin { get; set; } = 2f;

    /// <summary>Fastest launch speed, world units per second (default 4).</summary>
    public float SpeedMax { get; set; } = 4f;

    /// <summary>Full angle of the launch cone around <see cref="Direction"/>, degrees 0..360 (default 360: every way).</summary>
    public float SpreadDegrees { get; set; } = 360f;

    /// <summary>Centre of the launch cone in the emitter's local x/y (default up); turns with the object.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>Size at birth, world units (default 0.2).</summary>
    public float SizeStart { get; set; } = 0.2f;

    /// <summary>Size at death, world units (default 0).</summary>
    public float SizeEnd { get; set; }

    /// <summary>Colour at birth ("_StartColor"), default white.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death ("_EndColor"), default transparent white.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplies both colours ("_DiffuseColor"), default white; a tint override recolours a whole burst.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Acceleration applied to every particle, world units/s² (default 0, −9.81).</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Velocity lost per second as a fraction (0 = none, default 0; 2 halves it in about a third of a second).</summary>
    public float Drag { get; set; }

    /// <summary>Highest spin of a particle, degrees per second either way (default 0; squares show it).</summary>
    public float SpinMax { get; set; }

    /// <summary>How particles are drawn (default circles).</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    /// <summary>Whether particles age with real time instead of game time, so they keep moving in slow motion (default false).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Seed of the emitter's own random sequence (the same seed gives the same bursts).</summary>
    public uint Seed { get => _random; set => _random = value == 0 ? 0x9E3779B9u : value; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particle <paramref name="index"/> (0 .. <see cref="ParticleCount"/> − 1).</summary>
    public Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {_count} particles are alive.");
        ref readonly var p = ref _pool[index];
        float t = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        return new Particle(new Vector3(p.Position, p.Z), SizeStart + (SizeEnd - SizeStart) * t,
            Color.Lerp(GetColor(StartColorName), GetColor(EndColorName), t) * GetColor(DiffuseColorName), p.Age, p.Lifetime, p.Rotation);
    }

    /// <summary>Emits up to <paramref name="count"/> particles at the emitter's position; returns how many fitted.</summary>
    public int Emit(int count) => Emit(count, Transform.Position);

    /// <summary>Emits up to <paramref name="count"/> particles at <paramref name="worldPosition"/>; returns how many fitted in the pool.</summary>
    public int Emit(int count, Vector3 worldPosition)
    {
        int emitted = 0;
        var direction = Direction.LengthSquared() > 1e-12f ? Vector2.Normalize(Direction) : Vector2.UnitY;
        var turned = Vector3.TransformNormal(new Vector3(direction, 0f), Matrix4x4.CreateFromQuaternion(Transform.Rotation));
        float baseAngle = MathF.Atan2(turned.Y, turned.X);
        float spread = Math.Clamp(SpreadDegrees, 0f, 360f) * MathUtil.Deg2Rad;
        while (emitted < count && _count < _pool.Length)
        {
            float angle = baseAngle + (NextFloat() - 0.5f) * spread;
            float speed = Between(SpeedMin, SpeedMax);
            _pool[_count++] = new Live
            {
                Position = new Vector2(worldPosition.X, worldPosition.Y),
                Z = worldPosition.Z,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = MathF.Max(0.001f, Between(LifetimeMin, LifetimeMax)),
                Rotation = NextFloat() * 360f,
                Spin = (NextFloat() * 2f - 1f) * SpinMax,
            };
            emitted++;
        }
        return emitted;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnUpdate() => Simulate(UseRealTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);

    /// <summary>Ages and moves every particle by <paramref name="dt"/> seconds; the dead ones leave the pool.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0 || _count == 0) return;
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var gravity = Gravity * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the picture, so the last one fills the gap.
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    protected override bool TryGetBaseColor(string name, out Color color)
    {
        switch (name)
        {
            case DiffuseColorName: color = Tint; return true;
            case StartColorName: color = StartColor; return true;
            case EndColorName: color = EndColor; return true;
            default: color = default; return false;
        }
    }

    private float Between(float a, float b) => a + (b - a) * NextFloat();

    /// <summary>xorshift32: cheap, allocation-free and repeatable per emitter.</summary>
    private float NextFloat() => MathUtil.NextUnit(ref _random);
}
