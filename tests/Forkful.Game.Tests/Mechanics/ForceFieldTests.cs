/*
 * Checks the things that push, carry or hold bodies: fans, funnels, bubbles, the random scatter
 * and the hook. Each test creates and disposes its own SausageRig, so nothing is shared between
 * them. Place instantiates a template and Crate adds a light loose body, while the funnel, the
 * scatter and the hook are put together by hand. Strength is read directly from ForceAt where the
 * exact value matters; elsewhere the rig is stepped and the resulting velocity, gravity flags or
 * state are read.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Fans, funnels, bubbles, the scatter and the hook's level-event release.</summary>
public sealed class ForceFieldTests
{
    private static GameObject Place(SausageRig rig, string template, Vector3 at, float rotation = 0f) =>
        rig.World.Instantiate(rig.World.Resources.Load<Template>(template)!, at, MathUtil.FromZDegrees(rotation));

    /// <summary>
    /// Gravity stays on for the new body, so a test that wants to see a field's force alone has to
    /// switch it off.
    /// </summary>
    private static Rigidbody Crate(SausageRig rig, Vector3 at, float mass = 0.1f)
    {
        var go = rig.World.CreateObject("Crate");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        go.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.3f);
        return body;
    }

    [Fact]
    public void AFanPushesHardestAtItsNearEndAndLeastAtItsFarEndAlongItsUpAxis()
    {
        using var rig = new SausageRig();
        var fan = Place(rig, "Fan", new Vector3(0f, -4f, 0f), rotation: -90f).GetComponentInChildren<Fan>()!;
        var box = fan.GetComponent<BoxCollider>()!;
        // The near end is the bottom of the box in the fan's own space. TransformPoint carries the
        // quarter turn along, so both points stay on the fan's axis and its up direction becomes
        // world +X.
        var near = fan.Transform.TransformPoint(new Vector3(0f, -box.Size.Y / 2f, 0f));
        var far = fan.Transform.TransformPoint(new Vector3(0f, box.Size.Y / 2f, 0f));

        var atNear = fan.ForceAt(near);
        var atFar = fan.ForceAt(far);
        Assert.Equal(fan._maxPushingForce, atNear.Length(), 3);
        Assert.Equal(fan._minPushingForce, atFar.Length(), 3);
        Assert.True(atNear.X > 0.99f * atNear.Length(), "a fan turned a quarter to the right blows to the right");
    }

    [Fact]
    public void TheAirStreamLiftsWhatIsInsideAndForgetsWhatWasDestroyed()
    {
        using var rig = new SausageRig();
        var fan = Place(rig, "Fan", new Vector3(0f, -4f, 0f)).GetComponentInChildren<Fan>()!;
        var lifted = Crate(rig, new Vector3(0f, -2.5f, 0f));
        var gone = Crate(rig, new Vector3(0.4f, -2.5f, 0f));
        // Stands beside the stream and must fall, which shows that gravity is at work and that the
        // other crate rises because of the fan.
        var outside = Crate(rig, new Vector3(3f, -2.5f, 0f));
        rig.StepPhysics(3);
        Assert.Equal(2, fan.BodiesInside);

        // The crate vanishes without ever leaving the stream, so the fan has to drop it from its
        // count by itself: 2 becomes 1.
        rig.World.Destroy(gone.GameObject);
        RunGameSeconds(rig, 0.5);
        Assert.True(lifted.Velocity.Y > 1f, $"the stream lifts the crate ({lifted.Velocity})");
        Assert.True(outside.Velocity.Y < 0f);
        Assert.Equal(1, fan.BodiesInside);
    }

    [Fact]
    public void AFunnelDrawsSausageSegmentsToItsCentreOnly()
    {
        using var rig = new SausageRig();
        var go = rig.World.CreateObject("Funnel");
        // Kept inactive until the collider is a trigger of the right radius, so the funnel never
        // comes alive half set up.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 0f, 0f);
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = 3f;
        circle.IsTrigger = true;
        var funnel = go.AddComponent<Funnel>();
        go.SetActive(true);
        var sausage = rig.SpawnFloating(new Vector3(1.5f, 0f, 0f));
        // About 1.8 from the centre and so well inside the radius of 3. It is left alone for being
        // a crate, not for its place, and with gravity off its velocity must stay exactly zero.
        var crate = Crate(rig, new Vector3(-1.5f, 1f, 0f));
        crate.UseGravity = false;
        RunGameSeconds(rig, 0.3);

        Assert.Equal(sausage.BodyParts.Length, funnel.BodiesInside);
        Assert.True(SausageRig.Momentum(sausage).X < 0f, "the sausage is drawn towards the centre");
        Assert.Equal(Vector3.Zero, crate.Velocity);
        // Pull is strongest at the centre and weakest at the rim. The point lies a hair off the
        // centre because the exact centre has no direction towards itself.
        Assert.Equal(funnel._maxPushingForce, funnel.ForceAt(new Vector3(0.0001f, 0f, 0f)).Length(), 2);
        Assert.Equal(funnel._minPushingForce, funnel.ForceAt(new Vector3(3f, 0f, 0f)).Length(), 3);
    }

    [Fact]
    public void ABubbleLiftsTheSausageThroughASawSwitchingItOffAndGravityReturnsThreeFramesAfterTheBurst()
    {
        using var rig = new SausageRig();
        var sausage = rig.Spawn(new Vector3(0f, -2f, 0f));
        var bubble = Place(rig, "Bubble", new Vector3(0f, -1.6f, 0f)).GetComponent<BubbleObject>()!;
        var saw = Place(rig, "Saw", new Vector3(0f, 1.8f, 0f)).GetComponent<DeathObject>()!;
        rig.StepPhysics(2);
        Assert.True(bubble.IsActive);
        Assert.All(sausage.BodyParts, p => Assert.False(p.UseGravity));

        rig.Host.RunUntil(() => bubble.IsBurst, 600, $"bubble bursting on the saw (sausage at {sausage.BodyParts[2].Position})");
        Assert.False(saw.IsActive);
        Assert.False(sausage.IsDead);
        // Gravity must still be off at the burst and be back after three more host steps; the
        // bubble itself is gone one step later. Both counts start from the step in which RunUntil
        // saw the burst, so an extra step in between would shift them.
        Assert.All(sausage.BodyParts, p => Assert.False(p.UseGravity));
        rig.Host.Step(3);
        Assert.All(sausage.BodyParts, p => Assert.True(p.UseGravity));
        rig.Host.Step(1);
        Assert.True(bubble.IsDestroyed);
    }

    [Fact]
    public void ABubbleBurstsByItselfAfterItsDurationAndWrapsOnlyOneSausageOnce()
    {
        using var rig = new SausageRig();
        var sausage = rig.Spawn(new Vector3(0f, -2f, 0f));
        var bubble = Place(rig, "Bubble", new Vector3(0f, -1.6f, 0f)).GetComponent<BubbleObject>()!;
        var second = Place(rig, "Bubble", new Vector3(0f, -0.6f, 0f)).GetComponent<BubbleObject>()!;
        rig.StepPhysics(3);
        // Either bubble may reach the sausage first, but exactly one may hold it, so the test goes
        // on with whichever did.
        Assert.True(bubble.IsActive ^ second.IsActive);
        var wrapped = bubble.IsActive ? bubble : second;
        RunRealSeconds(rig, wrapped._duration + 0.2);
        Assert.True(wrapped.IsBurst);
        // Gravity being on again also shows that the other bubble did not take the sausage over.
        Assert.All(sausage.BodyParts, p => Assert.True(p.UseGravity));
    }

    [Fact]
    public void AThrowFromInsideTheBubbleBurstsItAndTheSausageFliesWithItsWeight()
    {
        using var rig = new SausageRig();
        var sausage = rig.Spawn(new Vector3(0f, -2f, 0f));
        var bubble = Place(rig, "Bubble", new Vector3(0f, -1.6f, 0f)).GetComponent<BubbleObject>()!;
        rig.StepPhysics(2);
        Assert.True(bubble.IsActive);

        rig.Swipe(sausage.BodyParts[2].Position, new Vector2(1f, 0.3f), 0.3f);
        Assert.True(bubble.IsBurst);
        // One step more than the three frames gravity needs to come back after a burst.
        rig.Host.Step(4);
        Assert.All(sausage.BodyParts, p => Assert.True(p.UseGravity));
        Assert.True(SausageRig.Momentum(sausage).X > 0f, "the throw carries on after the burst");
    }

    [Fact]
    public void TheScatterIsTheSameEveryRunAndKeepsOffAZeroAxis()
    {
        // Each call builds a complete rig of its own, so equal results mean the random sequence
        // restarts with the world and does not run on from the previous one.
        Vector3[] Scatter()
        {
            using var rig = new SausageRig();
            var crates = new[] { Crate(rig, new Vector3(-1f, 0f, 0f)), Crate(rig, new Vector3(1f, 0f, 0f)) };
            // Without gravity a vertical speed could only come from the scatter, which the zero Y
            // of the axis must prevent.
            foreach (var c in crates) c.UseGravity = false;
            var go = rig.World.CreateObject("Scatter");
            go.SetActive(false);
            var scatter = go.AddComponent<RandomForce>();
            scatter.axis = new Vector3(1f, 0f, 0f);
            scatter.minForce = 20f;
            scatter.maxForce = 40f;
            scatter.rigidbodies = crates;
            // Activation comes last so that the scatter finds its axis, range and bodies already
            // set.
            go.SetActive(true);
            rig.StepPhysics(3);
            return crates.Select(c => c.Velocity).ToArray();
        }
        var first = Scatter();
        var again = Scatter();
        Assert.Equal(first, again);
        Assert.All(first, v => Assert.Equal(0f, v.Y, 4));
        // Two runs in which nothing moved would also be equal, so at least one crate must have
        // been pushed.
        Assert.Contains(first, v => MathF.Abs(v.X) > 0.01f);
    }

    [Fact]
    public void AHookReleasedByALevelEventLetsTheSausageGoAndADisabledOneKeepsIt()
    {
        using var rig = new SausageRig();
        var sausage = rig.Spawn(new Vector3(0f, 0f, 0f));
        var go = rig.World.CreateObject("Hook");
        go.Transform.Position = new Vector3(5f, 0f, 0f);
        go.AddComponent<CircleCollider>().Radius = 0.2f;
        var hook = go.AddComponent<HookObject>();
        int hooked = 0;
        hook.OnHook.AddListener(() => hooked++);
        Touch(rig, sausage.BodyParts[4], go.Transform.Position + new Vector3(-0.3f, 0f, 0f));
        Assert.True(hook.IsConnected);
        Assert.Equal(1, hooked);
        // The hook holds the sausage by making the touched part kinematic; letting go has to undo
        // that as well as clear IsHooked.
        Assert.True(sausage.BodyParts[4].IsKinematic);

        // A disabled hook ignores the event and keeps its hold. The same call works once it is
        // enabled again, so the refusal came from the flag and not from the action's name.
        hook.Enabled = false;
        ((IMechanicActions)hook).RunAction("Disconnect");
        Assert.True(hook.IsConnected);
        hook.Enabled = true;
        Assert.True(((IMechanicActions)hook).RunAction("Disconnect"));
        Assert.False(hook.IsConnected);
        Assert.False(sausage.BodyParts[4].IsKinematic);
        Assert.False(sausage.IsHooked);
    }
}
