namespace Forkful.Engine.Input;

/// <summary>Pointer, touches and keys. (Filled in by the input work.)</summary>
public sealed class InputState
{
    private readonly World _world;
    internal InputState(World world) => _world = world;
    internal void BeginFrame() { }
}
