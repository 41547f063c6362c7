using System.Numerics;
using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// What one portal hands its partner for a transfer: the sausage or the loose body that went in, the velocities of
/// its bodies (the sausage's segments in chain order, or the one body) and where it entered, in the entry portal's frame.
/// </summary>
public sealed class PortalData
{
    /// <summary>The sausage or the body that entered.</summary>
    public Component? Object;

    /// <summary>Velocities in the entry portal's frame, one per body.</summary>
    public readonly List<Vector3> Velocities = new();

    /// <summary>The object's offset from the entry portal, in the entry portal's frame.</summary>
    public Vector3 Position;

    /// <summary>For a sausage: each segment's offset from its centre segment, in the entry portal's frame.</summary>
    public readonly List<Vector3> Offsets = new();

    internal void Clear()
    {
        Object = null;
        Velocities.Clear();
        Offsets.Clear();
        Position = Vector3.Zero;
    }
}
