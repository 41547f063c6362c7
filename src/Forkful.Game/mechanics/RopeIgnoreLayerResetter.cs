using Forkful.Engine;

namespace GameManagement;

/// <summary>Puts its object on the layer ray casts skip ("Ignore Raycast"), so a rope's own pieces do not block the swipe cutter.</summary>
public sealed class RopeIgnoreLayerResetter : Component
{
    public const string IGNORE_RAYCAST_LAYER = "Ignore Raycast";

    protected override void OnFirstFrame()
    {
        int layer = World.Physics.Layers.NameToLayer(IGNORE_RAYCAST_LAYER);
        if (layer >= 0) GameObject.Layer = layer;
    }
}
