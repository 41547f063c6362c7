/*
 * Drives a simulated pointer over images in a small UI world and checks which components hear
 * which events. Each test builds its own UIWorld, puts recording components on images, and then
 * plays presses, moves and releases. Most tests go through the scripted pointer; those about raw
 * timing or several fingers set the world's input directly and call Host.Step themselves, because
 * input takes effect when a frame runs. The assertions read counts, event names and drag deltas
 * back from the recorders.
 */
using System.Numerics;
using Forkful.Engine.UI;

namespace Forkful.Engine.Tests.UI;

public class UIPointerEventTests
{
    /// <summary>
    /// Positions count from the bottom-left corner, and the same numbers serve as pointer
    /// positions. An image at Centre with size Big covers 300 to 700 on both axes.
    /// </summary>
    private static readonly Vector2 Centre = new(500, 500);
    private static readonly Vector2 Big = new(400, 400);

    [Theory]
    [InlineData("released where pressed", 0f, 0f, true)]
    [InlineData("small wobble under the drag threshold", 6f, 0f, true)]
    [InlineData("released on another element", 0f, 600f, false)]
    [InlineData("released on nothing", 0f, 1200f, false)]
    public void Click_needs_the_release_over_the_pressed_element(string what, float dx, float dy, bool clicks)
    {
        var ui = new UIWorld();
        var button = ui.With<ClickRecorder>(ui.Image("button", Centre, Big));
        // This image covers y 900 to 1300, so a release 600 up (y 1100) lands on it, while one
        // 1200 up (y 1700) is past both images.
        ui.With<ClickRecorder>(ui.Image("other", Centre + new Vector2(0, 600), Big));

        ui.Pointer.Press(Centre);
        ui.Pointer.MoveTo(Centre + new Vector2(dx, dy));
        ui.Pointer.Release();

        Assert.Equal(1, button.Downs);
        // The press is heard in all four cases; what differs is the click. The case's description
        // doubles as the failure message.
        Assert.True(clicks == (button.Clicks == 1), what);
    }

    [Fact]
    public void A_drag_past_the_threshold_cancels_the_click_even_when_it_comes_back()
    {
        var ui = new UIWorld();
        var surface = ui.With<PointerRecorder>(ui.Image("list", Centre, Big));

        ui.Pointer.Press(Centre);
        ui.Pointer.MoveTo(Centre + new Vector2(4, 0));   // under 10 px: no drag yet
        ui.Pointer.MoveTo(Centre + new Vector2(30, 0));  // drag begins
        ui.Pointer.MoveTo(Centre + new Vector2(30, 0));  // no movement: no drag event
        ui.Pointer.MoveTo(Centre);                       // back where it started
        ui.Pointer.Release();

        // The drag events come between down and up, and the end of the drag follows the up. No
        // click appears, although the release is exactly where the press was: once begun, a drag
        // rules the click out.
        Assert.Equal(new[] { "list:enter", "list:down", "list:begin", "list:drag", "list:drag", "list:up", "list:end", "list:exit" }, surface.Events);
        // Each delta runs from the previous pointer position, not from the press: 30 - 4 = 26 for
        // the move that begins the drag, then 0 - 30 = -30 on the way back.
        Assert.Equal(new[] { new Vector2(26, 0), new Vector2(-30, 0) }, surface.DragDeltas);
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_up_the_parent_chain_and_carry_the_press()
    {
        var ui = new UIWorld();
        var panel = ui.With<PointerRecorder>(ui.Image("panel", Centre, Big));
        var icon = ui.Image("icon", new Vector2(200, 200), new Vector2(50, 50), panel.Transform); // a target without handlers
        // This comes to (500, 500): the panel's corner at 300 plus the icon's offset of 200, so
        // the press lands on the middle of the icon.
        var pressAt = new Vector2(305, 305) + new Vector2(200, 200) - new Vector2(5, 5);

        ui.Pointer.Press(pressAt);
        var data = panel.LastData!;
        // PressHit is the object under the pointer, PressTarget the one whose handler took the
        // press. They differ here because the icon has no handler and the event climbs to its
        // parent.
        Assert.Same(icon.GameObject, data.PressHit);
        Assert.Same(panel.GameObject, data.PressTarget);
        Assert.Equal(pressAt, data.PressPosition);
        Assert.Equal(0, data.PointerId);
        ui.Pointer.Release();
        Assert.Contains("panel:click", panel.Events);
    }

    [Fact]
    public void Full_screen_transparent_surface_receives_presses_anywhere_on_any_screen()
    {
        // A portrait and a landscape screen, so the stretched rect has to follow both shapes.
        foreach (var (w, h) in new[] { (540, 960), (1920, 1080) })
        {
            var ui = new UIWorld(w, h);
            var surface = ui.World.CreateObject("input surface", ui.Canvas.Transform);
            surface.AddComponent<UIRect>().StretchToParent();
            surface.AddComponent<UIImage>().Color = Color.Clear;
            var receiver = surface.AddComponent<PointerRecorder>();

            // One pixel in from two opposite corners. The image's colour is fully transparent, yet
            // it still has to catch the pointer.
            ui.Pointer.Tap(new Vector2(1, 1));
            ui.Pointer.Tap(new Vector2(w - 1, h - 1));

            Assert.Equal(2, receiver.Events.Count(e => e == "input surface:down"));
            Assert.Equal(2, receiver.Events.Count(e => e == "input surface:up"));
        }
    }

    [Fact]
    public void A_tap_entirely_between_two_frames_still_clicks()
    {
        var ui = new UIWorld();
        var button = ui.With<ClickRecorder>(ui.Image("button", Centre, Big));
        var input = ui.World.Input;
        input.SetPointerPosition(Centre);
        // Button down and up are both set before any frame runs, so reading just the latest button
        // state would miss the tap. Two frames are then enough for both the press and the click.
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);
        ui.Host.Step(2);
        Assert.Equal((1, 1), (button.Downs, button.Clicks));
    }

    [Fact]
    public void Two_fingers_press_two_buttons_independently()
    {
        var ui = new UIWorld();
        var left = ui.With<ClickRecorder>(ui.Image("left", new Vector2(200, 500), new Vector2(200, 200)));
        var right = ui.With<ClickRecorder>(ui.Image("right", new Vector2(800, 500), new Vector2(200, 200)));
        var input = ui.World.Input;
        // Keeps the mouse from standing in for a finger, so the two touches below are the pointers
        // in play.
        input.MouseIsPrimaryTouch = false;

        input.SetTouch(1, new Vector2(200, 500), true);
        input.SetTouch(2, new Vector2(800, 500), true);
        ui.Host.Step();
        // Lifting finger 2 clicks the right button while finger 1 still holds the left one, which
        // has its down but no click yet.
        input.SetTouch(2, new Vector2(800, 500), false);
        ui.Host.Step();
        Assert.Equal((1, 0, 1, 1), (left.Downs, left.Clicks, right.Downs, right.Clicks));
        input.SetTouch(1, new Vector2(800, 500), false); // finger 1 lifts over the other button: no click anywhere
        ui.Host.Step();
        Assert.Equal((0, 1), (left.Clicks, right.Clicks));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_pointer_keeps_working()
    {
        var ui = new UIWorld();
        var image = ui.Image("button", Centre, Big);
        // Both handlers sit on one object, so two recorded clicks mean that the exception neither
        // cut off the other handler nor spoiled the second tap.
        ui.With<Thrower>(image);
        var recorder = ui.With<ClickRecorder>(image);

        ui.Pointer.Tap(Centre);
        ui.Pointer.Tap(Centre);

        Assert.Equal(2, recorder.Clicks);
        Assert.True(ui.Log.Contains(LogLevel.Error, "broken handler"));
    }

    [Fact]
    public void Element_destroyed_while_pressed_gets_no_more_events_and_nothing_breaks()
    {
        var ui = new UIWorld();
        var recorder = ui.With<PointerRecorder>(ui.Image("button", Centre, Big));
        ui.Pointer.Press(Centre);
        ui.World.Destroy(recorder.GameObject);
        ui.Pointer.MoveTo(Centre + new Vector2(50, 0));
        ui.Pointer.Release();
        // The recorder outlives its object as a plain reference, so its list can still be read: no
        // drag, up or exit arrived after the destruction.
        Assert.Equal(new[] { "button:enter", "button:down" }, recorder.Events);
        Assert.DoesNotContain(ui.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Fails on each click with a message that the test then looks for in the error log.
    /// </summary>
    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("broken handler");
    }
}
