using Forkful.Engine.Scenes;

/// <summary>Ranges from which a pop-it bubble's transient haptic draws its intensity and sharpness.</summary>
public sealed class PopitHapticSettings
{
    [SceneField] private float _minIntensity = 0.35f;
    [SceneField] private float _maxIntensity = 0.45f;
    [SceneField] private float _minSharpness = 0.3f;
    [SceneField] private float _maxSharpness = 0.4f;

    public float MinIntensity => _minIntensity;
    public float MaxIntensity => _maxIntensity;
    public float MinSharpness => _minSharpness;
    public float MaxSharpness => _maxSharpness;
}
