using Forkful.Engine;
using Forkful.Engine.UI;
using GameManagement;

namespace PlayerInput;

/// <summary>
/// Sits on the UI's full-screen touch surface and relays its touches to the game service: the press that lands on the
/// surface starts a screen touch, every frame while that finger stays down holds it, and its release ends it. Only the
/// first finger on the surface is followed; other fingers that land while it is down are ignored.
/// Nothing is relayed while the camera rig runs a transition.
/// </summary>
public sealed class PlayerClickReceiver : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _held;
    private int _pointerId;

    public void OnPlayerClick()
    {
        if (InCameraTransition()) return;
        Services.Game?.PlayerStartedClick();
    }

    public void OnPlayerHold()
    {
        if (InCameraTransition()) return;
        Services.Game?.PlayerHold();
    }

    public void OnPlayerEndClick()
    {
        if (InCameraTransition()) return;
        Services.Game?.PlayerEndedClick();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (_held) return;
        _held = true;
        _pointerId = eventData.PointerId;
        OnPlayerClick();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!_held || eventData.PointerId != _pointerId) return;
        _held = false;
        OnPlayerEndClick();
    }

    protected override void OnUpdate()
    {
        if (_held) OnPlayerHold();
    }

    // A surface switched off mid-touch forgets the touch; the event system will not send its release here.
    protected override void OnDisabled() => _held = false;

    private static bool InCameraTransition() => GameCameras.Instance?.IsCameraTransition ?? false;
}
