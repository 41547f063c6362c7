/*
 * Checks how input polling turns fingers, mouse and keys into pressed, hold, released and back
 * events. Each test builds its own InputRig, drives it frame by frame and compares the recorded
 * event texts in order. Take hands over the record and empties it, so an assertion covers only
 * what happened since the previous Take. Finger and the Pointer moves run a frame themselves,
 * while values set straight on World.Input need a Host.Step.
 */
using System.Numerics;
using Forkful.Engine.Input;
using PlayerInput;

namespace Forkful.Game.Tests.Input;

public class InputServiceTests
{
    private static readonly Vector2 Open = new(200, 300);      // nothing of the UI here
    private static readonly Vector2 OnButton = new(800, 1500);
    /// <summary>
    /// Elements are placed by their centre, so the button covers x 700 to 900 and y 1400 to 1600,
    /// and Open lies well outside it.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(200, 200);

    [Fact]
    public void A_press_raises_pressed_then_hold_each_frame_and_the_release_carries_zero()
    {
        using var rig = new InputRig(touchDevice: true);

        rig.Finger(0, Open, down: true);
        Assert.Equal(new[] { "pressed 200,300", "hold 200,300" }, rig.Take());
        Assert.True(rig.Api.IsPressed);
        Assert.Equal(Open, rig.Api.Point);

        // Finger runs one frame and Step another, with the finger down in both, so the moved point
        // is held twice and pressed is not raised again.
        rig.Finger(0, Open + new Vector2(50, 0), down: true);
        rig.Host.Step();
        Assert.Equal(new[] { "hold 250,300", "hold 250,300" }, rig.Take());

        rig.Finger(0, Open + new Vector2(50, 0), down: false);
        // The finger is still in the touch list in the frame it lifts, so that frame holds once more.
        Assert.Equal(new[] { "hold 250,300" }, rig.Take());
        rig.Host.Step();
        Assert.Equal(new[] { "released 0,0" }, rig.Take());
        Assert.False(rig.Api.IsPressed);
        Assert.Equal(Vector2.Zero, rig.Api.Point);
    }

    [Fact]
    public void A_touch_that_starts_on_a_button_never_becomes_a_press_even_when_it_slides_off()
    {
        using var rig = new InputRig(touchDevice: true);
        rig.Element("button", OnButton, ButtonSize);

        // Where the touch began decides, so two frames in the open and the lift give nothing, not
        // even a release.
        rig.Finger(0, OnButton, down: true);
        rig.Finger(0, Open, down: true);
        rig.Finger(0, Open, down: true);
        rig.Finger(0, Open, down: false);
        rig.Host.Step();
        Assert.Empty(rig.Take());

        // The latch opens again for the next touch that starts in the open.
        rig.Finger(1, Open, down: true);
        Assert.Equal(new[] { "pressed 200,300", "hold 200,300" }, rig.Take());
    }

    [Fact]
    public void A_touch_that_starts_in_the_open_keeps_pressing_when_it_slides_over_a_button()
    {
        using var rig = new InputRig(touchDevice: true);
        rig.Element("button", OnButton, ButtonSize);

        rig.Finger(0, Open, down: true);
        rig.Finger(0, OnButton, down: true);
        Assert.Equal(new[] { "pressed 200,300", "hold 200,300", "hold 800,1500" }, rig.Take());
    }

    [Fact]
    public void The_touch_surface_of_the_game_does_not_count_as_UI()
    {
        using var rig = new InputRig(touchDevice: true);
        // The surface spans 0 to 1080 by 0 to 1920, so Open hits it as well. If it counted as UI,
        // no touch here could become a press.
        var surface = rig.Element("InputSurface", new Vector2(540, 960), new Vector2(1080, 1920));
        surface.GameObject.AddComponent<PlayerClickReceiver>();
        rig.Element("button", OnButton, ButtonSize); // drawn over the surface

        rig.Finger(0, Open, down: true);
        Assert.Equal(new[] { "pressed 200,300", "hold 200,300" }, rig.Take());
        // Two frames finish the touch: one in which the lifted finger is still listed and one that
        // raises the release. The Take below drops those events so that the button check starts
        // empty.
        rig.Finger(0, Open, down: false, frames: 2);
        rig.Take();

        rig.Finger(0, OnButton, down: true);
        Assert.Empty(rig.Take());
    }

    [Fact]
    public void With_two_fingers_the_press_lasts_while_any_is_down_and_the_point_follows_the_first_in_the_list()
    {
        using var rig = new InputRig(touchDevice: true);
        var first = new Vector2(100, 100);
        var second = new Vector2(900, 900);

        rig.Finger(3, first, down: true);
        rig.Finger(7, second, down: true);
        Assert.Equal(first, rig.Api.Point);

        rig.Finger(3, first, down: false);   // lifts; still listed this frame
        Assert.Equal(first, rig.Api.Point);
        rig.Host.Step();
        Assert.True(rig.Api.IsPressed);
        Assert.Equal(second, rig.Api.Point); // the point jumps to the remaining finger

        rig.Finger(7, second, down: false);
        rig.Host.Step();
        Assert.False(rig.Api.IsPressed);
        // Nothing was taken before this, so the list covers the whole test: one pressed event
        // proves that changing fingers did not end and restart the press.
        var events = rig.Take();
        Assert.Equal(1, events.Count(e => e.StartsWith("pressed")));
        Assert.Equal("released 0,0", events[^1]);
    }

    [Fact]
    public void Switching_polling_off_mid_press_drops_the_press_silently_and_switching_it_on_presses_again()
    {
        using var rig = new InputRig(touchDevice: true);
        rig.Finger(0, Open, down: true);
        rig.Take();

        // Switching off clears the press without a released event, so a listener that waits for
        // one gets none here.
        rig.Api.Enabled = false;
        rig.Host.Step(3);
        Assert.False(rig.Api.IsPressed);
        Assert.Empty(rig.Take());

        rig.Api.Enabled = true;
        rig.Host.Step();
        Assert.Equal(new[] { "pressed 200,300", "hold 200,300" }, rig.Take());
        Assert.True(rig.Service.PollingEnabled);
        Assert.True(rig.Service.Enabled); // the component itself stayed on throughout
    }

    [Fact]
    public void Polling_starts_at_the_first_frame_of_the_service()
    {
        using var rig = new InputRig(touchDevice: true);
        // The rig already has a service, and the later one takes over as Instance. Adding the
        // component does not start polling; the next frame does.
        var late = rig.World.CreateObject("Late").AddComponent<InputService>();
        Assert.False(late.PollingEnabled);
        rig.Host.Step();
        Assert.True(late.PollingEnabled);
        Assert.Same(late, InputService.Instance);
    }

    [Fact]
    public void The_back_key_is_reported_once_per_press_and_only_while_polling()
    {
        using var rig = new InputRig(touchDevice: true);

        rig.Key(Key.Escape, down: true);
        rig.Host.Step();
        rig.Key(Key.Escape, down: false);
        Assert.Equal(new[] { "back" }, rig.Take());

        rig.Api.Enabled = false;
        rig.Key(Key.Escape, down: true);
        rig.Key(Key.Escape, down: false);
        Assert.Empty(rig.Take());

        // This key goes down while polling is off, so switching polling on with it still held must
        // not produce a late report.
        rig.Key(Key.Backspace, down: true);
        rig.Api.Enabled = true;
        rig.Key(Key.Backspace, down: false);
        Assert.Empty(rig.Take());
    }

    [Fact]
    public void The_mouse_presses_while_the_left_button_is_held_outside_the_UI_tested_every_frame()
    {
        using var rig = new InputRig(touchDevice: false);
        rig.Element("button", OnButton, ButtonSize);

        // Unlike a touch, a mouse press that began on a button does count once the pointer leaves
        // it. The release comes in the very frame the pointer returns, with no extra hold.
        rig.Pointer.Press(OnButton);
        Assert.Empty(rig.Take());
        rig.Pointer.MoveTo(Open);              // slid off the button: the mouse is read afresh each frame
        Assert.Equal(new[] { "pressed 200,300", "hold 200,300" }, rig.Take());
        rig.Pointer.MoveTo(OnButton);          // back over the button: the press ends
        Assert.Equal(new[] { "released 0,0" }, rig.Take());
        rig.Pointer.Release();
        rig.Host.Step();
        Assert.Empty(rig.Take());
    }

    [Fact]
    public void The_mouse_without_the_touch_mirror_still_works()
    {
        using var rig = new InputRig(touchDevice: true); // mirror off: the mouse gives no touches at all
        rig.World.Input.SetPointerPosition(Open);
        rig.World.Input.SetMouseButton(0, true);
        rig.Host.Step();
        Assert.Equal(new[] { "pressed 200,300", "hold 200,300" }, rig.Take());
        rig.World.Input.SetMouseButton(0, false);
        rig.Host.Step();
        Assert.Equal(new[] { "released 0,0" }, rig.Take());
    }
}
