/*
 * Checks the swipe hint that teaches the first throw: where its hand presses, how far and which
 * way it drags, and when it shows or goes away. A test places a sausage or a fork, builds the hint
 * from JSON, raises the static ServicesEvents.Init that starts it, and steps frames into the
 * gesture. Expected positions are computed by projecting the body to the screen and converting to
 * layout units, which are twice the screen's pixels here.
 */
using System.Numerics;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Mechanics;
using Forkful.Game.Tests.Player;
using Forkful.Game.Tests.Support;
using GameManagement;

namespace Forkful.Game.Tests.Sequences;

/// <summary>The first levels' hand: it shows the throw from the sausage, stays through the level's start and leaves at the first throw.</summary>
public sealed class TutorialHintTests
{
    /// <summary>
    /// The drag is authored as a body segment index, an angle in degrees and a length in screen
    /// widths; the tests compute their expected values from these same numbers.
    /// </summary>
    private const string Hint = """
        {
          "name": "Level",
          "children": [ {
            "name": "TutorialHint", "template": "TutorialHint",
            "components": [ { "type": "TutorialSwipeHint", "_segment": 4, "_angle": 45, "_length": 0.25,
              "_hand": { "ref": "TutorialHint/Hand" },
              "_ring": { "ref": "TutorialHint/Ring" }, "_trail": { "ref": "TutorialHint/Trail" },
              "_trailOutline": { "ref": "TutorialHint/TrailOutline" } } ]
          } ]
        }
        """;

    private static TutorialSwipeHint BuildHint(SausageRig rig) =>
        SceneObjects.Build(rig.World, Hint).GetComponentInChildren<TutorialSwipeHint>()!;

    [Fact]
    public void The_hand_presses_on_the_authored_segment_drags_the_authored_way_and_leaves_at_the_first_throw()
    {
        using var rig = new SausageRig();
        var sausage = rig.Spawn(new Vector3(-2f, 0f, 0f));
        var hint = BuildHint(rig);
        ServicesEvents.Init();
        // 40 frames are about 0.67 s, after the press and before the loop's hidden moment.
        rig.Host.Step(40); // into the drag of the first loop

        Assert.True(hint.IsShowing);
        float scale = 0.5f; // a 540 × 960 screen shows the 1080 × 1920 layout at half size
        var segment = rig.ToScreen(sausage.BodyParts[4].Transform.Position) / scale;
        Assert.Equal(segment.X, hint.From.X, 1);
        Assert.Equal(segment.Y, hint.From.Y, 1);
        var drag = hint.To - hint.From;
        // A quarter of the 540 pixel width is 135 pixels, which makes 270 layout units.
        Assert.Equal(0.25f * 540f / scale, drag.Length(), 1);
        Assert.Equal(45f, MathF.Atan2(drag.Y, drag.X) * 180f / MathF.PI, 1);

        ServicesEvents.Init(); // a second init (the level restarting its set-up) does not end the hint
        rig.Host.Step(1);
        Assert.True(hint.GameObject.ActiveSelf);

        rig.Swipe(sausage.Position, new Vector2(1f, 1f), 0.2f);
        rig.Host.Step(1);
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_sausage_on_screen_nothing_of_the_hint_shows()
    {
        using var rig = new SausageRig();
        var hint = BuildHint(rig);
        ServicesEvents.Init();
        rig.Host.Step(40);
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void In_a_level_where_the_fork_is_thrown_the_hand_presses_on_the_fork_under_the_level_s_own_caption()
    {
        using var rig = new SausageRig();
        // The fork is created inactive so that its components are all attached before activation
        // runs their start-up code. No sausage is spawned, which leaves the fork as the body to
        // press on.
        var forkObject = LevelObjects.Inactive(rig, "PlayableFork", new Vector3(1f, -1f, 0f));
        forkObject.AddComponent<Rigidbody>().Mass = 0.6f;
        forkObject.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 1.8f);
        forkObject.AddComponent<PlayableFork>();
        forkObject.SetActive(true);
        // The caption fields are spliced in after the length. The search text must match the Hint
        // constant exactly, because Replace returns the string unchanged when it finds nothing,
        // and the caption check would then fail.
        var level = SceneObjects.Build(rig.World, Hint.Replace("\"_length\": 0.25,", "\"_length\": 0.25, \"_captionId\": \"tutorial.fork\", \"_caption\": { \"ref\": \"TutorialHint/Caption\" },"));
        var hint = level.GetComponentInChildren<TutorialSwipeHint>()!;
        ServicesEvents.Init();
        rig.Host.Step(40);

        Assert.True(hint.IsShowing);
        var fork = rig.ToScreen(forkObject.Transform.Position) / 0.5f;
        Assert.Equal(fork.X, hint.From.X, 1);
        Assert.Equal(fork.Y, hint.From.Y, 1);
        Assert.Equal("tutorial.fork", level.GetComponentInChildren<Morvel.Localisation.LocalisationTextMesh>()!.CurrentId);
    }

    [Fact]
    public void The_gesture_holds_its_place_while_the_pressed_body_trembles_and_follows_it_when_it_moves()
    {
        using var rig = new SausageRig();
        var forkObject = LevelObjects.Inactive(rig, "PlayableFork", new Vector3(1f, -1f, 0f));
        forkObject.AddComponent<PlayableFork>();
        forkObject.SetActive(true);
        var hint = BuildHint(rig);
        ServicesEvents.Init();
        rig.Host.Step(30);
        var placed = hint.From;

        // A shift of 0.01 on each axis counts as trembling. The comparison is exact, so the
        // gesture may not drift even slightly.
        forkObject.Transform.Position += new Vector3(0.01f, 0.01f, 0f);
        rig.Host.Step(2);
        Assert.Equal(placed, hint.From);

        // A whole unit is a real move, and the hint has to be at the new place within two frames.
        forkObject.Transform.Position += new Vector3(1f, 0f, 0f);
        rig.Host.Step(2);
        var moved = rig.ToScreen(forkObject.Transform.Position) / 0.5f;
        Assert.Equal(moved.X, hint.From.X, 1);
        Assert.Equal(moved.Y, hint.From.Y, 1);
    }

    [Fact]
    public void The_hint_loops_and_is_hidden_for_a_moment_between_loops()
    {
        using var rig = new SausageRig();
        rig.Spawn(Vector3.Zero);
        var hint = BuildHint(rig);
        var ring = hint.Transform.Find("Ring")!.GameObject.GetComponent<Forkful.Engine.UI.UIImage>()!;
        bool hidden = false, shownAgain = false, ringSpread = false;
        // One and a half cycles cover the first loop, the gap after it and the start of the
        // second.
        int frames = (int)(TutorialSwipeHint.CYCLE * 60f * 1.5f);
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Step(1);
            // The ring counts as spread only when it is wide and still visible at the same moment;
            // growing after it has faded out would not pass.
            if (ring.Enabled && ring.OutlineColor.A > 0.2f && ring.Rect!.SizeDelta.X > 80f) ringSpread = true;
            // The first frames are skipped, since a hint that has not appeared yet would pass for
            // the gap between loops. Showing again counts only once a gap was seen.
            if (!hint.IsShowing && i > 30) hidden = true;
            else if (hidden && hint.IsShowing) shownAgain = true;
        }
        Assert.True(hidden);
        Assert.True(shownAgain);
        Assert.True(ringSpread, "the press spreads a ring");
    }
}
