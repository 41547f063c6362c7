namespace Forkful.Engine.Resources;

/// <summary>Resources by name from the content folder. (Filled in by the resources work.)</summary>
public sealed class ResourceStore
{
    private readonly World _world;
    internal ResourceStore(World world) => _world = world;
    public string ContentRoot => _world.ContentRoot;
}
