using Forkful.Engine;
using Forkful.Engine.Audio;
using Forkful.Engine.Scenes;
using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Engine;

/// <summary>
/// Owns every sound source of the game under one container object, "Audio Container", that lives with the services
/// scene for the whole run: the "Music" source, the shared "SFX" source that plays every one-shot effect, and named
/// extra sources (looping ambiences, hazard hums). A source's id is its index in creation order. Sound entries
/// (<see cref="AudioServiceData"/>) pick their clip by their playback rule; the mute switches follow the save record.
/// Music and effects sound through the mixer's "Music" and "SFX" groups.
/// </summary>
public sealed class AudioService : Component, IAudioService
{
    public const string AUDIO_OBJECT_NAME = "Audio Container";
    public const string MUSIC_SOURCE_NAME = "Music";
    public const string SFX_SOURCE_NAME = "SFX";

    /// <summary>Resource read for the mixer when the scene names none.</summary>
    public const string DEFAULT_MIXER_RESOURCE = "audio/GameMixer";

    public static IAudioService? Instance { get; internal set; }

    [SceneField] private AudioMixerAsset? _mixerAsset = null;
    [SceneField] private string _musicGroupName = "Music";
    [SceneField] private string _sfxGroupName = "SFX";

    private AudioMixer _master = null!;
    private AudioGroup? _musicGroup;
    private AudioGroup? _sfxGroup;
    private readonly List<AudioSource> _audioSources = new();
    private readonly List<AudioSource> _otherSfxSources = new();
    private readonly List<PendingEffect> _pendingEffects = new(16);
    private readonly HashSet<AudioServiceData> _reportedEmpty = new();
    private GameObject? _audioObject;
    private bool _mute;
    private AudioSource _musicSource = null!;
    private AudioSource _sfxSource = null!;

    /// <summary>An effect waiting for a later frame (and, with a delay, for its real-time moment before that).</summary>
    private struct PendingEffect
    {
        public AudioServiceData Data;
        public int AfterFrame;
        public float Delay;
        public double PlayAt;
        public DelayStage Stage;
    }

    private enum DelayStage : byte { None, NotStarted, Running }

    /// <summary>The mixer the sources sound through.</summary>
    public AudioMixer Mixer => _master;

    protected override void OnCreated()
    {
        Instance = this;
        _master = new AudioMixer(_mixerAsset ?? LoadMixerAsset());
        _musicGroup = FindGroup(_musicGroupName);
        _sfxGroup = FindGroup(_sfxGroupName);

        if (_audioObject == null || _audioObject.IsDestroyed)
            _audioObject = World.CreateObject(AUDIO_OBJECT_NAME, Transform);

        _musicSource = NewSource(MUSIC_SOURCE_NAME, false);
        _musicSource.Output = _musicGroup;
        _musicSource.Mute = _mute;
        _sfxSource = NewSource(SFX_SOURCE_NAME, false);
        _sfxSource.Output = _sfxGroup;
        _sfxSource.Mute = _mute;

        // The player's switches hold from the first sound on (level init sets them again).
        var save = SaveStore.Data;
        MuteMusic = !save.MusicOn;
        MuteFX = !save.SoundOn;
    }

    protected override void OnUpdate()
    {
        _master.Update(Time.UnscaledDeltaTime);
        PlayDueEffects();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- sources ------------------------------------------------------------------------------

    public AudioSource NewSource(string name, bool isInGameSfx)
    {
        var go = World.CreateObject(name, _audioObject?.Transform);
        go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        var source = go.AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        // Named sources sound through the mixer too: in-game effects with the effects, the rest under the root.
        source.Output = isInGameSfx ? _sfxGroup ?? _master.Master : _master.Master;
        _audioSources.Add(source);
        if (isInGameSfx)
        {
            source.Mute = MuteFX;
            _otherSfxSources.Add(source);
        }
        return source;
    }

    public AudioSource GetSource(string name, bool isInGameSfx)
    {
        for (int i = 0; i < _audioSources.Count; i++)
        {
            var source = _audioSources[i];
            if (IsLive(source) && string.Equals(source.GameObject.Name, name, StringComparison.Ordinal)) return source;
        }
        return NewSource(name, isInGameSfx);
    }

    public int GetSourceId(AudioSource source) => _audioSources.IndexOf(source);

    public void PlaySource(int id, AudioServiceData data, bool loop)
    {
        if (SourceById(id) is { } source) Play(source, data, loop);
    }

    public void PlaySource(string name, AudioServiceData data, bool loop) => Play(GetSource(name, false), data, loop);

    public void PlaySourceOnce(int id, AudioServiceData data)
    {
        if (SourceById(id) is { } source) PlayOnce(source, data);
    }

    public void PlaySourceOnce(string name, AudioServiceData data) => PlayOnce(GetSource(name, false), data);

    public void StopSource(string name)
    {
        for (int i = 0; i < _audioSources.Count; i++)
        {
            var source = _audioSources[i];
            if (IsLive(source) && string.Equals(source.GameObject.Name, name, StringComparison.Ordinal)) source.Stop();
        }
    }

    public void StopSource(int id) => SourceById(id)?.Stop();

    /// <summary>Destroys every source's object; the list starts again empty.</summary>
    public void Clear()
    {
        foreach (var source in _audioSources)
            if (IsLive(source)) World.Destroy(source.GameObject);
        _audioSources.Clear();
        _otherSfxSources.Clear();
    }

    // ---- music and effects ----------------------------------------------------------------------

    public void PlayMusic(AudioServiceData data, bool loop) => Play(_musicSource, data, loop);

    public void StopMusic() => _musicSource.Stop();

    public bool IsMusicPlaying => IsLive(_musicSource) && _musicSource.IsPlaying;

    public float MusicVolume
    {
        get => _musicSource.Volume;
        set => _musicSource.Volume = value;
    }

    public void PlayFX(AudioServiceData? data)
    {
        if (data == null) return;
        _pendingEffects.Add(new PendingEffect { Data = data, AfterFrame = Time.FrameCount });
    }

    public void PlayFX(AudioServiceData? data, float delay)
    {
        if (data == null) return;
        _pendingEffects.Add(new PendingEffect { Data = data, AfterFrame = Time.FrameCount, Delay = delay, Stage = DelayStage.NotStarted });
    }

    private void PlayDueEffects()
    {
        int frame = Time.FrameCount;
        double now = Time.RealSeconds;
        for (int i = 0; i < _pendingEffects.Count; i++)
        {
            var effect = _pendingEffects[i];
            if (frame <= effect.AfterFrame) continue;
            if (effect.Stage != DelayStage.None)
            {
                // The delay counts from the frame after the request; once it has passed, the effect waits one more frame.
                if (effect.Stage == DelayStage.NotStarted)
                {
                    effect.PlayAt = now + (float.IsFinite(effect.Delay) ? Math.Max(0f, effect.Delay) : 0f);
                    effect.Stage = DelayStage.Running;
                }
                if (now >= effect.PlayAt)
                {
                    effect.Stage = DelayStage.None;
                    effect.AfterFrame = frame;
                }
                _pendingEffects[i] = effect;
                continue;
            }
            _pendingEffects.RemoveAt(i--);
            PlayOnce(_sfxSource, effect.Data);
        }
    }

    // ---- mixer ------------------------------------------------------------------------------------

    public void SetFloatParam(string name, float value)
    {
        if (!_master.SetFloat(name, value)) Debug.LogWarning($"Audio: the mixer has no parameter '{name}' (or {value} is not a number).");
    }

    public void SetActiveSnapshot(string name, float time) => _master.TransitionTo(name, time);

    // ---- mutes --------------------------------------------------------------------------------------

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            foreach (var source in _audioSources)
                if (IsLive(source)) source.Mute = value;
        }
    }

    public bool MuteFX
    {
        get => _sfxSource.Mute;
        set
        {
            _sfxSource.Mute = value;
            foreach (var source in _otherSfxSources)
                if (IsLive(source)) source.Mute = value;
        }
    }

    public bool MuteMusic
    {
        get => _musicSource.Mute;
        set => _musicSource.Mute = value;
    }

    // ---- entries ----------------------------------------------------------------------------------

    /// <summary>Plays an entry as the source's own sound: loop flag, a picked clip and the entry's volume.</summary>
    private void Play(AudioSource source, AudioServiceData? data, bool loop)
    {
        if (data is not { enabled: true }) return;
        var clip = PickClip(data);
        if (clip == null) return;
        source.Loop = loop;
        source.Clip = clip;
        source.Volume = data.volume;
        source.Play();
    }

    /// <summary>Plays one clip of an entry over the source, scaled so that it is heard at the entry's volume.</summary>
    private void PlayOnce(AudioSource source, AudioServiceData? data)
    {
        if (data is not { enabled: true }) return;
        var clip = PickClip(data);
        if (clip == null) return;
        source.PlayOneShot(clip, data.volume / source.Volume);
    }

    private string? PickClip(AudioServiceData data)
    {
        var clips = data.clips;
        if (clips == null || clips.Length == 0)
        {
            if (_reportedEmpty.Add(data)) Debug.LogWarning("Audio: a sound entry without clips plays nothing.");
            return null;
        }
        var clip = clips[GetClip(data, Random.Shared)];
        return string.IsNullOrEmpty(clip) ? null : clip;
    }

    /// <summary>The index of the entry's next clip by its playback rule (the entry has at least one clip).</summary>
    public static int GetClip(AudioServiceData data, Random random)
    {
        int count = data.clips.Length;
        switch (data.Playback)
        {
            case PlaybackMethod.OneAfterAnother:
            {
                int index = data._lastClip >= 0 && data._lastClip < count ? data._lastClip : 0;
                data._lastClip = (index + 1) % count;
                return index;
            }
            case PlaybackMethod.DontRepeatLastClip:
            {
                int index = 0;
                if (count > 1)
                    do index = random.Next(count); while (index == data._lastClip);
                data._lastClip = index;
                return index;
            }
            default:
                return random.Next(count);
        }
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private AudioSource? SourceById(int id)
    {
        if (id < 0 || id >= _audioSources.Count) return null;
        var source = _audioSources[id];
        return IsLive(source) ? source : null;
    }

    private static bool IsLive(AudioSource? source) => source != null && !source.IsDestroyed && !source.GameObject.IsDestroyed;

    private AudioMixerAsset LoadMixerAsset()
    {
        if (World.Resources.Exists(DEFAULT_MIXER_RESOURCE) && World.Resources.Load<AudioMixerAsset>(DEFAULT_MIXER_RESOURCE) is { } asset)
            return asset;
        return AudioMixer.DefaultAsset();
    }

    private AudioGroup? FindGroup(string name)
    {
        var group = _master.FindGroup(name);
        if (group == null) Debug.LogWarning($"Audio: the mixer has no group '{name}'; that source sounds through '{_master.Master.Name}'.");
        return group ?? _master.Master;
    }
}
