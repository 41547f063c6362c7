/*
 * Boots the shipped scenes, waits for the first level's init, then swipes twice with a scripted
 * pointer and counts the events raised. Each swipe must give one touch start and one touch end,
 * while only the first may start the game.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Rendering;
using Forkful.LevelHarness;
using GameManagement;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Flow;

/// <summary>The shipped scenes from the start: a swipe on the UI's touch surface reaches the sausage and starts the game.</summary>
public class StartUpTouchChainTests
{
    [Fact]
    public void A_swipe_over_the_first_level_is_relayed_once_and_starts_the_game_once()
    {
        using var world = TestWorld.Create(new GameWorldOptions { Label = "chain" });
        var host = world.Host;
        int inits = 0, starts = 0;
        // Subscribed before Boot so that the first init is not missed.
        ServicesEvents.OnInit += () => inits++;
        ServicesEvents.OnStartGame += _ => starts++;
        host.Boot();
        host.RunUntil(() => inits == 1, 1800, "the first level's init");
        host.Step(60); // the cover lifts

        var game = Services.Game!;
        int started = 0, ended = 0;
        game.ScreenTouchStarted += () => started++;
        game.ScreenTouchEnded += () => ended++;
        var sausage = PlayerController.Instance!;
        // Projects the sausage's world position to the screen, so the first swipe begins on it
        // wherever the camera stands.
        var at = Camera.FindMain(host.World)!.WorldToScreenPoint(sausage.Position);
        var from = new Vector2(at.X, at.Y);
        var pointer = new ScriptedPointer(host);

        pointer.Swipe(from, from + new Vector2(60, 120), 6);
        Assert.Equal((1, 1), (started, ended));
        Assert.Equal(1, starts);

        host.Step(30);
        pointer.Swipe(new Vector2(270, 480), new Vector2(330, 600), 6);
        Assert.Equal((2, 2), (started, ended));
        Assert.Equal(1, starts);
    }
}
