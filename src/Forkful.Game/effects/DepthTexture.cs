using Forkful.Engine;
using Forkful.Engine.Rendering;

/// <summary>
/// Asks for the camera's depth. The desktop renderer draws flat shapes in sorted order and keeps no depth buffer, so
/// nothing in this game reads one; the request is recorded on the first frame for an effect that may check it.
/// </summary>
public sealed class DepthTexture : Component
{
    public Camera? Camera { get; private set; }

    /// <summary>Whether the camera has been asked to produce depth.</summary>
    public bool DepthRequested { get; private set; }

    protected override void OnFirstFrame()
    {
        Camera = GetComponent<Camera>();
        DepthRequested = Camera != null;
    }
}
