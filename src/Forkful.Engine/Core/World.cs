using System.Reflection;
using Forkful.Engine.Audio;
using Forkful.Engine.Input;
using Forkful.Engine.Physics;
using Forkful.Engine.Resources;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace Forkful.Engine;

/// <summary>How a world is set up by its host (the desktop shell, a test, the bench).</summary>
public sealed class WorldOptions
{
    /// <summary>The content folder (scenes, templates, assets). Default: found by <see cref="ContentLocator"/>.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>
    /// The persistent-data folder. Default: a "saves" folder under the system's temporary folder, for worlds that keep
    /// nothing (tests, tools); a host that keeps a player's saves names its own folder.
    /// </summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>
    /// The screen in pixels. Default: the reference screen of pointer scripts (<see cref="Hosting.PointerScript.ReferenceWidth"/>
    /// × <see cref="Hosting.PointerScript.ReferenceHeight"/>), so a headless world takes a script's pixels one to one;
    /// a host with a window passes the window's size.
    /// </summary>
    public int ScreenWidth { get; init; } = Hosting.PointerScript.ReferenceWidth;
    public int ScreenHeight { get; init; } = Hosting.PointerScript.ReferenceHeight;
    public ILogSink? LogSink { get; init; }

    /// <summary>
    /// The assemblies whose components scene files may name and whose start-up methods run, besides the engine's own.
    /// Default (null): every loaded assembly that references the engine, with the assemblies they reference that do too.
    /// </summary>
    public IReadOnlyList<Assembly>? ComponentAssemblies { get; init; }

    /// <summary>Rethrow exceptions from component hooks and routines instead of logging them (tests that want to see faults).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>The host opens a scene it was asked for instead of the start-up scene (a check run's scene option).</summary>
    public bool StartsInChosenScene { get; init; }
}

/// <summary>
/// One running game: its scenes, objects, clocks, physics, input, UI and resources. Everything runs on the thread that
/// calls <see cref="Frame"/>. There is no global state: several worlds can run side by side (tests do).
///
/// <para>A frame, in order: input latch → first-frame hooks → physics steps (step hooks, simulate, contacts and triggers,
/// physics routines) → UI pointer events → first-frame hooks of objects made during physics → updates → scene operations →
/// routines → late updates → end-of-frame routines → delayed and deferred destroys → audio device update.</para>
/// </summary>
public sealed class World
{
    /// <summary>At most this many physics steps run in one frame; a longer backlog is dropped (the game slows down instead of spiralling).</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private readonly List<Component> _all = new();
    // For each type a find was asked for, the components of _all that are of it, in _all's order.
    private readonly Dictionary<Type, List<Component>> _byFoundType = new();
    private readonly List<Component> _pendingFirstFrame = new();
    private readonly List<Component> _physicsStep = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _lateUpdate = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double Time)> _delayedDestroys = new();
    private readonly List<Component> _destroyComponentQueue = new();
    private readonly bool _rethrow;
    private double _physicsAccumulator;
    private IAudioDevice _audio = null!;
    private long _poseStamp;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = new EngineLog();
        if (options.LogSink != null) Log.Sink = options.LogSink;
        _rethrow = options.RethrowExceptions;
        StartsInChosenScene = options.StartsInChosenScene;
        ContentRoot = options.ContentRoot ?? ContentLocator.Find();
        PersistentDataPath = options.PersistentDataPath ?? Path.Combine(Path.GetTempPath(), "saves");
        ComponentTypes = new ComponentTypeRegistry(options.ComponentAssemblies);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        Resources = new ResourceStore(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState(this);
        UI = new UIEventSystem(this);
        _audio = new NullAudioDevice();
    }

    public EngineLog Log { get; }
    public GameTime Time { get; }
    public ScreenInfo Screen { get; }
    public RoutineScheduler Routines { get; }
    public ResourceStore Resources { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public UIEventSystem UI { get; }

    /// <summary>The sound output; the desktop shell installs a real one, headless runs keep the silent default.</summary>
    public IAudioDevice Audio
    {
        get => _audio;
        set => _audio = value ?? new NullAudioDevice();
    }

    public string ContentRoot { get; }

    /// <summary>See <see cref="WorldOptions.StartsInChosenScene"/>.</summary>
    public bool StartsInChosenScene { get; }

    /// <summary>The component types scene files may name, and the assemblies that hold them and the start-up methods.</summary>
    internal ComponentTypeRegistry ComponentTypes { get; }

    /// <summary>Folder for save files; created on first use by whoever writes there.</summary>
    public string PersistentDataPath { get; set; }

    public bool IsPaused { get; private set; }

    internal bool InEndOfFrame { get; private set; }

    /// <summary>A new, strictly increasing stamp for transform changes (see <see cref="Transform.PoseVersion"/>).</summary>
    internal long NextPoseStamp() => ++_poseStamp;

    // ---- objects ----------------------------------------------------------------------

    /// <summary>Creates an empty active object under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.SceneForNewObjects();
        var go = new GameObject(this, scene, name);
        go.Transform.SetParentWithoutPose(parent);
        return go;
    }

    /// <summary>Creates an object in a given scene without hooks (scene building); callers run <see cref="RunCreationHooks(IReadOnlyList{GameObject})"/> after setting fields.</summary>
    internal GameObject CreateObjectInScene(Scene scene, string name, Transform? parent)
    {
        var go = new GameObject(this, scene, name);
        go.Transform.SetParentWithoutPose(parent);
        return go;
    }

    /// <summary>
    /// Destroys an object (with its subtree) or a component. It tests as gone at once; OnDisabled/OnDestroyed run and it
    /// leaves its scene at the end of this frame. With a delay, the same happens once that much game time has passed.
    /// </summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds > 0) { _delayedDestroys.Add((target, Time.GameSeconds + delaySeconds)); return; }
        if (target is GameObject go) { MarkDestroyed(go); _destroyQueue.Add(go); }
        else if (target is Component c) { c.IsDestroyed = true; _destroyComponentQueue.Add(c); }
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        var components = go.ComponentsRaw;
        for (int i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
        var children = go.Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }

    /// <summary>First live component of type T in the loaded scenes (active objects only unless asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var candidates = ComponentsOfType(typeof(T));
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.IsDestroyed && c.GameObject.Scene.IsLoaded && (includeInactive || c.IsActiveAndEnabled)) return (T)(object)c;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every live component of type T in the loaded scenes.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var candidates = ComponentsOfType(typeof(T));
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.IsDestroyed && c.GameObject.Scene.IsLoaded && (includeInactive || c.IsActiveAndEnabled)) results.Add((T)(object)c);
        }
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>First active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootsRaw;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindWithTag(roots[i], tag);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>Every active object with the tag, in scene and hierarchy order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var results = new List<GameObject>();
        FindAllWithTag(tag, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object with the tag; returns the count.</summary>
    public int FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootsRaw;
            for (int i = 0; i < roots.Count; i++) CollectWithTag(roots[i], tag, results);
        }
        return results.Count;
    }

    private static GameObject? FindWithTag(GameObject go, string tag)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return null;
        if (go.CompareTag(tag)) return go;
        var children = go.Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindWithTag(children[i].GameObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectWithTag(GameObject go, string tag, List<GameObject> results)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        if (go.CompareTag(tag)) results.Add(go);
        var children = go.Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++) CollectWithTag(children[i].GameObject, tag, results);
    }

    /// <summary>Every component in the world that is not destroyed (for renderers and tools; includes unloaded scenes' none).</summary>
    internal List<Component> AllComponents => _all;

    /// <summary>
    /// The components of <see cref="AllComponents"/> that are of <paramref name="type"/> (a class or an interface), in
    /// the same order; destroyed ones stay until the end of their frame. Kept up to date from the first call on, so
    /// finds made every frame do not test every component of the world.
    /// </summary>
    internal List<Component> ComponentsOfType(Type type)
    {
        if (_byFoundType.TryGetValue(type, out var list)) return list;
        list = new List<Component>();
        for (int i = 0; i < _all.Count; i++)
            if (type.IsInstanceOfType(_all[i])) list.Add(_all[i]);
        _byFoundType.Add(type, list);
        return list;
    }

    // ---- life cycle -------------------------------------------------------------------

    internal void Register(Component component)
    {
        component.Hooks = HookTable.For(component.GetType());
        _all.Add(component);
        foreach (var (type, list) in _byFoundType)
            if (type.IsInstanceOfType(component)) list.Add(component);
        if ((component.Hooks & HookMask.PhysicsStep) != 0) _physicsStep.Add(component);
        if ((component.Hooks & HookMask.Update) != 0) _update.Add(component);
        if ((component.Hooks & HookMask.LateUpdate) != 0) _lateUpdate.Add(component);
    }

    /// <summary>Runs OnCreated/OnEnabled for one new component when its object is active.</summary>
    internal void RunCreationHooks(Component component)
    {
        if (!component.GameObject.ActiveInHierarchy || component.IsDestroyed) return;
        EnsureCreated(component);
        if (component.IsActiveAndEnabled) Enable(component);
    }

    /// <summary>Runs the creation hooks of whole object trees built from data: OnCreated then OnEnabled, component by component, depth-first.</summary>
    internal void RunCreationHooks(IReadOnlyList<GameObject> roots)
    {
        var components = new List<Component>();
        foreach (var root in roots) root.GetComponentsInChildren(components, includeInactive: false);
        foreach (var c in components)
        {
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            EnsureCreated(c);
            if (c.IsActiveAndEnabled) Enable(c);
        }
    }

    private void EnsureCreated(Component c)
    {
        if (c.Created) return;
        c.Created = true;
        Invoke(c, static x => x.OnCreated());
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled || !c.IsActiveAndEnabled) return;
        c.EnabledCalled = true;
        Invoke(c, static x => x.OnEnabled());
        // Every component waits for a first-frame point before its per-frame hooks, whether or not it has OnFirstFrame:
        // one made during an update must not get a late update (or a second physics step) before that point.
        if (!c.Started && !c.QueuedForFirstFrame)
        {
            c.QueuedForFirstFrame = true;
            _pendingFirstFrame.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Routines.StopAll(c);
        Invoke(c, static x => x.OnDisabled());
    }

    internal void RefreshEnabledState(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) { EnsureCreated(c); Enable(c); }
        else Disable(c);
    }

    internal void RefreshActiveState(GameObject go)
    {
        var components = new List<Component>();
        go.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components)
        {
            if (c.IsDestroyed) continue;
            if (c.IsActiveAndEnabled) { EnsureCreated(c); Enable(c); }
            else Disable(c);
        }
    }

    // ---- the frame --------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="unscaledDeltaSeconds"/> of real time. Does nothing while paused.</summary>
    public void Frame(float unscaledDeltaSeconds)
    {
        if (IsPaused) return;
        float real = float.IsFinite(unscaledDeltaSeconds) ? Math.Clamp(unscaledDeltaSeconds, 0f, Time.MaximumDeltaTime) : 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = real;
        Time.FrameDeltaTime = real * Time.TimeScale;
        Time.RealSeconds += real;
        Time.GameSeconds += Time.FrameDeltaTime;

        Input.BeginFrame();
        RunFirstFrames();
        RunPhysics();
        UI.ProcessPointerEvents();
        RunFirstFrames();
        Tick(_update, HookMask.Update);
        Scenes.ProcessOperations();
        Routines.ResumeFrameWaits();
        Tick(_lateUpdate, HookMask.LateUpdate);

        InEndOfFrame = true;
        Routines.ResumeEndOfFrame();
        InEndOfFrame = false;
        RunDelayedDestroys();
        ProcessDestroysNow();
        Routines.Compact();
        _audio.Update();
    }

    /// <summary>
    /// Game time waiting for the next physics step (less than one step). A recorded attempt keeps it from its start, so
    /// playing the attempt again steps the physics on the same frames.
    /// </summary>
    public double PhysicsCarry
    {
        get => _physicsAccumulator;
        set => _physicsAccumulator = double.IsFinite(value) ? Math.Clamp(value, 0d, Time.PhysicsStep) : 0d;
    }

    private void RunPhysics()
    {
        float step = Time.PhysicsStep;
        _physicsAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= step)
        {
            if (steps == MaxPhysicsStepsPerFrame) { _physicsAccumulator = 0; break; }
            _physicsAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                Tick(_physicsStep, HookMask.PhysicsStep);
                Physics.Step(step);
                Time.PhysicsSeconds += step;
                Time.PhysicsStepCount++;
                Physics.DeliverEvents();
                Routines.ResumeAfterPhysicsStep();
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    private void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        int count = _pendingFirstFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingFirstFrame[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            if ((c.Hooks & HookMask.FirstFrame) != 0) Invoke(c, static x => x.OnFirstFrame());
        }
        // Keep the ones added during these hooks; drop the ones deactivated meanwhile (their next OnEnabled queues them again).
        int write = 0;
        for (int i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var c = _pendingFirstFrame[i];
            bool keep = i >= count ? !c.Started && !c.IsDestroyed : !c.Started && c.IsActiveAndEnabled;
            if (keep) _pendingFirstFrame[write++] = c;
            else c.QueuedForFirstFrame = false;
        }
        _pendingFirstFrame.RemoveRange(write, _pendingFirstFrame.Count - write);
    }

    private void Tick(List<Component> list, HookMask hook)
    {
        int count = list.Count; // components added during the pass are ticked from the next pass on
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case HookMask.PhysicsStep: c.OnPhysicsStep(); break;
                    case HookMask.Update: c.OnUpdate(); break;
                    case HookMask.LateUpdate: c.OnLateUpdate(); break;
                }
            }
            catch (Exception e) when (!_rethrow)
            {
                ReportException(e, c);
            }
        }
    }

    private void RunDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, time) = _delayedDestroys[i];
            if (Time.GameSeconds < time && !target.IsDestroyed) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    /// <summary>Carries out the queued destroys now: OnDisabled, OnDestroyed, then removal from the scene and the world.</summary>
    internal void ProcessDestroysNow()
    {
        if (_destroyQueue.Count == 0 && _destroyComponentQueue.Count == 0) return;
        while (_destroyComponentQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_destroyComponentQueue.Count > 0)
            {
                var batch = _destroyComponentQueue.ToArray();
                _destroyComponentQueue.Clear();
                foreach (var c in batch) FinishDestroy(c);
                foreach (var c in batch) c.GameObject.DetachComponent(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var batch = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var go in batch) DestroyTree(go);
            }
        }
        _all.RemoveAll(static c => c.IsDestroyed);
        foreach (var list in _byFoundType.Values) list.RemoveAll(static c => c.IsDestroyed);
        _physicsStep.RemoveAll(static c => c.IsDestroyed);
        _update.RemoveAll(static c => c.IsDestroyed);
        _lateUpdate.RemoveAll(static c => c.IsDestroyed);
        _pendingFirstFrame.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>The whole subtree hears OnDisabled first, then OnDestroyed (both parent before children), then leaves its parent.</summary>
    private void DestroyTree(GameObject go)
    {
        DisableTreeForDestroy(go);
        FinishTreeDestroy(go);
        go.Transform.DetachFromParentForDestroy();
    }

    private void DisableTreeForDestroy(GameObject go)
    {
        go.IsDestroyed = true;
        // Index loops on purpose: a hook may add components or children while this runs.
        var components = go.ComponentsRaw;
        for (int i = 0; i < components.Count; i++) DisableForDestroy(components[i]);
        var children = go.Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++) DisableTreeForDestroy(children[i].GameObject);
    }

    private void FinishTreeDestroy(GameObject go)
    {
        var components = go.ComponentsRaw;
        for (int i = 0; i < components.Count; i++) FinishDestroy(components[i]);
        var children = go.Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++) FinishTreeDestroy(children[i].GameObject);
    }

    private void DisableForDestroy(Component c)
    {
        c.IsDestroyed = true;
        Routines.StopAll(c);
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Invoke(c, static x => x.OnDisabled());
    }

    private void FinishDestroy(Component c)
    {
        DisableForDestroy(c);
        Routines.StopAll(c); // ones its OnDisabled may have tried to start
        if (c.Created && !c.DestroyedCalled)
        {
            c.DestroyedCalled = true;
            Invoke(c, static x => x.OnDestroyed());
        }
    }

    /// <summary>The host's picture settings for a settings screen, or null when the host has none (headless).</summary>
    public Hosting.IPictureSettings? PictureSettings { get; set; }

    /// <summary>The game asked to end the run (a quit button); the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run once this frame is done; a host without a way to close ignores it.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every live component that the application lost (true) or regained (false) focus; frames stop while paused.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        _audio.SetPaused(paused);
        var snapshot = _all.ToArray();
        foreach (var c in snapshot)
            if (!c.IsDestroyed && c.Created && (c.Hooks & HookMask.Pause) != 0)
                Invoke(c, paused, static (x, p) => x.OnApplicationPause(p));
    }

    // ---- hook invocation ----------------------------------------------------------------

    internal void Invoke(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) when (!_rethrow) { ReportException(e, c); }
    }

    internal void Invoke<TArg>(Component c, TArg arg, Action<Component, TArg> hook)
    {
        try { hook(c, arg); }
        catch (Exception e) when (!_rethrow) { ReportException(e, c); }
    }

    /// <summary>
    /// Logs a fault in game code and carries on (a broken component must not stop the run); a world built with
    /// <see cref="WorldOptions.RethrowExceptions"/> throws it again instead, so a test sees it. Game code that catches a
    /// fault to keep going hands it here rather than swallowing it.
    /// </summary>
    public void ReportException(Exception e, Component? source)
    {
        if (_rethrow) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"Exception: {e.Message} (in {source?.ToString() ?? "a routine"})\n{e.StackTrace}");
    }
}

/// <summary>The screen (window or virtual screen) in pixels.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height) => Resize(width, height);
    public int Width { get; private set; }
    public int Height { get; private set; }
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>Which hooks each component type overrides, found once per type by reflection.</summary>
internal static class HookTable
{
    private static readonly Dictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, nameof(Component.OnFirstFrame))) mask |= HookMask.FirstFrame;
            if (Overrides(type, nameof(Component.OnPhysicsStep))) mask |= HookMask.PhysicsStep;
            if (Overrides(type, nameof(Component.OnUpdate))) mask |= HookMask.Update;
            if (Overrides(type, nameof(Component.OnLateUpdate))) mask |= HookMask.LateUpdate;
            if (Overrides(type, nameof(Component.OnContactEnter)) || Overrides(type, nameof(Component.OnContactStay)) || Overrides(type, nameof(Component.OnContactExit))) mask |= HookMask.Contacts;
            if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerExit))) mask |= HookMask.Triggers;
            if (Overrides(type, nameof(Component.OnApplicationPause))) mask |= HookMask.Pause;
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return info != null && info.GetBaseDefinition().DeclaringType != info.DeclaringType;
    }
}
