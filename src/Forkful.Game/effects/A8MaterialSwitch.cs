using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

/// <summary>
/// Gives a shape one of two looks: <c>_support</c> where the picture can show the fancy one, <c>_notSupport</c>
/// where it cannot. It starts with the fancy look.
/// </summary>
public sealed class A8MaterialSwitch : Component
{
    [SceneField] internal ShapeRenderer? _renderer;
    [SceneField] internal Color _support = Color.White;
    [SceneField] internal Color _notSupport = Color.Gray;

    protected override void OnFirstFrame() => SetSupport(true);

    public void SetSupport(bool supported)
    {
        if (_renderer is { IsDestroyed: false } r) r.Color = supported ? _support : _notSupport;
    }
}
