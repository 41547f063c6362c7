using System.Numerics;

namespace Forkful.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/>, local to its parent, plus the ordered children.
/// Units are world units (metres); angles for the Euler helpers are degrees. Levels lie in the x/y plane at z = 0
/// and are viewed along +z; the full 3-D rotation is kept (an object may turn about x or y for a show) and the
/// drawing projects it. Euler angles follow the z, then x, then y order (roll, pitch, yaw).
/// <para>The world pose is worked out on the first read after a change and kept until this object or one above it
/// changes, so reading the pose of a nested object every frame does not walk up the parents again.</para>
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private long _stamp;

    // The world pose as last worked out; _cached says which parts are up to date. A part of a child is only ever
    // worked out from the same part of its parent, so a child holds nothing up to date while its parent holds nothing.
    private Cached _cached;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;
    private long _poseVersion;

    [Flags]
    private enum Cached : byte
    {
        None = 0,
        LocalToWorld = 1,
        WorldToLocal = 2,
        Position = 4,
        Rotation = 8,
        LossyScale = 16,
        PoseVersion = 32,
    }

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    /// <summary>The parent, or null for a root object (and for a parent that was destroyed).</summary>
    public Transform? Parent => _parent is { GameObject.IsDestroyed: false } ? _parent : null;
    internal Transform? ParentRaw => _parent;

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> ChildrenRaw => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// Changes whenever this object's world pose may have changed. Every local change or re-parenting takes a new,
    /// world-wide increasing stamp and this is the newest stamp along the parent chain, so it only ever grows
    /// (a sum of per-object counters could come back to an old value after a re-parenting).
    /// </summary>
    internal long PoseVersion
    {
        get
        {
            if ((_cached & Cached.PoseVersion) == 0)
            {
                _poseVersion = _parent == null ? _stamp : Math.Max(_stamp, _parent.PoseVersion);
                _cached |= Cached.PoseVersion;
            }
            return _poseVersion;
        }
    }

    private void Touch()
    {
        _stamp = GameObject.World.NextPoseStamp();
        ForgetWorldPose();
    }

    /// <summary>Drops the kept world pose of this object and everything under it.</summary>
    private void ForgetWorldPose()
    {
        // Nothing kept here means nothing kept below (see _cached), so a run of changes to one object stays cheap.
        if (_cached == Cached.None) return;
        _cached = Cached.None;
        for (int i = 0; i < _children.Count; i++) _children[i].ForgetWorldPose();
    }

    // ---- local pose -------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    // ---- world pose -------------------------------------------------------------------

    /// <summary>Maps local points of this object to world points (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if ((_cached & Cached.LocalToWorld) == 0)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent == null ? local : local * _parent.LocalToWorldMatrix;
                _cached |= Cached.LocalToWorld;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if ((_cached & Cached.WorldToLocal) == 0)
            {
                _worldToLocal = Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
                _cached |= Cached.WorldToLocal;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if ((_cached & Cached.Position) == 0)
            {
                _position = _parent.TransformPoint(_localPosition);
                _cached |= Cached.Position;
            }
            return _position;
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if ((_cached & Cached.Rotation) == 0)
            {
                _rotation = _parent == null ? _localRotation : _parent.Rotation * _localRotation;
                _cached |= Cached.Rotation;
            }
            return _rotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_cached & Cached.LossyScale) == 0)
            {
                _lossyScale = _parent == null ? _localScale : _parent.LossyScale * _localScale;
                _cached |= Cached.LossyScale;
            }
            return _lossyScale;
        }
    }

    /// <summary>Rotation about z in degrees as physics sees it (the x/y plane).</summary>
    public float RotationZDegrees => MathUtil.ZAngleDegrees(Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns about the world z axis by <paramref name="degrees"/>.</summary>
    public void RotateZ(float degrees) => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.Deg2Rad * degrees) * Rotation;

    // ---- hierarchy --------------------------------------------------------------------

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: make it a root of its current scene), appended as the last child.
    /// With <paramref name="keepWorldPose"/> the world position, rotation and (approximately) scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.GameObject.IsDestroyed)
        {
            // It would hang under a dead object outside every scene and never be cleaned up.
            GameObject.World.Log.Warning($"'{GameObject.Name}' not moved under '{parent.GameObject.Name}': that object is destroyed.");
            return;
        }
        for (var t = parent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent!.GameObject.Name}'.");

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        var oldScene = GameObject.Scene;
        if (_parent == null) oldScene.RemoveRoot(GameObject);
        else _parent._children.Remove(this);

        bool wasActive = GameObject.ActiveInHierarchy;
        _parent = parent;
        ForgetWorldPose();
        if (parent == null) oldScene.AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.GameObject.Scene);
        }

        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        Touch();
        if (GameObject.ActiveInHierarchy != wasActive) GameObject.World.RefreshActiveState(GameObject);
        GameObject.World.Physics.ReattachMovedColliders(GameObject);
    }

    public int GetSiblingIndex() => _parent == null ? GameObject.Scene.RootIndexOf(GameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { GameObject.Scene.MoveRoot(GameObject, index); return; }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Finds a descendant by a slash-separated name path ("Body/Eye"); null when there is none.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (!child.GameObject.IsDestroyed && child.GameObject.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        _parent = null;
        ForgetWorldPose();
    }

    internal void SetParentWithoutPose(Transform? parent)
    {
        // Used while building objects from data: the local pose is already what the data says.
        if (parent == null) GameObject.Scene.AddRoot(GameObject);
        else { _parent = parent; parent._children.Add(this); GameObject.Scene = parent.GameObject.Scene; }
        ForgetWorldPose();
    }

    private void SetSceneRecursive(Scenes.Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}
