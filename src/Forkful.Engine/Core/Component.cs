using Forkful.Engine.Physics;
using Forkful.Engine.Routines;

namespace Forkful.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override only the hooks you need: the
/// world ticks a component in a phase only when its type overrides that phase's hook.
///
/// <para><b>Life cycle, in order</b> (all on the main thread):</para>
/// <list type="number">
/// <item><see cref="OnCreated"/> — once, right after the component is attached and its scene fields are set,
/// or, for an object that starts inactive, when it is first activated. Other objects of the same scene
/// or template exist and references to them are set, but they may not have been created yet.</item>
/// <item><see cref="OnEnabled"/> — after OnCreated, and again every time the component becomes active and enabled.</item>
/// <item><see cref="OnFirstFrame"/> — once, at the start of the first frame after the component became
/// active and enabled (for one enabled during the physics steps: right after them), never inside the call that
/// created it. No physics step, update or late update reaches a component before this point, whether or not it
/// overrides OnFirstFrame.</item>
/// <item>Each physics step (fixed length, <see cref="GameTime.PhysicsStep"/>; zero to several per frame):
/// <see cref="OnPhysicsStep"/>, then the step is simulated, then contact hooks
/// (<see cref="OnContactEnter"/>/<see cref="OnContactStay"/>/<see cref="OnContactExit"/>) and trigger hooks
/// (<see cref="OnTriggerEnter"/>/<see cref="OnTriggerStay"/>/<see cref="OnTriggerExit"/>), then routines waiting for the step.
/// During these hooks <see cref="GameTime.DeltaTime"/> is the step length.</item>
/// <item><see cref="OnUpdate"/> — once a frame; <see cref="GameTime.DeltaTime"/> is the scaled frame time.</item>
/// <item>Routines (frame-stepped coroutines) resume.</item>
/// <item><see cref="OnLateUpdate"/> — once a frame, after every update and routine.</item>
/// <item>End of frame: routines waiting for it resume; then deferred destroys run.</item>
/// <item><see cref="OnDisabled"/> — when the component or its object stops being active; its routines stop.</item>
/// <item><see cref="OnDestroyed"/> — once, at the end of the frame in which it was destroyed (after OnDisabled).</item>
/// </list>
/// <para><see cref="OnApplicationPause"/> is called on every live component when the host loses or regains focus.</para>
/// <para>A component that was destroyed tests as gone at once (see <see cref="EngineObject"/>) and receives no more hooks but OnDisabled/OnDestroyed.</para>
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public GameTime Time => GameObject.World.Time;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Created;
    internal bool Started;
    internal bool QueuedForFirstFrame;
    internal bool EnabledCalled;
    internal bool DestroyedCalled;
    internal HookMask Hooks;

    /// <summary>Whether the component wants its hooks. Changing it calls <see cref="OnEnabled"/>/<see cref="OnDisabled"/> when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.World.RefreshEnabledState(this);
        }
    }

    /// <summary>True when the component is enabled, its object is active in the hierarchy, and it is not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject is { ActiveInHierarchy: true, IsDestroyed: false };

    // ---- life-cycle hooks -------------------------------------------------------------

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnContactEnter(Collision collision) { }
    protected internal virtual void OnContactStay(Collision collision) { }
    protected internal virtual void OnContactExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    // ---- lookups ----------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // ---- routines ---------------------------------------------------------------------

    /// <summary>
    /// Starts a frame-stepped routine owned by this component. It runs synchronously up to its first
    /// <c>yield</c>, then resumes as its wait says (see <see cref="Wait"/>). It stops when the component is disabled or destroyed.
    /// Starting a routine on an inactive component logs a warning and returns a finished routine.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}

/// <summary>Which per-frame hooks a component type overrides; the world only ticks what is overridden.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    FirstFrame = 1,
    PhysicsStep = 2,
    Update = 4,
    LateUpdate = 8,
    Contacts = 16,
    Triggers = 32,
    Pause = 64,
}
