/*
 * Covers the two ways a segment gets held: pinned on a fork prong, or caught by a hook. Some tests
 * let a sausage fall onto a hook so that the collision makes the catch; others call the stick
 * methods directly to control the segment and the moment. MakeHook builds the hook variants, and
 * swipes go through the rig's touch events. A held segment shows as kinematic, except on a hook
 * that doesn't freeze it, which uses a joint instead. Each test disposes its own rig.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>Pinning on the fork and catching on hooks.</summary>
public sealed class StickAndHookTests
{
    /// <summary>
    /// Builds a hook from scene JSON. With body false the Rigidbody entry is left out altogether,
    /// and kinematic then has no effect. The two behaviour flags, freeze and byAction, go straight
    /// into the hook's serialized fields.
    /// </summary>
    private static HookObject MakeHook(SausageRig rig, Vector3 at, bool body, bool kinematic = false, bool freeze = true, bool byAction = false)
    {
        string rigidbody = body ? $$"""{ "type": "Rigidbody", "UseGravity": false, "IsKinematic": {{Json(kinematic)}} },""" : "";
        var go = SceneObjects.Build(rig.World, $$"""
            { "name": "Hook", "layer": "Environment", "position": [{{Json(at.X)}}, {{Json(at.Y)}}, {{Json(at.Z)}}], "components": [
                {{rigidbody}}
                { "type": "BoxCollider", "Size": [0.25, 0.25] },
                { "type": "HookObject", "_freezePlayer": {{Json(freeze)}}, "_disconnectByAction": {{Json(byAction)}} } ] }
            """);
        return go.GetComponent<HookObject>()!;
    }

    /// <summary>
    /// JSON needs lowercase literals, whereas bool.ToString gives True and False.
    /// </summary>
    private static string Json(bool value) => value ? "true" : "false";

    /// <summary>
    /// The invariant culture keeps a decimal point; a comma would split one coordinate into two
    /// array entries. R makes the number read back as the same float.
    /// </summary>
    private static string Json(float value) => value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(SizeType.Default, 2f)]
    [InlineData(SizeType.Reduce, 1f)]
    public void TheStuckSegmentSlidesIntoTheProngsByTheStickDistanceTimesItsSize(SizeType size, float distance)
    {
        // The slide is 2 units at default size and 1 when reduced, straight down along the given
        // direction: a segment starting at y = 3 ends near 1 or 2.
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 3f, 0f));
        sausage.ApplySize(size, dontPushUp: true, dontChangeCamera: true);
        var fork = rig.Box("Prong", new Vector3(6f, 0f, 0f), new Vector2(0.2f, 2f));
        var part = sausage.BodyColliders[2];
        var start = sausage.BodyParts[2].Position;

        sausage.StickBodyPartOnFork(part, fork, -Vector3.UnitY);
        // A second stick, on another segment and in another direction, must change nothing:
        // segment 0 stays free and the service hears of one fork catch only.
        sausage.StickBodyPartOnFork(sausage.BodyColliders[0], fork, Vector3.UnitX);
        // Leaves time for the slide to finish before the end position is read.
        rig.Host.RunUntil(() => rig.Time.GameSeconds > 2.0, 200);

        Assert.True(sausage.onFork);
        Assert.True(sausage.BodyParts[2].IsKinematic);
        Assert.False(sausage.BodyParts[0].IsKinematic);
        Assert.True(rig.World.Physics.GetIgnoreCollision(part, fork));
        var end = sausage.BodyParts[2].Position;
        Assert.Equal(start.X, end.X, 3);
        Assert.Equal(start.Y - distance, end.Y, 3);
        Assert.Equal(new[] { "on fork Sausage" }, rig.Game.Calls);
        Assert.False(sausage.EyeLeft);
        Assert.False(sausage.EyeRight);
        Assert.Contains(sausage.MouthAnimation!.Current, sausage.MouthWinAnimations);
    }

    [Fact]
    public void AFreezingHookHoldsTheSegmentItCaughtWhileTheRestHangs()
    {
        using var rig = new SausageRig();
        var sausage = rig.Spawn(new Vector3(0f, 1f, 0f));
        // Placed below the right end of the sausage, so segment 4 is the one that lands on it.
        var hook = MakeHook(rig, new Vector3(1.1f, 0.3f, 0f), body: false);
        int hooked = 0;
        hook.OnHook.AddListener(() => hooked++);

        rig.Host.RunUntil(() => sausage.IsHooked, 120, "the catch");
        var held = sausage.BodyParts[4];
        var caughtAt = held.Position;
        rig.Host.Step(120);

        Assert.Equal(1, hooked);
        Assert.True(hook.IsConnected);
        Assert.True(held.IsKinematic);
        Assert.Equal(caughtAt, held.Position);
        // The far end must have dropped more than one unit below the held segment, which shows
        // that only the caught segment is frozen.
        Assert.True(sausage.BodyParts[0].Position.Y < caughtAt.Y - 1f);
    }

    [Fact]
    public void AHookCatchesTheSausageThatTouchedIt()
    {
        using var rig = new SausageRig();
        var player = rig.SpawnFloating(new Vector3(-6f, 4f, 0f));
        // The bot is kept out of the service's player list, while the registered player floats far
        // away. A hook that picked its sausage from that list would catch the wrong one.
        var bot = rig.Spawn(new Vector3(0f, 1f, 0f), init: false, register: false);
        bot._isBot = true;
        bot.InitByBot();
        MakeHook(rig, new Vector3(1.1f, 0.3f, 0f), body: false);

        rig.Host.RunUntil(() => bot.IsHooked, 120, "the catch");

        Assert.False(player.IsHooked);
        Assert.True(bot.BodyParts[4].IsKinematic);
    }

    [Fact]
    public void AHoldingHookKeepsTheSegmentOnAWeld()
    {
        using var rig = new SausageRig();
        var sausage = rig.Spawn(new Vector3(0f, 1f, 0f));
        var hook = MakeHook(rig, new Vector3(1.1f, 0.3f, 0f), body: true, kinematic: true, freeze: false);

        rig.Host.RunUntil(() => sausage.IsHooked, 120, "the catch");
        var held = sausage.BodyParts[4];
        rig.Host.Step(120);

        // Without freezing, the segment remains a simulated body and a FixedJoint on the hook
        // holds it. Its position may therefore give a little, hence a distance limit and not an
        // exact match.
        Assert.False(held.IsKinematic);
        Assert.NotNull(hook.GetComponent<FixedJoint>());
        Assert.True(Vector3.Distance(held.Position, hook.Transform.Position) < 0.6f);
    }

    [Fact]
    public void ASwipeReleasesTheHookAndThrowsTheHookAlongIt()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        // A non-kinematic body, so the throw can be read from its velocity.
        var hook = MakeHook(rig, new Vector3(1.4f, 0f, 0f), body: true);
        Assert.True(sausage.StickBodyPartOnHook(sausage.BodyColliders[4], hook));
        Assert.True(sausage.BodyParts[4].IsKinematic);

        // Half a screen width is 270 pixels, released straight up, so the hook's expected velocity
        // has only a Y part.
        rig.Swipe(sausage.Position, Vector2.UnitY, 0.5f);

        Assert.False(sausage.IsHooked);
        Assert.False(sausage.BodyParts[4].IsKinematic);
        Assert.Equal(new Vector3(0f, 100f, 0f), hook.GetComponent<Rigidbody>()!.Velocity);
        Assert.Single(rig.Game.Swipes);
    }

    [Fact]
    public void AHookReleasedOnlyByLevelEventsSurvivesTheSwipe()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        var hook = MakeHook(rig, new Vector3(1.4f, 0f, 0f), body: true, byAction: true);
        // The same setup and swipe as for the ordinary hook; only byAction differs, and it keeps
        // both the catch and the hook's rest.
        sausage.StickBodyPartOnHook(sausage.BodyColliders[4], hook);

        rig.Swipe(sausage.Position, Vector2.UnitY, 0.5f);

        Assert.True(sausage.IsHooked);
        Assert.True(sausage.BodyParts[4].IsKinematic);
        Assert.Equal(Vector3.Zero, hook.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void AHookTouchedWithinATenthOfASecondAfterAReleaseDoesNotCatch()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        var first = MakeHook(rig, new Vector3(1.4f, 0f, 0f), body: true);
        var second = MakeHook(rig, new Vector3(-1.4f, 0f, 0f), body: true);
        sausage.StickBodyPartOnHook(sausage.BodyColliders[4], first);
        // Refused because the first hook still holds the sausage, not because of the delay tested
        // below.
        Assert.False(sausage.StickBodyPartOnHook(sausage.BodyColliders[0], second));

        sausage.DisconnectLastHook();
        // The delay is measured in real time. Four frames stay inside it and three more pass it;
        // the time assertions guard those frame counts, so a changed frame rate fails there and
        // not in the catch.
        float releasedAt = rig.Time.RealNow;
        Assert.False(sausage.StickBodyPartOnHook(sausage.BodyColliders[0], second));
        rig.Host.Step(4);
        Assert.True(rig.Time.RealNow - releasedAt < PlayerController.DEAD_ZONE_HOOK_TIME);
        Assert.False(sausage.StickBodyPartOnHook(sausage.BodyColliders[0], second));
        rig.Host.Step(3);
        Assert.True(rig.Time.RealNow - releasedAt >= PlayerController.DEAD_ZONE_HOOK_TIME);
        Assert.True(sausage.StickBodyPartOnHook(sausage.BodyColliders[0], second));
    }

    [Fact]
    public void ASausagePinnedOnTheForkWhileHookedLetsGoWithoutAPush()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(Vector3.Zero);
        var hook = MakeHook(rig, new Vector3(1.4f, 0f, 0f), body: true);
        sausage.StickBodyPartOnHook(sausage.BodyColliders[4], hook);
        // Only 5.4 pixels long, yet it leaves a diagonal direction behind that a release could
        // wrongly use for a push.
        rig.Swipe(sausage.Position, new Vector2(1f, 1f), 0.01f); // a dead-zone swipe still sets the last direction
        var fork = rig.Box("Prong", new Vector3(0f, -4f, 0f), new Vector2(0.2f, 2f));

        // Pinning on the fork releases the hook as a side effect, and the zero velocity below
        // shows the stored direction wasn't applied.
        sausage.StickBodyPartOnFork(sausage.BodyColliders[2], fork, -Vector3.UnitY);

        Assert.False(sausage.IsHooked);
        Assert.False(sausage.BodyParts[4].IsKinematic);
        Assert.Equal(Vector3.Zero, hook.GetComponent<Rigidbody>()!.Velocity);
    }
}
