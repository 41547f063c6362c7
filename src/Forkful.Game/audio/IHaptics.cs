namespace Morvel.Engine;

/// <summary>The platform's vibration: impacts of a named kind, and transient taps with an intensity and a sharpness.</summary>
public interface IHaptics
{
    /// <summary>An impact of one of the named kinds (light, medium, heavy, soft), never a plain buzz instead.</summary>
    void Impact(HapticImpact kind);

    /// <summary>A short tap; <paramref name="intensity"/> and <paramref name="sharpness"/> are 0..1.</summary>
    void Transient(float intensity, float sharpness);
}

/// <summary>The impact kinds a vibration motor is asked for.</summary>
public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
    Soft,
}
