/*
 * Checks how CapsuleChain decides which end of a rope link need not be drawn, and how it cuts that
 * end out of the link's edge loop. Two tests build pairs of links in a fresh world and ask
 * HiddenCap for its verdict under a pixel view. The third feeds a link's outer loop to Without and
 * compares the points that remain. The links come from one helper, so the cases differ only in
 * what a test passes in or changes afterwards.
 */
using System.Numerics;
using Forkful.Desktop.Drawing;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Forkful.Desktop.Tests;

/// <summary>A rope link's cap is left out only where the link drawn next paints over all of it.</summary>
public class CapsuleChainTests
{
    /// <summary>
    /// At this scale a link's 0.05 radius is 2.7 pixels, and one pixel is about 0.0185 units.
    /// </summary>
    private const float PixelsPerUnit = 54f;
    private const float Length = 0.22f, Radius = 0.05f;

    /// <summary>
    /// Cap centres lie half a Length either side of a link's middle, so a neighbour one Length away
    /// shares a joint with it. The bent row keeps that joint at (0.11, 0): 28.6 degrees is about
    /// 0.5 radians, and the centre lies half a Length from the joint along the turned axis.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float, string> Neighbours => new()
    {
        // name, next link's centre, its turn (degrees), its width scale, its outline's alpha, the cap left out
        { "continues from the front", new Vector3(Length, 0f, 0f), 0f, 1f, 1f, "Front" },
        { "bent at the joint", new Vector3(Length * 0.5f + Length * 0.5f * MathF.Cos(0.5f), Length * 0.5f * MathF.Sin(0.5f), 0f), 28.6f, 1f, 1f, "Front" },
        { "continues from the back", new Vector3(-Length, 0f, 0f), 0f, 1f, 1f, "Back" },
        { "a pixel's gap at the joint", new Vector3(Length + 1f / PixelsPerUnit, 0f, 0f), 0f, 1f, 1f, "None" },
        { "thinner than the cap", new Vector3(Length, 0f, 0f), 0f, 0.8f, 1f, "None" },
        { "a see-through outline", new Vector3(Length, 0f, 0f), 0f, 1f, 0.5f, "None" },
        { "beside it, not after it", new Vector3(0f, 2f * Radius, 0f), 0f, 1f, 1f, "None" },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_cap_is_left_out_only_under_an_opaque_link_that_covers_it(string name, Vector3 centre, float turnDegrees, float widthScale,
        float outlineAlpha, string expected)
    {
        var world = NewWorld();
        var link = Link(world, Vector3.Zero, 0f, 1f);
        var next = Link(world, centre, turnDegrees, widthScale);
        next.OutlineColor = next.OutlineColor with { A = outlineAlpha };
        var view = Matrix4x4.CreateScale(PixelsPerUnit, -PixelsPerUnit, 1f) * Matrix4x4.CreateTranslation(270f, 480f, 0f);

        // The link comes with its full local-to-screen matrix, the neighbour only with the
        // world-to-screen view.
        var hidden = CapsuleChain.HiddenCap(link, link.Transform.LocalToWorldMatrix * view, next, view);

        Assert.True(expected == hidden.ToString(), $"{name}: {hidden}");
    }

    [Fact]
    public void Neither_cap_is_left_out_under_a_stretched_link_or_a_box()
    {
        var world = NewWorld();
        var link = Link(world, Vector3.Zero, 0f, 1f);
        var stretched = Link(world, new Vector3(Length, 0f, 0f), 0f, 1f);
        stretched.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        // A width scale of 3 makes this 0.52 by 0.3, spanning x from -0.04 to 0.48. The link's
        // front cap ends at 0.16, so the shape type has to rule the box out, not its size.
        var box = Link(world, new Vector3(Length, 0f, 0f), 0f, 3f);
        box.Shape = ShapeType.RoundedBox;
        var view = Matrix4x4.CreateScale(PixelsPerUnit, -PixelsPerUnit, 1f);
        var toScreen = link.Transform.LocalToWorldMatrix * view;

        Assert.Equal(CapsuleChain.Cap.None, CapsuleChain.HiddenCap(link, toScreen, stretched, view));
        Assert.Equal(CapsuleChain.Cap.None, CapsuleChain.HiddenCap(link, toScreen, box, view));
        Assert.Equal(CapsuleChain.Cap.None, CapsuleChain.HiddenCap(link, toScreen, null, view));
    }

    [Theory]
    [InlineData("Front")]
    [InlineData("Back")]
    public void A_loop_without_a_cap_keeps_the_other_cap_and_both_ends_of_the_sides(string capName)
    {
        var cap = Enum.Parse<CapsuleChain.Cap>(capName);
        var world = NewWorld();
        var loop = Link(world, Vector3.Zero, 0f, 1f).Geometry.Outer.ToArray();
        // The first half of the outer loop is the front cap's arc, the second half the back cap's.
        int arc = loop.Length / 2;
        var buffer = new Vector2[4];

        // The copy is taken before the last call below is handed the same buffer.
        var kept = CapsuleChain.Without(cap, loop, ref buffer).ToArray();

        // A dropped arc shrinks to its first and last points, where the long sides end, so the
        // other arc plus two points remain.
        Assert.Equal(arc + 2, kept.Length);
        var expected = cap == CapsuleChain.Cap.Front
            ? new[] { loop[0], loop[arc - 1] }.Concat(loop[arc..])
            : loop[..arc].Concat(new[] { loop[arc], loop[^1] });
        Assert.Equal(expected, kept);
        Assert.Equal(loop, CapsuleChain.Without(CapsuleChain.Cap.None, loop, ref buffer).ToArray());
    }

    private static World NewWorld() => new(new WorldOptions { PersistentDataPath = Path.GetTempPath() });

    private static ShapeRenderer Link(World world, Vector3 centre, float turnDegrees, float widthScale)
    {
        var go = world.CreateObject("Link");
        go.Transform.SetPositionAndRotation(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * MathF.PI / 180f));
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeType.Capsule;
        // Only the cap radius follows the width scale. At 0.8 the size is 0.30 by 0.08, and the
        // straight part is still one Length, so the joint does not move.
        shape.Size = new Vector2(Length + 2f * Radius * widthScale, 2f * Radius * widthScale);
        shape.Color = new Color(0.8f, 0.7f, 0.5f);
        shape.OutlineColor = new Color(0.3f, 0.2f, 0.1f);
        shape.OutlineWidth = Radius * 0.5f;
        return shape;
    }
}
