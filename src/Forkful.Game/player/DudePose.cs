using System.Numerics;
using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// The onlooker's poses: each a short motion of its body, head and arms worked out from the time since it began,
/// laid over the parts' resting places. Allocation-free: it keeps the rest values of four parts and a clock.
/// </summary>
public sealed class DudePose
{
    public const string Sway = "sway";
    public const string Nod = "nod";
    public const string Jump = "jump";
    public const string Cheer = "cheer";
    public const string Droop = "droop";
    public const string Sigh = "sigh";

    private Transform? _body, _head, _armLeft, _armRight;
    private Vector3 _bodyRest, _headRest, _bodyScale;
    private float _clock;
    private float _droop;

    public string Name { get; private set; } = Sway;

    public void Capture(Transform? body, Transform? head, Transform? armLeft, Transform? armRight)
    {
        _body = body;
        _head = head;
        _armLeft = armLeft;
        _armRight = armRight;
        _bodyRest = body?.LocalPosition ?? Vector3.Zero;
        _bodyScale = body?.LocalScale ?? Vector3.One;
        _headRest = head?.LocalPosition ?? Vector3.Zero;
    }

    public void Play(string name)
    {
        Name = name;
        _clock = 0f;
    }

    /// <summary>The mouth's expression for a pose.</summary>
    public static string MouthFor(string pose) => pose switch
    {
        Jump => MouthController.Wow,
        Cheer => MouthController.Smile,
        Droop => MouthController.Frown,
        Sigh => MouthController.Oh,
        Nod => MouthController.Smirk,
        _ => MouthController.Idle,
    };

    public void Apply(float dt)
    {
        _clock += dt;
        float t = _clock;
        float hop = 0f, lean = 0f, headDip = 0f, armLeft = 0f, armRight = 0f, squash = 0f;
        bool sad = Name is Droop or Sigh;
        // The droop eases in and out, so a sad onlooker sinks and recovers instead of snapping.
        _droop = MathUtil.Lerp(_droop, sad ? 1f : 0f, MathUtil.Clamp01(dt * 4f));
        switch (Name)
        {
            case Nod:
                headDip = MathF.Max(0f, MathF.Sin(t * 4f)) * 0.05f;
                lean = MathF.Sin(t * 1.3f) * 2f;
                break;
            case Jump:
                hop = MathF.Abs(MathF.Sin(t * 7f)) * 0.32f * MathF.Max(0f, 1f - t / 2.2f);
                armLeft = armRight = 150f;
                squash = hop > 0.02f ? -0.05f : 0.06f * MathF.Max(0f, 1f - t / 2.2f);
                break;
            case Cheer:
                hop = MathF.Abs(MathF.Sin(t * 5f)) * 0.12f;
                armLeft = 130f + MathF.Sin(t * 10f) * 25f;
                armRight = 130f - MathF.Sin(t * 10f) * 25f;
                break;
            case Sigh:
                lean = MathF.Sin(t * 0.9f) * 4f;
                break;
            default:
                lean = MathF.Sin(t * 1.4f) * 3f;
                armLeft = MathF.Sin(t * 1.4f) * 6f;
                armRight = -armLeft;
                break;
        }
        headDip += _droop * 0.1f;
        squash += _droop * 0.06f;
        if (_body != null)
        {
            _body.LocalPosition = _bodyRest + new Vector3(0f, hop - _droop * 0.04f, 0f);
            _body.LocalScale = new Vector3(_bodyScale.X * (1f + squash * 0.5f), _bodyScale.Y * (1f - squash), _bodyScale.Z);
            _body.LocalEulerAngles = new Vector3(0f, 0f, lean);
        }
        if (_head != null) _head.LocalPosition = _headRest - new Vector3(0f, headDip, 0f);
        // Arms hang from the shoulders; positive angles lift them outwards (the right arm mirrors the left).
        if (_armLeft != null) _armLeft.LocalEulerAngles = new Vector3(0f, 0f, -armLeft + _droop * 8f);
        if (_armRight != null) _armRight.LocalEulerAngles = new Vector3(0f, 0f, armRight - _droop * 8f);
    }
}
