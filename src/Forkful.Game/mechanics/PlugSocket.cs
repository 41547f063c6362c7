using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A socket that takes a cable's plug. The sausage grabs the plug by the hook on it and carries it; once the cable is
/// wound round every post (<see cref="CableTarget"/>) and the plug is within <c>_linkDistance</c> of the socket, the
/// plug seats: the sausage lets go, the plug is held in the seat, the hook goes and <c>_onLink</c> is raised. A cable
/// stretched beyond <c>_maxLength</c> pulls the plug back. The posts follow the cable every physics step.
/// <para>A plug seats once: one watch runs at a time (a new grab restarts it), and none runs after the plug has
/// seated, so a second grab can never seat it again or reach for the hook that seating removed.</para>
/// </summary>
public sealed class PlugSocket : Component
{
    [SceneField] internal HookObject? _linkedHook;
    [SceneField] internal Transform? _linkedHookParent;
    [SceneField] internal Transform? _connectHookParent;
    [SceneField] internal float _linkDistance = 1.5f;
    public MechanicEvent _onLink = new();
    [SceneField] internal WrappingCable? _rope;
    [SceneField] internal float _maxLength = 30f;
    [SceneField] internal float _brakePower = 5f;
    [SceneField] internal Color _connectMaterial = new(0.35f, 0.75f, 0.3f);
    [SceneField] internal CableTarget[] _cableTargets = Array.Empty<CableTarget>();

    private bool[] _cableConnects = Array.Empty<bool>();
    private Rigidbody? _plugBody;
    private HookObject? _hook;
    private Forkful.Engine.Routines.Routine? _watch;
    private bool _seated;

    /// <summary>Times the plug has seated (0 or 1).</summary>
    public int Seatings { get; private set; }

    public bool IsSeated => _seated;

    protected override void OnFirstFrame()
    {
        _cableConnects = new bool[_cableTargets.Length];
        _plugBody = _linkedHookParent?.GameObject.GetComponent<Rigidbody>();
        _hook = _linkedHook;
        if (_hook != null) _hook.OnPlayerConnected += OnPlugGrabbed;
        else Debug.LogWarning($"Socket '{Name}' has no hook on its plug; it can never be plugged.");
        _onLink.AddListener(ShowConnected);
    }

    protected override void OnDestroyed()
    {
        if (_hook != null && !_hook.IsDestroyed) _hook.OnPlayerConnected -= OnPlugGrabbed;
    }

    private void OnPlugGrabbed()
    {
        if (_seated || !IsActiveAndEnabled) return;
        StopRoutine(_watch);
        _watch = StartRoutine(Watch(PlayerController.Instance));
    }

    private float PlugDistance() =>
        _linkedHookParent == null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, _linkedHookParent.Position);

    private bool AllPostsConnected()
    {
        for (int i = 0; i < _cableTargets.Length; i++)
            if (_cableTargets[i] != null && !_cableTargets[i].Connected) return false;
        return true;
    }

    private IEnumerator Watch(PlayerController? sausage)
    {
        while (PlugDistance() > _linkDistance) yield return null;
        while (!(PlugDistance() < _linkDistance && AllPostsConnected())) yield return null;
        Seat(sausage);
        _watch = null;
    }

    private void Seat(PlayerController? sausage)
    {
        if (_seated || _linkedHookParent == null || _connectHookParent == null) return;
        _seated = true;
        Seatings++;
        // Only the plug's hook: the sausage may have let go of it and caught another one since the grab.
        if (sausage != null && !sausage.IsDestroyed && _hook != null && !_hook.IsDestroyed) sausage.ReleaseHookFor(_hook);
        foreach (var body in _linkedHookParent.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        _linkedHookParent.SetParent(_connectHookParent, keepWorldPose: true);
        _linkedHookParent.Position = _connectHookParent.Position;
        _linkedHookParent.Rotation = _connectHookParent.Rotation;
        if (_plugBody != null && !_plugBody.IsDestroyed) _plugBody.Position = _connectHookParent.Position;
        if (_hook != null && !_hook.IsDestroyed)
        {
            _hook.OnPlayerConnected -= OnPlugGrabbed;
            World.Destroy(_hook);
        }
        _hook = null;
        _onLink.Invoke();
    }

    protected override void OnPhysicsStep()
    {
        if (_rope == null) return;
        _rope.Refresh();
        float length = _rope.Length();
        int last = _rope.LastPiece();
        if (!_seated && length > _maxLength && last >= 0 && _plugBody != null && !_plugBody.IsDestroyed && _linkedHookParent != null)
        {
            float x = length - _maxLength;
            var d = MechanicHelpers.SafeNormalize(_rope.Pieces[last].BackPoint - _linkedHookParent.Position);
            _plugBody.Velocity = _brakePower * new Vector3(3f * d.X * x, d.Y * x, 0f);
        }
        for (int j = 0; j < _cableConnects.Length; j++) _cableConnects[j] = false;
        var pieces = _rope.Pieces;
        for (int i = 0; i < pieces.Count; i++)
            for (int j = 0; j < _cableTargets.Length; j++)
            {
                var post = _cableTargets[j];
                if (post == null) continue;
                if (Wraps(pieces[i].BackWrap, post) || Wraps(pieces[i].FrontWrap, post)) _cableConnects[j] = true;
            }
        for (int j = 0; j < _cableTargets.Length; j++)
            if (_cableTargets[j] != null) _cableTargets[j].Connected = _cableConnects[j];
    }

    private static bool Wraps(Collider? wrap, CableTarget post) => wrap != null && !wrap.IsDestroyed && wrap.Transform.IsChildOf(post.Transform);

    private void ShowConnected()
    {
        // A click and a tap in the hand say the plug went home.
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Button);
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
        if (_rope == null) return;
        foreach (var look in _rope.GetComponentsInChildren<ShapeRenderer>()) look.Color = _connectMaterial;
    }
}
