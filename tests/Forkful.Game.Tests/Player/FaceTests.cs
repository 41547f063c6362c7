/*
 * Covers the sausage's face: where the eyes point, how large the pupils are, which mouth animation
 * plays, and how eye skins are swapped. Two tests drive a bare EyeController, and the others go
 * through a sausage from the shipped template. Eye inputs take effect when a frame runs, so gaze
 * and pupil scale are read after stepping the host, while emote changes show on the mouth at once.
 * Mouth checks mostly accept any member of a set, because the pick within it is left open.
 */
using System.Numerics;
using Forkful.Engine;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>Eyes (gaze, pupils, closing), the mouth's emotes, near misses and the shop preview.</summary>
public sealed class FaceTests
{
    /// <summary>
    /// The gaze is not a unit vector: its two parts share a total of 1. A target at (3, 3) gives 3
    /// / (3 + 3) = 0.5 on both axes, where normalising by length would give about 0.707.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, 0f, -1f)]  // straight below
    [InlineData(-3f, 0f, -1f, 0f)]  // to the left
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(0f, 3f, 0f, 1f)]
    [InlineData(3f, 3f, 0.5f, 0.5f)]
    public void TheGazeFollowsTheTarget(float x, float y, float gazeX, float gazeY)
    {
        using var rig = new SausageRig();
        var eye = rig.World.CreateObject("Eye").AddComponent<EyeController>();
        eye.target = rig.World.CreateObject("Target").Transform;
        eye.target.Position = new Vector3(x, y, 0f);

        rig.Host.Step(1);

        Assert.Equal(gazeX, eye.xEye, 4);
        Assert.Equal(gazeY, eye.yEye, 4);
    }

    [Fact]
    public void TheSausagesPupilsLookAtTheTargetAndGrowWithThePupilSize()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        var target = rig.World.CreateObject("Target").Transform;
        target.Position = new Vector3(-20f, 0f, 0f);
        sausage.LookTransform(target);
        // Starts from the largest size so that the shrinking over the next 60 frames is visible.
        sausage.PupilsSize = 100f;
        rig.Host.Step(60);

        var eye = sausage.EyeLeft!;
        Assert.True(eye.PupilOffset.X < -0.2f);
        Assert.Equal(0f, eye.PupilOffset.Y, 2);
        // Still sausage: the pupils shrink towards its (zero) speed; reading gives the mean.
        Assert.True(sausage.PupilsSize < 5f);
        // Compared to one decimal because the pupil size may still be slightly above zero, which
        // leaves the scale near minSize and not exactly on it.
        Assert.Equal(eye.minSize, eye.pupil!.LocalScale.X, 1);
    }

    [Fact]
    public void AClosedEyeLooksAheadWithTheSmallestPupilAndSizesAreClamped()
    {
        using var rig = new SausageRig();
        var eye = rig.World.CreateObject("Eye").AddComponent<EyeController>();
        eye.pupil = rig.World.CreateObject("Pupil", eye.Transform).Transform;
        eye.target = rig.World.CreateObject("Target").Transform;
        eye.target.Position = new Vector3(0f, -5f, 0f);
        eye.pupilSize = 150f;
        rig.Host.Step(1);
        // Once the frame has run, 150 is held to 100 and the pupil has its largest scale; further
        // down, -20 is held to 0 and gives the smallest.
        Assert.Equal(100f, eye.pupilSize);
        Assert.Equal(eye.maxSize, eye.pupil.LocalScale.X, 4);

        // The target is still straight below, which would give an awake eye a gaze of (0, -1).
        // Closing the eye must override it with (0, 0).
        eye.IsAwake = false;
        eye.pupilSize = -20f;
        rig.Host.Step(1);

        Assert.True(eye.LookToCenter);
        Assert.Equal((0f, 0f), (eye.xEye, eye.yEye));
        Assert.Equal(0f, eye.pupilSize);
        Assert.Equal(eye.minSize, eye.pupil.LocalScale.X, 4);
    }

    [Fact]
    public void EmotesPickFromTheirSets()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        var mouth = sausage.MouthAnimation!;
        Assert.Contains(mouth.Current, sausage.MouthIdleAnimations);

        // Happy wins when both flags are set; sad counts when happy is false, and with neither the
        // mouth goes back to idle.
        sausage.ChangeEmote(happy: true, sad: true);
        Assert.Contains(mouth.Current, sausage.MouthWinAnimations);
        sausage.ChangeEmote(happy: false, sad: true);
        Assert.Contains(mouth.Current, sausage.MouthLoseAnimations);
        sausage.ChangeEmote(happy: false, sad: false);
        Assert.Contains(mouth.Current, sausage.MouthIdleAnimations);
        sausage.PowerEmote(true);
        // The power emote uses a fixed index into the win set, so reordering that set changes the
        // face shown here.
        Assert.Equal(sausage.MouthWinAnimations[PlayerController.MOUTH_WOW_ANIM_ID], mouth.Current);
        Assert.True(mouth.Loop);
    }

    [Fact]
    public void ANearMissLooksAtTheDangerWithClosedPupilsAndEndsBackOnTheFork()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        // A non-zero size beforehand makes the later zero show that the near miss itself closed
        // the pupils.
        sausage.PupilsSize = 80f;
        var saw = rig.World.CreateObject("Saw").Transform;

        sausage.StartNearMiss(saw);
        rig.Host.Step(2);
        Assert.Same(saw, sausage.EyeLeft!.target);
        Assert.Equal(0f, sausage.PupilsSize);
        Assert.Equal(sausage.MouthLoseAnimations[PlayerController.MOUTH_NEARMISS_ANIM_ID], sausage.MouthAnimation!.Current);

        sausage.EndNearMiss();
        // This world has no fork to look at, so ending the near miss must leave the eyes with no
        // target at all and not with the saw.
        Assert.Null(sausage.EyeRight!.target);
        Assert.Contains(sausage.MouthAnimation.Current, sausage.MouthIdleAnimations);
    }

    [Fact]
    public void TheFaceHidesAndShowsAsAWhole()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        sausage.SetFaceActive(false);
        Assert.False(sausage.EyeLeft!.GameObject.ActiveSelf);
        Assert.False(sausage.EyeRight!.GameObject.ActiveSelf);
        Assert.False(sausage.Mouth!.ActiveSelf);
        sausage.SetFaceActive(true);
        Assert.True(sausage.Mouth.ActiveSelf);
    }

    [Fact]
    public void TheShopPreviewAlternatesHappyAndIdleFaces()
    {
        using var rig = new SausageRig();
        var sausage = rig.Spawn(Vector3.Zero, init: false);
        sausage.SetGravityActive(false);
        var camera = rig.Camera.Transform;

        sausage.InitForShop(camera, randomiseEmotes: true, jumps: true);
        Assert.Same(camera, sausage.EyeLeft!.target);
        Assert.Contains(sausage.MouthAnimation!.Current, sausage.MouthWinAnimations);
        // The flag runs opposite to the face on show: it is false while a win animation plays and
        // true once the idle one has taken over.
        Assert.False(sausage.happyFace);

        rig.Host.RunUntil(() => rig.Time.GameSeconds > 15.5, 2000);
        Assert.Contains(sausage.MouthAnimation.Current, sausage.MouthIdleAnimations);
        Assert.True(sausage.happyFace);
    }

    [Fact]
    public void EyeSkinsReplaceBothEyesInPlaceKeepingTargetAndScale()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        var target = rig.Camera.Transform;
        sausage.LookTransform(target);
        sausage.LookToCenter(true);
        var oldLeft = sausage.EyeLeft!;
        var place = oldLeft.Transform.LocalPosition;
        var scale = oldLeft.Transform.LocalScale;
        var parent = oldLeft.Transform.Parent;
        // Knows a single id and returns the shipped eye for it, so the new eye looks the same and
        // the test has to tell the two apart by identity.
        EyeController.SkinTemplates = (world, id) => id == "round" ? world.Resources.Load<Forkful.Engine.Scenes.Template>("SausageEye") : null;
        try
        {
            sausage.InitEyes("round");
            rig.Host.Step(1);

            var left = sausage.EyeLeft!;
            Assert.NotSame(oldLeft, left);
            // An engine object converts to false once it is destroyed, so this checks that the old
            // eye is gone and not merely detached.
            Assert.False(oldLeft);
            Assert.Same(parent, left.Transform.Parent);
            Assert.Equal(place, left.Transform.LocalPosition);
            Assert.Equal(scale, left.Transform.LocalScale);
            Assert.Same(target, left.target);
            Assert.True(left.LookToCenter);
            Assert.NotNull(left.pupil);

            var right = sausage.EyeRight!;
            // An id without a template must keep the current eyes and leave a warning that names
            // the id.
            sausage.InitEyes("unknown");
            Assert.Same(right, sausage.EyeRight);
            Assert.Contains(rig.Warnings, w => w.Contains("unknown"));
        }
        finally
        {
            // The hook is static and would otherwise carry over into later tests, even when an
            // assertion above throws.
            EyeController.SkinTemplates = null;
        }
    }
}
