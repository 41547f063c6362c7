using System.Numerics;
using Forkful.Engine.Physics;

namespace Forkful.Engine.Tests.Physics;

/// <summary>
/// A small busy scene: walls and a floor, a chain of hinged segments thrown in, bouncing boxes, a ball and a
/// spinning kinematic paddle, with forces given in step hooks by step number so every run gets the same ones.
/// </summary>
internal sealed class BusyScene : Component
{
    public readonly List<Rigidbody> Bodies = new();
    private SegmentChain _chain = null!;
    private Rigidbody _pushed = null!;

    public static BusyScene Build(PhysicsRig rig)
    {
        var scene = rig.World.CreateObject("Driver").AddComponent<BusyScene>();
        rig.StaticBox("Floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        rig.StaticBox("LeftWall", new Vector2(-8f, 5f), new Vector2(1f, 12f));
        rig.StaticBox("RightWall", new Vector2(8f, 5f), new Vector2(1f, 12f));

        scene._chain = new SegmentChain(rig.World, "Segment", new Vector2(-5f, 6f), 6, angleDegrees: 10f);
        scene.Bodies.AddRange(scene._chain.Segments);
        scene._chain.Segments[0].Velocity = new Vector3(6f, 3f, 0f);

        for (int i = 0; i < 5; i++)
        {
            var box = rig.DynamicBox($"Bouncer{i}", new Vector2(-3f + 1.3f * i, 3f + 0.7f * i), new Vector2(0.6f, 0.6f));
            box.GetComponent<BoxCollider>()!.Bounciness = 0.7f;
            box.RotationZ = 17f * i;
            scene.Bodies.Add(box);
        }
        var ball = rig.Body("Ball", new Vector2(4f, 8f));
        ball.GameObject.AddComponent<CircleCollider>().Bounciness = 0.9f;
        ball.Velocity = new Vector3(-2f, 0f, 0f);
        scene.Bodies.Add(ball);
        scene._pushed = scene.Bodies[7];

        var paddle = rig.DynamicBox("Paddle", new Vector2(1f, 1.5f), new Vector2(3f, 0.2f));
        paddle.IsKinematic = true;
        paddle.AngularVelocity = 120f;
        scene.Bodies.Add(paddle);
        return scene;
    }

    protected internal override void OnPhysicsStep()
    {
        long step = Time.PhysicsStepCount;
        _pushed.AddForce(new Vector3(0.5f, 0f, 0f)); // a steady push
        if (step % 60 == 30) _chain.Segments[^1].AddForce(new Vector3(-1.5f, 4f, 0f), ForceMode.Impulse);
        if (step % 90 == 45) Bodies[9].AddTorque(0.3f, ForceMode.Impulse);
    }

    /// <summary>A hash of the exact bits of every body's position, turn and velocities.</summary>
    public ulong Hash()
    {
        ulong hash = 14695981039346656037UL;
        void Mix(float value)
        {
            hash ^= (uint)BitConverter.SingleToInt32Bits(value);
            hash *= 1099511628211UL;
        }
        foreach (var body in Bodies)
        {
            var p = body.Position;
            var v = body.Velocity;
            Mix(p.X); Mix(p.Y); Mix(body.RotationZ);
            Mix(v.X); Mix(v.Y); Mix(body.AngularVelocity);
        }
        return hash;
    }

    /// <summary>The exact state of every body, for comparing runs step by step.</summary>
    public float[] Snapshot() => Bodies.SelectMany(b => new[] { b.Position.X, b.Position.Y, b.RotationZ, b.Velocity.X, b.Velocity.Y, b.AngularVelocity }).ToArray();
}

/// <summary>Keeps the scene's state as it is at the start of every physics step (the result of the step before).</summary>
internal sealed class StepRecorder : Component
{
    public BusyScene Scene = null!;
    public readonly List<float[]> States = new();
    protected internal override void OnPhysicsStep() => States.Add(Scene.Snapshot());
}

public class StepTimingTests
{
    private static (PhysicsRig Rig, BusyScene Scene, StepRecorder Recorder) Start(float timeScale)
    {
        var rig = new PhysicsRig();
        rig.World.Time.TimeScale = timeScale;
        var scene = BusyScene.Build(rig);
        var recorder = rig.World.CreateObject("Recorder").AddComponent<StepRecorder>();
        recorder.Scene = scene;
        return (rig, scene, recorder);
    }

    [Fact]
    public void The_time_scale_changes_the_steps_per_frame_not_the_step()
    {
        var (rig, _, _) = Start(1.8f);
        using var _rig = rig;
        var perFrame = new List<long>();
        for (int i = 0; i < 100; i++)
        {
            long before = rig.World.Time.PhysicsStepCount;
            rig.Steps(1);
            perFrame.Add(rig.World.Time.PhysicsStepCount - before);
        }

        Assert.All(perFrame, n => Assert.InRange(n, 1, 2));
        Assert.InRange(perFrame.Sum(), 179, 180); // 100 frames × 0.036 s of game time / 0.02 s
        Assert.Equal(PhysicsRig.Step, rig.World.Time.PhysicsStep);
    }

    [Fact]
    public void A_run_at_time_scale_one_point_eight_follows_the_same_trajectory_per_step_as_at_one()
    {
        var (slowRig, _, slow) = Start(1f);
        var (fastRig, _, fast) = Start(1.8f);
        using var _slow = slowRig;
        using var _fast = fastRig;

        slowRig.Steps(300);
        fastRig.Host.RunUntil(() => fast.States.Count >= slow.States.Count, 300, "the fast run catching up");

        Assert.Equal(300, slow.States.Count);
        for (int step = 0; step < slow.States.Count; step++)
        {
            var a = slow.States[step];
            var b = fast.States[step];
            for (int k = 0; k < a.Length; k++)
                Assert.True(BitConverter.SingleToInt32Bits(a[k]) == BitConverter.SingleToInt32Bits(b[k]),
                    $"step {step}, value {k}: {a[k]} at scale 1 but {b[k]} at scale 1.8");
        }
        Assert.True(fastRig.World.Time.FrameCount < slowRig.World.Time.FrameCount * 0.6f);
    }

    [Fact]
    public void The_same_scene_in_two_worlds_stays_bit_identical_for_600_frames_at_time_scale_one_point_eight()
    {
        var (rigA, sceneA, _) = Start(1.8f);
        var (rigB, sceneB, _) = Start(1.8f);
        using var _a = rigA;
        using var _b = rigB;
        var hashesA = new List<ulong>();
        var hashesB = new List<ulong>();

        for (int frame = 0; frame < 600; frame++)
        {
            rigA.Steps(1); // the two worlds take turns, so any state shared between them would show
            rigB.Steps(1);
            hashesA.Add(sceneA.Hash());
            hashesB.Add(sceneB.Hash());
            Assert.True(hashesA[frame] == hashesB[frame], $"the runs parted at frame {frame}");
        }

        // A third run on its own, after the others, matches too.
        var (rigC, sceneC, _) = Start(1.8f);
        using var _c = rigC;
        for (int frame = 0; frame < 600; frame++)
        {
            rigC.Steps(1);
            Assert.True(hashesA[frame] == sceneC.Hash(), $"the later run parted at frame {frame}");
        }

        Assert.True(hashesA.Distinct().Count() > 500, "the scene kept moving"); // not a trivially frozen scene
        Assert.Equal(rigA.World.Time.PhysicsStepCount, rigB.World.Time.PhysicsStepCount);
        Assert.InRange(rigA.World.Time.PhysicsStepCount, 1079, 1080);
    }
}
