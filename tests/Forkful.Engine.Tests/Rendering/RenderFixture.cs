/*
 * Sets up and clears away the world the rendering tests run in. The constructor makes a temp
 * folder and starts a headless host on it, with an in-memory log and the requested screen size.
 * Make and MakeCamera then add one object per call to that world, and Dispose deletes the folder.
 */
using System.Numerics;
using Forkful.Engine.Hosting;
using Forkful.Engine.Rendering;

namespace Forkful.Engine.Tests.Rendering;

/// <summary>A headless world on an empty temp content folder, with a screen of the given size and the log in memory.</summary>
internal sealed class RenderWorld : IDisposable
{
    private readonly string _dir;

    public RenderWorld(int width = 540, int height = 960)
    {
        // A fresh GUID keeps worlds that exist at the same time out of each other's folders.
        _dir = Path.Combine(Path.GetTempPath(), "forkful-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Log = new MemoryLogSink();
        Host = new HeadlessHost(new WorldOptions
        {
            ContentRoot = _dir, PersistentDataPath = Path.Combine(_dir, "save"), LogSink = Log,
            ScreenWidth = width, ScreenHeight = height, RethrowExceptions = true,
        });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemoryLogSink Log { get; }

    public T Make<T>(string name, Vector3 position = default, Transform? parent = null) where T : Component, new()
    {
        var go = World.CreateObject(name, parent);
        // The position is local, so under a parent it is an offset from that parent.
        go.Transform.LocalPosition = position;
        return go.AddComponent<T>();
    }

    public Camera MakeCamera(string name, Vector3 position, float size = 9f, float depth = 0f, string? tag = null)
    {
        var camera = Make<Camera>(name, position);
        camera.OrthographicSize = size;
        camera.Depth = depth;
        // Without a tag argument the object keeps the tag it was created with.
        if (tag != null) camera.GameObject.Tag = tag;
        return camera;
    }

    public bool Logged(LogLevel level, string fragment) => Log.Contains(level, fragment);

    public void Dispose()
    {
        // An IOException during cleanup, such as a file still being open, must not fail a test
        // that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
