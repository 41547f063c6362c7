/*
 * Plays level05 with its shipped solution while ThrowReplayRecorder takes pictures, then watches
 * VictoryPhotoReplay show them in the victory photo. The image's texture is the meeting point: it
 * starts as the photo, runs through the recorded pictures and has to end as the same photo.
 */
using Forkful.Engine.Rendering;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Support;
using Forkful.LevelHarness;
using GameManagement;
using UI;

namespace Forkful.Game.Tests.Victory;

/// <summary>The victory photo plays the last seconds of the winning throw, from pictures taken during the attempt.</summary>
public sealed class ThrowReplayTests
{
    [Fact]
    public void The_winning_throws_last_seconds_play_in_the_victory_photo_and_it_ends_on_the_photo()
    {
        using var world = TestWorld.Create(new GameWorldOptions { Label = "throw-replay" });
        using var level = world.Level();
        level.Open(world.World.Scenes.IndexOfName("level05"));
        var recorder = world.World.FindObjectOfType<ThrowReplayRecorder>()!;
        Assert.True(recorder.IsRecording);

        // The script's frames count from the level's init, so they are moved by the frame on which
        // this level was set up.
        var finger = new Forkful.Engine.Hosting.PointerReplay(SolutionScripts.Shift(ShippedSolution.Load("level05").Steps, level.InitFrame));
        VictoryPhotoReplay? replay = null;
        for (int i = 0; i < 1200 && replay == null; i++)
        {
            // Input has to be fed before the step, or each touch would arrive a frame late and the
            // throw would differ.
            finger.FeedBeforeFrame(world.World);
            world.Host.Step();
            replay = world.World.FindObjectOfType<VictoryPhotoReplay>();
        }
        Assert.NotNull(replay);
        // The recorder goes on for a short tail after the victory, so its state and count are
        // final only once those frames have passed.
        world.Host.Step(ThrowReplayRecorder.TAIL_FRAMES + 2);
        Assert.False(recorder.IsRecording, "pictures are still taken after the victory");
        Assert.InRange(recorder.Count, 10, ThrowReplayRecorder.FRAMES);

        var picture = replay!.GetComponent<VictoryPhoto>()!.RawImage!;
        var photo = picture.Texture;
        // Compares by reference, so that each texture counts once however many frames it is shown.
        var shown = new HashSet<RenderTexture>(ReferenceEqualityComparer.Instance);
        bool played = false;
        // Waits at most 480 frames and stops at the first frame without playback after it had
        // begun, which leaves the final texture to check.
        for (int i = 0; i < 60 * 8; i++)
        {
            world.Host.Step();
            if (replay.IsPlaying) { played = true; if (picture.Texture != null) shown.Add(picture.Texture); }
            else if (played) break;
        }
        Assert.True(played, "the replay never started");
        Assert.True(shown.Count >= recorder.Count - 1, $"the replay showed {shown.Count} of {recorder.Count} pictures");
        Assert.Same(photo, picture.Texture);

        // A tap plays it again.
        replay.GetComponent<UIButton>()!.OnClick.Invoke();
        Assert.True(replay.IsPlaying);
    }
}
