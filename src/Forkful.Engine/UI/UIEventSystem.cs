namespace Forkful.Engine.UI;

/// <summary>Pointer events over UI elements. (Filled in by the UI work.)</summary>
public sealed class UIEventSystem
{
    private readonly World _world;
    internal UIEventSystem(World world) => _world = world;
    internal void ProcessPointerEvents() { }
}
