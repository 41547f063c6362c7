namespace Forkful.Engine.Audio;

/// <summary>One call that started a sound on a <see cref="NullAudioDevice"/>.</summary>
/// <param name="Clip">The clip name as given.</param>
/// <param name="Volume">Clamped volume 0..1.</param>
/// <param name="Pitch">Clamped pitch.</param>
/// <param name="Loop">Whether a voice was asked to loop (always false for one-shots).</param>
/// <param name="Voice">The voice id handed out, or 0 for a one-shot.</param>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool Loop, int Voice)
{
    public bool IsOneShot => Voice == 0;
}

/// <summary>
/// The silent device of headless runs and tests: it plays nothing but remembers what was asked. It knows no clip
/// lengths, so a non-looping voice counts as playing for <see cref="SingleVoiceUpdates"/> calls of <see cref="Update"/>
/// (one a frame); a looping voice plays until stopped. Every clip name is accepted.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>At most this many plays are remembered; later ones are only counted (a long headless run stays bounded).</summary>
    public const int MaxRecorded = 4096;

    private readonly List<PlayedSound> _played = new();
    private readonly List<Voice> _voices = new();
    private int _nextVoice = 1;
    private float _masterVolume = 1f;

    private sealed class Voice
    {
        public int Id;
        public string Clip = "";
        public float Volume;
        public float Pitch;
        public bool Loop;
        public int UpdatesLeft;
    }

    /// <summary>Update calls a non-looping voice lasts (default 60, about a second at 60 frames per second).</summary>
    public int SingleVoiceUpdates { get; set; } = 60;

    /// <summary>Every play, one-shot or voice, in order (the first <see cref="MaxRecorded"/>).</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>All plays made, including those past <see cref="MaxRecorded"/>.</summary>
    public int PlayCount { get; private set; }

    public bool IsPaused { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = AudioLevels.Volume(value);
    }

    public void PlayOneShot(string clip, float volume = 1f, float pitch = 1f) =>
        Record(new PlayedSound(clip, AudioLevels.Volume(volume), AudioLevels.Pitch(pitch), false, 0));

    public int Play(string clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        var voice = new Voice
        {
            Id = _nextVoice++, Clip = clip, Volume = AudioLevels.Volume(volume), Pitch = AudioLevels.Pitch(pitch),
            Loop = loop, UpdatesLeft = SingleVoiceUpdates,
        };
        _voices.Add(voice);
        Record(new PlayedSound(clip, voice.Volume, voice.Pitch, loop, voice.Id));
        return voice.Id;
    }

    public void Stop(int voice)
    {
        int index = IndexOf(voice);
        if (index >= 0) _voices.RemoveAt(index);
    }

    public void SetVolume(int voice, float volume)
    {
        int index = IndexOf(voice);
        if (index >= 0) _voices[index].Volume = AudioLevels.Volume(volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        int index = IndexOf(voice);
        if (index >= 0) _voices[index].Pitch = AudioLevels.Pitch(pitch);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    /// <summary>Current volume of a live voice, or null when it is not playing.</summary>
    public float? VolumeOf(int voice) { int i = IndexOf(voice); return i >= 0 ? _voices[i].Volume : null; }

    /// <summary>Current pitch of a live voice, or null when it is not playing.</summary>
    public float? PitchOf(int voice) { int i = IndexOf(voice); return i >= 0 ? _voices[i].Pitch : null; }

    /// <summary>Clip of a live voice, or null when it is not playing.</summary>
    public string? ClipOf(int voice) { int i = IndexOf(voice); return i >= 0 ? _voices[i].Clip : null; }

    /// <summary>Number of voices playing now.</summary>
    public int PlayingCount => _voices.Count;

    public void SetPaused(bool paused) => IsPaused = paused;

    public void Update()
    {
        if (IsPaused) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Loop) continue;
            if (--v.UpdatesLeft <= 0) _voices.RemoveAt(i);
        }
    }

    /// <summary>Forgets the recorded plays (voices keep playing).</summary>
    public void ClearRecord()
    {
        _played.Clear();
        PlayCount = 0;
    }

    private void Record(PlayedSound sound)
    {
        PlayCount++;
        if (_played.Count < MaxRecorded) _played.Add(sound);
    }

    private int IndexOf(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }
}
