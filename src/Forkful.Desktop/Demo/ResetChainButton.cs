/*
 * Listens to the sibling button only while enabled: enabling finds it and adds the handler,
 * disabling removes it.
 */
using Forkful.Engine;
using Forkful.Engine.UI;

namespace Forkful.Desktop.Demo;

/// <summary>Puts the demo chain back at its start when the button on this object is clicked.</summary>
public sealed class ResetChainButton : Component
{
    public DemoChain? Chain;

    private UIButton? _button;
    private Action? _onClick;

    protected override void OnEnabled()
    {
        _button = GetComponent<UIButton>();
        if (_button == null)
        {
            World.Log.Warning($"{this}: there is no UIButton on '{Name}' to listen to.");
            return;
        }
        // Created once and reused on later enables, leaving OnDisabled the same delegate to
        // remove.
        _onClick ??= ResetChain;
        _button.OnClick.AddListener(_onClick);
    }

    protected override void OnDisabled()
    {
        if (_button != null && _onClick != null) _button.OnClick.RemoveListener(_onClick);
        _button = null;
    }

    /// <summary>
    /// Reads Chain at click time, so it may be assigned after enabling; while null, clicks do
    /// nothing.
    /// </summary>
    private void ResetChain() => Chain?.ResetToStart();
}
