/// <summary>The running level's place in its episode (filled by the level catalogue).</summary>
public sealed class EpisodeInfo
{
    /// <summary>Number of stages of a multi-stage episode, or −1 for a single level.</summary>
    public int EpisodeLength { get; set; } = -1;
}
