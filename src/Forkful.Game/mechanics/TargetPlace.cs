using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Where a carried object is delivered: a sausage segment entering the place's trigger hands over its object when the
/// object's tag matches the place's. The place then raises <see cref="OnActivated"/>, once.
/// </summary>
public class TargetPlace : Component
{
    [SceneField] private string _tag = "";
    [SceneField] internal Transform? _container;

    public MechanicEvent OnActivated = new();

    private bool _activated;

    public string PlaceTag { get => _tag; set => _tag = value ?? ""; }

    public bool IsActivated => _activated;

    /// <summary>Where delivered objects are put: <c>_container</c>, or the place itself when left empty.</summary>
    protected Transform Container => _container != null && !_container.GameObject.IsDestroyed ? _container : Transform;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_activated || !other.CompareTag(GameObjectTags.BodyPart)) return;
        // Only the sausage that came in can hand over what it carries.
        var sausage = MechanicHelpers.FindSausageOrPlayer(other.GameObject);
        if (sausage == null || !sausage.DisconnectTargetObject(_tag, out var target) || target == null) return;
        ConnectTarget(target);
        OnActivated.Invoke();
        _activated = true;
    }

    /// <summary>Puts a delivered object in the container, at its origin and without a turn.</summary>
    public virtual void ConnectTarget(TargetObject target)
    {
        target.Transform.SetParent(Container, keepWorldPose: false);
        target.Transform.LocalPosition = Vector3.Zero;
        target.Transform.LocalRotation = Quaternion.Identity;
    }
}
