/*
 * Checks how a SizeObject pedestal resizes a sausage, when it is spent or ready again, and how its
 * colour shows that state. A test builds pedestals with Pedestal, brings in a floating sausage
 * with LevelObjects.Touch, takes it out with Away, and lets time pass in between, because
 * re-arming and recolouring are not immediate. The last test covers OnSizeChangedObject, which
 * turns size changes into calls on other objects. All of them work in the _rig of their own test
 * instance.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Size pedestals: what a touch changes, when a pedestal can be used again, chained pedestals and their colours.</summary>
public sealed class SizePedestalTests : IDisposable
{
    /// <summary>
    /// Three distinct colours let a test tell the state from the colour alone: violet offers the
    /// reduced size, green the default size, and grey is a spent or inert pedestal.
    /// </summary>
    private static readonly Color Violet = new(0.6f, 0.4f, 0.9f);
    private static readonly Color Green = new(0.4f, 0.8f, 0.4f);
    private static readonly Color Grey = new(0.6f, 0.6f, 0.6f);

    private readonly SausageRig _rig = new();

    /// <summary>
    /// Set before any sausage or pedestal exists; the 0.5 scale expected in the first test comes
    /// from here.
    /// </summary>
    public SizePedestalTests() => _rig.Settings.ReduceSize = 0.5f;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Everything is assigned while the object is inactive, and setUp runs last, so activation sees
    /// the complete configuration. The host is not stepped here; a test that needs a frame before
    /// its first action must step it itself.
    /// </summary>
    private SizeObject Pedestal(Vector3 at, SizeType gives, bool flips = false, bool inert = false, Action<SizeObject>? setUp = null)
    {
        var go = LevelObjects.Inactive(_rig, "Pedestal", at);
        go.AddComponent<BoxCollider>().Size = new Vector2(1.5f, 4f); // tall enough to hold a sausage lifted by its resize
        go.GetComponent<BoxCollider>()!.IsTrigger = true;
        var colour = go.AddComponent<Forkful.Engine.Rendering.ShapeRenderer>();
        var pedestal = go.AddComponent<SizeObject>();
        pedestal._currentType = gives;
        pedestal._switchEffectAfterApply = flips;
        pedestal._defaultDisable = inert;
        // This is the same renderer that ColourOf reads back, so the colour tests depend on it
        // being in this list.
        pedestal._pedestalRenderers = new Forkful.Engine.Rendering.ShapeRenderer?[] { colour };
        pedestal._increaseColors = new[] { Green };
        pedestal._reduceColors = new[] { Violet };
        pedestal._noneColors = new[] { Grey };
        setUp?.Invoke(pedestal);
        go.SetActive(true);
        return pedestal;
    }

    /// <summary>
    /// Starts at x = -6, well clear of the pedestals at x = 3, whose boxes span 2.25 to 3.75, so
    /// nothing is touched before the test asks for it.
    /// </summary>
    private PlayerController Sausage() => _rig.SpawnFloating(new Vector3(-6f, 0f, 0f));

    /// <summary>
    /// Leaving is done with the same Touch helper, aimed at the empty starting place instead of a
    /// pedestal.
    /// </summary>
    private static void Away(SausageRig rig, PlayerController sausage) => LevelObjects.Touch(rig, sausage.BodyParts[2], new Vector3(-6f, 0f, 0f));

    private static Color ColourOf(SizeObject pedestal) => pedestal.GetComponent<Forkful.Engine.Rendering.ShapeRenderer>()!.Color;

    [Fact]
    public void The_first_touch_gives_the_pedestals_size_and_leaves_it_grey_and_spent()
    {
        var pedestal = Pedestal(new Vector3(3f, 0f, 0f), SizeType.Reduce);
        var sausage = Sausage();
        var changes = new List<SizeType>();
        // Subscribed before the touch, so the list proves that one visit raises exactly one
        // change, however many segments enter.
        sausage.OnSizeChanged += changes.Add;

        LevelObjects.Touch(_rig, sausage.BodyParts[2], pedestal.Transform.Position);

        Assert.Equal(SizeType.Reduce, sausage.CurrentSizeType);
        Assert.Equal(new[] { SizeType.Reduce }, changes);
        Assert.Equal(0.5f, sausage.Transform.LocalScale.X, 3);
        Assert.False(pedestal.CanSwitch);
        // Gives the colour time to settle before it is read; this wait is counted in real time,
        // unlike the re-arming waits, which use game time.
        LevelObjects.RunRealSeconds(_rig, 0.6);
        Assert.Equal(Grey, ColourOf(pedestal));

        // Without the flip it stays spent: back to full size elsewhere, a second visit changes nothing.
        Away(_rig, sausage);
        // The size is restored directly, without a pedestal, so that a second gift of Reduce would
        // be visible as a change.
        sausage.ApplySize(SizeType.Default, dontPushUp: true, dontChangeCamera: true);
        // Longer than the 1.5 s after which a flipping pedestal is ready again, so time alone is
        // shown not to re-arm this one.
        LevelObjects.RunGameSeconds(_rig, 2.0);
        LevelObjects.Touch(_rig, sausage.BodyParts[2], pedestal.Transform.Position);
        Assert.Equal(SizeType.Default, sausage.CurrentSizeType);
    }

    [Fact]
    public void A_pedestal_that_gives_the_size_the_sausage_has_stays_ready_and_coloured()
    {
        var pedestal = Pedestal(new Vector3(3f, 0f, 0f), SizeType.Default);
        var sausage = Sausage();
        LevelObjects.Touch(_rig, sausage.BodyParts[2], pedestal.Transform.Position);
        LevelObjects.RunRealSeconds(_rig, 0.6);

        Assert.True(pedestal.CanSwitch);
        // Proves that the touch really happened; without it, a sausage that missed the pedestal
        // would pass the other two checks as well.
        Assert.True(pedestal.BodiesInside > 0);
        Assert.Equal(Green, ColourOf(pedestal));
    }

    [Fact]
    public void A_flipping_pedestal_waits_for_the_last_segment_to_leave_then_offers_the_other_size()
    {
        var pedestal = Pedestal(new Vector3(3f, 0f, 0f), SizeType.Reduce, flips: true);
        var sausage = Sausage();
        LevelObjects.Touch(_rig, sausage.BodyParts[2], pedestal.Transform.Position);
        Assert.Equal(SizeType.Reduce, sausage.CurrentSizeType);

        // Still inside: no flip however long it waits.
        LevelObjects.RunGameSeconds(_rig, 2.0);
        Assert.Equal(SizeType.Reduce, pedestal.CurrentType);
        Assert.False(pedestal.CanSwitch);

        Away(_rig, sausage);
        Assert.Equal(0, pedestal.BodiesInside);
        LevelObjects.RunGameSeconds(_rig, 1.0);
        Assert.False(pedestal.CanSwitch); // 1.5 s have not passed yet
        // 1.0 + 0.7 = 1.7 s since the last segment left, which is past the 1.5 s delay.
        LevelObjects.RunGameSeconds(_rig, 0.7);
        Assert.True(pedestal.CanSwitch);
        Assert.Equal(SizeType.Default, pedestal.CurrentType);

        LevelObjects.Touch(_rig, sausage.BodyParts[2], pedestal.Transform.Position);
        Assert.Equal(SizeType.Default, sausage.CurrentSizeType);
    }

    [Fact]
    public void A_dependant_follows_its_master_but_does_not_pass_the_size_on()
    {
        // Built from the end of the chain backwards, since each setUp needs the pedestal it lists
        // to exist already. All three start at Reduce, so a change to Default shows how far the
        // call travelled: one link, from master to middle.
        var last = Pedestal(new Vector3(0f, 6f, 0f), SizeType.Reduce);
        var middle = Pedestal(new Vector3(3f, 6f, 0f), SizeType.Reduce, setUp: p => p._dependentedObjects.Add(last));
        var master = Pedestal(new Vector3(6f, 6f, 0f), SizeType.Reduce, setUp: p => p._dependentedObjects.Add(middle));
        _rig.Host.Step(1);

        master.SetType(SizeType.Default, setByDependent: false, init: false);

        Assert.Equal(SizeType.Default, master.CurrentType);
        Assert.Equal(SizeType.Default, middle.CurrentType);
        Assert.Equal(SizeType.Reduce, last.CurrentType);
    }

    [Fact]
    public void An_inert_pedestal_is_grey_and_ignores_the_sausage_until_a_level_event_wakes_it()
    {
        var pedestal = Pedestal(new Vector3(3f, 0f, 0f), SizeType.Reduce, inert: true);
        var sausage = Sausage();
        // Read without any wait: an inert pedestal is grey from its activation on.
        Assert.Equal(Grey, ColourOf(pedestal));
        LevelObjects.Touch(_rig, sausage.BodyParts[2], pedestal.Transform.Position);
        Assert.Equal(SizeType.Default, sausage.CurrentSizeType);

        // The sausage leaves before the pedestal is woken, so the later touch is a new entry and
        // not a segment that was inside all along.
        Away(_rig, sausage);
        Assert.True(pedestal.RunAction("UpdateObject"));
        LevelObjects.RunRealSeconds(_rig, 0.6);
        Assert.Equal(Violet, ColourOf(pedestal));
        LevelObjects.Touch(_rig, sausage.BodyParts[2], pedestal.Transform.Position);
        Assert.Equal(SizeType.Reduce, sausage.CurrentSizeType);
    }

    [Fact]
    public void A_size_listener_raises_its_calls_by_the_size_the_player_gets()
    {
        var listener = LevelObjects.Inactive(_rig, "Listener", Vector3.Zero).AddComponent<OnSizeChangedObject>();
        listener.GameObject.SetActive(true);
        var lamp = _rig.World.CreateObject("Lamp");
        listener.OnReduseSize.Calls.Add(new MechanicCall { Object = lamp, Action = MechanicCall.DEACTIVATE });
        listener.OnDefaultSize.Calls.Add(new MechanicCall { Object = lamp, Action = MechanicCall.ACTIVATE });
        // The listener is active and has run a frame before the sausage is announced through
        // ServicesEvents, and the resizes come only after that.
        _rig.Host.Step(1);
        var sausage = Sausage();
        ServicesEvents.InitializePlayer(sausage, sausage.GetBodyCenterTransform()!);

        // Reduce comes first because the sausage already has the default size; the lamp is then
        // seen going off and coming back on, which tests both lists of calls.
        sausage.ApplySize(SizeType.Reduce, dontPushUp: true, dontChangeCamera: true);
        Assert.False(lamp.ActiveSelf);
        sausage.ApplySize(SizeType.Default, dontPushUp: true, dontChangeCamera: true);
        Assert.True(lamp.ActiveSelf);
    }
}
