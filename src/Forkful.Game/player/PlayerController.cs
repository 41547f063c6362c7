using Forkful.Engine;

namespace GameManagement;

/// <summary>The sausage.</summary>
public sealed class PlayerController : Component
{
}
