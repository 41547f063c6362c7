namespace Forkful.Engine.Audio;

/// <summary>
/// Plays a clip on the world's audio device from an object: music, a looping ambience, or one-shots. Its voice stops
/// when the component is disabled or destroyed. Settings may be set from scene data; changing
/// <see cref="Volume"/>, <see cref="Pitch"/>, <see cref="Mute"/> or the <see cref="Output"/> group's volume while
/// playing takes effect at once.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _voice;
    private IAudioDevice? _voiceDevice;
    private bool _mute;
    private AudioGroup? _output;

    /// <summary>Clip name under content/audio/ (see <see cref="IAudioDevice"/>), or null for none.</summary>
    public string? Clip { get; set; }

    /// <summary>Volume 0..1 (default 1); also scales this source's one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = AudioLevels.Volume(value);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without stopping it: its voice goes on at volume 0 and one-shots are skipped.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>The group this source sounds through (null: none, only <see cref="Volume"/> and the device's master volume).</summary>
    public AudioGroup? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value)) return;
            _output?.Detach(this);
            _output = value;
            if (!IsDestroyed) value?.Attach(this);
            ApplyVolume();
        }
    }

    /// <summary>The volume the device is given: <see cref="Volume"/> × the output groups' volumes, or 0 while muted.</summary>
    public float HeardVolume => _mute ? 0f : _output == null ? _volume : _volume * _output.HeardVolume;

    /// <summary>Pitch 0.1..4 (default 1); also used for this source's one-shots.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = AudioLevels.Pitch(value);
            if (_voice != 0) _voiceDevice!.SetPitch(_voice, _pitch);
        }
    }

    /// <summary>Whether <see cref="Play"/> loops until stopped (default false).</summary>
    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> each time the component becomes active and enabled (default false).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while this source's voice sounds (one-shots are not counted).</summary>
    public bool IsPlaying => _voice != 0 && _voiceDevice!.IsPlaying(_voice);

    /// <summary>(Re)starts <see cref="Clip"/> from the beginning; nothing when there is no clip or the component is inactive.</summary>
    public void Play()
    {
        Stop();
        if (string.IsNullOrEmpty(Clip) || !IsActiveAndEnabled) return;
        _voiceDevice = World.Audio;
        _voice = _voiceDevice.Play(Clip, HeardVolume, _pitch, Loop);
        if (_voice == 0) _voiceDevice = null;
    }

    /// <summary>Stops this source's voice, if any.</summary>
    public void Stop()
    {
        if (_voice == 0) return;
        _voiceDevice!.Stop(_voice);
        _voice = 0;
        _voiceDevice = null;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volume"/> × <see cref="HeardVolume"/>; nothing while muted.</summary>
    public void PlayOneShot(string clip, float volume = 1f)
    {
        if (!IsActiveAndEnabled || _mute || string.IsNullOrEmpty(clip)) return;
        World.Audio.PlayOneShot(clip, AudioLevels.Volume(volume) * HeardVolume, _pitch);
    }

    /// <summary>Passes the current heard volume to the playing voice (after a change here or in an output group).</summary>
    internal void ApplyVolume()
    {
        if (_voice != 0) _voiceDevice!.SetVolume(_voice, HeardVolume);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        Stop();
        _output?.Detach(this);
    }
}
