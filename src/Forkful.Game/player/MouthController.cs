using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>
/// The sausage's mouth. Its "animations" are named poses of one flat shape: a line bent into a smile, a smirk or a
/// frown, or an open round mouth. Requests name the track like an animator does; the mouth has one track.
/// </summary>
public sealed class MouthController : Component
{
    public const string Idle = "idle";
    public const string Smirk = "smirk";
    public const string Smile = "smile";
    public const string Wow = "wow";
    public const string Frown = "frown";
    public const string Oh = "o";

    private static readonly Vector2[] IdleLine = { new(-0.45f, 0.06f), new(-0.2f, -0.05f), new(0.2f, -0.05f), new(0.45f, 0.06f) };
    private static readonly Vector2[] SmirkLine = { new(-0.45f, -0.02f), new(-0.1f, -0.08f), new(0.25f, -0.02f), new(0.5f, 0.14f) };
    private static readonly Vector2[] SmileLine = { new(-0.6f, 0.18f), new(-0.35f, -0.1f), new(0f, -0.22f), new(0.35f, -0.1f), new(0.6f, 0.18f) };
    private static readonly Vector2[] FrownLine = { new(-0.5f, -0.16f), new(-0.25f, 0.03f), new(0f, 0.09f), new(0.25f, 0.03f), new(0.5f, -0.16f) };

    /// <summary>Half the thickness of a line mouth, in the mouth's units.</summary>
    public float LineRadius = 0.09f;

    /// <summary>The shape the poses are drawn with; found on this object when not set.</summary>
    public ShapeRenderer? Shape;

    /// <summary>The pose shown now, or null before the first request.</summary>
    public string? Current { get; private set; }

    public bool Loop { get; private set; }

    protected override void OnCreated() => Shape ??= GetComponent<ShapeRenderer>();

    /// <summary>Shows the pose <paramref name="animation"/>; an unknown name is logged and the current pose stays.</summary>
    public void Play(int track, string animation, bool loop)
    {
        if (track != 0) Debug.LogWarning($"Mouth has one track; track {track} plays on it.");
        if (!ApplyPose(animation))
        {
            Debug.LogWarning($"Mouth has no pose '{animation}'.");
            return;
        }
        Current = animation;
        Loop = loop;
    }

    private bool ApplyPose(string animation)
    {
        switch (animation)
        {
            case Idle: return SetLine(IdleLine);
            case Smirk: return SetLine(SmirkLine);
            case Smile: return SetLine(SmileLine);
            case Frown: return SetLine(FrownLine);
            case Oh: return SetRound(0.2f);
            case Wow: return SetRound(0.28f);
            default: return false;
        }
    }

    private bool SetLine(Vector2[] points)
    {
        if (Shape == null) return true;
        Shape.Shape = ShapeType.Line;
        Shape.Points = points;
        Shape.Radius = LineRadius;
        return true;
    }

    private bool SetRound(float radius)
    {
        if (Shape == null) return true;
        Shape.Shape = ShapeType.Circle;
        Shape.Radius = radius;
        return true;
    }
}
