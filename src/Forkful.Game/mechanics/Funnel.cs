using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A whirl that draws sausage segments inside its circle towards its centre, hardest at the centre and with
/// <c>_minPushingForce</c> at the rim. Only sausages are drawn; forces are in newtons, every physics step.
/// </summary>
public sealed class Funnel : Component
{
    [SceneField] internal float _maxPushingForce = 10f;
    [SceneField] internal float _minPushingForce = 3f;
    [SceneField] internal CircleCollider? _collider;

    private readonly PushZone _rigidsList = new();
    private Func<Vector3, Vector3>? _forceAt;   // made once: the push runs every physics step

    public int BodiesInside => _rigidsList.Count;

    protected override void OnCreated() => _collider ??= GetComponent<CircleCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (MechanicHelpers.FindSausage(other.GameObject) != null) _rigidsList.Enter(other);
    }

    protected override void OnTriggerExit(Collider other) => _rigidsList.Exit(other);

    protected override void OnDisabled() => _rigidsList.Clear();

    /// <summary>The pull at <paramref name="position"/>: towards the centre, from the most at the centre to the least at the rim.</summary>
    public Vector3 ForceAt(Vector3 position)
    {
        var center = _collider != null ? Transform.TransformPoint(new Vector3(_collider.Offset, 0f)) : Transform.Position;
        var toCenter = new Vector3(center.X - position.X, center.Y - position.Y, 0f);
        float radius = _collider != null ? _collider.Radius * MathF.Abs(Transform.LossyScale.X) : 0f;
        float share = radius > 0f ? MathUtil.Clamp01(1f - toCenter.Length() / radius) : 1f;
        return MechanicHelpers.SafeNormalize(toCenter) * MathUtil.Lerp(_minPushingForce, _maxPushingForce, share);
    }

    protected override void OnPhysicsStep() => _rigidsList.PushAll(_forceAt ??= ForceAt);

    public void SetMinPushingForce(float power) => _minPushingForce = power;

    public void SetMaxPushingForce(float power) => _maxPushingForce = power;
}
