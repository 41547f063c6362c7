/*
 * Turns this object's physics contact callbacks into events carrying the touched sausage, using
 * one shared lookup and staying silent when it finds none.
 */
using Forkful.Engine;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>Reports contacts with sausage segments (objects whose parent carries a <see cref="PlayerController"/>).</summary>
public sealed class PlayerCollisionDetector : Component
{
    /// <summary>
    /// No contacts are counted here, so a sausage touching with several segments can be reported
    /// repeatedly.
    /// </summary>
    public event Action<PlayerController>? OnPlayerCollisionEnter;
    public event Action<PlayerController>? OnPlayerCollisionStay;
    public event Action<PlayerController>? OnPlayerCollisionExit;

    protected override void OnContactEnter(Collision collision)
    {
        var player = SausageOf(collision);
        if (player != null) OnPlayerCollisionEnter?.Invoke(player);
    }

    protected override void OnContactStay(Collision collision)
    {
        var player = SausageOf(collision);
        if (player != null) OnPlayerCollisionStay?.Invoke(player);
    }

    protected override void OnContactExit(Collision collision)
    {
        var player = SausageOf(collision);
        if (player != null) OnPlayerCollisionExit?.Invoke(player);
    }

    /// <summary>
    /// Checks only the direct parent, afresh on each callback: a collider nested two levels below
    /// the controller gives null, and its contact is dropped.
    /// </summary>
    private static PlayerController? SausageOf(Collision collision) => collision.Transform.Parent?.GameObject.GetComponent<PlayerController>();
}
