/*
 * Follows flying swords from launch to removal in a SausageRig: skewering and carrying a sausage,
 * being swiped off, hitting a wall, and running out of time. Each test places swords with Sword(),
 * lets the simulation run until a condition or for a set time, and reads the sword's state. Swipes
 * are raised directly on the game service rather than through a pointer.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Mechanics;
using Forkful.Game.Tests.Player;
using GameManagement;

namespace Forkful.Game.Tests.Forks;

/// <summary>Flying swords: the skewer and the carry, the swipes that free the sausage, and where a sword ends.</summary>
public sealed class FlyingSwordTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds the sword while inactive and activates it last, so its parts, hook points and speed
    /// are all set before it comes to life. It flies towards positive X.
    /// </summary>
    private FlyingSword Sword(Vector3 at, float speed = 5f)
    {
        var go = LevelObjects.Inactive(_rig, "Sword", at);
        go.AddComponent<Rigidbody>();
        var blade = go.AddComponent<BoxCollider>();
        blade.Size = new Vector2(1.9f, 0.2f);
        // As a trigger, the blade reports overlaps without pushing the sausage away.
        blade.IsTrigger = true;
        var start = _rig.World.CreateObject("HookStart", go.Transform);
        // The hook points lie at -0.4 and 0.6 along the sword, so halfway between them is 0.1, the
        // value checked after the first swipe back.
        start.Transform.LocalPosition = new Vector3(-0.4f, 0f, 0f);
        var end = _rig.World.CreateObject("HookEnd", go.Transform);
        end.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        var sword = go.AddComponent<FlyingSword>();
        sword._hookStartPosition = start.Transform;
        sword._hookEndPosition = end.Transform;
        sword._speed = speed;
        go.SetActive(true);
        return sword;
    }

    [Fact]
    public void A_sword_skewers_a_sausage_carries_it_and_two_swipes_back_along_it_free_it()
    {
        var sausage = _rig.SpawnFloating(new Vector3(0f, 0f, 0f));
        var sword = Sword(new Vector3(-4f, 0f, 0f));
        _rig.Host.RunUntil(() => sword.HavePlayer, 600, "the sword to reach the sausage");

        Assert.True(sausage.OnSword);
        Assert.Equal(0, sword.CountedSwipes);
        LevelObjects.RunGameSeconds(_rig, 0.6);
        Assert.True(sword.InFly, "a sword carrying a sausage flies on");
        // Measured only after 0.6 seconds of carrying; at speed 5 the next 0.4 seconds should
        // cover about 2 units, and the range allows 0.6 either way.
        float startX = sausage.GetBodyCenterTransform()!.Position.X;
        LevelObjects.RunGameSeconds(_rig, 0.4);
        // It keeps pace with the sword (5 units a second) rather than being left behind.
        Assert.InRange(sausage.GetBodyCenterTransform()!.Position.X - startX, 1.4f, 2.6f);

        // Forward or sideways swipes do nothing; the first swipe back slides the hook point halfway.
        _rig.Game.SausageSwiped?.Invoke(Vector3.UnitX);
        _rig.Game.SausageSwiped?.Invoke(Vector3.UnitY);
        Assert.Equal(0, sword.CountedSwipes);
        // A swipe tilted upwards still counts as long as it points mostly backwards.
        _rig.Game.SausageSwiped?.Invoke(Vector3.Normalize(new Vector3(-1f, 0.5f, 0f)));
        Assert.Equal(1, sword.CountedSwipes);
        LevelObjects.RunGameSeconds(_rig, 0.3);
        Assert.Equal(0.1f, sword.HookLocalPosition.X, 2);
        Assert.True(sausage.OnSword);

        // The second swipe back completes the slide, which frees the sausage and makes the empty
        // sword vanish.
        _rig.Game.SausageSwiped?.Invoke(-Vector3.UnitX);
        LevelObjects.RunGameSeconds(_rig, 0.3);
        Assert.False(sausage.OnSword);
        Assert.Null(sword.Carried);
        Assert.True(sword.IsVanishing);
        LevelObjects.RunGameSeconds(_rig, 1.0);
        Assert.True(sword.IsDestroyed);
    }

    [Fact]
    public void A_sword_that_meets_a_wall_sticks_there_and_vanishes_after_a_moment()
    {
        var wall = _rig.Box("Wall", new Vector3(3f, 0f, 0f), new Vector2(0.5f, 4f));
        var sword = Sword(new Vector3(-2f, 0f, 0f));
        _rig.Host.RunUntil(() => !sword.InFly, 600, "the sword to meet the wall");

        Assert.True(sword.Transform.Position.X < 3f, "it stops at the wall, not inside or past it");
        Assert.True(sword.Transform.IsChildOf(wall.Transform), "it sticks in what it hit");
        Assert.True(sword.IsVanishing);
        // The sword must still exist after half a second and be gone by two seconds in total.
        LevelObjects.RunRealSeconds(_rig, 0.5);
        Assert.False(sword.IsDestroyed);
        LevelObjects.RunRealSeconds(_rig, 1.5);
        Assert.True(sword.IsDestroyed);
    }

    [Fact]
    public void A_sausage_already_on_a_sword_makes_a_second_sword_vanish_and_a_carrying_sword_ignores_another_sausage()
    {
        var sausage = _rig.SpawnFloating(new Vector3(0f, 0f, 0f));
        var first = Sword(new Vector3(-3f, 0f, 0f), speed: 3f);
        _rig.Host.RunUntil(() => first.HavePlayer, 600, "the first sword to skewer the sausage");
        // Starts where the first one did but flies twice as fast, so it catches up with the
        // sausage being carried.
        var second = Sword(new Vector3(-3f, 0f, 0f), speed: 6f);
        // Waits for either outcome, so a wrong second skewering fails at the assertion below
        // instead of running into the limit.
        _rig.Host.RunUntil(() => second.HavePlayer || second.IsVanishing, 600, "the second sword to reach it");
        Assert.True(second.IsVanishing);
        Assert.Null(second.Carried);
        Assert.Same(sausage, first.Carried);

        var other = _rig.SpawnFloating(new Vector3(4f, 0f, 0f));
        // The other sausage floats at X 4; with the sword's centre past 4.5, its 1.9-long blade
        // has already swept over that point.
        _rig.Host.RunUntil(() => first.Transform.Position.X > 4.5f, 2000, "the first sword to pass the other sausage");
        Assert.False(other.OnSword);
        Assert.Same(sausage, first.Carried);
    }

    [Fact]
    public void A_sword_that_meets_nothing_vanishes_after_eight_seconds()
    {
        // At 0.1 units a second it moves less than one unit in the whole test, so only the time
        // limit can end it. The checks at 7.5 and 8.5 seconds bracket the eight-second mark.
        var sword = Sword(new Vector3(0f, 6f, 0f), speed: 0.1f);
        LevelObjects.RunGameSeconds(_rig, 7.5);
        Assert.False(sword.IsVanishing);
        LevelObjects.RunGameSeconds(_rig, 1.0);
        Assert.True(sword.IsVanishing);
    }
}
