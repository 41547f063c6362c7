using Forkful.Engine;
using GameManagement;

namespace Morvel.UI.Components;

/// <summary>Hands a moment of an animation (its end, a beat in it) to whatever the layout wires to <see cref="Event"/>.</summary>
public sealed class AnimationEventInvoke : Component
{
    public MechanicEvent Event = new();

    public void Invoke() => Event.Invoke();
}
