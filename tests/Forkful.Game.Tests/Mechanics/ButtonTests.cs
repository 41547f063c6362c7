/*
 * Presses buttons in a physics rig and checks the events raised, the height of the cap and the
 * platform a button moves. Button assembles a root with a cap and switches it on once it is
 * configured; Press then reports a contact by calling PlayerCollisionStay itself and lets the cap
 * finish its travel. Most tests therefore keep the sausage floating out of the way at (-4, 3) and
 * pass it in as an argument, while the resting test lets a real one land. Each test case gets its
 * own rig, as xUnit makes a new instance of the class.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Push buttons and button lists: what a press raises, when the cap comes back up, and the platform a button slides.</summary>
public sealed class ButtonTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds the button on an inactive root so that the offsets, the travel time and whatever
    /// setUp changes are in place before the component comes alive; a listener or flag set after
    /// SetActive could come too late. The single step gives it one frame before the test starts.
    /// </summary>
    private T Button<T>(Vector3 at, Action<T>? setUp = null, string name = "Button") where T : PushButton, new()
    {
        var root = LevelObjects.Inactive(_rig, name, at);
        var cap = _rig.World.CreateObject("Cap", root.Transform);
        // Matches buttonOffStateOffset, so the cap starts where the raised state puts it. With a
        // height of 0.3 its top lies 0.47 above the root.
        cap.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        cap.AddComponent<Rigidbody>().IsKinematic = true;
        cap.AddComponent<BoxCollider>().Size = new Vector2(1f, 0.3f);
        var button = root.AddComponent<T>();
        button.buttonTransform = cap.Transform;
        button.buttonOffStateOffset = new Vector3(0f, 0.32f, 0f);
        button.buttonOnStateOffset = new Vector3(0f, 0.1f, 0f);
        button.animationTimeInS = 0.2f;
        setUp?.Invoke(button);
        root.SetActive(true);
        _rig.Host.Step(1);
        return button;
    }

    /// <summary>
    /// One contact call, not a lasting touch. The wait is 0.2 + 0.1 = 0.3 game seconds with the
    /// default travel time, so the cap has arrived before the caller looks.
    /// </summary>
    private void Press(PushButton button, PlayerController sausage)
    {
        button.PlayerCollisionStay(sausage);
        LevelObjects.RunGameSeconds(_rig, button.animationTimeInS + 0.1);
    }

    /// <summary>
    /// Measured from the root, so 0.32 means raised and 0.1 means pressed wherever the button
    /// stands.
    /// </summary>
    private static float CapHeight(PushButton button) => button.buttonTransform!.Position.Y - button.Transform.Position.Y;

    [Fact]
    public void A_button_with_one_press_goes_down_for_good_and_never_raises_its_release()
    {
        int presses = 0, releases = 0;
        var button = Button<ButtonObject>(new Vector3(0f, -3f, 0f), b =>
        {
            b.havePressedCount = true;
            b.OnPress.AddListener(() => presses++);
            b.OnRelease.AddListener(() => releases++);
        });
        var sausage = _rig.SpawnFloating(new Vector3(-4f, 3f, 0f));

        Press(button, sausage);
        Assert.Equal(1, presses);
        Assert.Equal(0.1f, CapHeight(button), 2);
        // Three more contacts and a wait of 2.5 seconds, well beyond the second in which a plain
        // button rises, must add neither a press nor a release.
        for (int i = 0; i < 3; i++) Press(button, sausage);
        LevelObjects.RunGameSeconds(_rig, 2.5);
        Assert.Equal(1, presses);
        Assert.Equal(0, releases);
        Assert.True(button.IsPressed);
    }

    [Fact]
    public void A_plain_button_rises_after_each_press_and_raises_press_then_release()
    {
        // One shared list records the order of the events, which two counters would not show.
        var events = new List<string>();
        var button = Button<ButtonObject>(new Vector3(0f, -3f, 0f), b =>
        {
            b.OnPress.AddListener(() => events.Add("press"));
            b.OnRelease.AddListener(() => events.Add("release"));
        });
        var sausage = _rig.SpawnFloating(new Vector3(-4f, 3f, 0f));

        Press(button, sausage);
        LevelObjects.RunGameSeconds(_rig, 0.5);
        Assert.False(button.IsPressed);
        Assert.Equal(0.32f, CapHeight(button), 2);
        Press(button, sausage);
        LevelObjects.RunGameSeconds(_rig, 0.5);
        Assert.Equal(new[] { "press", "release", "press", "release" }, events);
    }

    [Fact]
    public void A_sausage_resting_on_the_cap_holds_it_down_and_it_rises_within_a_second_of_leaving()
    {
        var button = Button<ButtonObject>(new Vector3(0f, -3f, 0f));
        var sausage = _rig.Spawn(new Vector3(0f, -2.3f, 0f));
        _rig.Box("Floor", new Vector3(0f, -3.2f, 0f), new Vector2(12f, 0.3f));

        _rig.Host.RunUntil(() => button.IsPressed, 600, "the sausage lands on the cap");
        LevelObjects.RunGameSeconds(_rig, 3);
        Assert.True(button.IsPressed, "the sausage still rests on the cap");

        // Moves every part by the same offset, so the sausage leaves the cap without changing
        // shape. The wait that follows is 1.0 + 0.2 + 0.2 = 1.4 seconds: the second of grace, the
        // travel and a margin.
        foreach (var part in sausage.BodyParts) part.Position += new Vector3(-4f, 0f, 0f);
        LevelObjects.RunGameSeconds(_rig, 1.0 + button.animationTimeInS + 0.2);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Its_own_cap_and_a_neighbours_button_right_above_do_not_keep_it_down()
    {
        var button = Button<ButtonObject>(new Vector3(0f, -3f, 0f));
        // A second button's frame and cap hang just above this one's cap, in the line of its rest check.
        Button<ButtonObject>(new Vector3(0f, -2.5f, 0f), name: "Neighbour");
        // The shelf spans -2.15 to -2.05, while the raised cap's top is at -3 + 0.47 = -2.53, so
        // it hangs 0.38 above without touching.
        _rig.Box("Shelf", new Vector3(0f, -2.1f, 0f), new Vector2(1f, 0.1f));
        var sausage = _rig.SpawnFloating(new Vector3(-4f, 3f, 0f));

        Assert.False(button.SomethingRestsOnCap());
        Press(button, sausage);
        LevelObjects.RunGameSeconds(_rig, 0.6);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Five presses meet three events. The cyclic list wraps round after index 2; the plain one
    /// stays down, so presses four and five raise nothing.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(false, new[] { 0, 1, 2 })]
    public void A_button_list_raises_its_events_in_turn_and_a_plain_list_stays_down_after_the_last(bool cyclic, int[] expected)
    {
        var raised = new List<int>();
        var list = Button<ButtonListObject>(new Vector3(0f, -3f, 0f), b =>
        {
            b.isCyclic = cyclic;
            b.OnPress = new MechanicEvent?[3];
            for (int i = 0; i < 3; i++)
            {
                // A for loop has one variable for all its passes, so listeners that captured i
                // itself would each add 3.
                int index = i;
                b.OnPress[i] = new MechanicEvent();
                b.OnPress[i]!.AddListener(() => raised.Add(index));
            }
        });
        var sausage = _rig.SpawnFloating(new Vector3(-4f, 3f, 0f));

        for (int i = 0; i < 5; i++)
        {
            Press(list, sausage);
            // Gives the cap time to rise, since the next press counts only on a button that has
            // come up.
            LevelObjects.RunGameSeconds(_rig, 0.4);
        }
        Assert.Equal(expected, raised);
        Assert.Equal(!cyclic, list.IsPressed);
    }

    [Fact]
    public void A_button_list_without_events_never_moves_and_an_empty_entry_is_skipped()
    {
        var none = Button<ButtonListObject>(new Vector3(-3f, -3f, 0f));
        var sausage = _rig.SpawnFloating(new Vector3(-4f, 3f, 0f));
        Press(none, sausage);
        Assert.False(none.IsPressed);
        Assert.Equal(0.32f, CapHeight(none), 2);

        int last = 0;
        var gap = Button<ButtonListObject>(new Vector3(3f, -3f, 0f), b =>
        {
            // The null entry must not throw, and after two presses the one listener has run
            // exactly once.
            b.OnPress = new MechanicEvent?[] { null, new MechanicEvent() };
            b.OnPress[1]!.AddListener(() => last++);
        }, "Gap");
        Press(gap, sausage);
        LevelObjects.RunGameSeconds(_rig, 0.4);
        Press(gap, sausage);
        Assert.Equal(1, last);
    }

    [Fact]
    public void A_button_slides_a_platform_open_and_a_second_call_turns_it_back_from_where_it_is()
    {
        var go = LevelObjects.Inactive(_rig, "Shelf", new Vector3(2f, 1f, 0f));
        go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.3f);
        var shelf = go.AddComponent<SlidingPlatform>();
        shelf._travel = new Vector3(0f, -3f, 0f);
        shelf._slideSeconds = 1f;
        go.SetActive(true);
        // The press reaches the platform as data: a target and the name of an action, the same
        // kind of name RunAction takes below.
        var button = Button<ButtonObject>(new Vector3(0f, -3f, 0f), b => b.OnPress.Calls.Add(new MechanicCall { Target = shelf, Action = "Toggle" }));
        var sausage = _rig.SpawnFloating(new Vector3(-4f, 3f, 0f));

        Press(button, sausage);
        LevelObjects.RunGameSeconds(_rig, 1.2);
        // Start height 1 plus travel -3 gives -2. The press and the wait last 1.5 seconds, longer
        // than the slide of 1 second.
        Assert.Equal(-2f, go.GetComponent<Rigidbody>()!.Position.Y, 2);
        Assert.False(shelf.IsMoving);

        ((IMechanicActions)shelf).RunAction("Close");
        LevelObjects.RunGameSeconds(_rig, 0.5);
        float halfway = go.GetComponent<Rigidbody>()!.Position.Y;
        // The wide range only shows that the shelf is under way and at neither end.
        Assert.InRange(halfway, -1.9f, 0.9f);
        shelf.Open();
        LevelObjects.RunGameSeconds(_rig, 1.2);
        // Open has to aim at the fixed open place. Adding the travel to the height at the moment
        // of the call would end near -3.5 if the shelf were midway at -0.5.
        Assert.Equal(-2f, go.GetComponent<Rigidbody>()!.Position.Y, 2);
        Assert.Equal(0f, go.GetComponent<Rigidbody>()!.Velocity.Length(), 3);
    }
}
