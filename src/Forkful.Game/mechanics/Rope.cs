using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A rope made of small capsule links held by hinges, from a start body (or a fixed point at the rope's own position)
/// to an optional end body. Element <c>i</c> is the hinge that holds link <c>i</c> to the link before it (element 0
/// holds the first link to the start); with an end body the last element holds the last link to it. The rope tears
/// where a hinge is cut (<see cref="TearAt"/>) or where the pull on a hinge exceeds <c>_breakForce</c>; every tear
/// raises <see cref="Torn"/>.
/// </summary>
public sealed class Rope : Component, IMechanicActions
{
    public const int MAX_LINKS = 64;

    [SceneField] internal Rigidbody? _start;
    [SceneField] internal Vector2 _startOffset;
    [SceneField] internal Rigidbody? _end;
    [SceneField] internal Vector2 _endOffset;

    /// <summary>Where a rope without an end body hangs to, in the rope's own local x/y.</summary>
    [SceneField] internal Vector2 _freeEnd = new(0f, -2f);

    /// <summary>
    /// Points the rope is laid through on its way from start to end, in the rope's own local x/y: a rope longer than
    /// the gap between its ends lies slack, so whatever it holds can be carried away until the slack runs out.
    /// </summary>
    [SceneField] internal Vector2[] _via = Array.Empty<Vector2>();

    [SceneField] internal float _linkLength = 0.3f;
    [SceneField] internal float _linkRadius = 0.05f;
    [SceneField] internal float _linkMass = 0.02f;

    /// <summary>Pull in N that tears a hinge; 0 or less: only cuts tear the rope.</summary>
    [SceneField] internal float _breakForce;

    [SceneField] internal Color _color = new(0.85f, 0.78f, 0.62f);
    [SceneField] internal Color _outlineColor = new(0.35f, 0.27f, 0.18f);
    [SceneField] internal int _sortingOrder;

    private readonly List<Rigidbody> _links = new();
    private readonly List<HingeJoint?> _elements = new();
    private int _tornCount;

    /// <summary>Raised after each tear, with the element that gave way.</summary>
    public event Action<int>? Torn;

    /// <summary>Raised when a link touches another collider (the hazard rule listens to this).</summary>
    public event Action<int, Collider>? LinkContact;

    public IReadOnlyList<Rigidbody> Links => _links;

    public int ElementCount => _elements.Count;

    public bool IsTorn => _tornCount > 0;

    /// <summary>Length of one link, metres.</summary>
    public float LinkLength { get; private set; }

    /// <summary>Whether element <paramref name="index"/> still holds.</summary>
    public bool IsElementIntact(int index) => (uint)index < (uint)_elements.Count && _elements[index] != null;

    protected override void OnCreated() => Build();

    private void Build()
    {
        var path = LayPath();
        float length = 0f;
        for (int i = 1; i < path.Length; i++) length += Vector3.Distance(path[i - 1], path[i]);
        if (!(length > 1e-4f) || !float.IsFinite(length))
        {
            Debug.LogWarning($"Rope '{Name}' has no length; no links are made.");
            return;
        }
        float wanted = _linkLength > 0.01f ? _linkLength : 0.3f;
        int count = Math.Clamp((int)MathF.Round(length / wanted), 1, MAX_LINKS);
        LinkLength = length / count;
        float radius = Math.Clamp(_linkRadius, 0.01f, LinkLength * 0.5f);

        Rigidbody? previous = _start;
        for (int i = 0; i < count; i++)
        {
            LinkPose(path, i, out var centre, out var turn);
            var go = World.CreateObject($"{Name} Link {i}", Transform);
            go.SetActive(false);
            go.Layer = GameObject.Layer;
            go.Transform.SetPositionAndRotation(centre, turn);

            var body = go.AddComponent<Rigidbody>();
            body.Mass = _linkMass;
            body.LinearDamping = 0.1f;
            body.AngularDamping = 0.5f;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Direction = CapsuleDirection.X;
            capsule.Height = LinkLength + radius; // links overlap a little so the rope reads as one strand
            capsule.Radius = radius;
            var look = go.AddComponent<ShapeRenderer>();
            look.Shape = ShapeType.Capsule;
            look.Size = new Vector2(LinkLength + 2f * radius, 2f * radius);
            look.Color = _color;
            look.OutlineColor = _outlineColor;
            look.OutlineWidth = radius * 0.5f;
            look.SortingOrder = _sortingOrder;
            var link = go.AddComponent<RopeLink>();
            link.Rope = this;
            link.Index = i;

            _elements.Add(Hinge(go, previous, new Vector2(-LinkLength * 0.5f, 0f)));
            _links.Add(body);
            previous = body;
        }
        if (_end != null) _elements.Add(Hinge(_links[^1].GameObject, _end, new Vector2(LinkLength * 0.5f, 0f)));
        foreach (var link in _links) link.GameObject.SetActive(true);
    }

    /// <summary>Start, the authored points in between, end: the line the links are laid along.</summary>
    private Vector3[] LayPath()
    {
        var via = _via ?? Array.Empty<Vector2>();
        var path = new Vector3[via.Length + 2];
        path[0] = StartPoint();
        float z = Transform.Position.Z;
        for (int i = 0; i < via.Length; i++)
        {
            var p = Transform.TransformPoint(new Vector3(via[i], 0f));
            path[i + 1] = new Vector3(p.X, p.Y, z);
        }
        path[^1] = EndPoint();
        return path;
    }

    /// <summary>Where link <paramref name="index"/> lies along <paramref name="path"/> and which way it points.</summary>
    private void LinkPose(Vector3[] path, int index, out Vector3 centre, out Quaternion turn)
    {
        Vector3 along;
        if (path.Length == 2)
        {
            // A straight rope: laid exactly as it always was, so levels replay frame for frame.
            var whole = path[1] - path[0];
            along = whole / whole.Length();
            centre = path[0] + along * (LinkLength * (index + 0.5f));
        }
        else
        {
            var a = PointAlong(path, LinkLength * index);
            var b = PointAlong(path, LinkLength * (index + 1));
            centre = (a + b) * 0.5f;
            along = b - a;
        }
        turn = along.LengthSquared() > 1e-10f ? MathUtil.FromZDegrees(MathF.Atan2(along.Y, along.X) * MathUtil.Rad2Deg) : Quaternion.Identity;
    }

    private static Vector3 PointAlong(Vector3[] path, float distance)
    {
        for (int i = 1; i < path.Length; i++)
        {
            float leg = Vector3.Distance(path[i - 1], path[i]);
            if (distance <= leg || i == path.Length - 1)
                return leg > 1e-6f ? Vector3.Lerp(path[i - 1], path[i], Math.Clamp(distance / leg, 0f, 1f)) : path[i];
            distance -= leg;
        }
        return path[^1];
    }

    private HingeJoint Hinge(GameObject link, Rigidbody? connected, Vector2 anchor)
    {
        var joint = link.AddComponent<HingeJoint>();
        joint.Anchor = anchor;
        joint.ConnectedBody = connected;
        joint.BreakForce = _breakForce > 0f ? _breakForce : float.PositiveInfinity;
        return joint;
    }

    private Vector3 StartPoint()
    {
        if (_start == null) return Transform.Position;
        var p = _start.Transform.TransformPoint(new Vector3(_startOffset, 0f));
        return new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    private Vector3 EndPoint()
    {
        var p = _end != null ? _end.Transform.TransformPoint(new Vector3(_endOffset, 0f)) : Transform.TransformPoint(new Vector3(_freeEnd, 0f));
        return new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    /// <summary>World ends of link <paramref name="index"/> along its length.</summary>
    public void GetLinkEnds(int index, out Vector3 a, out Vector3 b)
    {
        var t = _links[index].Transform;
        var half = t.Right * (LinkLength * 0.5f);
        a = t.Position - half;
        b = t.Position + half;
    }

    /// <summary>Tears the rope at element <paramref name="index"/>; false when that element is out of range or already torn.</summary>
    public bool TearAt(int index)
    {
        if (!IsElementIntact(index)) return false;
        var joint = _elements[index]!;
        _elements[index] = null;
        // Disabled first so the hinge lets go in this step, not at the end of the frame.
        joint.Enabled = false;
        World.Destroy(joint);
        Tore(index);
        return true;
    }

    /// <summary>Notes hinges the physics broke under too much pull.</summary>
    protected override void OnPhysicsStep()
    {
        for (int i = 0; i < _elements.Count; i++)
        {
            var joint = _elements[i];
            if (joint == null || !joint.IsBroken) continue;
            _elements[i] = null;
            World.Destroy(joint);
            Tore(i);
        }
    }

    private void Tore(int index)
    {
        _tornCount++;
        Torn?.Invoke(index);
    }

    internal void ReportLinkContact(int index, Collider other) => LinkContact?.Invoke(index, other);

    bool IMechanicActions.RunAction(string action)
    {
        if (action != "Cut") return false;
        // A cut wired in the level data parts the rope in the middle.
        TearAt(_elements.Count / 2);
        return true;
    }
}

/// <summary>One link of a <see cref="Rope"/>: tells the rope about its contacts.</summary>
public sealed class RopeLink : Component
{
    public Rope? Rope;
    public int Index;

    protected override void OnContactEnter(Collision collision) => Rope?.ReportLinkContact(Index, collision.Collider);

    protected override void OnTriggerEnter(Collider other) => Rope?.ReportLinkContact(Index, other);
}
