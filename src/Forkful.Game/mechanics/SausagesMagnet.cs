using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Pulls the player's extra sausages towards the group's centre (the camera's tracking point) with an acceleration
/// that grows with the distance, so a split group comes back together. Bots, the main sausage, sausages that are
/// switched off and sausages already on the fork are left alone.
/// </summary>
public sealed class SausagesMagnet : Component
{
    [SceneField] internal float _magnetPower = 2f;
    [SceneField] internal PlayerController? _mainSausage;

    private readonly List<PlayerController> _sausages = new();

    public IReadOnlyList<PlayerController> Sausages => _sausages;

    protected override void OnFirstFrame()
    {
        foreach (var sausage in World.FindObjectsOfType<PlayerController>())
            if (!sausage.IsBot) _sausages.Add(sausage);
    }

    protected override void OnPhysicsStep()
    {
        var cameras = GameCameras.Instance;
        if (cameras == null) return;
        var center = cameras.SausagesCenter;
        for (int i = 0; i < _sausages.Count; i++)
        {
            var sausage = _sausages[i];
            if (sausage == null || sausage.IsDestroyed || sausage == _mainSausage || !sausage.Active || sausage.onFork) continue;
            var body = sausage.GetBodyCenterRigidbody();
            if (body == null || body.IsDestroyed) continue;
            body.AddForce(_magnetPower * (center - body.Position), ForceMode.Acceleration);
        }
    }
}
