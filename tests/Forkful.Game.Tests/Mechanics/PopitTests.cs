/*
 * Touches pop-it bubbles with balls that are teleported in and out, then checks shape, pop count,
 * coins and recovery. Bubble creates the net on first use and parents the bubble to it, since
 * recovery depends on what is inside the net's area as well as on the bubble. MoveTo steps the
 * physics after each jump so that entering and leaving are noticed, and RunUntilSettled lets a pop
 * finish before its result is read.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Pop-it nets: a touch flips a bubble, the sausage's first touch may pay, and bubbles pop back once the net is left alone.</summary>
public sealed class PopitTests : IDisposable
{
    private readonly SausageRig _rig = new();
    /// <summary>
    /// Null until the first Bubble call, then reused as the parent of further bubbles in the same
    /// test.
    /// </summary>
    private PopitCollisionCheck? _net;

    public void Dispose() => _rig.Dispose();

    private SimpleDimpleNetPopit Bubble(Vector3 at, Action<SimpleDimpleNetPopit>? setUp = null)
    {
        if (_net == null)
        {
            var net = LevelObjects.Inactive(_rig, "Net", Vector3.Zero);
            var area = net.AddComponent<BoxCollider>();
            // Covers x from -3 to 3 and y from -1.5 to 1.5. A ball at (5, 5) is therefore outside,
            // and one at (2, 0) is in the net but off a bubble at (-2, 0).
            area.Size = new Vector2(6f, 3f);
            area.IsTrigger = true;
            _net = net.AddComponent<PopitCollisionCheck>();
            net.SetActive(true);
        }
        var go = LevelObjects.Inactive(_rig, "Bubble", at, _net.Transform);
        var c = go.AddComponent<CircleCollider>();
        c.Radius = 0.3f;
        c.IsTrigger = true;
        var bubble = go.AddComponent<SimpleDimpleNetPopit>();
        // Runs while the bubble is still inactive, so listeners and settings are in place before
        // it is switched on.
        setUp?.Invoke(bubble);
        go.SetActive(true);
        _rig.StepPhysics(2);
        return bubble;
    }

    private Rigidbody Ball(Vector3 at, bool sausagePart = false)
    {
        var go = LevelObjects.Inactive(_rig, "Ball", at);
        // The tag alone makes this ball count as the sausage's; no real sausage is spawned.
        if (sausagePart) go.Tag = GameObjectTags.BodyPart;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        go.AddComponent<CircleCollider>().Radius = 0.2f;
        go.SetActive(true);
        _rig.StepPhysics(2);
        return body;
    }

    private void MoveTo(Rigidbody ball, Vector3 at)
    {
        ball.Position = at;
        // The velocity is cleared so that the ball stays where it was put during the steps.
        ball.Velocity = Vector3.Zero;
        _rig.StepPhysics(2);
    }

    private void RunUntilSettled(SimpleDimpleNetPopit bubble) =>
        _rig.Host.RunUntil(() => !bubble.IsPopping, 600, "the pop to end");

    [Fact]
    public void Each_touch_flips_the_bubble_between_its_resting_and_its_pressed_shape()
    {
        int pops = 0;
        var bubble = Bubble(new Vector3(0f, 0f, 0f), b => b.OnPop.AddListener(() => pops++));
        var ball = Ball(new Vector3(5f, 5f, 0f));

        MoveTo(ball, Vector3.Zero);
        RunUntilSettled(bubble);
        Assert.Equal(1, pops);
        Assert.False(bubble.IsResting);

        // The ball has to leave first: while it rests on the bubble there is no new touch to flip
        // it.
        MoveTo(ball, new Vector3(5f, 5f, 0f));
        MoveTo(ball, Vector3.Zero);
        RunUntilSettled(bubble);
        Assert.Equal(2, pops);
        Assert.True(bubble.IsResting);
    }

    [Fact]
    public void Coins_are_paid_at_most_once_and_only_for_the_sausages_touch_even_after_another_object_popped_it()
    {
        // A chance above 1 takes luck out of the payment.
        var bubble = Bubble(new Vector3(0f, 0f, 0f), b => b._coinsChanse = 1.1f);
        var crate = Ball(new Vector3(5f, 5f, 0f));
        var segment = Ball(new Vector3(-5f, 5f, 0f), sausagePart: true);

        MoveTo(crate, Vector3.Zero);
        RunUntilSettled(bubble);
        Assert.Empty(_rig.Game.CoinsAdded);
        // The crate's pop must not use up the draw, or the sausage's touch would find nothing left
        // to win.
        Assert.False(bubble.CoinsDrawn);
        MoveTo(crate, new Vector3(5f, 5f, 0f));

        // Three touches but a single payment of 5, so the second and third find the draw already
        // made.
        for (int i = 0; i < 3; i++)
        {
            MoveTo(segment, Vector3.Zero);
            RunUntilSettled(bubble);
            MoveTo(segment, new Vector3(-5f, 5f, 0f));
        }
        Assert.Equal(new[] { 5 }, _rig.Game.CoinsAdded);
    }

    [Fact]
    public void A_bubble_pops_back_once_the_net_is_left_alone_and_a_busy_net_only_restarts_the_wait()
    {
        // Equal ends of the range fix the wait at 0.5 seconds.
        var bubble = Bubble(new Vector3(-2f, 0f, 0f), b => { b._autoRecovery = true; b._recoveryRange = new Vector2(0.5f, 0.5f); });
        var ball = Ball(new Vector3(5f, 5f, 0f));

        MoveTo(ball, new Vector3(-2f, 0f, 0f));
        RunUntilSettled(bubble);
        Assert.False(bubble.IsResting);
        // The ball stays in the net (off the bubble): no pop back however long it stays.
        MoveTo(ball, new Vector3(2f, 0f, 0f));
        // Four times the wait, so only the ball in the net can be holding the recovery back.
        LevelObjects.RunGameSeconds(_rig, 2.0);
        Assert.False(bubble.IsResting);
        Assert.True(bubble.IsRecovering);

        // Left alone, then touched again inside the wait: the same loop starts its wait over.
        MoveTo(ball, new Vector3(5f, 5f, 0f));
        // Leaves 0.3 seconds of the wait. The next 0.5 seconds with the ball inside would use that
        // up, so a bubble still pressed afterwards shows that the wait was interrupted.
        LevelObjects.RunGameSeconds(_rig, 0.2);
        MoveTo(ball, new Vector3(2f, 0f, 0f));
        LevelObjects.RunGameSeconds(_rig, 0.5);
        MoveTo(ball, new Vector3(5f, 5f, 0f));
        Assert.False(bubble.IsResting);
        // Twice the full wait, enough for a restarted one to run out.
        LevelObjects.RunGameSeconds(_rig, 1.0);
        RunUntilSettled(bubble);
        Assert.True(bubble.IsResting);
        Assert.False(bubble.IsRecovering);
    }
}
