/*
 * Provides the headless world and the helper components that the engine tests share. A test
 * creates a CoreWorld, adds objects through Make or World, advances frames with Step, and then
 * inspects the log or what a Recorder wrote down. HookAction lets a test run code from inside a
 * chosen hook. Disposing the world removes its temp folder.
 */
using Forkful.Engine.Hosting;
using Forkful.Engine.Routines;

namespace Forkful.Engine.Tests.Core;

/// <summary>A headless world on an empty temp content folder, with its log kept in memory.</summary>
internal sealed class CoreWorld : IDisposable
{
    private readonly string _dir;

    public CoreWorld(float frameTime = 1f / 60f)
    {
        _dir = Path.Combine(Path.GetTempPath(), "forkful-core-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // The sink has to exist before the host is built, because it is handed over in the options
        // below.
        Log = new MemoryLogSink();
        // The save folder lies inside the content folder, so the single recursive delete in
        // Dispose covers both.
        Host = new HeadlessHost(new WorldOptions { ContentRoot = _dir, PersistentDataPath = Path.Combine(_dir, "save"), LogSink = Log }, frameTime);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemoryLogSink Log { get; }
    public string ContentDir => _dir;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// The component is added to an object that is active unless its parent is not, so its created
    /// and enabled hooks have normally run before Make returns. Fields set afterwards are too late
    /// for those two.
    /// </summary>
    public (GameObject Object, T Component) Make<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var go = World.CreateObject(name, parent);
        return (go, go.AddComponent<T>());
    }

    /// <summary>
    /// Counts log lines of error level whose text holds the fragment, with case respected. A line
    /// that holds it twice still counts once.
    /// </summary>
    public int ErrorCount(string fragment)
    {
        int n = 0;
        foreach (var line in Log.Lines)
            if (line.Level == LogLevel.Error && line.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose()
    {
        // A file still in use should not fail a test that has passed, so an IOException is
        // swallowed; other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Writes every hook it receives, as "label:hook", into a shared list.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Replaceable, so that several recorders can write into one list and show their order relative
    /// to each other. Hooks that ran before the swap stay in the old list.
    /// </summary>
    public List<string> Events = new();
    public string Label = "";
    public bool StartRoutinesOnFirstFrame;

    private void Add(string hook) => Events.Add(Label.Length == 0 ? hook : Label + ":" + hook);

    protected internal override void OnCreated() => Add("created");
    protected internal override void OnEnabled() => Add("enabled");

    protected internal override void OnFirstFrame()
    {
        Add("first");
        if (!StartRoutinesOnFirstFrame) return;
        // Both routines run at once up to their first yield. "endOfFrame" can therefore appear in
        // this same frame, while "routine" first appears in the next one.
        StartRoutine(EveryFrame());
        StartRoutine(AtEndOfFrame());
    }

    protected internal override void OnPhysicsStep() => Add("physics");
    protected internal override void OnUpdate() => Add("update");
    protected internal override void OnLateUpdate() => Add("late");
    protected internal override void OnDisabled() => Add("disabled");
    protected internal override void OnDestroyed() => Add("destroyed");
    protected internal override void OnApplicationPause(bool paused) => Add(paused ? "paused" : "resumed");

    private System.Collections.IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
            Add("routine");
        }
    }

    private System.Collections.IEnumerator AtEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Add("endOfFrame");
        }
    }
}

/// <summary>Runs an action from one chosen hook, once.</summary>
internal sealed class HookAction : Component
{
    public Action<HookAction>? OnUpdateOnce;
    public Action<HookAction>? OnFirstFrameOnce;
    public Action<HookAction>? OnPhysicsOnce;

    /// <summary>
    /// The field is cleared before the call, so an action that throws is not run again next frame,
    /// and one that sets the field anew keeps its new value.
    /// </summary>
    protected internal override void OnFirstFrame() { var a = OnFirstFrameOnce; OnFirstFrameOnce = null; a?.Invoke(this); }
    protected internal override void OnPhysicsStep() { var a = OnPhysicsOnce; OnPhysicsOnce = null; a?.Invoke(this); }
    protected internal override void OnUpdate() { var a = OnUpdateOnce; OnUpdateOnce = null; a?.Invoke(this); }
}
