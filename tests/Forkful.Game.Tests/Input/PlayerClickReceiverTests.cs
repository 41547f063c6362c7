/*
 * Checks how a PlayerClickReceiver on a full-screen surface relays touches to the game as started,
 * hold and ended events. Setup builds the scene with a button above the surface and clears the
 * start-up events; Touches then takes the record and keeps the touch events alone. The caller of
 * Setup owns the rig and disposes it.
 */
using System.Numerics;
using GameManagement;
using PlayerInput;

namespace Forkful.Game.Tests.Input;

public class PlayerClickReceiverTests
{
    private static readonly Vector2 Open = new(300, 400);
    private static readonly Vector2 OnButton = new(900, 1800);

    private static InputRig Setup(bool touchDevice = false)
    {
        var rig = new InputRig(touchDevice);
        rig.AddGameService();
        var surface = rig.Element("InputSurface", new Vector2(540, 960), new Vector2(1080, 1920));
        surface.GameObject.AddComponent<PlayerClickReceiver>();
        rig.Element("button", OnButton, new Vector2(200, 200));
        rig.Host.Step(2);
        rig.Take();
        return rig;
    }

    /// <summary>
    /// The rig also records pressed, hold and released events, which the prefix filter leaves out.
    /// Take empties the record, so those are gone afterwards too.
    /// </summary>
    private static string[] Touches(InputRig rig) => rig.Take().Where(e => e.StartsWith("touch")).ToArray();

    [Fact]
    public void A_touch_on_the_surface_starts_holds_every_frame_and_ends_once()
    {
        using var rig = Setup();
        rig.Pointer.Press(Open);
        Assert.Equal(new[] { "touch started", "touch hold" }, Touches(rig));
        rig.Pointer.MoveTo(Open + new Vector2(100, 0));
        rig.Host.Step();
        Assert.Equal(new[] { "touch hold", "touch hold" }, Touches(rig));
        rig.Pointer.Release();
        rig.Host.Step();
        Assert.Equal(new[] { "touch ended" }, Touches(rig));
    }

    [Fact]
    public void A_touch_on_a_button_above_the_surface_does_not_reach_the_game()
    {
        using var rig = Setup();
        rig.Pointer.Press(OnButton);
        rig.Pointer.MoveTo(Open);
        rig.Pointer.Release();
        Assert.Empty(Touches(rig));
    }

    [Fact]
    public void Only_the_first_finger_on_the_surface_is_followed()
    {
        using var rig = Setup(touchDevice: true);
        rig.Finger(4, Open, down: true);
        rig.Finger(9, Open + new Vector2(300, 300), down: true);
        rig.Finger(9, Open + new Vector2(300, 300), down: false);
        // Finger 4 gives the start and the first hold; the two frames in which finger 9 goes down
        // and up add one hold each for finger 4.
        Assert.Equal(new[] { "touch started", "touch hold", "touch hold", "touch hold" }, Touches(rig));
        // The end comes in the lifting frame itself, without a last hold.
        rig.Finger(4, Open, down: false);
        Assert.Equal(new[] { "touch ended" }, Touches(rig));
    }

    [Fact]
    public void Nothing_is_relayed_during_a_camera_transition()
    {
        using var rig = Setup();
        var cameras = rig.World.CreateObject("Cameras").AddComponent<GameCameras>();
        cameras.IsCameraTransition = true;

        rig.Pointer.Press(Open);
        rig.Pointer.MoveTo(Open + new Vector2(50, 50));
        rig.Pointer.Release();
        Assert.Empty(Touches(rig));

        // The suppressed touch leaves nothing behind, so the next tap gives one full sequence.
        cameras.IsCameraTransition = false;
        rig.Pointer.Tap(Open);
        Assert.Equal(new[] { "touch started", "touch hold", "touch ended" }, Touches(rig));
    }
}
