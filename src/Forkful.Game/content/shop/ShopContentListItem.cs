using System.Numerics;
using Forkful.Engine;
using GameManagement;

namespace Morvel.Engine;

/// <summary>
/// One item of a shop list in the room: its data, its price blocks and new-item mark, and the area a tap on it hits.
/// </summary>
public abstract class ShopContentListItem : Component
{
    public ShopContentListData? Data;
    public GameObject? CurrencyBlock;
    public GameObject? AdsBlock;
    public GameObject? AlertBlock;
    /// <summary>Takes part in the layout (an item not yet available keeps out of it).</summary>
    public bool Active;

    /// <summary>Raised by a tap on the item.</summary>
    public Action? OnClick;

    /// <summary>Half the size of the tapped area, around <see cref="TapCenter"/>.</summary>
    protected Vector2 _tapHalfSize = new(1.4f, 1.5f);
    protected Vector2 _tapOffset = Vector2.Zero;

    public Vector3 TapCenter => Transform.Position + new Vector3(_tapOffset, 0f);

    /// <summary>Whether a world point lies on the item's tap area.</summary>
    public bool Contains(Vector3 world)
    {
        var d = world - TapCenter;
        var scale = Transform.LossyScale;
        return MathF.Abs(d.X) <= _tapHalfSize.X * MathF.Abs(scale.X) && MathF.Abs(d.Y) <= _tapHalfSize.Y * MathF.Abs(scale.Y);
    }

    /// <summary>Every eye among the item's model looks at <paramref name="target"/>.</summary>
    protected static void LookAt(GameObject? model, Transform? target)
    {
        if (model == null) return;
        foreach (var eye in model.GetComponentsInChildren<EyeController>(includeInactive: true)) eye.target = target;
    }

    public abstract void UpdateItem(ShopContentListData data);
}
