/*
 * Covers the colour a renderer reports once an override is set, and the order in which
 * RenderQueue.Collect lists a world's renderers. The override tests set a colour by name and read
 * it back through GetColor or from a live particle. The queue tests create objects with
 * RenderWorld.Make, collect them into a list and compare it with the full expected sequence. That
 * sequence goes by ascending SortingOrder, then by larger world z, then by place in the hierarchy.
 */
using System.Numerics;
using Forkful.Engine.Rendering;

namespace Forkful.Engine.Tests.Rendering;

public class RenderColorOverrideTests
{
    [Fact]
    public void OverrideTintsOneRendererAndLeavesTheFieldAlone()
    {
        using var w = new RenderWorld();
        var brown = Color.FromBytes(0x8B, 0x45, 0x13);
        var a = w.Make<ShapeRenderer>("A");
        var b = w.Make<ShapeRenderer>("B");
        a.Color = b.Color = brown;

        // The override is kept apart from the Color field: GetColor prefers it, while the field
        // still holds brown. The second renderer shares the brown but must not see the override.
        a.SetColorOverride(Renderer.DiffuseColorName, Color.White);

        Assert.Equal(Color.White, a.GetColor(Renderer.DiffuseColorName));
        Assert.Equal(brown, a.Color);
        Assert.Equal(brown, b.GetColor(Renderer.DiffuseColorName));
        // The outline has its own name and is untouched.
        Assert.Equal(a.OutlineColor, a.GetColor(Renderer.OutlineColorName));

        a.SetColorOverride(Renderer.DiffuseColorName, Color.Red); // replaces, does not stack
        Assert.Equal(Color.Red, a.GetColor(Renderer.DiffuseColorName));

        a.ClearColorOverrides();
        Assert.Equal(brown, a.GetColor(Renderer.DiffuseColorName));
        a.Color = Color.Blue;                                    // later field changes show through again
        Assert.Equal(Color.Blue, a.GetColor(Renderer.DiffuseColorName));
    }

    [Fact]
    public void EveryRendererHasAMainColourAndUnknownNamesAreRefused()
    {
        using var w = new RenderWorld();
        // The ShapeRenderer has to stay first, because the cast below takes index 0.
        Renderer[] all = { w.Make<ShapeRenderer>("S"), w.Make<LineRenderer>("L"), w.Make<TextRenderer>("T"), w.Make<ParticleEmitter>("P") };
        foreach (var r in all) Assert.True(r.HasColorProperty(Renderer.DiffuseColorName), r.GetType().Name);

        var shape = (ShapeRenderer)all[0];
        Assert.False(shape.HasColorProperty("_Glow"));
        // An unknown name is not stored and does not throw; it only leaves a warning that names
        // it.
        shape.SetColorOverride("_Glow", Color.Red);
        Assert.False(shape.HasColorOverrides);
        Assert.True(w.Logged(LogLevel.Warning, "_Glow"));
    }

    [Fact]
    public void ParticleTintOverrideRecoloursTheBurst()
    {
        using var w = new RenderWorld();
        var p = w.Make<ParticleEmitter>("P");
        // With white at both ends, age has no influence and a red tint comes out as pure red.
        p.StartColor = p.EndColor = Color.White;
        p.Emit(1);

        // Set after Emit, so the override must reach particles already in flight.
        p.SetColorOverride(Renderer.DiffuseColorName, Color.Red);

        Assert.Equal(Color.Red, p.GetParticle(0).Color);
    }
}

public class RenderQueueOrderTests
{
    [Fact]
    public void SortsByOrderThenFartherFirstThenHierarchy()
    {
        using var w = new RenderWorld();
        var front = w.Make<ShapeRenderer>("Front", new Vector3(0, 0, 0));
        front.SortingOrder = 5;
        var near = w.Make<ShapeRenderer>("Near", new Vector3(0, 0, -1));
        var far = w.Make<ShapeRenderer>("Far", new Vector3(0, 0, 2));
        var parent = w.Make<ShapeRenderer>("Parent");
        // At local zero the child shares its parent's world z, so only the hierarchy can order the
        // two.
        var child = w.Make<ShapeRenderer>("Child", parent: parent.Transform);
        var sibling = w.Make<LineRenderer>("Sibling");
        var back = w.Make<TextRenderer>("Back");
        back.SortingOrder = -3;

        var list = new List<Renderer>();
        RenderQueue.Collect(w.World, list);

        // Orders -3 and 5 fix the two ends. Among those with order 0, Far at z 2 comes first and
        // Near at z -1 last, with the three at z 0 between them in hierarchy order.
        Assert.Equal(new Renderer[] { back, far, parent, child, sibling, near, front }, list);
    }

    [Fact]
    public void ChildDepthIsItsWorldZ()
    {
        using var w = new RenderWorld();
        var a = w.Make<ShapeRenderer>("A", new Vector3(0, 0, 1));
        var holder = w.World.CreateObject("Holder");
        holder.Transform.LocalPosition = new Vector3(0, 0, 3);
        var b = w.Make<ShapeRenderer>("B", new Vector3(0, 0, -1), holder.Transform); // world z 2: farther than A

        var list = new List<Renderer>();
        RenderQueue.Collect(w.World, list);

        // World z puts B at 3 - 1 = 2, ahead of A at 1. Comparing local z, -1 against 1, would
        // reverse them.
        Assert.Equal(new Renderer[] { b, a }, list);
    }

    [Fact]
    public void LeavesOutHiddenDisabledInactiveAndDestroyed()
    {
        using var w = new RenderWorld();
        var shown = w.Make<ShapeRenderer>("Shown");
        w.Make<ShapeRenderer>("Hidden").Visible = false;
        w.Make<ShapeRenderer>("Disabled").Enabled = false;
        var inactiveParent = w.World.CreateObject("Off");
        w.Make<ShapeRenderer>("UnderOff", parent: inactiveParent.Transform);
        // The renderer itself stays enabled and visible; only its inactive parent hides it.
        inactiveParent.SetActive(false);
        // Collected without a host step in between, so destruction must count immediately.
        w.World.Destroy(w.Make<ShapeRenderer>("Gone").GameObject);

        var list = new List<Renderer> { shown, shown }; // stale content is cleared
        RenderQueue.Collect(w.World, list);

        Assert.Equal(new Renderer[] { shown }, list);
    }

    [Fact]
    public void EqualKeysKeepHierarchyOrderAcrossManyRenderers()
    {
        using var w = new RenderWorld();
        var made = new List<Renderer>();
        // Two hundred renderers share three keys. A short list could hide an unstable sort, since
        // List.Sort uses insertion sort on small ranges and that keeps ties in order.
        for (int i = 0; i < 200; i++)
        {
            var r = w.Make<ShapeRenderer>("R" + i);
            r.SortingOrder = i % 3;
            made.Add(r);
        }

        var list = new List<Renderer>();
        RenderQueue.Collect(w.World, list);

        // All objects are roots, so creation order is also hierarchy order and a stable sort gives
        // the expected list.
        var expected = made.OrderBy(r => r.SortingOrder).ToList(); // LINQ's OrderBy is stable
        Assert.Equal(expected, list);
    }
}
