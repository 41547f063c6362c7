using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// A cable that wraps round what it is pulled against, grown from a <see cref="Rope"/> of hinged links on the same
/// object: each link is a piece with its length, a link to its front neighbour (none for the last) and a back and a
/// front wrap point, the link's two ends, each wrapped around the post it lies against (or none). A piece's end counts
/// as wrapped round a post while it lies within <c>WRAP_MARGIN</c> of that post's collider. Read after each physics step.
/// </summary>
public sealed class WrappingCable : Component
{
    public const float WRAP_MARGIN = 0.08f;

    /// <summary>One piece of the cable.</summary>
    public struct Piece
    {
        public float Length;
        public int Front; // index of the front neighbour, −1 for the last piece
        public Vector3 BackPoint;
        public Vector3 FrontPoint;
        public Collider? BackWrap;
        public Collider? FrontWrap;
    }

    private Rope? _rope;
    private Piece[] _pieces = Array.Empty<Piece>();
    private readonly Collider[] _near = new Collider[8];

    public IReadOnlyList<Piece> Pieces => _pieces;

    public int PieceCount => _pieces.Length;

    protected override void OnCreated() => _rope = GetComponent<Rope>();

    /// <summary>Reads the links' poses into the pieces and finds what their ends are wrapped around.</summary>
    public void Refresh()
    {
        if (_rope == null) return;
        int n = _rope.Links.Count;
        if (_pieces.Length != n) _pieces = new Piece[n];
        for (int i = 0; i < n; i++)
        {
            var link = _rope.Links[i];
            if (link == null || link.IsDestroyed)
            {
                _pieces[i] = new Piece { Front = -1 };
                continue;
            }
            _rope.GetLinkEnds(i, out var back, out var front);
            _pieces[i] = new Piece
            {
                Length = _rope.LinkLength,
                Front = i + 1 < n && _rope.IsElementIntact(i + 1) ? i + 1 : -1,
                BackPoint = back,
                FrontPoint = front,
                BackWrap = WrappedAround(back, link),
                FrontWrap = WrappedAround(front, link),
            };
        }
    }

    /// <summary>The sum of the pieces' lengths as the cable lies: its ends' distances along the chain.</summary>
    public float Length()
    {
        float sum = 0f;
        for (int i = 0; i < _pieces.Length; i++) sum += Vector3.Distance(_pieces[i].BackPoint, _pieces[i].FrontPoint);
        // Gaps between pieces stretch the cable too.
        for (int i = 0; i + 1 < _pieces.Length; i++) sum += Vector3.Distance(_pieces[i].FrontPoint, _pieces[i + 1].BackPoint);
        return sum;
    }

    /// <summary>The last piece, reached from the first by its front links; −1 without pieces.</summary>
    public int LastPiece()
    {
        if (_pieces.Length == 0) return -1;
        int i = 0, guard = 0;
        while (_pieces[i].Front >= 0 && guard++ < _pieces.Length) i = _pieces[i].Front;
        return i;
    }

    private Collider? WrappedAround(Vector3 point, Rigidbody link)
    {
        float radius = WRAP_MARGIN + 0.05f;
        int count = World.Physics.OverlapCircle(point, radius, _near);
        for (int i = 0; i < count; i++)
        {
            var c = _near[i];
            if (c == null || c.IsTrigger || c.AttachedRigidbody == link || c.GetComponentInParent<CableTarget>() == null) continue;
            return c;
        }
        return null;
    }
}
