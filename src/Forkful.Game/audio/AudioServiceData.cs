using Forkful.Engine.Audio;

/// <summary>How a sound entry picks its next clip.</summary>
public enum PlaybackMethod
{
    Default = 0,
    OneAfterAnother = 1,
    DontRepeatLastClip = 2,
}

/// <summary>A sound entry of the settings: clip names (under the audio folder), a volume and a pick rule.</summary>
public sealed class AudioServiceData
{
    public bool enabled { get; set; } = true;
    public float volume { get; set; } = 1f;
    public string[] clips { get; set; } = Array.Empty<string>();
    public PlaybackMethod Playback { get; set; }

    /// <summary>Index of the last clip used; runtime state, not configured.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int _lastClip { get; set; } = -1;
}
