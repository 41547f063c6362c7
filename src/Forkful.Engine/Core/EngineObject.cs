namespace Forkful.Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and components). A destroyed
/// engine object compares equal to <c>null</c> at once, even though the C# reference
/// is still held somewhere: code that caches a service or a target in a field can test
/// <c>field != null</c> (or <c>if (field)</c>) and never touch a dead object.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True from the moment <c>World.Destroy</c> is called on it (or its owner).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Alive means: not null and not destroyed. Works for interface-typed references too.</summary>
    public static bool IsAlive(object? value) => value switch
    {
        null => false,
        EngineObject engineObject => !engineObject.IsDestroyed,
        _ => true,
    };

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.IsDestroyed;
        bool bGone = b is null || b.IsDestroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? value) => value is not null && !value.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
