using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A fan's air stream: a box trigger that blows the bodies inside along the fan's up axis, hardest at the near end of
/// the box (the fan) and with <c>_minPushingForce</c> at the far end. Forces are in newtons, every physics step.
/// </summary>
public sealed class Fan : Component, IMechanicActions
{
    [SceneField] internal float _maxPushingForce = 10f;
    [SceneField] internal float _minPushingForce = 3f;
    [SceneField] internal BoxCollider? _borders;

    private readonly PushZone _rigidsList = new();
    private Func<Vector3, Vector3>? _forceAt;   // made once: the push runs every physics step

    public int BodiesInside => _rigidsList.Count;

    protected override void OnCreated() => _borders ??= GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(Collider other) => _rigidsList.Enter(other);

    protected override void OnTriggerExit(Collider other) => _rigidsList.Exit(other);

    protected override void OnDisabled() => _rigidsList.Clear();

    /// <summary>The push at <paramref name="position"/>: along the fan's up axis, from the most at the near end to the least at the far end.</summary>
    public Vector3 ForceAt(Vector3 position)
    {
        var up = Transform.Up;
        up.Z = 0f;
        up = MechanicHelpers.SafeNormalize(up);
        float span = _borders != null ? _borders.Size.Y * MathF.Abs(Transform.LossyScale.Y) : 0f;
        var center = _borders != null ? Transform.TransformPoint(new Vector3(_borders.Offset, 0f)) : Transform.Position;
        var near = center - up * (span * 0.5f);
        float distance = Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(near.X, near.Y));
        float share = span > 0f ? MathUtil.Clamp01(1f - distance / span) : 1f;
        return up * MathUtil.Lerp(_minPushingForce, _maxPushingForce, share);
    }

    protected override void OnPhysicsStep() => _rigidsList.PushAll(_forceAt ??= ForceAt);

    public void SetMinPushingForce(float power) => _minPushingForce = power;

    public void SetMaxPushingForce(float power) => _maxPushingForce = power;

    bool IMechanicActions.RunAction(string action)
    {
        switch (action)
        {
            case "TurnOn": Enabled = true; return true;
            case "TurnOff": Enabled = false; return true;
            default: return false;
        }
    }
}
