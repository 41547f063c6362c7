/*
 * Checks which position the camera rig follows, read back through SausagesCenter. The constructor
 * spawns the rig and steps the host twice before a test adds anything. Each test then places
 * sausages or a fork in the world held by _w, lets physics steps pass with StepPhysics, and
 * compares the point with what should count. That wait belongs between a change and its assertion.
 * xUnit builds a new instance for each test, so the player list and the game flags start afresh.
 */
using System.Numerics;
using Forkful.Engine;
using System.Reflection;
using Forkful.Engine.Scenes;
using GameManagement;

namespace Forkful.Game.Tests.Cameras;

/// <summary>The tracking point: the mean centre of the player's free, live sausages, or the playable fork.</summary>
public sealed class TrackingPointTests : IDisposable
{
    private readonly CameraWorld _w = new();
    private readonly GameCameras _rig;

    public TrackingPointTests()
    {
        _rig = _w.SpawnRig();
        _w.Host.Step(2);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A still sausage from the shipped template, listed as one of the player's.</summary>
    private PlayerController Sausage(Vector3 at, Action<PlayerController>? make = null)
    {
        var template = _w.World.Resources.Load<Template>("Sausage")!;
        var sausage = _w.World.Instantiate(template, at, Quaternion.Identity).GetComponent<PlayerController>()!;
        // Without gravity the sausage stays where it was put while physics steps pass. The make
        // hook runs before the sausage joins Players, so it is already a bot, dead or inactive
        // when it is listed.
        sausage.SetGravityActive(false);
        make?.Invoke(sausage);
        _w.Players.Add(sausage);
        return sausage;
    }

    private static void MakeBot(PlayerController p) => p._isBot = true;

    /// <summary>
    /// IsDead has no public setter, so the non-public one is called by reflection.
    /// </summary>
    private static void MakeDead(PlayerController p) =>
        typeof(PlayerController).GetProperty(nameof(PlayerController.IsDead))!.GetSetMethod(nonPublic: true)!.Invoke(p, new object[] { true });

    private void StepPhysics(int steps = 3)
    {
        // Waits on the physics step counter, not on a fixed number of frames, so a test holds
        // however frames and physics steps line up.
        long target = _w.World.Time.PhysicsStepCount + steps;
        _w.Host.RunUntil(() => _w.World.Time.PhysicsStepCount >= target, 100, "physics steps");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"tracking point at {actual}, expected {expected}");

    [Fact]
    public void The_point_is_the_mean_centre_of_the_sausages_that_are_free_live_active_and_not_bots()
    {
        // The three centres average to (1, 1, 0). Each sausage below breaks one condition and
        // stands far off, so counting it would show: with the one on the fork the mean would be
        // (3.25, 3.25, 0).
        var counted = new[]
        {
            Sausage(new Vector3(-2f, 1f, 0f)),
            Sausage(new Vector3(2f, 3f, 0f)),
            Sausage(new Vector3(3f, -1f, 0f)),
        };
        Sausage(new Vector3(10f, 10f, 0f), p => p.onFork = true);
        Sausage(new Vector3(-10f, 0f, 0f), MakeBot);
        Sausage(new Vector3(0f, 12f, 0f), p => p.Active = false);
        Sausage(new Vector3(6f, -6f, 0f), MakeDead);

        StepPhysics();

        var mean = counted.Aggregate(Vector3.Zero, (sum, p) => sum + p.Position) / counted.Length;
        AssertNear(mean, _rig.SausagesCenter);
        Assert.Same(_rig.CameraTarget, _rig.GameCameraLook!.target);
    }

    [Fact]
    public void The_point_stays_where_it_was_when_no_sausage_counts()
    {
        var first = Sausage(new Vector3(1f, 2f, 0f));
        var second = Sausage(new Vector3(3f, 2f, 0f));
        StepPhysics();
        var before = _rig.SausagesCenter;

        // Both sausages stay listed but neither counts, one being on the fork and the other dead.
        // Clearing the list afterwards covers the empty case, where a mean would divide by zero.
        first.onFork = true;
        MakeDead(second);
        StepPhysics();
        Assert.Equal(before, _rig.SausagesCenter);

        _w.Players.Clear();
        StepPhysics();
        Assert.Equal(before, _rig.SausagesCenter);
    }

    [Fact]
    public void A_playable_fork_is_followed_even_while_sausages_exist()
    {
        Sausage(new Vector3(1f, 2f, 0f));
        var fork = _w.Marker("PlayableFork", new Vector3(-4f, 6f, 0f));
        _rig.PlayableFork = fork;
        StepPhysics();
        AssertNear(fork.Position, _rig.SausagesCenter);

        // Moving the fork after it was assigned shows that its position is read anew, not taken
        // once.
        fork.Position = new Vector3(5f, 0f, 0f);
        StepPhysics();
        AssertNear(fork.Position, _rig.SausagesCenter);

        fork.GameObject.SetActive(false); // a fork that is gone hands back to the sausages
        StepPhysics();
        AssertNear(_w.Players[0].Position, _rig.SausagesCenter);
    }

    [Fact]
    public void The_point_is_held_once_the_attempt_is_over()
    {
        var sausage = Sausage(new Vector3(1f, 2f, 0f));
        StepPhysics();
        var before = _rig.SausagesCenter;

        _w.Game.Set(nameof(IGameService.IsGameOver), true);
        // A point still being followed would move to (4, 2, 0).
        sausage.Transform.Position += new Vector3(3f, 0f, 0f);
        StepPhysics();
        Assert.Equal(before, _rig.SausagesCenter);
    }
}
