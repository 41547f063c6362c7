using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// A cable that wraps round what it is pulled against, grown from a <see cref="Rope"/> of hinged links on the same
/// object: each link is a piece with its length, a link to its front neighbour (none for the last) and a back and a
/// front wrap point, the link's two ends, each wrapped around the post it lies against (or none). A piece's end counts
/// as wrapped round a post while it lies within <c>WRAP_MARGIN</c> of that post's collider. Read after each physics step.
/// <para>Only posts' colliders are tested, not the whole world: the posts present at the first refresh are kept, and
/// looked up again when one of their colliders has gone.</para>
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
    private readonly List<CableTarget> _posts = new();
    private readonly List<Collider> _postColliders = new();
    private readonly List<Collider> _found = new();
    private Bounds2D[] _postBounds = Array.Empty<Bounds2D>();
    private bool _postsKnown;

    public IReadOnlyList<Piece> Pieces => _pieces;

    public int PieceCount => _pieces.Length;

    protected override void OnCreated() => _rope = GetComponent<Rope>();

    /// <summary>Reads the links' poses into the pieces and finds what their ends are wrapped around.</summary>
    public void Refresh()
    {
        if (_rope == null) return;
        int n = _rope.Links.Count;
        if (_pieces.Length != n) _pieces = new Piece[n];
        ReadPosts();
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
        const float radius = WRAP_MARGIN + 0.05f;
        for (int i = 0; i < _postColliders.Count; i++)
        {
            var c = _postColliders[i];
            if (!c.IsActiveAndEnabled || c.IsTrigger || c.AttachedRigidbody == link) continue;
            // The box test first: most of the cable lies far from every post.
            var box = _postBounds[i];
            if (point.X < box.Min.X - radius || point.X > box.Max.X + radius || point.Y < box.Min.Y - radius || point.Y > box.Max.Y + radius) continue;
            var nearest = c.ClosestPoint(point);
            float dx = nearest.X - point.X, dy = nearest.Y - point.Y;
            if (dx * dx + dy * dy <= radius * radius) return c;
        }
        return null;
    }

    /// <summary>The posts' colliders and their boxes for this refresh; the posts are found once, or again when one went.</summary>
    private void ReadPosts()
    {
        bool stale = !_postsKnown;
        for (int i = 0; i < _postColliders.Count && !stale; i++) stale = _postColliders[i].IsDestroyed;
        if (stale)
        {
            _postsKnown = true;
            _postColliders.Clear();
            World.FindObjectsOfType(_posts);
            foreach (var post in _posts)
            {
                _found.Clear();
                post.GameObject.GetComponentsInChildren(_found);
                foreach (var c in _found) _postColliders.Add(c);
            }
        }
        if (_postBounds.Length != _postColliders.Count) _postBounds = new Bounds2D[_postColliders.Count];
        for (int i = 0; i < _postColliders.Count; i++) _postBounds[i] = _postColliders[i].Bounds;
    }
}
