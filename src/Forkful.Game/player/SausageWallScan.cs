using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>
/// The depenetration scan: a ray between each pair of consecutive segments finds a wall that has got inside the chain
/// (the fork never counts). While one is there the sausage swaps its segment colliders for one capsule, so the hinges
/// are not torn apart by the wall. With the debug flag each ray is drawn, red when blocked and green when clear.
/// </summary>
internal sealed class SausageWallScan
{
    private const string PLAYER_BODY_LAYER = "PlayerBody";

    private readonly PlayerController _sausage;
    private LineRenderer[] _debugLines = Array.Empty<LineRenderer>();

    public SausageWallScan(PlayerController sausage) => _sausage = sausage;

    /// <summary>True when a wall (not the fork) lies between two consecutive segments.</summary>
    public bool Scan(bool drawRays)
    {
        var world = _sausage.World;
        var parts = _sausage.BodyParts;
        // Every layer but the sausage's own; by index, since GetMask's name array would be garbage every frame.
        int ownLayer = world.Physics.Layers.NameToLayer(PLAYER_BODY_LAYER);
        int mask = ownLayer >= 0 ? ~(1 << ownLayer) : ~0;
        bool any = false;
        for (int k = 0; k < parts.Length - 1; k++)
        {
            var from = parts[k];
            var v = parts[k + 1].Transform.Position - from.Transform.Position;
            float length = v.Length();
            bool blocked = false;
            if (length > 0f && world.Physics.Raycast(from.Position, v, length, out var hit, mask, hitTriggers: false))
                blocked = hit.Collider != null && !hit.Collider.Transform.Root.GameObject.CompareTag(PlayerController.FORK_TAG);
            if (drawRays) DrawRay(k, from.Position, v, blocked);
            any |= blocked;
        }
        if (!drawRays) HideRays();
        return any;
    }

    /// <summary>Segment colliders on and the capsule off when clear; the other way round while stuck.</summary>
    public static void ApplyStuckColliders(Collider[] bodyColliders, Collider? capsule, bool stuck)
    {
        for (int i = 0; i < bodyColliders.Length; i++)
            if (bodyColliders[i] != null) bodyColliders[i].Enabled = !stuck;
        if (capsule != null) capsule.Enabled = stuck;
    }

    private void DrawRay(int index, Vector3 from, Vector3 along, bool blocked)
    {
        int rays = Math.Max(0, _sausage.BodyParts.Length - 1);
        if (_debugLines.Length != rays)
        {
            _debugLines = new LineRenderer[rays];
            for (int i = 0; i < _debugLines.Length; i++)
            {
                var go = _sausage.World.CreateObject("Depenetration Ray " + i, _sausage.Transform);
                var line = go.AddComponent<LineRenderer>();
                line.Width = 0.04f;
                line.SortingOrder = 100;
                line.Points.Add(Vector3.Zero);
                line.Points.Add(Vector3.Zero);
                _debugLines[i] = line;
            }
        }
        var ray = _debugLines[index];
        ray.Visible = true;
        ray.Points[0] = from;
        ray.Points[1] = from + along;
        ray.Color = blocked ? Color.Red : Color.Green;
    }

    private void HideRays()
    {
        for (int i = 0; i < _debugLines.Length; i++)
            if (_debugLines[i]) _debugLines[i].Visible = false;
    }
}
