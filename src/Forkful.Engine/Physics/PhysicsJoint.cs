using System.Numerics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Forkful.Engine.Physics;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="Rigidbody"/> and ties that body to
/// <see cref="ConnectedBody"/>, or to a fixed point of the world when it is null.
/// <para>The joint is built as soon as both bodies exist: when the component is enabled, or else at the start of the
/// first physics step after the missing body was made (scene order does not matter). It is removed when the component
/// or either body is disabled or destroyed, and built again when all of them are back. A connected body that was set
/// and then destroyed leaves the joint unbuilt (it never falls back to the world).</para>
/// <para>Changing a property of a built joint rebuilds it from the bodies' current poses.</para>
/// </summary>
public abstract class PhysicsJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _enableCollision;
    private float _breakForce = float.PositiveInfinity;

    internal AJoint? Native;
    internal PhysicsBody? SelfBody;
    internal PhysicsBody? OtherBody;
    internal bool Pending;

    /// <summary>The body at the other end, or null for the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { if (!ReferenceEquals(_connectedBody, value)) { _connectedBody = value; Changed(); } }
    }

    /// <summary>Where the joint holds this body, in this object's local x/y (scaled with it). Default (0, 0).</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; Changed(); } }
    }

    /// <summary>
    /// Where the joint holds the connected body, in its local x/y; a world point when <see cref="ConnectedBody"/> is null.
    /// Overwritten with the computed point when <see cref="AutoConfigureConnectedAnchor"/> is on.
    /// </summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { if (_connectedAnchor != value) { _connectedAnchor = value; Changed(); } }
    }

    /// <summary>
    /// When on, each time the joint is built the connected anchor is taken from the current world point of
    /// <see cref="Anchor"/> (the bodies are held as they are now). Default: true for hinges and fixed joints, false for
    /// springs and ropes.
    /// </summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set => _autoConfigure = value;
    }

    /// <summary>Whether the two joined bodies still collide with each other. Default false.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { if (_enableCollision != value) { _enableCollision = value; Changed(); } }
    }

    /// <summary>Reaction force in N above which the joint breaks (see <see cref="IsBroken"/>). Default infinity (never).</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = float.IsNaN(value) || value <= 0f ? float.PositiveInfinity : value;
    }

    /// <summary>True once the joint broke; a broken joint holds nothing until the component is disabled and enabled again.</summary>
    public bool IsBroken { get; internal set; }

    /// <summary>True while the joint is built and holding.</summary>
    public bool IsConnected => Native != null;

    /// <summary>The force the joint applied to this body in the last physics step, N (z = 0).</summary>
    public Vector3 ReactionForce => Native != null ? ShapeMath.ToN3(Native.GetReactionForce(1f / World.Time.PhysicsStep)) : Vector3.Zero;

    protected internal override void OnEnabled()
    {
        IsBroken = false;
        World.Physics.AddJoint(this);
    }

    protected internal override void OnDisabled() => World.Physics.RemoveJoint(this);

    internal void SetConnectedAnchorQuietly(Vector2 anchor) => _connectedAnchor = anchor;

    /// <summary>Rebuilds a built joint after a property change.</summary>
    protected void Changed()
    {
        if (GameObject != null && (Native != null || Pending)) World.Physics.RebuildJoint(this);
    }

    /// <summary>
    /// Makes the native joint. <paramref name="connected"/> is the connected body (the world's ground body when
    /// <see cref="ConnectedBody"/> is null); anchors are world points.
    /// </summary>
    internal abstract AJoint CreateNative(NBody connected, NBody self, AVec connectedAnchor, AVec selfAnchor);
}
