using System.Numerics;
using Forkful.Engine.Scenes;

namespace Forkful.Engine.Tests.Scenes;

// Components and records that only the scene tests use; the loader must find them in this assembly by name.

public enum ProbeMood { Calm, Angry, Sleepy }

public interface IProbeTarget { }

/// <summary>Counts its life-cycle hooks and notes what its reference looked like when it was created.</summary>
public sealed class LifecycleProbe : Component, IProbeTarget
{
    public int Creates, Enables, FirstFrames, Disables, Destroys;
    public GameObject? Partner;
    public bool PartnerSetAtCreation;
    public bool ActiveAtCreation;

    protected internal override void OnCreated()
    {
        Creates++;
        PartnerSetAtCreation = Partner is not null;
        ActiveAtCreation = GameObject.ActiveInHierarchy;
    }

    protected internal override void OnEnabled() => Enables++;
    protected internal override void OnFirstFrame() => FirstFrames++;
    protected internal override void OnDisabled() => Disables++;
    protected internal override void OnDestroyed() => Destroys++;
}

public sealed class ProbeSettings
{
    public float Speed = 1;
    public int Lives = 3;
    public List<int> Steps = new();
}

public struct ProbeRange
{
    public float Min;
    public float Max;
}

public sealed class ProbeAsset
{
    public string Title = "";
    public int Count;
}

/// <summary>A field of every kind scene data can set.</summary>
public sealed class ValueHolder : Component
{
    public int Int;
    public long Long;
    public float Float;
    public double Double;
    public decimal Decimal;
    public byte Byte;
    public bool Bool;
    public string? Text;
    public ProbeMood Mood;
    public int? MaybeInt = 5;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public nkast.Aether.Physics2D.Common.Vector2 PhysicsVector;
    public Quaternion Rotation = Quaternion.Identity;
    public Color Tint;
    public int[] Numbers = Array.Empty<int>();
    public List<string> Words = new();
    public Vector2[] Points = Array.Empty<Vector2>();
    public ProbeSettings Settings = new() { Lives = 9 };
    public ProbeRange Range;
    public List<ProbeRange> Ranges = new();
    public GameObject? Target;
    public Transform? TargetTransform;
    public LifecycleProbe? TargetProbe;
    public IProbeTarget? TargetInterface;
    public GameObject[] Targets = Array.Empty<GameObject>();
    public Template? Spawn;
    public ProbeAsset? Asset;
    public string? Notes;

    public float Property { get; set; }
    public float ReadOnly { get; } = 7;

    [SceneField] private bool _isBot = false;
    private int _hidden = 1;

    public bool IsBot => _isBot;
    public int Hidden => _hidden;
}

/// <summary>Builds a copy of its template when asked (for run-time instantiation tests).</summary>
public sealed class Spawner : Component
{
    public Template? Prefab;
}

/// <summary>Throws in a property setter: a fault in game code must not stop the load.</summary>
public sealed class FaultySetter : Component
{
    public int Value
    {
        get => 0;
        set => throw new InvalidOperationException("setter refuses " + value);
    }

    public int Other;
}

public sealed class NoDefaultConstructor : Component
{
    public NoDefaultConstructor(int _) { }
}
