using System.Numerics;
using Forkful.Engine.Physics;

namespace Forkful.Engine.Tests.Physics;

/// <summary>A row of box segments, each hinged at its left end to the right end of the one before.</summary>
internal sealed class SegmentChain
{
    public const float SegmentLength = 0.6f;
    public const float SegmentThickness = 0.25f;

    public readonly List<Rigidbody> Segments = new();
    public readonly List<HingeJoint> Hinges = new();

    public SegmentChain(World world, string name, Vector2 firstCentre, int count, float angleDegrees = 0f)
    {
        var along = Vector2.Transform(Vector2.UnitX, Matrix3x2.CreateRotation(angleDegrees * MathUtil.Deg2Rad));
        for (int i = 0; i < count; i++)
        {
            var go = world.CreateObject($"{name}{i}");
            go.Transform.Position = new Vector3(firstCentre + along * (SegmentLength * i), 0f);
            go.Transform.Rotation = MathUtil.FromZDegrees(angleDegrees);
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 0.2f;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector2(SegmentLength, SegmentThickness);
            if (i > 0)
            {
                var hinge = go.AddComponent<HingeJoint>();
                hinge.Anchor = new Vector2(-SegmentLength / 2f, 0f);
                hinge.ConnectedBody = Segments[i - 1];
                Hinges.Add(hinge);
            }
            Segments.Add(body);
        }
    }

    /// <summary>Largest distance between the two world points each hinge holds together.</summary>
    public float WorstGap() => Hinges.Max(JointChecks.AnchorGap);
}

internal static class JointChecks
{
    /// <summary>World point of the joint's anchor on its own body.</summary>
    public static Vector2 SelfAnchor(PhysicsJoint joint)
    {
        var p = joint.Transform.TransformPoint(new Vector3(joint.Anchor, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>World point of the joint's anchor on the connected body (or in the world).</summary>
    public static Vector2 ConnectedAnchor(PhysicsJoint joint)
    {
        if (joint.ConnectedBody is null) return joint.ConnectedAnchor;
        var p = joint.ConnectedBody.Transform.TransformPoint(new Vector3(joint.ConnectedAnchor, 0f));
        return new Vector2(p.X, p.Y);
    }

    public static float AnchorGap(PhysicsJoint joint) => Vector2.Distance(SelfAnchor(joint), ConnectedAnchor(joint));
}
