/*
 * Checks how a sausage picks up an object, delivers it to a matching place, and how delivered
 * dynamite brings down a wall of bricks. MakeObject, MakePlace and MakeWall build each piece
 * inactive and activate it once its fields are set. Delivery goes from a segment's contact to the
 * place's trigger, then to the place's activation event, and the wall blows only if that event is
 * wired to it or its Apply is called. The later tests call Apply directly to examine the pushes,
 * how they repeat and what seeds them. The dynamite triggers appear only after the world has
 * stepped, so tests that need them step first.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>Carrying an object to its place, the dynamite place on a wall, and the wall that is blown apart.</summary>
public sealed class CarryAndBlastTests
{
    private static readonly Vector3 CakeAt = new(4f, 0f, 0f);
    private static readonly Vector3 PlateAt = new(-4f, 0f, 0f);

    /// <summary>
    /// The tag goes to the component as well as the object's name; a place compares its own
    /// PlaceTag with the component's Tag.
    /// </summary>
    private static TargetObject MakeObject(SausageRig rig, string tag, Vector3 at)
    {
        var go = Inactive(rig, tag, at);
        go.AddComponent<CircleCollider>().IsTrigger = true;
        var target = go.AddComponent<TargetObject>();
        target.Tag = tag;
        go.SetActive(true);
        return target;
    }

    private static TargetPlace MakePlace(SausageRig rig, string tag, Vector3 at)
    {
        var go = Inactive(rig, "Place " + tag, at);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.2f, 1.2f);
        var slot = rig.World.CreateObject("Slot", go.Transform);
        // The slot is raised 0.3 above the place, so an object resting in the slot can be told
        // from one left at the place's own origin.
        slot.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var place = go.AddComponent<TargetPlace>();
        place.PlaceTag = tag;
        place._container = slot.Transform;
        go.SetActive(true);
        return place;
    }

    [Fact]
    public void ACarriedObjectIsDeliveredToAPlaceWithItsTagAndRefusedByAnother()
    {
        using var rig = new SausageRig();
        var sausage = rig.SpawnFloating(new Vector3(0f, 3f, 0f));
        var cake = MakeObject(rig, "Cake", CakeAt);
        var pie = MakeObject(rig, "Pie", CakeAt + new Vector3(0f, -3f, 0f));
        // This place accepts the tag of the object that is never picked up, so the carried cake
        // meets a working place that must still refuse it.
        var wrong = MakePlace(rig, "Pie", new Vector3(0f, -4f, 0f));
        var plate = MakePlace(rig, "Cake", PlateAt);
        int activated = 0, wrongActivated = 0;
        plate.OnActivated.AddListener(() => activated++);
        wrong.OnActivated.AddListener(() => wrongActivated++);
        var segment = sausage.BodyParts[4];

        Touch(rig, segment, CakeAt);
        Assert.True(cake.IsConnected);
        Assert.True(sausage.IsTargetObjectConnected);
        // The carried object hangs from the body's centre, not from the segment that touched it.
        Assert.Same(sausage.GetBodyCenterTransform(), cake.Transform.Parent);

        // Already carrying: a second object stays where it is.
        Bump(rig, segment, pie.Transform.Position);
        // The pie must be refused because the sausage already carries something, so both its flag
        // and its missing parent are checked.
        Assert.False(pie.IsConnected);
        Assert.Null(pie.Transform.Parent);

        // A place with another tag stays waiting, and the cake stays carried.
        Touch(rig, segment, wrong.Transform.Position);
        Assert.False(wrong.IsActivated);
        Assert.Equal(0, wrongActivated);
        Assert.Same(sausage.GetBodyCenterTransform(), cake.Transform.Parent);

        Bump(rig, segment, PlateAt);
        Assert.True(plate.IsActivated);
        Assert.Equal(1, activated);
        Assert.False(sausage.IsTargetObjectConnected);
        Assert.Equal("Slot", cake.Transform.Parent!.GameObject.Name);
        // The local pose is reset on delivery, so the cake takes the slot's exact position and
        // rotation whatever its pose was while carried.
        Assert.Equal(Vector3.Zero, cake.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, cake.Transform.LocalRotation);

        // Delivered once: coming back changes nothing.
        Bump(rig, segment, PlateAt);
        Assert.Equal(1, activated);
    }

    [Fact]
    public void ARivalBotPicksTheObjectUpForItselfNotForThePlayer()
    {
        using var rig = new SausageRig();
        // Spawned without the usual set-up and registration, so the bot does not become
        // PlayerController.Instance; the bot flag is set before InitByBot runs.
        var bot = rig.Spawn(new Vector3(0f, -3f, 0f), init: false, register: false);
        bot._isBot = true;
        bot.InitByBot();
        bot.SetGravityActive(false);
        var player = rig.SpawnFloating(new Vector3(0f, 4f, 0f));
        // Confirms the setting: the registered instance is the player, so a pickup that went
        // through it would credit the wrong sausage.
        Assert.Same(player, PlayerController.Instance);
        var cake = MakeObject(rig, "Cake", CakeAt);

        Touch(rig, bot.BodyParts[4], CakeAt);

        Assert.True(cake.IsConnected);
        Assert.True(bot.IsTargetObjectConnected);
        Assert.False(player.IsTargetObjectConnected);
        Assert.Same(bot.GetBodyCenterTransform(), cake.Transform.Parent);
    }

    // ---- the wall and its dynamite place ------------------------------------------------------------

    /// <summary>Unit bricks stacked with small gaps, so released bricks do not knock each other in the first step.</summary>
    private const float BrickSpacing = 1.2f;

    /// <summary>
    /// Builds a wall of three bricks and a dynamite place under one root. The place's slot sits
    /// under a marker, so the marker can be moved and turned while the dynamite keeps a zero local
    /// pose in the slot. A seed of 0 leaves the pushes to follow the wall's name.
    /// </summary>
    private static (ApplyForce Wall, DynamiteTargetPlace Place, Transform Marker) MakeWall(SausageRig rig, Vector3 at, string name = "Wall", int seed = 0)
    {
        var root = Inactive(rig, name, at);
        var bricks = rig.World.CreateObject("Bricks", root.Transform);
        for (int i = 0; i < 3; i++)
        {
            var brick = rig.World.CreateObject($"Brick{i}", bricks.Transform);
            // Brick centres are at heights 0, 1.2 and 2.4; with unit bricks that leaves gaps of
            // 0.2.
            brick.Transform.LocalPosition = new Vector3(0f, i * BrickSpacing, 0f);
            brick.AddComponent<Rigidbody>().Mass = 0.5f;
            brick.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        }
        var wall = root.AddComponent<ApplyForce>();
        wall.Containers = new[] { bricks.Transform };
        wall._seed = seed;
        var placeObject = rig.World.CreateObject("Place", root.Transform);
        var marker = rig.World.CreateObject("Marker", placeObject.Transform);
        var slot = rig.World.CreateObject("Slot", marker.Transform);
        var place = placeObject.AddComponent<DynamiteTargetPlace>();
        place.PlaceTag = "Dynamite";
        place._applyForceObject = wall;
        place._container = slot.Transform;
        place._scaleParent = marker.Transform;
        // Activated last, because the wall gathers and freezes its bricks, and the place needs its
        // wall, slot and marker, once they come alive.
        root.SetActive(true);
        return (wall, place, marker.Transform);
    }

    [Fact]
    public void TheWallIsHeldStillAndTheDynamitePlaceCoversEachBrickWithATriggerTwiceItsSize()
    {
        using var rig = new SausageRig();
        var (wall, place, _) = MakeWall(rig, new Vector3(5f, -1f, 0f));
        // The wall has its bodies as soon as it is active, while the place still has no triggers;
        // those need the steps below.
        Assert.Equal(3, wall.Rigidbodies.Count);
        Assert.All(wall.Rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.Empty(place.Triggers);

        rig.Host.Step(3);

        Assert.Equal(3, place.Triggers.Count);
        for (int i = 0; i < 3; i++)
        {
            var trigger = place.Triggers[i];
            Assert.True(trigger.IsTrigger);
            // The bounds include the shapes' thin contact skin.
            Assert.Equal(2f, trigger.Size.X, 1);
            Assert.Equal(2f, trigger.Size.Y, 1);
            // Place and brick container both sit at the root's origin, so a brick's local height
            // is also its trigger's offset.
            Assert.Equal(new Vector2(0f, i * BrickSpacing), trigger.Offset);
        }
    }

    [Fact]
    public void DeliveredDynamiteSticksOnTheNearestBrickPointingAwayAndTheWallBlowsApart()
    {
        using var rig = new SausageRig();
        var wallAt = new Vector3(5f, -1f, 0f);
        var (wall, place, marker) = MakeWall(rig, wallAt);
        // Level data wire the place's activation to the wall's blast.
        place.OnActivated.Calls.Add(new MechanicCall { Target = wall, Action = nameof(ApplyForce.Apply) });
        var sausage = rig.SpawnFloating(new Vector3(0f, 4f, 0f));
        var dynamite = MakeObject(rig, "Dynamite", new Vector3(-4f, 4f, 0f));
        rig.Host.Step(3);
        // The dynamite is picked up only after the steps above, when the wall's triggers exist.
        Touch(rig, sausage.BodyParts[4], dynamite.Transform.Position);
        Assert.True(dynamite.IsConnected);

        // The sausage's tip comes into the middle brick's trigger without touching the brick; the dynamite rides on
        // its centre segment, 2.3 units left of the wall.
        Touch(rig, sausage.BodyParts[4], wallAt + new Vector3(-1.2f, BrickSpacing + 0.05f, 0f));

        Assert.True(place.IsActivated);
        Assert.False(sausage.IsTargetObjectConnected);
        // The parent chain is dynamite, slot, marker, so the slot's parent must be the marker
        // whose position is checked next.
        Assert.Same(marker, dynamite.Transform.Parent!.Parent);
        Assert.Equal(Vector3.Zero, dynamite.Transform.LocalPosition);
        // The nearest point is on the middle brick's left face; the dynamite points away from it, half a unit out.
        Assert.Equal(wallAt.X - 0.5f - 0.5f, marker.Position.X, 0.05f);
        Assert.Equal(wallAt.Y + BrickSpacing + 0.05f, marker.Position.Y, 0.05f);
        // The marker is set one unit towards negative z from the wall's plane.
        Assert.Equal(-1f, marker.Position.Z, 3);
        Assert.True(Vector3.Dot(dynamite.Transform.Up, -Vector3.UnitX) > 0.8f, $"up {dynamite.Transform.Up}");
        Assert.False(wall.IsActive);
        Assert.All(wall.Rigidbodies, b => Assert.False(b.IsKinematic));
        // The push becomes velocity only when physics steps, so the bricks are measured after two
        // steps.
        rig.StepPhysics(2);
        Assert.Contains(wall.Rigidbodies, b => b.Velocity.Length() > 0.5f);
    }

    [Fact]
    public void DynamiteOffACornerSticksOnTheCornerPointingAlongTheDiagonal()
    {
        using var rig = new SausageRig();
        var (wall, place, marker) = MakeWall(rig, Vector3.Zero);
        rig.Host.Step(3);
        // The top brick's centre is at 2.4 and half a brick adds 0.5, so the top edge is at 2.9.
        float top = 2f * BrickSpacing + 0.5f;
        var dynamite = MakeObject(rig, "Dynamite", new Vector3(-2f, top + 1f, 0f)); // up and left of the top brick

        // Called directly, without a carrying sausage, so only the placing on the brick is
        // exercised.
        place.ConnectTarget(dynamite);

        // The dynamite at (-2, 3.9) is nearest to the corner (-0.5, 2.9). The difference (-1.5, 1)
        // normalises to about (-0.83, 0.55), and half a unit along it puts the marker near (-0.92,
        // 3.18).
        var corner = new Vector3(-0.5f, top, 0f);
        var d = Vector3.Normalize(new Vector3(-1.5f, 1f, 0f));
        // Within the shapes' contact skin of the exact corner.
        Assert.True(Vector3.Distance(corner + d * 0.5f - Vector3.UnitZ, marker.Position) < 0.03f, $"marker {marker.Position}");
        Assert.True(Vector3.Distance(d, dynamite.Transform.Up) < 0.01f, $"up {dynamite.Transform.Up}");
        Assert.True(Vector3.Distance(marker.Position, dynamite.Transform.Position) < 1e-4f);
        Assert.True(wall.IsActive); // only the wired event blows the wall
    }

    [Fact]
    public void TheBlastReleasesAndPushesEveryBodyOnceAndTheSetCanBeFrozenAgain()
    {
        using var rig = new SausageRig();
        var (wall, _, _) = MakeWall(rig, new Vector3(0f, 0f, 0f));
        // Gravity is off so that the measured speeds come from the push alone.
        foreach (var body in wall.Rigidbodies) body.UseGravity = false;
        rig.StepPhysics(2);

        wall.Apply();
        rig.StepPhysics();
        // 100 N over one 0.02 s step on 0.5 kg: 4 m/s in a random direction of the plane.
        var speeds = wall.Rigidbodies.Select(b => b.Velocity).ToArray();
        foreach (var v in speeds) Assert.InRange(v.Length(), 3.5f, 4.5f);

        // A second blast must add nothing; another full push would change each velocity by 4 m/s,
        // far beyond the 0.3 allowed here for contact effects.
        wall.Apply();
        rig.StepPhysics();
        for (int i = 0; i < speeds.Length; i++) Assert.InRange((wall.Rigidbodies[i].Velocity - speeds[i]).Length(), 0f, 0.3f);

        // The wall is already spent, yet its bodies can still be held and then let go through the
        // named action.
        wall.SetKinematic(true);
        Assert.All(wall.Rigidbodies, b => Assert.True(b.IsKinematic));
        ((IMechanicActions)wall).RunAction("Release");
        Assert.All(wall.Rigidbodies, b => Assert.False(b.IsKinematic));
    }

    [Fact]
    public void TheShippedWallBlowsApartWhenItsPlaceTakesTheDynamite()
    {
        using var rig = new SausageRig();
        var wallObject = rig.World.Instantiate(rig.World.Resources.Load<Template>("DynamiteWall")!, new Vector3(5f, -2f, 0f), Quaternion.Identity);
        var wall = wallObject.GetComponent<ApplyForce>()!;
        var place = wallObject.GetComponentInChildren<DynamiteTargetPlace>()!;
        var dynamite = rig.World.Instantiate(rig.World.Resources.Load<Template>("Dynamite")!, new Vector3(-3f, 0f, 0f), Quaternion.Identity)
            .GetComponent<TargetObject>()!;
        rig.Host.Step(3);
        Assert.Equal(6, wall.Rigidbodies.Count);
        Assert.Equal(6, place.Triggers.Count);

        // Connecting and activating are separate steps here: the first places the dynamite, the
        // second runs the calls stored in the template, which must reach the wall.
        place.ConnectTarget(dynamite);
        place.OnActivated.Invoke();

        Assert.False(wall.IsActive);
        Assert.All(wall.Rigidbodies, b => Assert.False(b.IsKinematic));
    }

    [Fact]
    public void TheShippedWallBlowsApartTheSameWayInEveryAttempt()
    {
        // Each attempt builds a fresh world, so only the wall's own seeding can make two runs
        // agree.
        static Vector3[] Attempt()
        {
            using var rig = new SausageRig();
            var wallObject = rig.World.Instantiate(rig.World.Resources.Load<Template>("DynamiteWall")!, new Vector3(5f, -2f, 0f), Quaternion.Identity);
            var wall = wallObject.GetComponent<ApplyForce>()!;
            rig.Host.Step(3);
            var before = wall.Rigidbodies.Select(b => b.Transform.Position).ToArray();
            wall.Apply();
            rig.StepPhysics(30);
            var after = wall.Rigidbodies.Select(b => b.Transform.Position).ToArray();
            // Guards the comparison below: two walls that never moved would also be equal.
            Assert.Contains(Enumerable.Range(0, after.Length), i => Vector3.Distance(before[i], after[i]) > 0.2f);
            return after;
        }

        // Positions are compared exactly after 30 steps, so the pushes and the simulation must
        // both repeat to the last bit.
        Assert.Equal(Attempt(), Attempt());
    }

    [Theory]
    [InlineData("Wall", 0, "Wall", 0, true)] // a seed from the name: the same name blows the same way
    [InlineData("Wall", 0, "Other wall", 0, false)]
    [InlineData("Wall", 7, "Other wall", 7, true)] // a set seed wins over the name
    [InlineData("Wall", 7, "Wall", 8, false)]
    public void ThePushesFollowTheSeedOrElseTheWallsName(string nameA, int seedA, string nameB, int seedB, bool same)
    {
        using var rig = new SausageRig();
        // The walls stand 20 units apart so that neither disturbs the other; their different
        // positions must not affect the pushes.
        var (a, _, _) = MakeWall(rig, new Vector3(-10f, 0f, 0f), nameA, seedA);
        var (b, _, _) = MakeWall(rig, new Vector3(10f, 0f, 0f), nameB, seedB);
        foreach (var body in a.Rigidbodies.Concat(b.Rigidbodies)) body.UseGravity = false;
        rig.StepPhysics(2);

        a.Apply();
        b.Apply();
        rig.StepPhysics();

        // Velocities are compared in place of positions, since the walls start at different spots;
        // the body order must match for the pairs to line up.
        var pushesA = a.Rigidbodies.Select(r => r.Velocity).ToArray();
        var pushesB = b.Rigidbodies.Select(r => r.Velocity).ToArray();
        if (same) Assert.Equal(pushesA, pushesB);
        else Assert.NotEqual(pushesA, pushesB);
    }
}
