using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// Changes the sausage's size: masses follow the scale (unless the debug panel set the size by hand), the joints are
/// rebuilt at the new scale, and on a change in play the segments are first laid out again in the pose they had when
/// the sausage was made, so a tangled chain comes back straight.
/// </summary>
internal sealed class SausageSizer
{
    private readonly List<Vector3> _partsLocalPositions = new();
    private readonly List<Quaternion> _partsLocalRotations = new();

    /// <summary>Keeps every segment's local pose, in chain order, as the pose a resize lays them out in.</summary>
    public void RecordPose(Rigidbody[] parts)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i].Transform;
            _partsLocalPositions.Add(part.LocalPosition);
            _partsLocalRotations.Add(part.LocalRotation);
        }
    }

    /// <summary>
    /// Scales the body by <paramref name="multiplier"/>. Unless <paramref name="init"/>, the segments are first laid
    /// out again in their stored pose around the centre (and lifted by one unit unless <paramref name="dontPushUp"/>).
    /// </summary>
    public void Apply(PlayerController sausage, float multiplier, bool init, bool dontPushUp, float defaultMass, Vector3 defaultScale)
    {
        if (!float.IsFinite(multiplier) || multiplier <= 0f)
        {
            Debug.LogWarning($"Sausage size {multiplier} ignored: it must be a positive number.");
            return;
        }
        var parts = sausage.BodyParts;
        var root = sausage.Transform;
        if (!init && parts.Length > 0)
        {
            foreach (var part in parts) part.Transform.SetParent(null, keepWorldPose: true);
            var center = sausage.GetBodyCenterRigidbody() ?? parts[0];
            root.Position = center.Position;
            var along = root.Position - parts[0].Position;
            float angle = along.X != 0f || along.Y != 0f ? MathF.Atan2(along.Y, along.X) * MathUtil.Rad2Deg : root.RotationZDegrees;
            root.Rotation = MathUtil.FromZDegrees(angle);
            for (int i = 0; i < parts.Length; i++)
            {
                var part = parts[i].Transform;
                part.SetParent(root, keepWorldPose: false);
                part.LocalPosition = _partsLocalPositions[i];
                part.LocalRotation = _partsLocalRotations[i];
            }
        }

        foreach (var part in parts)
        {
            if (!PlayerController.SausageSizeChangedByDebug) part.Mass = defaultMass * multiplier;
            part.Velocity *= 0.5f;
            part.AngularVelocity *= 0.5f;
        }

        if (!init && !dontPushUp) root.Position += Vector3.UnitY;

        var joints = sausage.GetComponentsInChildren<PhysicsJoint>(includeInactive: true);
        foreach (var joint in joints) joint.AutoConfigureConnectedAnchor = false;
        var scale = defaultScale * multiplier;
        bool rescaled = root.LocalScale != scale;
        root.LocalScale = scale;
        foreach (var joint in joints)
        {
            joint.AutoConfigureConnectedAnchor = true;
            // Joints hold the anchors they were built with; rebuild them at the new scale.
            if (rescaled && joint.Enabled) { joint.Enabled = false; joint.Enabled = true; }
        }
    }
}
