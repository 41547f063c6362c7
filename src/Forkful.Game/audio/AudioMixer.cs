using Forkful.Engine.Audio;

/// <summary>
/// The game's mixer, built from an <see cref="AudioMixerAsset"/>: a tree of engine <see cref="AudioGroup"/>s whose
/// volumes are exposed as named parameters in decibels, and snapshots that move those parameters, at once or over a
/// time. A parameter set directly stays until the next snapshot that lists it. Transitions advance in
/// <see cref="Update"/> (real time, so pauses and slow motion do not stretch them).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Decibels treated as silence; parameters are kept between this and 0 dB.</summary>
    public const float SILENT_DB = -80f;

    private readonly List<AudioGroup> _groups = new();
    private readonly List<string> _paramNames = new();
    private readonly List<AudioGroup> _paramGroups = new();
    private readonly List<float> _paramValues = new();
    private readonly Dictionary<string, float[]> _snapshots = new(StringComparer.Ordinal);

    // The running transition, one slot per parameter (NaN: not moved by it).
    private float[] _from = Array.Empty<float>();
    private float[] _to = Array.Empty<float>();
    private float _transitionTime;
    private float _transitionElapsed;
    private bool _transitioning;

    /// <summary>Builds the mixer; bad entries are logged and skipped, and a root group always exists.</summary>
    public AudioMixer(AudioMixerAsset? asset)
    {
        var groups = asset?.Groups ?? Array.Empty<AudioMixerGroupData>();
        foreach (var data in groups)
        {
            if (data == null || string.IsNullOrWhiteSpace(data.Name))
            {
                Debug.LogWarning("Mixer: a group without a name is skipped.");
                continue;
            }
            if (FindGroup(data.Name) != null)
            {
                Debug.LogWarning($"Mixer: group '{data.Name}' appears twice; the second is skipped.");
                continue;
            }
            AudioGroup? parent = null;
            if (_groups.Count > 0)
            {
                parent = string.IsNullOrEmpty(data.Parent) ? _groups[0] : FindGroup(data.Parent);
                if (parent == null)
                {
                    Debug.LogWarning($"Mixer: group '{data.Name}' names an unknown parent '{data.Parent}'; it goes under '{_groups[0].Name}'.");
                    parent = _groups[0];
                }
            }
            var group = new AudioGroup(data.Name, parent);
            _groups.Add(group);
            if (!string.IsNullOrEmpty(data.VolumeParam))
            {
                if (_paramNames.Contains(data.VolumeParam))
                    Debug.LogWarning($"Mixer: parameter '{data.VolumeParam}' is exposed twice; group '{data.Name}' keeps it unexposed.");
                else
                {
                    _paramNames.Add(data.VolumeParam);
                    _paramGroups.Add(group);
                    _paramValues.Add(ClampDecibels(data.Volume));
                }
            }
            SetGroupDecibels(group, data.Volume);
        }
        if (_groups.Count == 0) _groups.Add(new AudioGroup("Master"));

        foreach (var snapshot in asset?.Snapshots ?? Array.Empty<AudioMixerSnapshotData>())
        {
            if (snapshot == null || string.IsNullOrWhiteSpace(snapshot.Name))
            {
                Debug.LogWarning("Mixer: a snapshot without a name is skipped.");
                continue;
            }
            var values = new float[_paramNames.Count];
            Array.Fill(values, float.NaN);
            foreach (var (name, value) in snapshot.Values ?? new Dictionary<string, float>())
            {
                int index = _paramNames.IndexOf(name);
                if (index < 0) Debug.LogWarning($"Mixer: snapshot '{snapshot.Name}' sets the unknown parameter '{name}'.");
                else values[index] = ClampDecibels(value);
            }
            _snapshots[snapshot.Name] = values;
        }
        _from = new float[_paramNames.Count];
        _to = new float[_paramNames.Count];

        if (!string.IsNullOrEmpty(asset?.StartSnapshot) && !TransitionTo(asset.StartSnapshot, 0f))
            Debug.LogWarning($"Mixer: the start snapshot '{asset.StartSnapshot}' does not exist.");
    }

    /// <summary>The mixer the game uses when no mixer asset ships: Master with Music and SFX under it, all at 0 dB.</summary>
    public static AudioMixerAsset DefaultAsset() => new()
    {
        Groups = new[]
        {
            new AudioMixerGroupData { Name = "Master", VolumeParam = AudioServiceParams.MASTER_VOLUME_PARAM },
            new AudioMixerGroupData { Name = "Music", Parent = "Master", VolumeParam = AudioServiceParams.MUSIC_VOLUME_PARAM },
            new AudioMixerGroupData { Name = "SFX", Parent = "Master", VolumeParam = AudioServiceParams.SFX_VOLUME_PARAM },
        },
        Snapshots = new[]
        {
            new AudioMixerSnapshotData
            {
                Name = "Default",
                Values = new()
                {
                    [AudioServiceParams.MASTER_VOLUME_PARAM] = 0f,
                    [AudioServiceParams.MUSIC_VOLUME_PARAM] = 0f,
                    [AudioServiceParams.SFX_VOLUME_PARAM] = 0f,
                },
            },
        },
        StartSnapshot = "Default",
    };

    /// <summary>The root group.</summary>
    public AudioGroup Master => _groups[0];

    /// <summary>The last snapshot moved to, or null.</summary>
    public string? ActiveSnapshot { get; private set; }

    public AudioGroup? FindGroup(string? name)
    {
        if (name == null) return null;
        for (int i = 0; i < _groups.Count; i++)
            if (string.Equals(_groups[i].Name, name, StringComparison.Ordinal)) return _groups[i];
        return null;
    }

    /// <summary>Sets an exposed parameter (decibels, kept within -80..0); false for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string? name, float decibels)
    {
        int index = name == null ? -1 : _paramNames.IndexOf(name);
        if (index < 0 || float.IsNaN(decibels)) return false;
        // A direct set wins over a transition still moving this parameter.
        if (_transitioning) _to[index] = float.NaN;
        SetParam(index, decibels);
        return true;
    }

    /// <summary>The current value of an exposed parameter.</summary>
    public bool GetFloat(string? name, out float decibels)
    {
        int index = name == null ? -1 : _paramNames.IndexOf(name);
        decibels = index >= 0 ? _paramValues[index] : 0f;
        return index >= 0;
    }

    /// <summary>Moves every parameter the snapshot lists to its value over <paramref name="time"/> seconds (at once for 0 or less); false when there is no such snapshot.</summary>
    public bool TransitionTo(string? snapshot, float time)
    {
        if (snapshot == null || !_snapshots.TryGetValue(snapshot, out var values)) return false;
        ActiveSnapshot = snapshot;
        if (!(time > 0f) || !float.IsFinite(time))
        {
            _transitioning = false;
            for (int i = 0; i < values.Length; i++)
                if (!float.IsNaN(values[i])) SetParam(i, values[i]);
            return true;
        }
        for (int i = 0; i < values.Length; i++)
        {
            _from[i] = _paramValues[i];
            _to[i] = values[i];
        }
        _transitionTime = time;
        _transitionElapsed = 0f;
        _transitioning = true;
        return true;
    }

    /// <summary>Advances a running snapshot transition by <paramref name="deltaSeconds"/>.</summary>
    public void Update(float deltaSeconds)
    {
        if (!_transitioning) return;
        if (deltaSeconds > 0f) _transitionElapsed += deltaSeconds;
        float t = Math.Clamp(_transitionElapsed / _transitionTime, 0f, 1f);
        for (int i = 0; i < _to.Length; i++)
            if (!float.IsNaN(_to[i])) SetParam(i, _from[i] + (_to[i] - _from[i]) * t);
        if (t >= 1f) _transitioning = false;
    }

    /// <summary>Linear gain of a decibel value; -80 dB and below is silence.</summary>
    public static float DecibelsToVolume(float decibels) =>
        decibels <= SILENT_DB ? 0f : MathF.Min(1f, MathF.Pow(10f, decibels / 20f));

    private void SetParam(int index, float decibels)
    {
        float value = ClampDecibels(decibels);
        _paramValues[index] = value;
        SetGroupDecibels(_paramGroups[index], value);
    }

    private static void SetGroupDecibels(AudioGroup group, float decibels) => group.Volume = DecibelsToVolume(ClampDecibels(decibels));

    private static float ClampDecibels(float decibels) => float.IsNaN(decibels) ? 0f : Math.Clamp(decibels, SILENT_DB, 0f);
}
