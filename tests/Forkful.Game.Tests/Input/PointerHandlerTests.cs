/*
 * Checks how a PointerHandler turns drags into scroll events and a decaying fling after the
 * release. Setup puts the handler on an 800 by 800 element, collects the raised scroll values in a
 * list and returns both with the rig, which the test must dispose. Values are raised in frames
 * without a drag too, so tests clear the list before the part they measure.
 */
using System.Numerics;

namespace Forkful.Game.Tests.Input;

public class PointerHandlerTests
{
    private static readonly Vector2 Centre = new(540, 960);

    private static (InputRig Rig, PointerHandler Handler, List<Vector2> Scrolls) Setup()
    {
        var rig = new InputRig(touchDevice: false);
        var list = rig.Element("list", Centre, new Vector2(800, 800));
        var handler = list.GameObject.AddComponent<PointerHandler>();
        var scrolls = new List<Vector2>();
        handler.OnScrollEvent += v => scrolls.Add(v);
        rig.Host.Step();
        scrolls.Clear();
        return (rig, handler, scrolls);
    }

    [Fact]
    public void Drag_steps_are_passed_on_with_the_horizontal_axis_turned_round()
    {
        var (rig, handler, scrolls) = Setup();
        using var _ = rig;
        rig.Pointer.Press(Centre);
        Assert.Equal(new[] { Vector2.Zero }, scrolls); // outside a drag the (zero) velocity is raised every frame
        scrolls.Clear();

        rig.Pointer.MoveTo(Centre + new Vector2(30, 12));
        // Each event carries the step since the last frame, not the distance from the start: x 30
        // to 50 is 20, raised as -20, and an unchanged y gives 0.
        rig.Pointer.MoveTo(Centre + new Vector2(50, 12));
        Assert.True(handler.IsDragging);
        Assert.Equal(new[] { new Vector2(-30, 12), new Vector2(-20, 0) }, scrolls);
    }

    [Fact]
    public void After_the_release_the_fling_keeps_the_drag_direction_and_decays_by_the_smooth_damp_factor()
    {
        var (rig, handler, scrolls) = Setup();
        using var _ = rig;
        rig.Pointer.Press(Centre);
        rig.Pointer.MoveTo(Centre + new Vector2(30, 0));
        rig.Pointer.MoveTo(Centre + new Vector2(60, 0));
        Assert.Equal(new Vector2(30, 0), handler.Velocity);
        scrolls.Clear();

        rig.Pointer.Release();
        rig.Host.Step(2);

        float dt = rig.World.Time.DeltaTime;
        // The factor depends on the frame time alone, so each frame shrinks the speed by the same
        // ratio. With frames of 0.02 s it would be about 0.941, taking 30 to 28.2, 26.6 and 25.0.
        float factor = (1 - 2 * dt) / (1 + dt + 0.48f * dt * dt + 0.235f * dt * dt * dt);
        Assert.Equal(3, scrolls.Count);
        float expected = 30f;
        foreach (var scroll in scrolls)
        {
            // The release frame already decays, so the factor is applied before the first
            // comparison.
            expected *= factor;
            Assert.Equal(-expected, scroll.X, 3); // the finger went right, so the content keeps scrolling left
            Assert.Equal(0f, scroll.Y);
        }
    }

    [Fact]
    public void A_new_drag_flings_its_own_way_not_towards_where_the_previous_one_ended()
    {
        var (rig, handler, _) = Setup();
        using var owned = rig;
        rig.Pointer.Swipe(Centre, Centre + new Vector2(-200, 0), 4);
        rig.Host.Step(10);

        rig.Pointer.Press(Centre);
        rig.Pointer.MoveTo(Centre + new Vector2(0, 40));
        rig.Pointer.MoveTo(Centre + new Vector2(0, 80));
        // The velocity is the last step, 80 - 40 = 40, and any x part would be left over from the
        // swipe to the left.
        Assert.Equal(new Vector2(0, 40), handler.Velocity);
    }

    [Fact]
    public void Enabling_the_handler_stops_a_running_fling()
    {
        var (rig, handler, scrolls) = Setup();
        using var _ = rig;
        rig.Pointer.Swipe(Centre, Centre + new Vector2(200, 0), 4);
        Assert.NotEqual(Vector2.Zero, handler.Velocity);

        handler.Enabled = false;
        handler.Enabled = true;
        scrolls.Clear();
        // No frame ran while the handler was off, so the zero comes from the switch and not from
        // decay.
        rig.Host.Step();
        Assert.Equal(new[] { Vector2.Zero }, scrolls);
    }
}
