using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>
/// Levels are dressed for a portrait frame: their scenery (objects tagged "Environment") is one frame wide. A wide
/// window shows more than that, so on the first frame the scenery's full-width bands (wall, tiles, counter, floor) are
/// stretched sideways far past any window shape, and the room goes on beyond the frame in its own colours instead of the
/// bare clear colour. Props in front of the bands (a window, a shelf) stay where they are. Scenery carries no colliders,
/// so play is not touched.
/// </summary>
public sealed class BackdropWidener : Component
{
    /// <summary>How many scenery widths a band covers once stretched: a 12-unit room reaches past a 32:9 window.</summary>
    public const float WIDEN_FACTOR = 6f;

    /// <summary>A band is a box at least this share of the room's width.</summary>
    private const float BAND_SHARE = 0.98f;

    private readonly List<ShapeRenderer> _shapes = new();
    private readonly List<GameObject> _environments = new();

    protected override void OnFirstFrame()
    {
        World.FindAllWithTag(GameObjectTags.Environment, _environments);
        foreach (var environment in _environments)
            if (environment.Scene == GameObject.Scene) Widen(environment);
        _environments.Clear();
    }

    /// <summary>Stretches the boxes of <paramref name="environment"/> that span its whole width.</summary>
    public void Widen(GameObject environment)
    {
        _shapes.Clear();
        environment.GetComponentsInChildren(_shapes, includeInactive: true);
        float roomWidth = 0f;
        foreach (var shape in _shapes)
            if (shape.Shape == ShapeType.Box) roomWidth = MathF.Max(roomWidth, WorldWidth(shape));
        if (roomWidth <= 0f) return;
        foreach (var shape in _shapes)
        {
            if (shape.Shape != ShapeType.Box || WorldWidth(shape) < roomWidth * BAND_SHARE) continue;
            var size = shape.Size;
            shape.Size = size with { X = size.X * WIDEN_FACTOR };
        }
        _shapes.Clear();
    }

    private static float WorldWidth(ShapeRenderer shape) => MathF.Abs(shape.Size.X * shape.Transform.LossyScale.X);
}
