/*
 * Checks the small components that animate or time parts of a screen, building each from a JSON
 * description in a SausageRig and stepping the host frame by frame. Times are turned into frames
 * at 60 a second, and the limits leave a few frames of room around the moment of change. Several
 * tests also hide and show the object again, because that must put the animation back to its
 * start. Two tests use the stored preferences, which the start hint needs to know the scene it was
 * last shown in.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Player;
using Forkful.Game.Tests.Support;
using Morvel.Storage;
using Morvel.UI.Components;

namespace Forkful.Game.Tests.UI;

/// <summary>The small animation components screens attach: delayed links, fold-out lists, one-time hints, entrances.</summary>
public sealed class UiAnimationTests
{
    /// <summary>
    /// Builds the object under a new canvas, which gives its UI rects a canvas to belong to.
    /// </summary>
    private static GameObject Build(SausageRig rig, string json)
    {
        var canvas = rig.World.CreateObject("Canvas").AddComponent<Canvas>();
        return SceneObjects.Build(rig.World, json, canvas.Transform);
    }

    [Fact]
    public void A_no_thanks_link_is_invisible_and_inert_for_its_delay_then_fades_in_and_takes_presses_once_a_little_visible()
    {
        using var rig = new SausageRig();
        rig.Settings.NoThanksButtonAppearTime = 2f;
        var link = Build(rig, """{ "name": "NoThanks", "components": [ { "type": "UIRect" }, { "type": "UIImage" }, { "type": "UIButton" }, { "type": "ButtonApearAnimation" } ] }""");
        // The JSON names no CanvasGroup, so the link's components bring it with them.
        var group = link.GetComponent<CanvasGroup>()!;
        // -1 stands for "not pressable yet", so the loop records just the first frame on which the
        // link takes presses.
        float interactableAt = -1f, alphaThen = -1f;
        for (int frame = 1; frame <= 60 * 4; frame++)
        {
            rig.Host.Step(1);
            float seconds = frame / 60f;
            // Stops 0.05 s, or three frames, short of the 2 s delay, so that rounding at the edge
            // cannot fail the test.
            if (seconds < 1.95f) Assert.True(group.Alpha == 0f && !group.Interactable, $"hidden at {seconds:0.00} s");
            if (interactableAt < 0f && group.Interactable) { interactableAt = seconds; alphaThen = group.Alpha; }
        }
        Assert.Equal(1f, group.Alpha);
        // The link becomes pressable during the fade, not at its end: shortly after 2 s, with
        // alpha just past 0.1.
        Assert.True(interactableAt is > 2f and < 2.3f, $"pressable from {interactableAt:0.00} s");
        Assert.True(alphaThen is > 0.1f and < 0.2f, $"alpha {alphaThen} when it became pressable");

        link.SetActive(false);
        link.SetActive(true); // shown again: the wait starts over
        rig.Host.Step(1);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
    }

    /// <summary>
    /// A negative custom offset means none was given, while 0 is a real choice and is kept. For
    /// (-1, 1, 0.9) the random draw is used and gives 0.9; for (-1, -1, 0.9) neither applies and
    /// the result is 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 0.9f, 0.25f)]
    [InlineData(0.25f, 0f, 0.9f, 0.25f)]
    [InlineData(0f, 0f, 0.9f, 0f)]
    [InlineData(-1f, 1f, 0.9f, 0.9f)]
    [InlineData(-1f, -1f, 0.9f, 0f)]
    public void An_animation_offset_is_the_custom_one_else_random_when_asked_else_zero(float custom, float random, float draw, float expected) =>
        Assert.Equal(expected, AnimationOffset.Choose(custom, random, draw));

    [Fact]
    public void An_animation_offset_starts_the_idle_wobble_where_it_says_and_holds_it_still_for_its_delay()
    {
        using var rig = new SausageRig();
        var go = SceneObjects.Build(rig.World, """{ "name": "Star", "components": [ { "type": "IdleWobble" }, { "type": "AnimationOffset", "_customOffset": 0.25, "_startDelay": 0.5 } ] }""");
        var offset = go.GetComponent<AnimationOffset>()!;
        var wobble = go.GetComponent<IdleWobble>()!;
        Assert.Equal(0.25f, offset.Offset);
        // Two frames are about 0.03 s, well inside the 0.5 s delay; with the 40 that follow, 42
        // frames make 0.7 s, and the wobble must be running.
        rig.Host.Step(2);
        Assert.False(wobble.Enabled);
        rig.Host.Step(40);
        Assert.True(wobble.Enabled);
    }

    [Fact]
    public void A_dropdown_opens_on_a_click_takes_presses_only_while_mostly_visible_and_shuts_at_once_when_hidden()
    {
        using var rig = new SausageRig();
        var root = Build(rig, """
            { "name": "Menu", "components": [ { "type": "UIRect" },
                { "type": "ButtonsDropdown", "_button": { "ref": "Toggle" }, "_group": { "ref": "List" }, "_canvasGroup": { "ref": "List" },
                  "_openSpacing": 20, "_closeSpacing": -100, "_duration": 1 } ],
              "children": [
                { "name": "Toggle", "components": [ { "type": "UIRect" }, { "type": "UIImage" }, { "type": "UIButton" } ] },
                { "name": "List", "components": [ { "type": "UIRect" }, { "type": "CanvasGroup" } ],
                  "children": [ { "name": "A", "components": [ { "type": "UIRect" } ] }, { "name": "B", "components": [ { "type": "UIRect" } ] } ] } ] }
            """);
        var dropdown = root.GetComponent<ButtonsDropdown>()!;
        var list = root.Transform.Find("List")!.GameObject.GetComponent<CanvasGroup>()!;
        rig.Host.Step(2);
        Assert.Equal(0f, list.Alpha);
        Assert.False(list.BlocksPointer);
        // At -100 the spacing cancels the height of a 100-tall entry, so the closed entries lie on
        // top of each other.
        Assert.Equal(-100f, dropdown.Spacing);

        root.Transform.Find("Toggle")!.GameObject.GetComponent<UIButton>()!.OnClick.Invoke();
        rig.Host.Step(24); // 0.4 s of a 1 s fold
        Assert.True(list.Alpha is > 0.3f and < 0.5f);
        // At about 0.4 the list can be seen but is still too faint to take presses.
        Assert.False(list.BlocksPointer);
        // Makes 84 frames in all, or 1.4 s, past the end of the 1 s fold.
        rig.Host.Step(60);
        Assert.Equal(1f, list.Alpha);
        Assert.True(list.BlocksPointer);
        Assert.Equal(20f, dropdown.Spacing);
        var b = root.Transform.Find("List/B")!.GameObject.GetComponent<UIRect>()!;
        Assert.Equal(-(100f + 20f), b.AnchoredPosition.Y); // below A (100 tall) and the spacing

        // No step follows: the list must be shut as soon as it is hidden, without playing the fold
        // backwards.
        root.SetActive(false);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(0f, dropdown.Progress);
    }

    [Fact]
    public void A_start_hint_shows_once_per_scene_entered_and_goes_at_the_first_press()
    {
        using var rig = new SausageRig();
        string label = """{ "name": "Hint", "components": [ { "type": "StartLabel" } ] }""";
        // A stored name that differs from the current scene makes this count as a new scene, so
        // the first hint stays. Showing it stores the current scene's name, which is why the
        // second hint removes itself.
        PlayerPreferences.SetString(StartLabel.SCENE_KEY, "another scene");
        var first = SceneObjects.Build(rig.World, label);
        rig.Host.Step(2);
        Assert.False(first.IsDestroyed);

        var again = SceneObjects.Build(rig.World, label); // the same scene entered again
        rig.Host.Step(2);
        Assert.True(again.IsDestroyed);

        // The first hint is still up at this point, so its end comes from the press and not from
        // the second hint.
        rig.World.Input.SetMouseButton(0, true);
        rig.Host.Step(1);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void Damaged_preferences_read_as_empty_and_are_written_anew()
    {
        using var rig = new SausageRig();
        // The folder may not exist yet, and WriteAllText would fail without it; creating one that
        // exists does nothing.
        Directory.CreateDirectory(Storage.PersistentDataPath);
        File.WriteAllText(Storage.FullPath(PlayerPreferences.FILE_NAME), "{ not json");
        // The broken file must not throw: the caller's default comes back, and the next SetString
        // writes a readable file in its place.
        Assert.Equal("none", PlayerPreferences.GetString("sceneName", "none"));
        PlayerPreferences.SetString("sceneName", "level01");
        Assert.Equal("level01", PlayerPreferences.GetString("sceneName"));
        Assert.Contains(rig.Warnings, w => w.Contains("could not be read"));
    }

    [Fact]
    public void An_entrance_plays_from_the_start_each_time_it_is_shown_and_tells_its_end()
    {
        using var rig = new SausageRig();
        var go = Build(rig, """
            { "name": "Banner", "components": [ { "type": "UIRect" }, { "type": "StartAnimationOnEnable", "_fromScale": 0.3, "_duration": 0.4 },
                { "type": "AnimationEventInvoke", "Event": { "Calls": [ { "Object": { "ref": "Shine" }, "Action": "Activate" } ] } } ],
              "children": [ { "name": "Shine", "active": false } ] }
            """);
        // Shine starts inactive and is switched on by the event at the entrance's end, so its
        // state tells whether that event came.
        var shine = go.Transform.Find("Shine")!.GameObject;
        rig.Host.Step(1);
        // One frame into 0.4 s the scale is still close to the 0.3 it starts from.
        Assert.True(go.Transform.LocalScale.X < 0.5f);
        // Makes 31 frames, about 0.52 s, so the entrance is over and the scale has reached exactly
        // 1.
        rig.Host.Step(30);
        Assert.Equal(1f, go.Transform.LocalScale.X);
        Assert.True(shine.ActiveSelf);

        go.SetActive(false);
        go.SetActive(true);
        rig.Host.Step(1);
        // The scale had reached 1 before, so a value under 0.5 shows that the entrance began
        // again.
        Assert.True(go.Transform.LocalScale.X < 0.5f);
    }
}
