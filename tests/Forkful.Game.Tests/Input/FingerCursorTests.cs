/*
 * Drives the hand cursor with scripted touches and static service events, and checks when it
 * shows, follows, fades and hides. Setup builds the rig and the hand but leaves out the
 * player-ready event, which the tests raise themselves because a touch before it shows nothing.
 * The rig owns the world and the static save state, so each test disposes it when it ends.
 */
using System.Numerics;
using Forkful.Engine.UI;
using GameManagement;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Input;

public class FingerCursorTests
{
    private static readonly Vector2 At = new(300, 400);

    /// <summary>A full-screen touch surface and the hand, bottom-left anchored in a full-screen layer.</summary>
    private static (InputRig Rig, FingerCursor Hand) Setup(bool handOn)
    {
        var rig = new InputRig(touchDevice: false);
        // Must follow the rig's constructor, which resets the store, and precede the frames in
        // which the hand starts up.
        SaveStore.Data.HandOn = handOn;
        rig.AddGameService();
        var surface = rig.Element("InputSurface", new Vector2(540, 960), new Vector2(1080, 1920));
        surface.GameObject.AddComponent<PlayerInput.PlayerClickReceiver>();
        var layer = rig.World.CreateObject("Overlay", rig.Canvas.Transform).AddComponent<UIRect>();
        layer.StretchToParent();
        var handObject = rig.World.CreateObject("Hand", layer.Transform);
        var rect = handObject.AddComponent<UIRect>();
        // With both anchors at the bottom-left corner, the anchored position equals the pointer's
        // pixel position, so tests compare it with At directly.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        handObject.AddComponent<UIImage>();
        var hand = handObject.AddComponent<FingerCursor>();
        rig.Host.Step(2); // the game service sets the level up (the init event) on its second frame
        return (rig, hand);
    }

    /// <summary>
    /// No sausage exists in this rig, so the event is raised by hand with null arguments.
    /// </summary>
    private static void PlayerReady() => ServicesEvents.InitializePlayer(null!, null!);

    [Fact]
    public void The_hand_stays_hidden_when_the_save_flag_is_off()
    {
        var (rig, hand) = Setup(handOn: false);
        // A deconstructed tuple can't be declared with using, so this second local disposes the
        // rig.
        using var _ = rig;
        PlayerReady();
        rig.Pointer.Press(At);
        rig.Pointer.MoveTo(At + new Vector2(40, 0));
        Assert.False(hand.IsShown);
        Assert.False(hand.IsFollowing);
    }

    [Fact]
    public void A_touch_before_the_sausage_is_ready_does_not_show_the_hand()
    {
        var (rig, hand) = Setup(handOn: true);
        using var _ = rig;
        rig.Pointer.Press(At);
        Assert.False(hand.IsShown);
        rig.Pointer.Release();

        PlayerReady();
        rig.Pointer.Press(At);
        Assert.True(hand.IsShown);
    }

    [Fact]
    public void The_hand_follows_the_finger_then_fades_out_after_the_lift()
    {
        var (rig, hand) = Setup(handOn: true);
        using var _ = rig;
        PlayerReady();
        var rect = hand.GetComponent<UIRect>()!;

        rig.Pointer.Press(At);
        Assert.Equal(At, rect.AnchoredPosition);
        Assert.Equal(At, hand.SwipeStartPosition);
        rig.Pointer.MoveTo(At + new Vector2(100, 50));
        Assert.Equal(At + new Vector2(100, 50), rect.AnchoredPosition);

        rig.Pointer.Release();
        Assert.False(hand.IsFollowing);
        Assert.True(hand.IsShown);
        rig.Host.Step(40); // 0.5 s of fade at 60 frames a second, and a little more
        Assert.False(hand.IsShown);
        // The fade also shrinks the hand, which ends at half scale.
        Assert.Equal(0.5f, hand.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_hand_takes_no_pointer_hits_so_touches_under_it_reach_the_game()
    {
        using var rig = Setup(handOn: true).Rig;
        PlayerReady();
        rig.Pointer.Tap(At);
        // Drops the first tap's events, so the assertion can only be met by the second tap.
        rig.Take();
        rig.Pointer.Tap(At); // the faded hand sits right here
        Assert.Contains("touch started", rig.Take());
    }

    [Fact]
    public void The_hand_hides_at_the_end_of_the_level_and_comes_back_in_the_next_one()
    {
        var (rig, hand) = Setup(handOn: true);
        using var _ = rig;
        PlayerReady();
        rig.Pointer.Press(At);
        // The finger is still down here and no frame is stepped: the event alone hides the hand.
        ServicesEvents.Victory(false);
        Assert.False(hand.IsShown);
        rig.Pointer.Release();
        // A fresh press is ignored too, so the hand stays off until the next init rather than just
        // until the finger lifts.
        rig.Pointer.Press(At);
        Assert.False(hand.IsShown);
        rig.Pointer.Release();

        ServicesEvents.Init(); // next level
        PlayerReady();
        rig.Pointer.Press(At);
        Assert.True(hand.IsShown);
    }
}
