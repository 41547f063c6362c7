/*
 * Checks that a Transform's world pose follows from the local poses up its parent chain, through
 * moves, re-parenting and destruction, and that a scene keeps its roots in order. Many tests start
 * from the three-level Chain and compare with values worked out by hand; FreshPose recomputes a
 * pose from local values alone, to expose one that was kept too long. Destroying an object hides
 * it as a parent at once, but Step takes it out of the hierarchy, so the order of Destroy, Step
 * and the checks matters. The root order tests play short scripts of moves against four roots.
 */
using System.Numerics;

namespace Forkful.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Serves both as a distance between vectors and as how far a quaternion dot product may fall
    /// short of 1.
    /// </summary>
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Builds outer, middle and leaf, each turned differently. The scales are equal in x and y, so
    /// the turns between them cause no shear. They cancel at the leaf: 2 × 0.5 × 1 = 1.
    /// </summary>
    private static (Transform Outer, Transform Middle, Transform Leaf) Chain(CoreWorld w)
    {
        var outer = w.World.CreateObject("outer").Transform;
        outer.LocalPosition = new Vector3(3, -1, 0);
        outer.LocalRotation = MathUtil.FromZDegrees(30);
        outer.LocalScale = new Vector3(2, 2, 1);
        var middle = w.World.CreateObject("middle", outer).Transform;
        middle.LocalPosition = new Vector3(1, 2, 0);
        middle.LocalRotation = MathUtil.FromZDegrees(-75);
        middle.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var leaf = w.World.CreateObject("leaf", middle).Transform;
        leaf.LocalPosition = new Vector3(-2, 0.5f, 0);
        leaf.LocalRotation = MathUtil.FromZDegrees(10);
        return (outer, middle, leaf);
    }

    [Fact]
    public void World_pose_composes_through_rotated_and_scaled_parents()
    {
        using var w = new CoreWorld();
        var (outer, middle, leaf) = Chain(w);

        // By hand: the middle origin is outer's (1,2) scaled ×2 and turned 30°, then moved by (3,-1).
        var middleOrigin = new Vector3(3, -1, 0) + Vector3.Transform(new Vector3(2, 4, 0), MathUtil.FromZDegrees(30));
        Near(middleOrigin, middle.Position);
        // The leaf: (-2, 0.5) scaled by 0.5 × 2 = 1, turned by 30 - 75 = -45°.
        var leafOrigin = middleOrigin + Vector3.Transform(new Vector3(-2, 0.5f, 0), MathUtil.FromZDegrees(-45));
        Near(leafOrigin, leaf.Position);
        // The turns add up about one axis: 30 - 75 + 10 = -35.
        Assert.Equal(-35f, leaf.RotationZDegrees, 3);
        Near(new Vector3(1, 1, 1), leaf.LossyScale);
        // The matrix must agree with Position about where the local origin lies.
        Near(leaf.Position, Vector3.Transform(Vector3.Zero, leaf.LocalToWorldMatrix));
    }

    [Fact]
    public void Points_directions_and_poses_round_trip()
    {
        using var w = new CoreWorld();
        var (_, _, leaf) = Chain(w);
        var p = new Vector3(0.3f, -4, 0);
        Near(p, leaf.InverseTransformPoint(leaf.TransformPoint(p)));
        Near(Vector3.UnitY, leaf.InverseTransformDirection(leaf.TransformDirection(Vector3.UnitY)));

        var target = new Vector3(7, 8, 0);
        var turn = MathUtil.FromZDegrees(123);
        // These are world values, so under turned and scaled parents the setter has to convert
        // them to local ones.
        leaf.SetPositionAndRotation(target, turn);
        Near(target, leaf.Position);
        SameRotation(turn, leaf.Rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_when_asked(bool keep)
    {
        using var w = new CoreWorld();
        var (outer, middle, leaf) = Chain(w);
        // Taken before the move: the world pose is what must survive with keep, the local position
        // what must survive without it.
        var position = leaf.Position;
        var rotation = leaf.Rotation;
        var local = leaf.LocalPosition;
        var other = w.World.CreateObject("other").Transform;
        other.LocalPosition = new Vector3(-5, 5, 0);
        other.LocalRotation = MathUtil.FromZDegrees(200);
        other.LocalScale = new Vector3(3, 3, 1);

        leaf.SetParent(other, keep);

        Assert.Same(other, leaf.Parent);
        if (keep)
        {
            Near(position, leaf.Position);
            SameRotation(rotation, leaf.Rotation);
            // The new parent is scaled by 3, so keeping a world scale of 1 needs a local scale of
            // one third.
            Near(new Vector3(1, 1, 1), leaf.LossyScale);
        }
        else Near(local, leaf.LocalPosition);

        leaf.SetParent(null, keep);
        Assert.Null(leaf.Parent);
        Assert.Contains(leaf.GameObject, w.World.Scenes.ActiveScene!.GetRootObjects());
        // The middle still hangs under outer, so this would close a loop in the hierarchy and must
        // throw.
        Assert.Throws<InvalidOperationException>(() => outer.SetParent(middle));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 100f, 200f)]
    [InlineData(80f, 170f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        var back = MathUtil.ToEulerDegrees(q);
        // Different angles can describe one turn, so the rotations are compared first. The angles
        // themselves are compared just for x below 90, which leaves the row with 350 to this check
        // alone.
        SameRotation(q, MathUtil.FromEulerDegrees(back));
        if (x < 90f) Near(new Vector3(x, y, z), back, 1e-2f); // the same angles come back away from the pole
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = MathUtil.FromEulerDegrees(90, 90, 90);
        // In a quaternion product the right-hand factor acts first, so this reads from the right:
        // z, then x, then y.
        var byHand = MathUtil.FromEulerDegrees(0, 90, 0) * MathUtil.FromEulerDegrees(90, 0, 0) * MathUtil.FromEulerDegrees(0, 0, 90);
        SameRotation(byHand, q);
        // Straight up or down: the angles are not unique but still describe the same turn.
        SameRotation(MathUtil.FromEulerDegrees(90, 40, 0), MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(90, 40, 0))));
        SameRotation(MathUtil.FromEulerDegrees(90, 40, 25), MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(90, 40, 25))));
    }

    [Fact]
    public void Axes_follow_the_rotation()
    {
        using var w = new CoreWorld();
        var t = w.World.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.Right);
        Near(-Vector3.UnitX, t.Up);
        Near(Vector3.UnitZ, t.Forward);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitX, t.Forward);
        // Forward is the object's own z axis and points along world x here. A turn about the
        // object's own z would leave it there; a turn about world z carries it to world y.
        t.RotateZ(90); // about the world z axis
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void PoseVersion_changes_on_every_move_of_the_object_or_a_parent_and_only_grows()
    {
        using var w = new CoreWorld();
        var (outer, middle, leaf) = Chain(w);
        var seen = new List<long> { leaf.PoseVersion };
        // Requires a strictly larger number than the last one, not just a different one, so a
        // version that falls back to an earlier value fails too.
        void Changed(string what)
        {
            long v = leaf.PoseVersion;
            Assert.True(v > seen[^1], $"{what}: {v} after {seen[^1]}");
            seen.Add(v);
        }

        outer.LocalPosition += Vector3.UnitX; Changed("grandparent moved");
        middle.LocalRotation = MathUtil.FromZDegrees(5); Changed("parent turned");
        middle.LocalScale = Vector3.One; Changed("parent scaled");
        leaf.LocalPosition = Vector3.Zero; Changed("own move");

        // A re-parenting without pose keeping must still count, even onto a parent that changed less often.
        var fresh = w.World.CreateObject("fresh").Transform;
        leaf.SetParent(fresh, keepWorldPose: false); Changed("re-parented");
        // The leaf had this parent before, so a version built from the parent's count alone could
        // repeat a number already seen.
        leaf.SetParent(middle, keepWorldPose: false); Changed("re-parented back");

        // Nothing from here on alters a pose: the read may work one out, but must not raise the
        // version.
        long before = leaf.PoseVersion;
        _ = leaf.Position;
        leaf.SetSiblingIndex(0);
        Assert.Equal(before, leaf.PoseVersion); // reading or reordering is not a change
    }

    /// <summary>The world pose worked out from the local poses up the parent chain, as if nothing were kept.</summary>
    private static (Matrix4x4 Matrix, Vector3 Position, Quaternion Rotation, Vector3 Scale) FreshPose(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts first:
        // scale, then turn, then move, and the parent's matrix after that.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (t.Parent == null) return (local, t.LocalPosition, t.LocalRotation, t.LocalScale);
        var parent = FreshPose(t.Parent);
        // Quaternions compose the other way round from the matrices, with the parent on the left.
        // Scales are multiplied component by component, without regard to the turns between them.
        return (local * parent.Matrix, Vector3.Transform(t.LocalPosition, parent.Matrix), parent.Rotation * t.LocalRotation, parent.Scale * t.LocalScale);
    }

    /// <summary>
    /// Each name must match a case in the test's switch; one without a case would change nothing
    /// and fail the version check.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "grandparent moved", "grandparent turned", "grandparent scaled", "parent placed in the world", "parent turned in the world",
        "re-parented", "re-parented keeping the pose", "parent made a root", "grandparent re-parented",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_world_pose_follows_every_change_above_it(string change)
    {
        using var w = new CoreWorld();
        var (outer, middle, leaf) = Chain(w);
        var other = w.World.CreateObject("other").Transform;
        other.LocalPosition = new Vector3(-5, 5, 0);
        other.LocalRotation = MathUtil.FromZDegrees(200);
        other.LocalScale = new Vector3(3, 3, 1);
        // Hangs one level under the leaf, so that even re-parenting the leaf itself is a change
        // above something.
        var below = w.World.CreateObject("below", leaf).Transform;
        below.LocalPosition = new Vector3(0.25f, 1, 0);

        // Read everything first, so a stale pose would be the one kept.
        foreach (var t in new[] { outer, middle, leaf, below })
            _ = (t.Position, t.Rotation, t.LossyScale, t.LocalToWorldMatrix, t.WorldToLocalMatrix, t.PoseVersion);
        long version = below.PoseVersion;

        switch (change)
        {
            case "grandparent moved": outer.LocalPosition += new Vector3(1.5f, -2, 0); break;
            case "grandparent turned": outer.LocalRotation = MathUtil.FromZDegrees(-140); break;
            case "grandparent scaled": outer.LocalScale = new Vector3(0.5f, 3, 1); break;
            // Position takes a world point although the middle has a parent, so its local position
            // has to be derived through outer.
            case "parent placed in the world": middle.Position = new Vector3(9, 4, 0); break;
            case "parent turned in the world": middle.RotateZ(33); break;
            case "re-parented": leaf.SetParent(other, keepWorldPose: false); break;
            case "re-parented keeping the pose": leaf.SetParent(other, keepWorldPose: true); break;
            case "parent made a root": middle.SetParent(null, keepWorldPose: false); break;
            case "grandparent re-parented": outer.SetParent(other, keepWorldPose: false); break;
        }

        // Each change is made at the leaf or higher, so the lowest object's version has to grow in
        // every case.
        Assert.True(below.PoseVersion > version, change);
        foreach (var t in new[] { outer, middle, leaf, below })
        {
            var fresh = FreshPose(t);
            // These comparisons have no tolerance. They hold while Transform gives the same floats
            // as FreshPose, so a reordering of the arithmetic in either can fail them in the last
            // bits.
            Assert.Equal(fresh.Matrix, t.LocalToWorldMatrix);
            Assert.Equal(fresh.Position, t.Position);
            Assert.Equal(fresh.Rotation, t.Rotation);
            Assert.Equal(fresh.Scale, t.LossyScale);
            // Invert returns false for a matrix that cannot be inverted, such as one with a zero
            // scale; none of the scales used here is zero.
            Assert.True(Matrix4x4.Invert(fresh.Matrix, out var inverse));
            Assert.Equal(inverse, t.WorldToLocalMatrix);
        }
    }

    [Fact]
    public void A_destroyed_parent_leaves_its_own_pose_local()
    {
        using var w = new CoreWorld();
        var (_, middle, leaf) = Chain(w);
        var leafPosition = leaf.Position;
        // Has the middle's pose worked out while it still hangs under outer, so a value kept from
        // then would show up below.
        _ = middle.Position;
        w.World.Destroy(middle.GameObject);
        w.Step(); // taken out of the hierarchy at the end of the frame
        // With no parent left, local and world are the same. The middle's world scale, for
        // instance, goes from 2 × 0.5 = 1 to 0.5, which also draws the leaf closer to it.
        Assert.Equal(middle.LocalPosition, middle.Position);
        Assert.Equal(middle.LocalRotation, middle.Rotation);
        Assert.NotEqual(leafPosition, leaf.Position); // it now hangs under a root at the middle's local pose
        Assert.Equal(Vector3.Transform(leaf.LocalPosition, middle.LocalToWorldMatrix), leaf.Position);
    }

    [Fact]
    public void Find_and_destroyed_parents()
    {
        using var w = new CoreWorld();
        var (outer, middle, leaf) = Chain(w);
        // The path names children level by level, starting below the object that is asked.
        Assert.Same(leaf, outer.Find("middle/leaf"));
        Assert.Null(outer.Find("middle/nothing"));
        Assert.Same(outer, leaf.Root);
        Assert.True(leaf.IsChildOf(outer));
        w.World.Destroy(middle.GameObject);
        // No Step has run yet: a parent marked as destroyed already reads as none, and a search no
        // longer finds it.
        Assert.Null(leaf.Parent);
        Assert.Null(outer.Find("middle"));

        var stray = w.World.CreateObject("stray").Transform;
        stray.SetParent(middle); // refused: it would be lost under a dead object
        Assert.Null(stray.Parent);
        // Carries out the middle's destruction; the stray must outlive it and stay a root, since
        // it was never attached.
        w.Step();
        Assert.False(stray.GameObject.IsDestroyed);
        Assert.Contains(stray.GameObject, w.World.Scenes.ActiveScene!.GetRootObjects());
        Assert.True(w.Log.Contains(LogLevel.Warning, "'stray' not moved"));
    }
}

public class SceneRootOrderTests
{
    private static string Names(Forkful.Engine.Scenes.Scene scene) => string.Join(" ", scene.GetRootObjects().Select(r => r.Name));

    /// <summary>Roots leave (destroyed, moved under a parent) and come back; the order and count stay what the moves say.</summary>
    [Theory]
    [InlineData("parent b under a", "a c d", 3)]
    [InlineData("parent b under a; unparent b", "a c d b", 4)]
    [InlineData("destroy a; destroy c", "b d", 2)]
    [InlineData("parent c under a; sibling d 0", "d a b", 3)]
    [InlineData("destroy b; sibling d 1", "a d c", 3)]
    [InlineData("parent a under d; unparent a; parent a under b; unparent a", "b c d a", 4)]
    public void Roots_keep_their_order_as_they_leave_and_return(string moves, string expected, int count)
    {
        using var w = new CoreWorld();
        // Made in this order, so the roots start as a b c d.
        var objects = "a b c d".Split(' ').ToDictionary(n => n, n => w.World.CreateObject(n));
        var scene = objects["a"].Scene;

        foreach (var move in moves.Split("; "))
        {
            // A move reads as verb, object and arguments: "parent b under a" has its target in
            // word 3, "sibling d 0" its index in word 2.
            var words = move.Split(' ');
            var go = objects[words[1]];
            switch (words[0])
            {
                case "parent": go.Transform.SetParent(objects[words[3]].Transform); break;
                // A returning root goes to the end: after b leaves and comes back, a b c d has
                // become a c d b.
                case "unparent": go.Transform.SetParent(null); break;
                // The step carries out the removal before the next move, so later indexes count
                // the remaining roots: with b gone, moving d to 1 turns a c d into a d c.
                case "destroy": w.World.Destroy(go); w.Step(); break;
                case "sibling": go.Transform.SetSiblingIndex(int.Parse(words[2])); break;
            }
        }

        Assert.Equal(expected, Names(scene));
        Assert.Equal(count, scene.RootCount);
        // Each root's own index must equal its place in the list, running from 0 without gaps
        // where others have left.
        Assert.Equal(scene.GetRootObjects().Select((_, i) => i), scene.GetRootObjects().Select(r => r.Transform.GetSiblingIndex()));
    }
}
