using UI;

namespace Morvel.Engine;

/// <summary>Where a spin of the fortune wheel is.</summary>
public enum FortuneSpinPhase
{
    Idle,
    Accelerating,
    FullSpeed,
    SlowingDown,
    Approaching,
    Stopped,
}

/// <summary>
/// The motion of one spin, stepped with the physics step: speed up, hold the top speed, slow down along the end curve,
/// then creep on until the target sector has passed the bottom once more and comes to rest exactly at the top (under
/// the pointer). The slow-down ends when its time is up, whatever the curve says and wherever the target is, and the final
/// approach never drops below a small creep, so a spin always finishes. Angles in degrees, clockwise from the top; the
/// wheel's angle grows as it turns.
/// </summary>
public sealed class FortuneWheelSpin
{
    /// <summary>The final approach's slowest speed as a share of the top speed.</summary>
    public const float CREEP_SHARE = 0.025f;

    /// <summary>The final approach never goes slower than this share of the creep, so it cannot stall short of the pointer.</summary>
    public const float MIN_CREEP_SHARE = 1f;

    /// <summary>A sector counts as at the top (or the bottom) within about 18° of it.</summary>
    public const float ALIGNED = 0.95f;

    public float HighSpeed = 250f;
    public float StartTime = 1f;
    public float Duration = 2f;
    public float EndTime = 1f;
    public LinearCurve StartSpeedCurve = LinearCurve.Line(0f, 1f);
    public LinearCurve EndSpeedCurve = LinearCurve.Line(1f, 0f);
    public LinearCurve StopSpeedCurve = LinearCurve.Line(1f, 0f);

    private float _t;
    private float _endSpeed;
    private bool _passedBottom;
    private int _sectors = 1;

    public FortuneSpinPhase Phase { get; private set; }

    /// <summary>Degrees per second, clockwise.</summary>
    public float Speed { get; private set; }

    /// <summary>The wheel's turn in degrees, in [0, 360).</summary>
    public float Angle { get; private set; }

    public int Target { get; private set; } = -1;

    /// <summary>The figure over the wheel knocks against its blocker (from the middle of the full-speed hold to the middle of the slow-down).</summary>
    public bool Knocking { get; private set; }

    /// <summary>Seconds the spin has run.</summary>
    public float Elapsed { get; private set; }

    public bool IsSpinning => Phase is not (FortuneSpinPhase.Idle or FortuneSpinPhase.Stopped);

    /// <summary>Angle of sector <paramref name="index"/> of <paramref name="sectors"/> on the wheel at rest.</summary>
    public static float SectorAngle(int index, int sectors) => sectors > 0 ? 360f * index / sectors : 0f;

    /// <summary>How far up sector <paramref name="index"/> is: 1 straight at the top, −1 at the bottom.</summary>
    public float Alignment(int index) => MathF.Cos((SectorAngle(index, _sectors) + Angle) * (MathF.PI / 180f));

    /// <summary>Starts a spin that ends with <paramref name="target"/> of <paramref name="sectors"/> at the top.</summary>
    public void Start(int target, int sectors)
    {
        _sectors = Math.Max(1, sectors);
        Target = Math.Clamp(target, 0, _sectors - 1);
        Phase = FortuneSpinPhase.Accelerating;
        Speed = 0f;
        _t = 0f;
        _passedBottom = false;
        Knocking = false;
        Elapsed = 0f;
    }

    /// <summary>Advances by one physics step of <paramref name="dt"/> seconds; true on the step the wheel stops.</summary>
    public bool Step(float dt)
    {
        if (!IsSpinning || !(dt > 0f)) return false;
        Elapsed += dt;
        switch (Phase)
        {
            case FortuneSpinPhase.Accelerating:
                _t += dt / Positive(StartTime);
                Speed = StartSpeedCurve.Evaluate(Math.Min(_t, 1f)) * HighSpeed;
                if (_t >= 1f) Next(FortuneSpinPhase.FullSpeed);
                break;
            case FortuneSpinPhase.FullSpeed:
                _t += dt / Positive(Duration);
                if (_t > 0.45f) Knocking = true;
                if (_t >= 1f) Next(FortuneSpinPhase.SlowingDown);
                break;
            case FortuneSpinPhase.SlowingDown:
                _t += dt / Positive(EndTime);
                if (_t > 0.5f) Knocking = false;
                Speed = EndSpeedCurve.Evaluate(Math.Min(_t, 1f)) * HighSpeed;
                if (_t >= 1f)
                {
                    _endSpeed = Speed;
                    Next(FortuneSpinPhase.Approaching);
                }
                break;
            case FortuneSpinPhase.Approaching:
                float d = Alignment(Target);
                if (d < -ALIGNED) _passedBottom = true;
                float s = _passedBottom ? Map(d, -1f, 1f, 0.5f, 0f) : Map(d, 1f, -1f, 1f, 0.5f);
                float creep = HighSpeed * CREEP_SHARE;
                Speed = Math.Max(Lerp(_endSpeed, creep, StopSpeedCurve.Evaluate(s)), creep * MIN_CREEP_SHARE);
                // Near the top after the bottom: rest exactly under the pointer on the step that would carry it past.
                if (_passedBottom && d >= ALIGNED && Signed(SectorAngle(Target, _sectors) + Angle) + Speed * dt >= 0f)
                {
                    Angle = Wrap(-SectorAngle(Target, _sectors));
                    Speed = 0f;
                    Phase = FortuneSpinPhase.Stopped;
                    return true;
                }
                break;
        }
        Angle = (Angle + Speed * dt) % 360f;
        return false;
    }

    /// <summary>Puts the wheel back at rest at <paramref name="angle"/>.</summary>
    public void Reset(float angle = 0f)
    {
        Phase = FortuneSpinPhase.Idle;
        Speed = 0f;
        Knocking = false;
        Angle = ((angle % 360f) + 360f) % 360f;
    }

    private void Next(FortuneSpinPhase phase)
    {
        Phase = phase;
        _t = 0f;
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    /// <summary>An angle in (−180, 180]: negative before the top, positive past it.</summary>
    private static float Signed(float degrees)
    {
        float a = Wrap(degrees);
        return a > 180f ? a - 360f : a;
    }

    private static float Positive(float seconds) => seconds > 0f && float.IsFinite(seconds) ? seconds : 0.001f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static float Map(float v, float fromA, float fromB, float toA, float toB) =>
        toA + (toB - toA) * Math.Clamp((v - fromA) / (fromB - fromA), 0f, 1f);
}
