/*
 * Sets up the crossbow template in a physics rig and checks when it fires and how its sword leaves
 * the string. Turret places the bow, the tests run the clock, and the outcome is read from Shots,
 * InAnimation, SpawnedBullet and the sausage's OnSword. Waits that concern the rest between shots
 * use RunRealSeconds, while those that follow a sword in motion use RunGameSeconds, so keep the
 * two apart when changing a time.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Game.Tests.Player;
using GameManagement;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>The wall crossbow: it follows the sausage, shoots a sword only with a clear line, within its zone and after its rest.</summary>
public sealed class CrossbowTests : IDisposable
{
    private readonly SausageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Unlike a button built by hand, the bow is already instantiated when tune runs, though the
    /// host has not stepped since.
    /// </summary>
    private Crossbow Turret(Vector3 at, Action<Crossbow>? tune = null)
    {
        var root = _rig.World.Instantiate(_rig.World.Resources.Load<Template>("CrossbowTurret")!, at, Quaternion.Identity);
        var crossbow = root.GetComponent<Crossbow>()!;
        tune?.Invoke(crossbow);
        return crossbow;
    }

    /// <summary>
    /// The View child does the turning, so the aim is its right axis and not that of the root.
    /// </summary>
    private static Vector3 Aim(Crossbow crossbow) => crossbow.Transform.Find("View")!.Right;

    /// <summary>
    /// The strings also steer the test body, which compares them literally. A renamed entry would
    /// silently be set up as the clear case.
    /// </summary>
    public static TheoryData<string, bool> Sights() => new()
    {
        { "clear", true },
        { "behind a board", false },
        { "out of reach", false },
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void It_turns_to_the_sausage_and_shoots_only_what_it_can_see_within_its_reach(string sight, bool shoots)
    {
        // From the bow at (-3, 0) the near sausage is 5 units away (4 across, 3 up) and the far
        // one about 9.5. The line to the near one passes x = -1.5 at a height of 1.125, inside the
        // board's span of 0 to 3.
        var sausage = _rig.SpawnFloating(sight == "out of reach" ? new Vector3(6f, 3f, 0f) : new Vector3(1f, 3f, 0f));
        if (sight == "behind a board") _rig.Box("Board", new Vector3(-1.5f, 1.5f, 0f), new Vector2(0.3f, 3f));
        var crossbow = Turret(new Vector3(-3f, 0f, 0f));

        RunRealSeconds(_rig, 1.5);
        var toSausage = Vector3.Normalize(sausage.Position - crossbow.Transform.Position);
        // A dot product above 0.99 allows about 8 degrees of error. It is checked in the blocked
        // and distant cases too, because aiming does not depend on a clear shot.
        Assert.True(Vector3.Dot(Aim(crossbow), toSausage) > 0.99f, "the bow points at the sausage");
        Assert.Equal(0, crossbow.Shots); // resting its delay from the start

        RunRealSeconds(_rig, 2.5);
        Assert.Equal(shoots ? 1 : 0, crossbow.Shots);
        if (!shoots) return;
        _rig.Host.RunUntil(() => sausage.OnSword, 600, "the sword to reach the sausage");
    }

    [Fact]
    public void The_shot_lays_a_waiting_sword_on_the_string_before_letting_it_go()
    {
        _rig.SpawnFloating(new Vector3(1f, 3f, 0f));
        var crossbow = Turret(new Vector3(-3f, 0f, 0f));
        _rig.Host.RunUntil(() => crossbow.InAnimation, 600, "the shot to start");
        _rig.Host.RunUntil(() => crossbow.SpawnedBullet != null, 120, "a sword on the string");

        // The reference is kept so that the same sword can be followed after its release.
        var sword = crossbow.SpawnedBullet!;
        var rest = sword.Transform.Position;
        LevelObjects.RunGameSeconds(_rig, 0.1);
        Assert.False(sword.Enabled);
        Assert.Equal(rest, sword.Transform.Position); // it waits on the string
        _rig.Host.RunUntil(() => !crossbow.InAnimation, 120, "the release");
        Assert.True(sword.Enabled);
        // Without a parent the sword no longer moves along with the bow.
        Assert.Null(sword.Transform.Parent);
        LevelObjects.RunGameSeconds(_rig, 0.2);
        Assert.True(Vector3.Distance(rest, sword.Transform.Position) > 0.5f, "it flies once let go");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_one_sword_crossbow_holds_fire_while_the_sausage_hangs_on_its_sword(bool oneInstance, int shots)
    {
        var sausage = _rig.SpawnFloating(new Vector3(0f, 0f, 0f));
        _rig.Box("Wall", new Vector3(3f, 0f, 0f), new Vector2(0.5f, 8f));
        var crossbow = Turret(new Vector3(-3f, 0f, 0f), c => c._oneInstance = oneInstance);
        _rig.Host.RunUntil(() => sausage.OnSword, 900, "the first sword to skewer the sausage");

        // Pinned against the wall, the sausage stays in the bow's sight.
        RunRealSeconds(_rig, 3.5);
        Assert.True(sausage.OnSword);
        Assert.Equal(shots, crossbow.Shots);
        Assert.Empty(_rig.Warnings);
    }

    [Fact]
    public void A_sausage_that_slips_off_a_sword_gets_the_bow_s_rest_before_the_next_shot()
    {
        var sausage = _rig.SpawnFloating(new Vector3(0f, 0f, 0f));
        _rig.Box("Wall", new Vector3(3f, 0f, 0f), new Vector2(0.5f, 8f));
        var crossbow = Turret(new Vector3(-3f, 0f, 0f), c => c._oneInstance = true);
        _rig.Host.RunUntil(() => sausage.OnSword, 900, "the sword to skewer the sausage");
        // If the rest were counted from the last shot it would be over by now, and the bow would
        // fire the moment the sausage came free.
        RunRealSeconds(_rig, 3.0); // pinned far longer than the rest

        _rig.Game.SausageSwiped?.Invoke(-Vector3.UnitX);
        LevelObjects.RunGameSeconds(_rig, 0.3);
        _rig.Game.SausageSwiped?.Invoke(-Vector3.UnitX);
        _rig.Host.RunUntil(() => !sausage.OnSword, 120, "the sausage to slip off");
        // Without weight or speed the sausage stays in view, so nothing but the rest can delay the
        // second shot.
        sausage.SetGravityActive(false);
        foreach (var part in sausage.BodyParts) part.Velocity = Vector3.Zero;

        RunRealSeconds(_rig, 1.5);
        Assert.Equal(1, crossbow.Shots);
        RunRealSeconds(_rig, 2.0);
        Assert.Equal(2, crossbow.Shots);
    }

    [Fact]
    public void The_shot_frames_do_nothing_once_the_crossbow_is_gone()
    {
        var crossbow = Turret(new Vector3(-3f, 0f, 0f));
        var callBack = crossbow.GetComponentInChildren<CrossBowAnimationCallBack>()!;
        // Destroys the component and not its object, so the callback on the child can still be
        // called. The step lets the removal take effect first.
        _rig.World.Destroy(crossbow);
        _rig.Host.Step(1);
        callBack.ReloadCallback();
        callBack.FireCallback();
        Assert.Empty(_rig.World.FindObjectsOfType<FlyingSword>());
    }
}
