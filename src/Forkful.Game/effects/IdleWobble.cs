using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;

/// <summary>
/// A gentle idle life for a pickup's picture: it bobs, tilts and breathes on game time around its authored pose.
/// Only the picture moves, never the pickup's trigger, so what the sausage touches stays where the level put it.
/// </summary>
public sealed class IdleWobble : Component, Morvel.UI.Components.IOffsetAnimation
{
    [SceneField] internal float _bobHeight = 0.08f;
    [SceneField] internal float _tiltDegrees = 8f;
    [SceneField] internal float _pulse = 0.05f;
    [SceneField] internal float _period = 1.6f;

    private Vector3 _position;
    private Vector3 _scale;
    private float _phase;
    private float? _offset;

    /// <summary>Starts the cycle at <paramref name="offset"/> (0..1) instead of the object's own stable phase.</summary>
    public void SetOffset(float offset)
    {
        _offset = offset;
        _phase = offset * MathF.Tau;
    }

    protected override void OnCreated()
    {
        _position = Transform.LocalPosition;
        _scale = Transform.LocalScale;
        // Pickups side by side should not move in step.
        _phase = _offset is { } offset ? offset * MathF.Tau : (uint)GameManagement.MechanicHelpers.StableSeed(GameObject) % 1000 / 1000f * MathF.Tau;
    }

    protected override void OnUpdate()
    {
        float period = _period > 0.05f ? _period : 0.05f;
        float a = (float)(Time.GameSeconds % (period * 1000.0)) / period * MathF.Tau + _phase;
        Transform.LocalPosition = _position + new Vector3(0f, MathF.Sin(a) * _bobHeight, 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(a * 0.5f) * _tiltDegrees * MathUtil.Deg2Rad);
        float s = 1f + MathF.Sin(a * 2f) * _pulse;
        Transform.LocalScale = new Vector3(_scale.X * s, _scale.Y * s, _scale.Z);
    }
}
