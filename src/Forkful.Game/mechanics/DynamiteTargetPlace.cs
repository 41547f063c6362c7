using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A place for dynamite on a wall of bodies (an <see cref="ApplyForce"/> set). Every body of the wall gets a trigger
/// box around it, so the sausage can deliver anywhere along the wall; the dynamite is then stuck on the nearest body's
/// surface, pointing away from it.
/// </summary>
public sealed class DynamiteTargetPlace : TargetPlace
{
    [SceneField] internal ApplyForce? _applyForceObject;
    [SceneField] internal float _triggerSizeMultiplier = 2f;
    [SceneField] internal Transform? _scaleParent;
    [SceneField] internal float _targetConnectOffset = 0.5f;

    private readonly List<BoxCollider> _triggers = new();

    public IReadOnlyList<BoxCollider> Triggers => _triggers;

    protected override void OnFirstFrame() => StartRoutine(AddTriggersNextFrame());

    private IEnumerator AddTriggersNextFrame()
    {
        // The wall's bodies take their shape in the first frame; their bounds are known one frame later.
        yield return Wait.NextFrame;
        if (_applyForceObject == null) yield break;
        var scale = Transform.LossyScale;
        float sx = MathF.Abs(scale.X) > 1e-6f ? MathF.Abs(scale.X) : 1f;
        float sy = MathF.Abs(scale.Y) > 1e-6f ? MathF.Abs(scale.Y) : 1f;
        foreach (var body in _applyForceObject.Rigidbodies)
        {
            if (!body) continue;
            var bounds = body.Bounds;
            var trigger = GameObject.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // Collider sizes and offsets are in the place's own units; the wall's are in world units.
            var size = bounds.Size * _triggerSizeMultiplier;
            trigger.Size = new Vector2(size.X / sx, size.Y / sy);
            var local = Transform.InverseTransformPoint(body.Position);
            trigger.Offset = new Vector2(local.X, local.Y);
            _triggers.Add(trigger);
        }
    }

    /// <summary>Sticks the dynamite on the wall body nearest to it, turned to point away from that body.</summary>
    public override void ConnectTarget(TargetObject target)
    {
        var bodies = _applyForceObject != null ? _applyForceObject.Rigidbodies : null;
        var at = target.Transform.Position;
        bool found = false;
        var best = Vector3.Zero;
        float bestDistance = float.PositiveInfinity;
        if (bodies != null)
        {
            foreach (var body in bodies)
            {
                if (!body) continue;
                var point = ClosestPoint(body.Bounds, at);
                float distance = Vector3.DistanceSquared(point, at);
                if (distance < bestDistance) { bestDistance = distance; best = point; found = true; }
            }
        }
        if (!found)
        {
            base.ConnectTarget(target);
            return;
        }

        var d = MechanicHelpers.SafeNormalize(at - best);
        if (d == Vector3.Zero) d = Vector3.UnitY;
        if (_scaleParent != null) _scaleParent.Position = best + d * _targetConnectOffset - Vector3.UnitZ;
        target.Transform.SetParent(Container, keepWorldPose: false);
        target.Transform.Rotation = MathUtil.FromZDegrees(MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg - 90f);
        target.Transform.LocalPosition = Vector3.Zero;
    }

    private static Vector3 ClosestPoint(Bounds2D bounds, Vector3 point)
    {
        var p = Vector2.Clamp(new Vector2(point.X, point.Y), bounds.Min, bounds.Max);
        return new Vector3(p.X, p.Y, point.Z);
    }
}
