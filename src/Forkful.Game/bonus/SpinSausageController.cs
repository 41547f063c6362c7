using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using GameManagement;

namespace Morvel.Engine;

/// <summary>
/// The sausage hanging over the fortune wheel. It is drawn on the wheel's canvas as a chain of round segments (an
/// outline layer under a fill layer, so the body reads as one shape) that swings like a soft pendulum from its hook;
/// the wheel's sectors knock its lower end as they pass. Its face sits on the top segment: two eyes that watch a
/// target and a mouth with idle, happy and win expressions. A knock sounds and buzzes lightly, at most once per
/// <c>TimeBetweenSounds</c> of game time, and never while <see cref="Mute"/>.
/// </summary>
public sealed class SpinSausageController : Component
{
    public const string MouthIdle = "idle";
    public const string MouthSmile = "smile";
    public const string MouthGrin = "grin";
    public const string MouthOpen = "open";
    public const string MouthWow = "wow";

    [SceneField] internal GameObject? _outline;
    [SceneField] internal GameObject? _body;
    [SceneField] internal UIRect? _face;
    public EyeController? EyeLeft;
    public EyeController? EyeRight;
    public UIImage? Mouth;

    public string[] MouthIdleAnimations = { MouthIdle };
    public string[] MouthHappyAnimations = { MouthSmile, MouthGrin };
    public string[] MouthWinAnimations = { MouthOpen, MouthWow };

    /// <summary>Distance between neighbouring segments' centres, in canvas units.</summary>
    public float SegmentSpacing = 52f;

    /// <summary>How strongly the body swings back to hanging straight, and how fast a swing dies away.</summary>
    public float Stiffness = 60f;
    public float Damping = 5f;

    /// <summary>Angular kick (radians a second) of one knock; the body swings away from the wheel.</summary>
    public float KnockKick = 2.4f;

    /// <summary>The swing it hangs at when still: leaning a little on the wheel's rim.</summary>
    public float RestSwing = -0.15f;

    /// <summary>Largest swing either side, in radians.</summary>
    public float MaxSwing = 0.6f;

    private readonly List<UIRect> _outlineSegments = new();
    private readonly List<UIRect> _bodySegments = new();
    private readonly Random _random = new();
    private Transform? _eyeTarget;
    private float _swing;
    private float _swingSpeed;
    private double _lastHitSoundTime = double.NegativeInfinity;
    private float _idleClock;

    /// <summary>No knock sounds nor haptics while set.</summary>
    public bool Mute { get; set; }

    /// <summary>The mouth expression shown now.</summary>
    public string MouthAnimation { get; private set; } = MouthIdle;

    /// <summary>Current swing of the body from hanging straight, in radians (positive away from the wheel).</summary>
    public float Swing => _swing;

    /// <summary>The lower end of the body, the part that knocks against the wheel, in canvas units.</summary>
    public Vector2 EndPosition =>
        _bodySegments.Count > 0 ? _bodySegments[^1].GetRectInCanvas().Center : _face?.GetRectInCanvas().Center ?? Vector2.Zero;

    /// <summary>Raised for every knock that sounds.</summary>
    public event Action? HitSounded;

    protected override void OnCreated()
    {
        Collect(_outline, _outlineSegments);
        Collect(_body, _bodySegments);
        _swing = RestSwing;
        PlayIdle();
        Pose();
    }

    public void SetEyeTarget(Transform? target) => _eyeTarget = target;

    /// <summary>Pupils of both eyes at <paramref name="size"/> (0..1) of their range.</summary>
    public void SetPupilSizeNormalized(float size)
    {
        float pupil = Math.Clamp(float.IsFinite(size) ? size : 0.5f, 0f, 1f) * 100f;
        if (EyeLeft != null) EyeLeft.pupilSize = pupil;
        if (EyeRight != null) EyeRight.pupilSize = pupil;
    }

    public void PlayIdle() => PlayMouth(MouthIdleAnimations);

    public void PlayHappy() => PlayMouth(MouthHappyAnimations);

    public void PlayWin() => PlayMouth(MouthWinAnimations);

    /// <summary>A sector knocked the body's lower end: it swings away and, unless muted or too soon after the last, sounds.</summary>
    public void Knock()
    {
        _swingSpeed += KnockKick;
        ReportHit();
    }

    /// <summary>A part of the body struck the wheel; the sound and haptic are rate-limited by game time.</summary>
    internal void ReportHit()
    {
        if (Mute) return;
        double now = World.Time.GameSeconds;
        if (now - _lastHitSoundTime < Configs.Game.GetOrDefault.TimeBetweenSounds) return;
        _lastHitSoundTime = now;
        Services.Feedback?.HapticLimited(FeedbackHapticTypes.LightImpact);
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Fortuna);
        HitSounded?.Invoke();
    }

    protected override void OnUpdate()
    {
        float dt = Math.Min(Time.DeltaTime, 0.05f);
        _idleClock += dt;
        // A damped spring back to hanging straight.
        _swingSpeed += (-Stiffness * (_swing - RestSwing) - Damping * _swingSpeed) * dt;
        _swing = Math.Clamp(_swing + _swingSpeed * dt, -MaxSwing, MaxSwing);
        if (MathF.Abs(_swing) >= MaxSwing) _swingSpeed *= -0.3f;
        Pose();
        Look();
    }

    private void PlayMouth(string[] set)
    {
        if (set.Length == 0) return;
        MouthAnimation = set[_random.Next(set.Length)];
        ApplyMouth();
    }

    /// <summary>Lays the segments along the bent body: the bend grows towards the lower end, the face rides the top.</summary>
    private void Pose()
    {
        float breathe = MathF.Sin(_idleClock * 1.7f) * 0.04f;
        var point = Vector2.Zero;
        int n = Math.Max(_bodySegments.Count, _outlineSegments.Count);
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
            {
                float share = (float)i / Math.Max(1, n - 1);
                float angle = (_swing + breathe) * share;
                point += new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * SegmentSpacing;
            }
            if (i < _bodySegments.Count) _bodySegments[i].AnchoredPosition = point;
            if (i < _outlineSegments.Count) _outlineSegments[i].AnchoredPosition = point;
            if (i == 1 && _face != null) _face.AnchoredPosition = point;
        }
    }

    private void Look()
    {
        if (_eyeTarget == null || _eyeTarget.GameObject.IsDestroyed || _eyeTarget.GameObject.GetComponent<UIRect>() is not { } target) return;
        var at = target.GetRectInCanvas().Center;
        Gaze(EyeLeft, at);
        Gaze(EyeRight, at);
    }

    // The eyes live on the canvas, where positions are canvas rectangles rather than world points: the gaze is
    // worked out here and the eye moves its pupil across the white from it.
    private static void Gaze(EyeController? eye, Vector2 at)
    {
        if (eye == null || eye.GameObject.GetComponent<UIRect>() is not { } rect) return;
        var centre = rect.GetRectInCanvas().Center;
        eye.UpdateGaze(new Vector3(centre, 0f), new Vector3(at, 0f));
        if (eye.pupil?.GameObject.GetComponent<UIRect>() is { } pupil)
            pupil.AnchoredPosition = eye.PupilOffset * rect.SizeDelta.X;
    }

    private void ApplyMouth()
    {
        if (Mouth?.GetComponent<UIRect>() is not { } rect) return;
        switch (MouthAnimation)
        {
            case MouthSmile: SetMouth(rect, 46f, 22f, 0.5f); break;
            case MouthGrin: SetMouth(rect, 56f, 28f, 0.5f); break;
            case MouthOpen: SetMouth(rect, 40f, 40f, 1f); break;
            case MouthWow: SetMouth(rect, 32f, 38f, 1f); break;
            default: SetMouth(rect, 36f, 9f, 1f); break;
        }
    }

    // Smiles are the lower half of a disc; the idle mouth is a short bar and the win mouth a round open one.
    private void SetMouth(UIRect rect, float width, float height, float fill)
    {
        rect.SizeDelta = new Vector2(width, fill < 1f ? height * 2f : height);
        Mouth!.FillDirection = FillDirection.Vertical;
        Mouth.FillAmount = fill;
        Mouth.CornerRadius = Math.Min(width, rect.SizeDelta.Y) * 0.5f;
    }

    private static void Collect(GameObject? parent, List<UIRect> into)
    {
        into.Clear();
        if (parent == null) return;
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).GameObject.GetComponent<UIRect>() is { } segment) into.Add(segment);
    }
}
