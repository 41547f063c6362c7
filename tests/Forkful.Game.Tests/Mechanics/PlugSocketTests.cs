/*
 * Builds a small level with a cable from a fixed anchor to a plug, two posts and a socket that
 * watches them, then moves pieces by hand and steps the simulation. Build wires the scene and
 * hands its parts back in a Setup. Grabbing the plug's hook starts the socket's watch, which seats
 * the plug once both posts are wound and the plug is near its seat. The tests follow that path
 * through the posts' connect state, the link event and the plug's body, and one checks the pull on
 * a cable longer than its limit.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Cable sockets: posts follow the cable, the plug seats once when wound and near, and a stretched cable pulls it back.</summary>
public sealed class PlugSocketTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private sealed record Setup(PlugSocket Socket, HookObject Hook, Rigidbody Plug, CableTarget Near, CableTarget Far, Transform Seat);

    /// <summary>A socket at (2, 0) whose plug hangs on a cable from (−4, 0); one post lies under the cable, one away from it.</summary>
    private Setup Build(float maxLength = 30f, float linkDistance = 1.5f)
    {
        // The objects are built inactive and switched on once their fields are set. The order
        // matters: the rope refers to the bodies of the anchor and the plug, and the socket to the
        // hook, the cable and the posts, so it comes last.
        var world = _rig.World;
        var anchor = LevelObjects.Inactive(_rig, "Anchor", new Vector3(-4f, 0f, 0f));
        var anchorBody = anchor.AddComponent<Rigidbody>();
        // A kinematic anchor stays put, so the pull of the cable can only move the plug.
        anchorBody.IsKinematic = true;
        anchor.SetActive(true);

        // The seat ends up at x = 2.3, so the plug starts 0.3 away, well within the default link
        // distance of 1.5. At first only the far post keeps it from seating.
        var plug = LevelObjects.Inactive(_rig, "Plug", new Vector3(2.6f, 0f, 0f));
        var plugBody = plug.AddComponent<Rigidbody>();
        plugBody.UseGravity = false;
        plug.AddComponent<CircleCollider>().Radius = 0.2f;
        var hook = plug.AddComponent<HookObject>();
        plug.SetActive(true);

        // The post is 0.1 high and centred at -0.11, so its top lies at -0.06, just under a cable
        // running along y = 0. The far post, at y = 3, is out of reach.
        var near = Post("NearPost", new Vector3(-1f, -0.11f, 0f));
        var far = Post("FarPost", new Vector3(-1f, 3f, 0f));

        var cable = LevelObjects.Inactive(_rig, "Cable", new Vector3(-4f, 0f, 0f));
        var rope = cable.AddComponent<Rope>();
        rope._start = anchorBody;
        rope._end = plugBody;
        rope._linkLength = 0.3f;
        var wrapping = cable.AddComponent<WrappingCable>();
        cable.SetActive(true);

        var socketObject = LevelObjects.Inactive(_rig, "Socket", new Vector3(2f, 0f, 0f));
        var seat = world.CreateObject("Seat", socketObject.Transform);
        seat.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        var socket = socketObject.AddComponent<PlugSocket>();
        socket._linkedHook = hook;
        socket._linkedHookParent = plug.Transform;
        socket._connectHookParent = seat.Transform;
        socket._rope = wrapping;
        // The cable spans 6.6 units, from -4 to 2.6, so the default limit of 30 leaves it slack
        // and a test has to pass a smaller one to see any pull.
        socket._maxLength = maxLength;
        socket._linkDistance = linkDistance;
        socket._cableTargets = new[] { near, far };
        socketObject.SetActive(true);
        // Gives the near post time to notice the cable, so a test receives it already connected.
        _rig.StepPhysics(2);
        return new Setup(socket, hook, plugBody, near, far, seat.Transform);
    }

    private CableTarget Post(string name, Vector3 at)
    {
        var go = LevelObjects.Inactive(_rig, name, at);
        go.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.1f);
        var post = go.AddComponent<CableTarget>();
        go.SetActive(true);
        return post;
    }

    [Fact]
    public void A_post_follows_the_cable_and_raises_its_events_only_when_that_changes()
    {
        var s = Build();
        int connects = 0, disconnects = 0;
        s.Near._onConnect.AddListener(() => connects++);
        s.Near._onDisconnect.AddListener(() => disconnects++);
        _rig.StepPhysics(3);
        Assert.True(s.Near.Connected);
        Assert.False(s.Far.Connected);

        // Drops the post to y = -2.11, clear of the cable.
        s.Near.Transform.Position += new Vector3(0f, -2f, 0f);
        _rig.StepPhysics(3);
        Assert.False(s.Near.Connected);
        // It was already wound when the listeners came, so only the unwinding is heard, once.
        Assert.Equal(0, connects);
        Assert.Equal(1, disconnects);
    }

    [Fact]
    public void The_plug_seats_only_when_every_post_is_wound_and_it_is_near_and_only_once_however_often_it_is_grabbed()
    {
        var s = Build();
        int links = 0;
        s.Socket._onLink.AddListener(() => links++);
        _rig.StepPhysics(2);

        // Raises the hook's event directly, so the watch starts without a sausage in the scene.
        s.Hook.OnPlayerConnected?.Invoke();
        _rig.Host.Step(10);
        Assert.False(s.Socket.IsSeated, "the far post is not wound yet");

        // Puts the far post at x = -0.4 and at the near post's height, so it too lies under the
        // cable and the last condition is met.
        s.Far.Transform.Position = s.Near.Transform.Position + new Vector3(0.6f, 0f, 0f);
        s.Hook.OnPlayerConnected?.Invoke(); // a second grab while the first watch still runs
        _rig.Host.RunUntil(() => s.Socket.IsSeated, 120, "the plug to seat");
        // The extra steps give the second grab's watch its chance to seat the plug again, which
        // the counts below would show.
        _rig.Host.Step(10);
        Assert.Equal(1, links);
        Assert.Equal(1, s.Socket.Seatings);
        Assert.True(s.Plug.IsKinematic);
        Assert.True(Vector3.Distance(s.Plug.Position, s.Seat.Position) < 0.01f);
        // With the hook destroyed, the seated plug can no longer be grabbed.
        Assert.True(s.Hook.IsDestroyed);
    }

    [Fact]
    public void Seating_lets_go_of_the_plug_only_so_a_sausage_that_moved_on_to_another_hook_keeps_hanging_there()
    {
        var s = Build();
        var sausage = _rig.SpawnFloating(new Vector3(2.6f, 4f, 0f));
        var other = LevelObjects.Inactive(_rig, "OtherHook", new Vector3(6f, 4f, 0f));
        other.AddComponent<BoxCollider>().Size = new Vector2(0.25f, 0.25f);
        var otherHook = other.AddComponent<HookObject>();
        other.SetActive(true);

        LevelObjects.Touch(_rig, sausage.BodyParts[0], s.Plug.Position + new Vector3(0f, 0.3f, 0f));
        Assert.True(s.Hook.IsConnected, "the sausage grabs the plug");
        sausage.DisconnectLastHook();
        // Waits twice the dead zone, in real and not game time, so the next touch does not come
        // too soon after the release to count.
        LevelObjects.RunRealSeconds(_rig, 2 * PlayerController.DEAD_ZONE_HOOK_TIME);
        LevelObjects.Touch(_rig, sausage.BodyParts[0], other.Transform.Position + new Vector3(0f, 0.2f, 0f));
        Assert.True(otherHook.IsConnected, "and then hangs on another hook");

        // The plug drifts back into the socket and the last post is wound while the first grab's watch still runs.
        s.Plug.Position = s.Seat.Position + new Vector3(0.3f, 0f, 0f);
        // The plug now stands 0.3 from its seat. Without its old velocity it stays within the link
        // distance while the watch runs.
        s.Plug.Velocity = Vector3.Zero;
        s.Far.Transform.Position = s.Near.Transform.Position + new Vector3(0.6f, 0f, 0f);
        _rig.Host.RunUntil(() => s.Socket.IsSeated, 120, "the plug to seat");
        _rig.Host.Step(5);

        Assert.True(sausage.IsHooked);
        Assert.True(otherHook.IsConnected);
        Assert.Contains(sausage.BodyParts, part => part.IsKinematic); // still frozen on the other hook
    }

    [Fact]
    public void A_cable_stretched_past_its_length_pulls_the_plug_back_three_times_harder_along_x()
    {
        // A limit of 2 on a cable spanning 6.6 leaves a stretch of about 4.6.
        var s = Build(maxLength: 2f);
        _rig.StepPhysics(1);
        var v = s.Plug.Velocity;
        // The range below runs from 45 to 90. A stretch of 4.6 with the same factors gives 3 x 5 x
        // 4.6 = 69, well inside it.
        Assert.True(v.X < -1f, $"pulled back towards the cable, {v}");
        // The cable runs along x here, so nearly all of the pull is along x; its size grows with the stretch (~4.6 m).
        Assert.InRange(MathF.Abs(v.X), 3f * 5f * 3f, 3f * 5f * 6f);
    }
}
