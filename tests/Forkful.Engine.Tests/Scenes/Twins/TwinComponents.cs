namespace Forkful.Engine.Tests.Scenes.Alpha
{
    /// <summary>Shares its short name with Beta.Twin: the loader must ask for the full name.</summary>
    public sealed class Twin : Component { public int Mark; }
}

namespace Forkful.Engine.Tests.Scenes.Beta
{
    public sealed class Twin : Component { public int Mark; }
}
