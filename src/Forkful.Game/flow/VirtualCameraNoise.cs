using System.Numerics;
using Forkful.Engine;

/// <summary>
/// A smooth random sway of a virtual camera in its own x/y plane. <see cref="Amplitude"/> and <see cref="Frequency"/>
/// describe the sway at gain 1; the gains scale it at run time (a shake raises them for a moment, idle keeps them low
/// or at 0). Advances on game time, so slow motion slows the sway too.
/// </summary>
public sealed class VirtualCameraNoise : Component
{
    private const double TwoPi = Math.PI * 2.0;

    // Two sines of unrelated frequencies per axis give an irregular, repeat-free looking wobble in [-1, 1].
    private const double SecondWaveRatio = 2.37;
    private const double SecondWaveWeight = 0.4;

    /// <summary>World units of sway at amplitude gain 1.</summary>
    public float Amplitude = 0.15f;

    /// <summary>Wobbles per second at frequency gain 1.</summary>
    public float Frequency = 1f;

    public float AmplitudeGain;
    public float FrequencyGain = 1f;

    private double _phase; // in wobbles; double so hours of play keep it exact

    /// <summary>The present sway in the camera's own axes (z stays 0).</summary>
    public Vector3 Offset { get; private set; }

    protected override void OnUpdate()
    {
        float rate = Frequency * FrequencyGain;
        if (float.IsFinite(rate)) _phase += (double)Time.DeltaTime * rate;
        float amplitude = Amplitude * AmplitudeGain;
        Offset = amplitude == 0f || !float.IsFinite(amplitude)
            ? Vector3.Zero
            : new Vector3(amplitude * Wave(_phase, 0.0), amplitude * Wave(_phase * 1.13, 1.7), 0f);
    }

    private static float Wave(double phase, double shift)
    {
        double first = Math.Sin(TwoPi * phase + shift);
        double second = Math.Sin(TwoPi * phase * SecondWaveRatio + shift * 2.1);
        return (float)(first * (1.0 - SecondWaveWeight) + second * SecondWaveWeight);
    }
}
