namespace Forkful.Engine.Audio;

/// <summary>
/// A volume stage that sources send their sound through (<see cref="AudioSource.Output"/>), optionally under a parent
/// group: a source is heard at its own volume × its group's volume × every parent's. Changing a group's volume
/// updates the playing voices of every source under it at once; one-shots already sounding keep their volume.
/// </summary>
public sealed class AudioGroup
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioGroup> _children = new();
    private float _volume = 1f;

    public AudioGroup(string name, AudioGroup? parent = null)
    {
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public string Name { get; }

    public AudioGroup? Parent { get; }

    /// <summary>This group's own volume 0..1 (default 1; clamped like every volume).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float volume = AudioLevels.Volume(value);
            if (volume == _volume) return;
            _volume = volume;
            Refresh();
        }
    }

    /// <summary>The volume with every parent's applied.</summary>
    public float HeardVolume => Parent == null ? _volume : _volume * Parent.HeardVolume;

    internal void Attach(AudioSource source) => _sources.Add(source);

    internal void Detach(AudioSource source) => _sources.Remove(source);

    private void Refresh()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyVolume();
        for (int i = 0; i < _children.Count; i++) _children[i].Refresh();
    }
}
