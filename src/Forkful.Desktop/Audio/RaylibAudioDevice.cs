/*
 * Plays clips by name and hands out integer ids through which a caller can later stop or adjust a
 * sound. A request goes from the clip name through a cached path lookup to either a sound alias or
 * a music stream; only sounds started by Play get a voice in the active list. Update must run
 * regularly, as it feeds the streams and retires voices whose sound has ended. Retire is the one
 * way out of the active list: it returns streams and voice objects to pools for reuse. Failed
 * lookups are cached as null, so a bad clip costs one attempt and one log line.
 */
using Forkful.Engine;
using Forkful.Engine.Audio;
using Raylib_cs;

namespace Forkful.Desktop.Audio;

/// <summary>
/// Sound through raylib. One-shots and single voices play loaded sounds through aliases (so the same clip can overlap
/// without decoding twice); looping voices are music streams, fed by <see cref="Update"/>. Clips load on first use
/// and stay loaded until <see cref="Dispose"/>. Without an output device every call is silently a no-op.
/// Install after the window is open: <c>world.Audio = new RaylibAudioDevice(world.ContentRoot, world.Log)</c>.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>At most this many copies of one clip sound at once; a further one-shot restarts the oldest copy.</summary>
    public const int MaxOverlapsPerClip = 8;

    private readonly string _contentRoot;
    private readonly EngineLog _log;
    /// <summary>
    /// A null value means loading was tried and failed; a missing key means it was not tried yet.
    /// </summary>
    private readonly Dictionary<string, SoundClip?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Stopped streams by clip name, still open, so the next loop of that clip needs no new file
    /// load.
    /// </summary>
    private readonly Dictionary<string, Stack<Music>> _idleStreams = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spareVoices = new();
    private bool _ready;
    private bool _paused;
    private float _masterVolume = 1f;
    /// <summary>
    /// Ids start at 1 because Play returns 0 for "nothing started".
    /// </summary>
    private int _nextVoice = 1;

    /// <summary>
    /// One loaded clip. Base only owns the sample data and is never played itself; the aliases
    /// share that data, so they must be unloaded before it.
    /// </summary>
    private sealed class SoundClip
    {
        public Sound Base;
        public readonly List<Sound> Aliases = new();
        /// <summary>
        /// Index of the alias to cut off next when all copies are busy; it goes round the list.
        /// </summary>
        public int NextToRestart;
    }

    /// <summary>
    /// An active or pooled voice. IsStream tells which of Sound and Music is in use; Id is 0 while
    /// the object waits in the pool.
    /// </summary>
    private sealed class Voice
    {
        public int Id;
        public string Clip = "";
        public bool IsStream;
        public Sound Sound;
        public Music Music;
    }

    public RaylibAudioDevice(string contentRoot, EngineLog log)
    {
        _contentRoot = contentRoot;
        _log = log;
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            _ready = false;
        }
        if (!_ready) _log.Warning("Audio: no sound output could be opened; the game runs without sound.");
    }

    /// <summary>False when no output device could be opened (then nothing ever plays).</summary>
    public bool IsReady => _ready;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            // The level is kept even without a device, so the getter still returns what was set.
            _masterVolume = AudioLevels.Volume(value);
            if (_ready) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    public void PlayOneShot(string clip, float volume = 1f, float pitch = 1f)
    {
        if (!_ready) return;
        // No voice is recorded here, so a one-shot cannot be stopped by id; its alias is free
        // again once it falls silent.
        var sound = FreeCopy(clip);
        if (sound is not { } s) return;
        Start(s, volume, pitch);
    }

    public int Play(string clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        if (!_ready) return 0;
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        if (loop)
        {
            // On failure the voice object goes back to the pool, and 0 tells the caller there is
            // nothing to control.
            if (!TakeStream(clip, out var music)) { _spareVoices.Push(voice); return 0; }
            voice.IsStream = true;
            voice.Music = music;
            // Music is a struct, so the flag goes on the voice's own copy, which is the one Update
            // passes to raylib.
            voice.Music.Looping = true;
            Raylib.SetMusicVolume(music, AudioLevels.Volume(volume));
            Raylib.SetMusicPitch(music, AudioLevels.Pitch(pitch));
            Raylib.PlayMusicStream(music);
            // A loop requested during a pause is started and held at once, so that
            // SetPaused(false) can resume it with the others.
            if (_paused) Raylib.PauseMusicStream(music);
        }
        else
        {
            var sound = FreeCopy(clip);
            if (sound is not { } s) { _spareVoices.Push(voice); return 0; }
            voice.IsStream = false;
            voice.Sound = s;
            Start(s, volume, pitch);
        }
        // A fresh number for each start, although voice objects are reused: an id kept from a
        // finished sound then matches nothing instead of steering a newer one.
        voice.Id = _nextVoice++;
        voice.Clip = clip;
        _voices.Add(voice);
        return voice.Id;
    }

    public void Stop(int voice)
    {
        int index = IndexOf(voice);
        if (index >= 0) Retire(index);
    }

    public void SetVolume(int voice, float volume)
    {
        int index = IndexOf(voice);
        if (index < 0) return;
        var v = _voices[index];
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, AudioLevels.Volume(volume));
        else Raylib.SetSoundVolume(v.Sound, AudioLevels.Volume(volume));
    }

    public void SetPitch(int voice, float pitch)
    {
        int index = IndexOf(voice);
        if (index < 0) return;
        var v = _voices[index];
        if (v.IsStream) Raylib.SetMusicPitch(v.Music, AudioLevels.Pitch(pitch));
        else Raylib.SetSoundPitch(v.Sound, AudioLevels.Pitch(pitch));
    }

    public bool IsPlaying(int voice)
    {
        int index = IndexOf(voice);
        if (index < 0) return false;
        var v = _voices[index];
        // A paused voice still counts as playing: it resumes where it was.
        return _paused || (v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound));
    }

    public void SetPaused(bool paused)
    {
        if (!_ready || _paused == paused) return;
        _paused = paused;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.IsStream) { if (paused) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music); }
            else { if (paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound); }
        }
        // One-shots have no voice; hold every copy of every loaded clip as well.
        foreach (var clip in _sounds.Values)
        {
            if (clip == null) continue;
            for (int i = 0; i < clip.Aliases.Count; i++)
            {
                if (paused) Raylib.PauseSound(clip.Aliases[i]);
                else Raylib.ResumeSound(clip.Aliases[i]);
            }
        }
    }

    public void Update()
    {
        // The pause check matters for more than saving work: raylib reports a paused sound as not
        // playing, so the loop would retire every paused voice.
        if (!_ready || _paused) return;
        // Runs backwards because Retire removes the entry at i. Streams are only fed here; they
        // end through Stop or Dispose.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.IsStream) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Sound)) Retire(i);
        }
    }

    /// <summary>Stops every voice, unloads every clip and closes the output device.</summary>
    public void Dispose()
    {
        if (!_ready) return;
        // Order matters: retiring the voices moves their streams into the idle stacks, which the
        // next loop empties. Aliases go before their base sound, and the device closes last.
        for (int i = _voices.Count - 1; i >= 0; i--) Retire(i);
        foreach (var streams in _idleStreams.Values)
            while (streams.Count > 0) Raylib.UnloadMusicStream(streams.Pop());
        _idleStreams.Clear();
        foreach (var clip in _sounds.Values)
        {
            if (clip == null) continue;
            foreach (var alias in clip.Aliases) { Raylib.StopSound(alias); Raylib.UnloadSoundAlias(alias); }
            Raylib.StopSound(clip.Base);
            Raylib.UnloadSound(clip.Base);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    // ---- helpers ------------------------------------------------------------------------

    private void Start(Sound sound, float volume, float pitch)
    {
        // Both levels are set on every start because a reused alias still carries those of its
        // previous use.
        Raylib.SetSoundVolume(sound, AudioLevels.Volume(volume));
        Raylib.SetSoundPitch(sound, AudioLevels.Pitch(pitch));
        Raylib.PlaySound(sound);
        if (_paused) Raylib.PauseSound(sound);
    }

    /// <summary>A copy of the clip that is silent now (a new alias while under the cap, else the oldest restarts); null when the clip cannot load.</summary>
    private Sound? FreeCopy(string clip)
    {
        var loaded = LoadSound(clip);
        if (loaded == null) return null;
        var aliases = loaded.Aliases;
        // Silence alone is not enough: a voice holds its alias until it is retired, even when the
        // sound has ended or is paused. Reusing it earlier would let the old id control the new
        // sound.
        for (int i = 0; i < aliases.Count; i++)
            if (!Raylib.IsSoundPlaying(aliases[i]) && !IsVoiceSound(aliases[i])) return aliases[i];
        if (aliases.Count < MaxOverlapsPerClip)
        {
            var alias = Raylib.LoadSoundAlias(loaded.Base);
            aliases.Add(alias);
            return alias;
        }
        // With 8 busy aliases the index goes 0, 1, up to 7, then (7 + 1) % 8 = 0 again.
        var oldest = aliases[loaded.NextToRestart];
        loaded.NextToRestart = (loaded.NextToRestart + 1) % aliases.Count;
        Raylib.StopSound(oldest);
        // If the copy belonged to a voice, that voice is retired, so its id cannot change the
        // sound about to start.
        ForgetVoiceOf(oldest);
        return oldest;
    }

    private SoundClip? LoadSound(string clip)
    {
        if (_sounds.TryGetValue(clip, out var known)) return known;
        SoundClip? loaded = null;
        var path = PathOf(clip);
        if (path != null)
        {
            var sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound)) loaded = new SoundClip { Base = sound };
            else _log.Error($"Audio: clip '{clip}' ('{path}') could not be decoded; it stays silent.");
        }
        _sounds[clip] = loaded;
        return loaded;
    }

    private bool TakeStream(string clip, out Music music)
    {
        if (_idleStreams.TryGetValue(clip, out var idle) && idle.Count > 0)
        {
            music = idle.Pop();
            // An idle stream is rewound so that it begins like a newly opened one.
            Raylib.SeekMusicStream(music, 0);
            return true;
        }
        music = default;
        var path = PathOf(clip);
        if (path == null) return false;
        music = Raylib.LoadMusicStream(path);
        if (Raylib.IsMusicValid(music)) return true;
        _log.Error($"Audio: clip '{clip}' ('{path}') could not be opened as a stream; it stays silent.");
        _paths[clip] = null; // report once, like a missing file
        return false;
    }

    /// <summary>The clip's file, or null (logged on the first failure only).</summary>
    private string? PathOf(string clip)
    {
        if (_paths.TryGetValue(clip, out var known)) return known;
        string? path = null;
        if (AudioClipLocator.TryResolve(_contentRoot, clip, out var full, out var problem)) path = full;
        else _log.Error($"Audio: clip '{clip}' not played: {problem}.");
        _paths[clip] = path;
        return path;
    }

    /// <summary>
    /// Stops the voice at this list index and recycles it. Removal shifts later entries down, so
    /// loops that call this run from the end. The handles are cleared so a pooled voice keeps no
    /// hold on a sound that others may now use.
    /// </summary>
    private void Retire(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            if (!_idleStreams.TryGetValue(v.Clip, out var idle)) _idleStreams[v.Clip] = idle = new Stack<Music>();
            idle.Push(v.Music);
        }
        else Raylib.StopSound(v.Sound);
        v.Id = 0;
        v.Music = default;
        v.Sound = default;
        _spareVoices.Push(v);
    }

    private bool IsVoiceSound(Sound sound)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (!_voices[i].IsStream && SameSound(_voices[i].Sound, sound)) return true;
        return false;
    }

    private void ForgetVoiceOf(Sound sound)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (!_voices[i].IsStream && SameSound(_voices[i].Sound, sound)) Retire(i);
    }

    /// <summary>
    /// Each alias has its own audio buffer even though the samples are shared, so the buffer
    /// pointer identifies one copy.
    /// </summary>
    private static unsafe bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    private int IndexOf(int voice)
    {
        // Rejects the 0 that a failed Play returns, so callers may pass it on unchecked.
        if (voice <= 0) return -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }
}
