using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>A level with a balloon is unloaded while the sausage hangs on its hook, or after it let go.</summary>
public sealed class HookUnloadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHookedSausageAndItsBalloonGoTogetherWithoutAFault(bool letGoFirst)
    {
        using var rig = new SausageRig();
        var root = rig.World.Instantiate(rig.World.Resources.Load<Template>("Balloon")!, new Vector3(0f, -6f, 0f), Quaternion.Identity);
        var hook = root.GetComponentInChildren<HookObject>()!;
        var sausage = rig.Spawn(new Vector3(-3f, -6f, 0f));
        rig.Host.Step(2);
        Touch(rig, sausage.BodyParts[2], hook.Transform.Position);
        Assert.True(hook.IsConnected);
        RunGameSeconds(rig, 0.5);
        if (letGoFirst) hook.DisconnectPlayer(Vector2.Zero);
        RunGameSeconds(rig, 0.5);

        // As a level unload does: everything goes in the same frame.
        rig.World.Destroy(root);
        rig.World.Destroy(sausage.GameObject);
        rig.Host.Step(2);

        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
