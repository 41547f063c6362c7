using Forkful.Engine;

namespace GameManagement;

/// <summary>The sausage's mouth: named poses played on track 0.</summary>
public sealed class MouthController : Component
{
    /// <summary>The pose shown now, or null before the first request.</summary>
    public string? Current { get; private set; }

    public bool Loop { get; private set; }

    public void Play(int track, string animation, bool loop)
    {
        Current = animation;
        Loop = loop;
    }
}
