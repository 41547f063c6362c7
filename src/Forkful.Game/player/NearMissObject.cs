using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A near-miss zone around a hazard (placed as the hazard's child): a sausage coming in looks at the danger and gasps;
/// when it gets within <c>_nearMissRadius</c> and then clears it alive, a whoosh marks the escape. Markers are at
/// least <see cref="NEAR_MISS_DELAY"/> real seconds apart across all zones. The zone detaches from the hazard after
/// ten physics steps and follows it from then on, so the hazard's own contacts are not mixed with the zone's.
/// </summary>
public sealed class NearMissObject : Component
{
    public const float NEAR_MISS_DELAY = 2f;

    /// <summary>Real time of the last near-miss marker of any zone.</summary>
    internal static float NEAR_MISS_LAST_TIME;

    [SceneField] internal float _nearMissRadius = 2.5f;
    [SceneField] internal Vector3 _nearMissOffset = new(0f, 3f, 0f);

    private bool _nearPlayer;
    private readonly List<Rigidbody> _rigidsList = new();
    private PlayerController? _currentPlayer;
    private Transform? _parent;
    private Vector3 _offset;
    private bool _enabled = true;
    private bool _attached;
    private bool _wasClose;

    public bool NearPlayer => _nearPlayer;

    /// <summary>Raised when a near-miss marker is shown (for the level's own effects and tests).</summary>
    public event Action? NearMiss;

    protected override void OnCreated() => NEAR_MISS_LAST_TIME = Time.RealNow;

    protected override void OnEnabled()
    {
        if (!_attached) StartRoutine(Detach());
    }

    private IEnumerator Detach()
    {
        for (int i = 0; i < 10; i++) yield return Wait.PhysicsStep;
        if (_attached) yield break;
        _attached = true;
        _parent = Transform.Parent;
        _offset = Transform.LocalPosition;
        if (_parent != null) Transform.SetParent(null, keepWorldPose: true);
    }

    protected override void OnUpdate()
    {
        if (_parent != null)
        {
            if (_parent.GameObject.IsDestroyed)
            {
                World.Destroy(GameObject);
                return;
            }
            _enabled = _parent.GameObject.ActiveInHierarchy;
            var scale = _parent.LossyScale;
            Transform.Position = _parent.Position + Vector3.Transform(_offset * scale, _parent.Rotation);
        }
        if (_nearPlayer) WatchNearMiss();
    }

    private void WatchNearMiss()
    {
        var sausage = _currentPlayer;
        if (sausage == null || sausage.IsDestroyed) return;
        float d = Vector3.Distance(Transform.Position, sausage.Position);
        if (d < _nearMissRadius) { _wasClose = true; return; }
        if (!_wasClose) return;
        _wasClose = false;
        bool powered = sausage.PowerSausage != null && sausage.PowerSausage.IsPowerSausage;
        if (sausage.onFork || sausage.IsDead || powered) return;
        float now = Time.RealNow;
        if (now - NEAR_MISS_LAST_TIME <= NEAR_MISS_DELAY) return;
        NEAR_MISS_LAST_TIME = now;
        ShowMarker();
        NearMiss?.Invoke();
    }

    private void ShowMarker()
    {
        var name = Configs.Game.Get?.NearMissPrefab;
        if (string.IsNullOrEmpty(name)) return;
        var template = World.Resources.Load<Template>(name!);
        if (template == null) return;
        var marker = World.Instantiate(template, Transform.Position + _nearMissOffset, Quaternion.Identity);
        World.Destroy(marker, 3f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_enabled) return;
        var sausage = MechanicHelpers.FindSausage(other.GameObject);
        if (sausage == null || sausage.IsBot) return;
        var body = other.AttachedRigidbody;
        if (body != null && !_rigidsList.Contains(body)) _rigidsList.Add(body);
        if (_nearPlayer) return;
        _nearPlayer = true;
        _wasClose = false;
        _currentPlayer = sausage;
        sausage.StartNearMiss(Transform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_enabled) return;
        var sausage = MechanicHelpers.FindSausage(other.GameObject);
        if (sausage == null || sausage.IsBot) return;
        var body = other.AttachedRigidbody;
        if (body != null) _rigidsList.Remove(body);
        if (_rigidsList.Count > 0 || !_nearPlayer) return;
        // The escape is judged before the watch stops: a sausage that left the zone in one step still counts.
        WatchNearMiss();
        EndNearMiss();
    }

    private void EndNearMiss()
    {
        if (_currentPlayer != null && !_currentPlayer.IsDestroyed) _currentPlayer.EndNearMiss();
        _currentPlayer = null;
        _nearPlayer = false;
        _wasClose = false;
    }

    protected override void OnDestroyed()
    {
        if (_currentPlayer != null) EndNearMiss();
    }
}
