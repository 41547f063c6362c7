/*
 * Checks which object World.UI reports under a point, and whether a pointer counts as being over
 * the UI. Most tests stack elements of the same size at the same centre and change one thing, so
 * the hit shows which element wins. HitTest is called directly without stepping frames, so changes
 * to order, activity or components must take effect at once.
 */
using System.Numerics;
using Forkful.Engine.UI;

namespace Forkful.Engine.Tests.UI;

public class UIHitTestTests
{
    private static readonly Vector2 Centre = new(500, 500);
    /// <summary>
    /// Placed at Centre, this covers 300 to 700 on both axes.
    /// </summary>
    private static readonly Vector2 Big = new(400, 400);

    /// <summary>
    /// Moving "second" to sibling index 0 puts it beneath "first". The child is centred on the
    /// corner (300, 300) and spans 275 to 325, so (305, 305) lies inside both it and its parent,
    /// and the child wins.
    /// </summary>
    [Fact]
    public void Later_siblings_cover_earlier_ones_and_children_cover_their_parent()
    {
        var ui = new UIWorld();
        var first = ui.Image("first", Centre, Big);
        var second = ui.Image("second", Centre, Big);
        var child = ui.Image("child of first", Vector2.Zero, new Vector2(50, 50), first.Transform); // at first's bottom-left corner

        Assert.Same(second.GameObject, ui.World.UI.HitTest(Centre));
        second.Transform.SetSiblingIndex(0);
        Assert.Same(first.GameObject, ui.World.UI.HitTest(Centre));
        Assert.Same(child.GameObject, ui.World.UI.HitTest(new Vector2(305, 305)));
        Assert.Null(ui.World.UI.HitTest(new Vector2(900, 1800)));
    }

    /// <summary>
    /// The popup wins by order 10 although the hud was made later. At order -1 it falls below the
    /// default canvas, and it is hit again once that canvas is inactive.
    /// </summary>
    [Fact]
    public void Canvas_with_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        var ui = new UIWorld();
        var overlay = ui.NewCanvas("Overlay", sortingOrder: 10);
        var popup = ui.Image("popup", Centre, Big, overlay.Transform);
        var hud = ui.Image("hud", Centre, Big); // made later, on the default canvas (order 0)

        Assert.Same(popup.GameObject, ui.World.UI.HitTest(Centre));
        overlay.SortingOrder = -1;
        Assert.Same(hud.GameObject, ui.World.UI.HitTest(Centre));
        ui.Canvas.GameObject.SetActive(false);
        Assert.Same(popup.GameObject, ui.World.UI.HitTest(Centre));
    }

    /// <summary>
    /// Ways to set up the covering element; the last row groups show that being invisible does not
    /// stop a cover from blocking, while being inactive, disabled or destroyed does.
    /// </summary>
    public enum Cover { InactiveObject, DisabledImage, NotATarget, TextOnly, GroupNotBlocking, TransparentImage, TransparentGroup, DestroyedObject }

    [Theory]
    [InlineData(Cover.InactiveObject, false)]
    [InlineData(Cover.DisabledImage, false)]
    [InlineData(Cover.NotATarget, false)]
    [InlineData(Cover.TextOnly, false)]
    [InlineData(Cover.GroupNotBlocking, false)]
    [InlineData(Cover.DestroyedObject, false)]
    [InlineData(Cover.TransparentImage, true)]
    [InlineData(Cover.TransparentGroup, true)]
    public void A_cover_over_a_button_blocks_it_only_when_it_is_a_live_pointer_target(Cover kind, bool blocks)
    {
        var ui = new UIWorld();
        var below = ui.Image("below", Centre, Big);
        var coverRect = ui.Element("cover", Centre, Big);
        var cover = coverRect.GameObject;
        // Null for TextOnly alone, so the cases below that write image! always have an image.
        var image = kind == Cover.TextOnly ? null : cover.AddComponent<UIImage>();
        switch (kind)
        {
            case Cover.InactiveObject: cover.SetActive(false); break;
            case Cover.DisabledImage: image!.Enabled = false; break;
            case Cover.NotATarget: image!.RaycastTarget = false; break;
            case Cover.TextOnly: cover.AddComponent<UIText>().Text = "label"; break;
            case Cover.GroupNotBlocking: cover.AddComponent<CanvasGroup>().BlocksPointer = false; break;
            // No frame is stepped before the hit test, so a destroyed object must stop blocking
            // immediately.
            case Cover.DestroyedObject: ui.World.Destroy(cover); break;
            case Cover.TransparentImage: image!.Color = Color.Clear; break;
            case Cover.TransparentGroup: cover.AddComponent<CanvasGroup>().Alpha = 0; break;
        }

        var hit = ui.World.UI.HitTest(Centre);
        Assert.Same(blocks ? cover : below.GameObject, hit);
    }

    /// <summary>
    /// The setting sits on the panel, while the image is a grandchild below a holder without a
    /// group of its own, so the lookup has to climb past the direct parent.
    /// </summary>
    [Fact]
    public void Group_that_does_not_block_lets_presses_through_its_whole_subtree()
    {
        var ui = new UIWorld();
        var below = ui.Image("below", Centre, Big);
        var panel = ui.Element("panel", Centre, Big);
        panel.GameObject.AddComponent<CanvasGroup>().BlocksPointer = false;
        ui.Image("deep child", Vector2.Zero, Big, ui.World.CreateObject("holder", panel.Transform).Transform);

        Assert.Same(below.GameObject, ui.World.UI.HitTest(Centre));
    }

    [Fact]
    public void Pointer_over_ui_is_known_before_the_frame_s_pointer_events_run()
    {
        var ui = new UIWorld();
        ui.Image("button", Centre, Big);
        // Must exist before the press, since its first-frame hook runs once and has to fall in the
        // frame that Press advances.
        var probe = ui.World.CreateObject("probe").AddComponent<EarlyProbe>();

        ui.Pointer.Press(Centre);
        Assert.True(probe.OverAnyBeforeEvents);
        Assert.True(probe.OverFingerZeroBeforeEvents);
        Assert.True(ui.World.UI.IsPointerOverUI(0));
        Assert.False(ui.World.UI.IsPointerOverUI(3)); // no such finger
        ui.Pointer.MoveTo(new Vector2(1000, 1800));
        Assert.False(ui.World.UI.IsPointerOverUI());
        ui.Pointer.Release();
        // With the finger lifted, the mouse position is what remains to be tested, and a Step is
        // taken so that the new position is processed.
        ui.World.Input.SetPointerPosition(Centre);
        ui.Host.Step();
        Assert.True(ui.World.UI.IsPointerOverUI()); // no touch: the hovering mouse counts
    }

    /// <summary>Asks in its first-frame hook, which runs before the frame's pointer events.</summary>
    private sealed class EarlyProbe : Component
    {
        public bool OverAnyBeforeEvents;
        public bool OverFingerZeroBeforeEvents;

        /// <summary>
        /// Stores the answers in fields because they must be taken during the frame; asking after
        /// Press returns would not show what was known before the events ran.
        /// </summary>
        protected internal override void OnFirstFrame()
        {
            OverAnyBeforeEvents = World.UI.IsPointerOverUI();
            OverFingerZeroBeforeEvents = World.UI.IsPointerOverUI(0);
        }
    }
}
