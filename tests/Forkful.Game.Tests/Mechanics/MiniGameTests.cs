using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>The pool table's balls and pockets, and the basketball hoop.</summary>
public class MiniGameTests
{
    private static BilliardBall Ball(SausageRig rig, Vector3 at)
    {
        var go = Inactive(rig, "Ball", at);
        go.AddComponent<CircleCollider>().Radius = 0.3f;
        go.AddComponent<Rigidbody>().Mass = 0.4f;
        var ball = go.AddComponent<BilliardBall>();
        go.SetActive(true);
        return ball;
    }

    private static BilliardHole Pocket(SausageRig rig, Vector3 at)
    {
        var go = Inactive(rig, "Pocket", at);
        go.Tag = GameObjectTags.BilliardHole;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 0.6f);
        box.IsTrigger = true;
        var hole = go.AddComponent<BilliardHole>();
        go.SetActive(true);
        return hole;
    }

    [Fact]
    public void A_ball_dropping_into_a_pocket_counts_once_and_is_gone_within_the_swallow()
    {
        using var rig = new SausageRig();
        var hole = Pocket(rig, new Vector3(0f, -2f, 0f));
        var ball = Ball(rig, new Vector3(0f, 0f, 0f));
        int hits = 0;
        ball.OnHit.AddListener(() => hits++);

        RunGameSeconds(rig, 1.0);
        Assert.True(ball.Pocketed);
        Assert.Equal(1, hits);
        Assert.Equal(1, hole.Balls);
        RunGameSeconds(rig, 0.5);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void A_ball_entering_a_trigger_that_is_not_a_pocket_stays_in_play()
    {
        using var rig = new SausageRig();
        var go = Inactive(rig, "Zone", new Vector3(0f, -1.5f, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 0.6f);
        box.IsTrigger = true;
        go.SetActive(true);
        var ball = Ball(rig, Vector3.Zero);

        RunGameSeconds(rig, 1.0);
        Assert.False(ball.Pocketed);
        Assert.False(ball.IsDestroyed);
    }

    private static Basket Hoop(SausageRig rig, Vector3 at, out GameObject rim)
    {
        var go = Inactive(rig, "Hoop", at);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector2(1f, 0.4f);
        trigger.IsTrigger = true;
        rim = rig.World.CreateObject("Rim", go.Transform);
        var basket = go.AddComponent<Basket>();
        basket._torusCollider = rim;
        basket._activationDelay = 2f;
        go.SetActive(true);
        return basket;
    }

    [Theory]
    [InlineData(1.5f, true)]    // the sausage lies above the hoop: dunked
    [InlineData(-1.5f, false)]  // it comes from below: no dunk
    public void A_segment_in_the_hoop_dunks_only_a_sausage_coming_from_above_and_either_way_rests_the_hoop(float sausageAbove, bool dunk)
    {
        using var rig = new SausageRig();
        var basket = Hoop(rig, Vector3.Zero, out var rim);
        var sausage = rig.SpawnFloating(new Vector3(0f, sausageAbove, 0f));
        int dunks = 0;
        basket.OnDunk.AddListener(() => dunks++);

        // One end segment reaches into the hoop while the sausage's middle stays above or below it.
        var parts = sausage.BodyParts;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].Position = new Vector3((i - 2) * 0.3f, i == 0 ? 0f : sausageAbove, 0f);
            parts[i].Velocity = Vector3.Zero;
        }
        var end = parts[0];
        rig.StepPhysics(2);

        Assert.Equal(dunk ? 1 : 0, dunks);
        Assert.Equal(dunk, basket.RimOpen);
        if (dunk) Assert.True(SausageRig.Momentum(sausage).Y < 0f);

        // Within the rest nothing more happens; after it the rim is back.
        Bump(rig, end, Vector3.Zero);
        Assert.Equal(dunk ? 1 : 0, dunks);
        RunRealSeconds(rig, 2.2);
        Assert.False(basket.RimOpen);
    }
}
