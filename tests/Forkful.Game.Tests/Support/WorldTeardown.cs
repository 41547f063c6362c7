using Forkful.Engine.Hosting;

namespace Forkful.Game.Tests.Support;

internal static class WorldTeardown
{
    /// <summary>
    /// Destroys every object of the host's world and runs one frame, so services drop their static instances and
    /// the next test does not find them.
    /// </summary>
    public static void DestroyAll(HeadlessHost host)
    {
        foreach (var scene in host.World.Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.GetRootObjects())
                host.World.Destroy(root);
        host.Step();
    }
}
