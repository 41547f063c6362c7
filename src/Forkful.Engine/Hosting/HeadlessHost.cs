namespace Forkful.Engine.Hosting;

/// <summary>
/// Runs a world without a window at a fixed frame time: the harness of tests, the bench program and the shell's
/// <c>--headless</c> mode. Scripted input goes through <see cref="World.Input"/> between frames.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(WorldOptions? options = null, float frameTime = DefaultFrameTime)
    {
        World = new World(options);
        FrameTime = frameTime;
    }

    public HeadlessHost(World world, float frameTime = DefaultFrameTime)
    {
        World = world;
        FrameTime = frameTime;
    }

    public World World { get; }

    /// <summary>Real seconds that each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Starts the world as the game does: start-up methods, then the first scene (see <see cref="Startup.Boot"/>).</summary>
    public Scenes.Scene? Boot(int firstBuildIndex = 0) => Startup.Boot(World, firstBuildIndex);

    /// <summary>Loads a build-list scene at once and makes it active.</summary>
    public Scenes.Scene? Open(int buildIndex)
    {
        var scene = World.Scenes.LoadNow(buildIndex);
        if (scene != null) World.Scenes.SetActiveScene(scene);
        return scene;
    }

    /// <summary>Loads a build-list scene by its name (as in the build list) or by its index written as a number.</summary>
    public Scenes.Scene? Open(string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, out int index)) return Open(index);
        int found = World.Scenes.IndexOfName(nameOrIndex);
        if (found >= 0) return Open(found);
        World.Log.Error($"No scene named '{nameOrIndex}' in the build list.");
        return null;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(FrameTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frames it took. Throws, naming the frame count, when it never does.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (condition()) return frame;
            World.Frame(FrameTime);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"{what ?? "Condition"} did not hold within {maxFrames} frames (frame {World.Time.FrameCount}, game time {World.Time.GameSeconds:0.###} s).");
    }
}
