/*
 * Covers the pictures that the game's Snapshots object takes through a photo camera, and the
 * victory photo made from them. WithPhotoCamera adds the cameras to the scene and starts a fresh
 * init, which looks the photo camera up and makes a new render texture. There is no window to draw
 * here, so a test sees a snapshot as a pending render and finishes it itself with CompleteRender.
 * Pictures outlive the end of their attempt and are released by the following init.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using GameManagement;

namespace Forkful.Game.Tests.Victory;

/// <summary>Snapshots of the level in play through the photo camera, and the victory photo that shows the last one.</summary>
public class SnapshotTests
{
    /// <summary>A main camera with a photo camera on its last child, then a fresh level init that finds them.</summary>
    private static (VictoryRig Rig, Camera Photo) WithPhotoCamera()
    {
        var rig = new VictoryRig();
        rig.Remote.RateUsAfterLevel = 1000;
        var main = rig.World.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        main.AddComponent<Camera>();
        // Comes first among the children, so that the photo camera is the last one and a lookup
        // that took the first child would fail.
        rig.World.CreateObject("Other child", main.Transform);
        var photo = rig.World.CreateObject("Photo Camera", main.Transform).AddComponent<Camera>();
        photo.Enabled = false;
        // The rig's start has already run an init without these cameras, so a second one is needed
        // to find them.
        rig.Game.Init();
        return (rig, photo);
    }

    [Fact]
    public void Each_init_makes_a_square_picture_that_the_photo_camera_draws_every_five_seconds()
    {
        var (rig, photo) = WithPhotoCamera();
        // Deconstructing the tuple leaves the rig without an owner; this line has it disposed of
        // at the end of the test.
        using var _ = rig;
        var snapshots = rig.Game.Snapshots;
        var picture = Assert.Single(snapshots.GamePlayPhotos!);
        Assert.Equal((256, 256, 16, RenderTextureFormat.ARGB32), (picture.Width, picture.Height, picture.DepthBits, picture.Format));
        Assert.Same(photo, snapshots.PhotoCamera);

        rig.Host.Step(2);
        Assert.Same(picture, photo.TargetTexture);
        Assert.True(photo.IsRenderPending);
        // Until the render is completed the camera stays pending, and the next snapshot could not
        // be told from this one.
        photo.CompleteRender(drawn: true); // as the window would

        // 4.8 s stays short of the five-second interval and the further 0.4 s passes it. The count
        // is still 1 then, because the second render is pending and not yet drawn.
        rig.Run(4.8f);
        Assert.False(photo.IsRenderPending);
        rig.Run(0.4f);
        Assert.True(photo.IsRenderPending);
        Assert.Equal(1, picture.RenderCount);
    }

    [Fact]
    public void A_new_init_releases_the_last_levels_pictures_and_the_end_of_the_attempt_stops_the_snapshots()
    {
        var (rig, photo) = WithPhotoCamera();
        using var _ = rig;
        var first = rig.Game.Snapshots.GamePlayPhotos![0];

        rig.Game.Init();
        Assert.True(first.IsReleased);
        var second = rig.Game.Snapshots.GamePlayPhotos![0];
        Assert.NotSame(first, second);

        rig.Host.Step(2);
        photo.CompleteRender(drawn: true);
        rig.Game.Defeat();
        Assert.False(rig.Game.Snapshots.IsRunning);
        Assert.False(second.IsReleased); // kept until the next init
        // Longer than one interval, so a timer that was still going would have asked for another
        // render.
        rig.Run(6f);
        Assert.False(photo.IsRenderPending);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pictures_of_a_finished_attempt_are_released_at_the_next_init(bool won)
    {
        var (rig, _) = WithPhotoCamera();
        using var __ = rig;
        var pictures = new List<RenderTexture>();
        // Several attempts in a row show that each init releases the picture before it, so that
        // textures do not pile up; just the one made by the last init is left.
        for (int level = 0; level < 5; level++)
        {
            pictures.Add(rig.Game.Snapshots.GamePlayPhotos![0]);
            if (won) rig.Win();
            else rig.Game.Defeat();
            Assert.False(pictures[^1].IsReleased); // the victory photo may still show it
            rig.Game.Init();
        }
        Assert.All(pictures, picture => Assert.True(picture.IsReleased));
        Assert.False(rig.Game.Snapshots.GamePlayPhotos![0].IsReleased);
    }

    [Fact]
    public void The_victory_photo_shows_the_last_picture_on_the_victory_screen_and_replaces_the_last_victorys()
    {
        var (rig, _) = WithPhotoCamera();
        using var __ = rig;
        rig.Win();

        // The photo is a clone placed under the victory screen, and its image uses the newest
        // gameplay texture itself, not a copy. Releasing that texture while the screen is up would
        // therefore blank the photo.
        var clone = Assert.Single(rig.Game.Snapshots.VictoryPhotos);
        var photo = clone.GetComponent<VictoryPhoto>()!;
        Assert.Same(rig.Game.Snapshots.GamePlayPhotos![^1], photo.RawImage!.Texture);
        Assert.True(clone.Transform.IsChildOf(rig.Victory.Transform));
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal(Configs.Game.Get!.VictoryPhotoPosition, clone.Transform.Position);

        rig.Game.Init();
        rig.Win();
        // The old clone goes when the next victory makes its own, so there is one photo at a time.
        Assert.True(clone.IsDestroyed);
        Assert.Single(rig.Game.Snapshots.VictoryPhotos);
    }

    [Fact]
    public void Without_children_on_the_main_camera_there_is_no_photo_camera_and_the_pictures_stay_blank()
    {
        using var rig = new VictoryRig();
        rig.World.CreateObject("Main Camera").AddComponent<Camera>();
        rig.Game.Init();
        rig.Run(6f);

        Assert.Null(rig.Game.Snapshots.PhotoCamera);
        Assert.Equal(0, rig.Game.Snapshots.GamePlayPhotos![0].RenderCount);
    }
}
