/*
 * Checks that the backdrop follows the victory and start events. The test loads the template into
 * a rig, raises ServicesEvents.Victory with the kind of level, steps the host and reads the
 * plane's colour, scale and two confetti objects.
 */
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Sequences;

/// <summary>The rays and confetti behind a won level: hidden in play, in the plain or the challenge colours at the victory.</summary>
public sealed class WinPlaneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_backdrop_shows_at_the_victory_in_the_colours_of_the_kind_of_level_and_goes_at_the_next_start(bool challenge)
    {
        using var rig = new SausageRig();
        var plane = rig.World.Instantiate(rig.World.Resources.Load<Template>("WinPlane")!).GetComponent<WinPlaneController>()!;
        var confetti = plane.Transform.Find("Confetti")!.GameObject;
        var challengeConfetti = plane.Transform.Find("ChallengeConfetti")!.GameObject;
        rig.Host.Step(2);
        Assert.False(plane.IsShown);
        Assert.False(confetti.ActiveSelf);
        Assert.All(plane.GetComponentsInChildren<Forkful.Engine.Rendering.ShapeRenderer>(), r => Assert.False(r.Visible));

        // Sixty frames are stepped before the checks because the scale has to have reached 1, to
        // three decimals, by then.
        ServicesEvents.Victory(challenge);
        rig.Host.Step(60);
        Assert.True(plane.IsShown);
        Assert.Equal(challenge ? plane.ChallengeColor : plane.DefaultColor, plane.CurrentColor);
        Assert.Equal(!challenge, confetti.ActiveSelf);
        Assert.Equal(challenge, challengeConfetti.ActiveSelf);
        Assert.Equal(1f, plane.Transform.LocalScale.X, 3);

        // No step follows Init, so the plane and both confetti objects must be hidden within the
        // event itself.
        ServicesEvents.Init();
        Assert.False(plane.IsShown);
        Assert.False(confetti.ActiveSelf || challengeConfetti.ActiveSelf);
    }
}
