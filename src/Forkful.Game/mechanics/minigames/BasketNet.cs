using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// The hoop's net: a sag of light links hinged one to the next and to the two ends of the rim, drawn as one cord
/// through them. The links are triggers, so the net swings without stopping what falls through it.
/// </summary>
public sealed class BasketNet : Component
{
    [SceneField] internal float _width = 1.2f;
    [SceneField] internal float _depth = 0.8f;
    [SceneField] internal int _links = 8;
    [SceneField] internal Color _color = new(1f, 0.97f, 0.92f);

    private readonly List<Rigidbody> _bodies = new();
    private LineRenderer? _line;

    public IReadOnlyList<Rigidbody> Links => _bodies;

    protected override void OnFirstFrame() => Build();

    private void Build()
    {
        int count = Math.Clamp(_links, 2, 24);
        var left = Transform.Position + new Vector3(-_width / 2f, 0f, 0f);
        Rigidbody? previous = null;
        Vector3 previousPoint = left;
        for (int i = 1; i <= count; i++)
        {
            float t = (float)i / (count + 1);
            var point = Transform.Position + new Vector3(-_width / 2f + _width * t, -_depth * MathF.Sin(t * MathF.PI), 0f);
            var go = World.CreateObject("NetLink" + i, Transform);
            go.SetActive(false);
            go.Transform.Position = point;
            var collider = go.AddComponent<CircleCollider>();
            collider.Radius = 0.05f;
            collider.IsTrigger = true;
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 0.05f;
            body.LinearDamping = 1.5f;
            var hinge = go.AddComponent<HingeJoint>();
            hinge.ConnectedBody = previous; // the first link hangs from the rim's left end
            hinge.Anchor = new Vector2(previousPoint.X - point.X, previousPoint.Y - point.Y);
            go.SetActive(true);
            _bodies.Add(body);
            previous = body;
            previousPoint = point;
        }
        if (previous != null)
        {
            var last = previous.GameObject.AddComponent<HingeJoint>(); // and the last from its right end
            var right = Transform.Position + new Vector3(_width / 2f, 0f, 0f);
            last.Anchor = new Vector2(right.X - previousPoint.X, right.Y - previousPoint.Y);
        }

        _line = GameObject.AddComponent<LineRenderer>();
        _line.Width = 0.06f;
        _line.Color = _color;
        _line.SortingOrder = 6;
        for (int i = 0; i < count + 2; i++) _line.Points.Add(Vector3.Zero);
        DrawCord();
    }

    protected override void OnLateUpdate() => DrawCord();

    /// <summary>Gives every link a push, as a ball through the net would.</summary>
    public void Swish(Vector3 impulse)
    {
        foreach (var body in _bodies)
            if (body && !body.IsKinematic) body.AddForce(impulse, ForceMode.Impulse);
    }

    private void DrawCord()
    {
        if (_line == null || _line.Points.Count != _bodies.Count + 2) return;
        var o = Transform.Position;
        _line.Points[0] = o + new Vector3(-_width / 2f, 0f, 0f);
        for (int i = 0; i < _bodies.Count; i++) _line.Points[i + 1] = _bodies[i].Position;
        _line.Points[^1] = o + new Vector3(_width / 2f, 0f, 0f);
    }
}
