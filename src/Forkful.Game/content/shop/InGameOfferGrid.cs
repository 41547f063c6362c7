using System.Numerics;
using Forkful.Engine;

namespace Morvel.Engine;

/// <summary>The offer's items in one row, evenly spaced and centred on the row's start position.</summary>
public sealed class InGameOfferGrid : Component
{
    public float _xSpace = 4.4f;
    private readonly List<Vector3> _allPoints = new();
    private Vector3 _defaultPosition;

    public IReadOnlyList<Vector3> Slots => _allPoints;

    protected override void OnCreated() => _defaultPosition = Transform.Position;

    public void Setup(IReadOnlyList<ShopContentListItem> entries)
    {
        Transform.Position = _defaultPosition;
        RowSlots(entries.Count, _xSpace, Transform.Position, Transform.Right, _allPoints);
        for (int i = 0; i < entries.Count; i++) entries[i].Transform.Position = _allPoints[i];
    }

    /// <summary>Slots for <paramref name="count"/> items <paramref name="space"/> apart along <paramref name="right"/>, their mean on <paramref name="origin"/>.</summary>
    public static void RowSlots(int count, float space, Vector3 origin, Vector3 right, List<Vector3> slots)
    {
        slots.Clear();
        var sum = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var p = origin + (i + 1) * space * right;
            slots.Add(p);
            sum += p;
        }
        if (count == 0) return;
        var shift = origin - sum / count;
        for (int i = 0; i < count; i++) slots[i] += shift;
    }
}
