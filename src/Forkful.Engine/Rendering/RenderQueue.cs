using Forkful.Engine.Scenes;

namespace Forkful.Engine.Rendering;

/// <summary>Gathers what to draw this frame, in drawing order.</summary>
public static class RenderQueue
{
    // A cached delegate: List.Sort with an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<Renderer> DrawOrder = Compare;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the visible renderers (<see cref="Renderer.Visible"/>, enabled,
    /// on active objects) of every loaded scene, sorted by <see cref="Renderer.SortingOrder"/>, then world z with the
    /// farther (larger z) first, then scene load order and depth-first hierarchy order. Allocation-free once the list
    /// has grown to size.
    /// </summary>
    public static void Collect(World world, List<Renderer> results)
    {
        results.Clear();
        var scenes = world.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootsRaw;
            for (int r = 0; r < roots.Count; r++) Visit(roots[r], results);
        }
        results.Sort(DrawOrder);
    }

    private static void Visit(GameObject go, List<Renderer> results)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer renderer || !renderer.Enabled || renderer.IsDestroyed || !renderer.Visible) continue;
            renderer.SortDepth = go.Transform.Position.Z;
            renderer.SortIndex = results.Count;
            results.Add(renderer);
        }
        var children = go.Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, results);
    }

    private static int Compare(Renderer a, Renderer b)
    {
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        if (byOrder != 0) return byOrder;
        int byDepth = b.SortDepth.CompareTo(a.SortDepth);
        return byDepth != 0 ? byDepth : a.SortIndex.CompareTo(b.SortIndex);
    }
}
