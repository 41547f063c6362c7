/// <summary>
/// The mixer as content: its groups (the first is the root, a parent must come before its children), the parameter
/// that exposes each group's volume, and named snapshots of parameter values. Volumes are in decibels.
/// </summary>
public sealed class AudioMixerAsset
{
    public AudioMixerGroupData[] Groups { get; set; } = Array.Empty<AudioMixerGroupData>();
    public AudioMixerSnapshotData[] Snapshots { get; set; } = Array.Empty<AudioMixerSnapshotData>();

    /// <summary>Snapshot applied when the mixer is built (none when empty or unknown).</summary>
    public string? StartSnapshot { get; set; }
}

/// <summary>One group of the mixer.</summary>
public sealed class AudioMixerGroupData
{
    public string Name { get; set; } = "";

    /// <summary>Name of the parent group; empty for the root, or to hang the group under the root.</summary>
    public string? Parent { get; set; }

    /// <summary>Name under which the group's volume can be set (<see cref="AudioMixer.SetFloat"/>); empty: not exposed.</summary>
    public string? VolumeParam { get; set; }

    /// <summary>Starting volume in decibels.</summary>
    public float Volume { get; set; }
}

/// <summary>A named set of parameter values the mixer can move to.</summary>
public sealed class AudioMixerSnapshotData
{
    public string Name { get; set; } = "";

    /// <summary>Decibels by parameter name; parameters not listed keep their value.</summary>
    public Dictionary<string, float> Values { get; set; } = new();
}
