/*
 * Exercises the audio service through a headless world whose device records every voice instead of
 * sounding it. Tests call the service's interface, step the host where something happens over
 * frames, and then look at the recorded plays, the sources or the mixer's values. Sources are
 * addressed by name or by id, and the ids count up from the music source at 0 and the effects
 * source at 1. Heard volume combines the volume a sound is played at with the gain of its mixer
 * group and the mute switches.
 */
using Forkful.Engine.Audio;
using Morvel.Engine;

namespace Forkful.Game.Tests.Audio;

/// <summary>Sources, clip choice, effects one frame late, the mute switches and the mixer.</summary>
public sealed class AudioServiceTests
{
    /// <summary>
    /// Volumes pass through float products and decibel conversion, so they are compared within this
    /// margin.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Creation_builds_the_container_with_music_and_effects_sources_and_registers_the_service()
    {
        using var rig = new AudioRig();

        var container = rig.Audio.Transform.Find(AudioService.AUDIO_OBJECT_NAME);
        Assert.NotNull(container);
        var names = Enumerable.Range(0, container!.ChildCount).Select(i => container.GetChild(i).GameObject.Name).ToArray();
        Assert.Equal(new[] { AudioService.MUSIC_SOURCE_NAME, AudioService.SFX_SOURCE_NAME }, names);
        Assert.Same(rig.Audio, Services.Audio);
        Assert.Same(rig.Feedback, Services.Feedback);

        var music = rig.Api.GetSource(AudioService.MUSIC_SOURCE_NAME, false);
        Assert.Equal(0, rig.Api.GetSourceId(music));
        Assert.Equal("Music", music.Output?.Name);
        Assert.Equal("SFX", rig.Api.GetSource(AudioService.SFX_SOURCE_NAME, false).Output?.Name);
        Assert.False(music.PlayOnEnable);
    }

    [Fact]
    public void Clip_choice_follows_the_playback_rule()
    {
        // A fixed seed makes the draws the same on each run.
        var random = new Random(7);
        var inTurn = AudioRig.Entry(1f, PlaybackMethod.OneAfterAnother, "a", "b", "c");
        // The place in the turn is remembered between calls, and after the last of the three clips
        // it wraps to 0.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, Enumerable.Range(0, 5).Select(_ => AudioService.GetClip(inTurn, random)));

        var alternating = AudioRig.Entry(1f, PlaybackMethod.DontRepeatLastClip, "a", "b");
        var picks = Enumerable.Range(0, 20).Select(_ => AudioService.GetClip(alternating, random)).ToArray();
        // With two clips, never repeating means strict alternation, so each neighbouring pair must
        // differ.
        for (int i = 1; i < picks.Length; i++) Assert.NotEqual(picks[i - 1], picks[i]);

        // A single clip has no alternative, so the no-repeat rule has to give way and return 0
        // each time.
        var single = AudioRig.Entry(1f, PlaybackMethod.DontRepeatLastClip, "only");
        Assert.Equal(new[] { 0, 0, 0 }, Enumerable.Range(0, 3).Select(_ => AudioService.GetClip(single, random)));

        var anyOf = AudioRig.Entry(1f, PlaybackMethod.Default, "a", "b", "c");
        // Two hundred draws from three clips make it practically certain that each index turns up,
        // and the set also shows that no index falls outside 0 to 2.
        var drawn = Enumerable.Range(0, 200).Select(_ => AudioService.GetClip(anyOf, random)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, drawn);
    }

    [Fact]
    public void An_effect_sounds_one_frame_later_at_the_entry_volume_and_a_disabled_entry_stays_silent()
    {
        using var rig = new AudioRig();
        // The first frame is run beforehand, so the single step after PlayFX measures the effect's
        // own delay.
        rig.Host.Step();

        rig.Api.PlayFX(AudioRig.Entry(0.6f, PlaybackMethod.Default, "pop"));
        rig.Api.PlayFX(new AudioServiceData { enabled = false, clips = new[] { "never" } });
        // A null entry must be accepted without an exception and without a sound.
        rig.Api.PlayFX(null);
        // Nothing may reach the device in the frame of the call itself.
        Assert.Equal(0, rig.Device.PlayCount);

        rig.Host.Step();
        var played = Assert.Single(rig.Device.Played);
        Assert.Equal("pop", played.Clip);
        Assert.True(played.IsOneShot);
        Assert.Equal(0.6f, played.Volume, Tolerance);

        // Further frames show that the effect is played once and not repeated.
        rig.Host.Step(3);
        Assert.Equal(1, rig.Device.PlayCount);
    }

    [Fact]
    public void The_effect_volume_is_the_entry_volume_whatever_the_effects_source_volume()
    {
        using var rig = new AudioRig();
        // The source is set to 0.5 so that a product with the entry's 0.4 would show up as 0.2;
        // the expected volume is 0.4.
        rig.Api.GetSource(AudioService.SFX_SOURCE_NAME, false).Volume = 0.5f;

        rig.Api.PlaySourceOnce(AudioService.SFX_SOURCE_NAME, AudioRig.Entry(0.4f, PlaybackMethod.Default, "tick"));

        Assert.Equal(0.4f, rig.Device.Played[^1].Volume, Tolerance);
    }

    [Fact]
    public void A_delayed_effect_waits_its_real_time_after_the_first_frame()
    {
        using var rig = new AudioRig();
        rig.Host.Step();
        // At quarter speed, a delay counted in game time would need 2 s, or 120 frames, far
        // outside the range accepted below.
        rig.World.Time.TimeScale = 0.25f; // slow motion does not stretch the delay

        rig.Api.PlayFX(AudioRig.Entry(1f, PlaybackMethod.Default, "late"), 0.5f);
        int frames = rig.Host.RunUntil(() => rig.Device.PlayCount > 0, 120, "the delayed effect");

        // One frame to start, 0.5 s (30 frames at 60 per second), then one more frame.
        Assert.InRange(frames, 31, 33);
    }

    [Fact]
    public void Playing_an_entry_on_a_source_sets_loop_clip_and_volume_and_bad_ids_are_ignored()
    {
        using var rig = new AudioRig();
        var hum = rig.Api.NewSource("Hum", true);
        int id = rig.Api.GetSourceId(hum);
        // Music and effects hold ids 0 and 1, so the first added source gets 2.
        Assert.Equal(2, id);

        rig.Api.PlaySource(id, AudioRig.Entry(0.3f, PlaybackMethod.Default, "saw_loop"), true);
        Assert.True(hum.IsPlaying);
        Assert.True(hum.Loop);
        Assert.Equal("saw_loop", hum.Clip);
        Assert.Equal(0.3f, rig.Device.Played[^1].Volume, Tolerance);
        Assert.True(rig.Device.Played[^1].Loop);

        // Ids in use are 0 to 2. The calls below try one far above, one negative and one just past
        // the end, and the play count must stay at the 1 that the hum made.
        rig.Api.PlaySource(99, AudioRig.Entry(1f, PlaybackMethod.Default, "x"), false);
        rig.Api.PlaySource(-1, AudioRig.Entry(1f, PlaybackMethod.Default, "x"), false);
        rig.Api.PlaySourceOnce(3, AudioRig.Entry(1f, PlaybackMethod.Default, "x"));
        rig.Api.StopSource(42);
        Assert.Equal(1, rig.Device.PlayCount);

        rig.Api.StopSource("Hum");
        Assert.False(hum.IsPlaying);
    }

    [Fact]
    public void A_named_source_is_found_again_or_made_and_clear_destroys_them_all()
    {
        using var rig = new AudioRig();
        var birds = rig.Api.GetSource("Birds", true);
        // The second request must find the first source by its name instead of making another.
        Assert.Same(birds, rig.Api.GetSource("Birds", true));
        Assert.Equal(birds.Transform.Parent, rig.Api.GetSource("Music", false).Transform.Parent);

        // A source of an unloaded level is skipped and replaced.
        rig.World.Destroy(birds.GameObject);
        var again = rig.Api.GetSource("Birds", true);
        Assert.NotSame(birds, again);
        // The destroyed source had id 2 and its place is not reused, so the replacement gets 3.
        Assert.Equal(3, rig.Api.GetSourceId(again));

        rig.Api.Clear();
        // The destruction is checked after a frame has run, not directly after Clear.
        rig.Host.Step();
        Assert.True(again.IsDestroyed);
        // A source the service no longer holds has the id -1.
        Assert.Equal(-1, rig.Api.GetSourceId(again));
        Assert.False(rig.Api.IsMusicPlaying);
    }

    [Fact]
    public void Muting_effects_silences_the_effects_source_and_in_game_sources_only()
    {
        using var rig = new AudioRig();
        var saw = rig.Api.GetSource("saw_loop", true);
        // The second argument separates the two kinds: true makes an in-game source, which follows
        // the effects mute, and false one that does not.
        var jingle = rig.Api.GetSource("Jingle", false);
        rig.Api.PlayMusic(AudioRig.Entry(0.5f, PlaybackMethod.Default, "music"), true);
        int musicVoice = rig.Device.Played[^1].Voice;

        rig.Api.MuteFX = true;
        // Made while effects are muted, so it shows that a new in-game source takes over the
        // current mute state.
        var later = rig.Api.GetSource("Birds", true);

        Assert.True(rig.Api.MuteFX);
        Assert.True(saw.Mute);
        Assert.True(later.Mute);
        Assert.False(jingle.Mute);
        Assert.False(rig.Api.MuteMusic);
        Assert.Equal(0.5f, rig.VoiceVolume(musicVoice)!.Value, Tolerance);

        rig.Api.PlayFX(AudioRig.Entry(1f, PlaybackMethod.Default, "pop"));
        // Two frames are enough for an unmuted effect to start, so its absence here is due to the
        // mute.
        rig.Host.Step(2);
        Assert.DoesNotContain(rig.Device.Played, p => p.Clip == "pop");

        rig.Api.MuteFX = false;
        Assert.False(saw.Mute || later.Mute);
    }

    [Fact]
    public void Music_mute_keeps_the_tune_going_silently_and_the_global_mute_reaches_every_source()
    {
        using var rig = new AudioRig();
        var hum = rig.Api.GetSource("Hum", false);
        rig.Api.PlayMusic(AudioRig.Entry(0.5f, PlaybackMethod.Default, "music"), true);
        int voice = rig.Device.Played[^1].Voice;

        rig.Api.MuteMusic = true;
        Assert.True(rig.Api.IsMusicPlaying);
        // The voice still exists and has volume 0, where a stopped tune would have to be started
        // again after unmuting.
        Assert.Equal(0f, rig.VoiceVolume(voice));
        rig.Api.MuteMusic = false;
        Assert.Equal(0.5f, rig.VoiceVolume(voice)!.Value, Tolerance);

        rig.Api.Mute = true;
        // The hum is not an in-game source, so the effects mute would miss it; the global mute has
        // to reach it.
        Assert.True(rig.Api.MuteMusic && rig.Api.MuteFX && hum.Mute);
        rig.Api.Mute = false;
        Assert.False(rig.Api.MuteMusic || rig.Api.MuteFX || hum.Mute);
    }

    [Fact]
    public void The_music_volume_is_the_music_sources_volume_under_its_group()
    {
        using var rig = new AudioRig();
        rig.Api.PlayMusic(AudioRig.Entry(1f, PlaybackMethod.Default, "music"), true);
        int voice = rig.Device.Played[^1].Voice;

        rig.Api.MusicVolume = 0.25f;
        Assert.Equal(0.25f, rig.Api.MusicVolume);
        Assert.Equal(0.25f, rig.VoiceVolume(voice)!.Value, Tolerance);

        rig.Api.SetFloatParam(AudioServiceParams.MUSIC_VOLUME_PARAM, -6f);
        // The source volume and the group's gain multiply, so the 0.25 set above still counts
        // after the parameter changes.
        Assert.Equal(0.25f * AudioMixer.DecibelsToVolume(-6f), rig.VoiceVolume(voice)!.Value, Tolerance);
    }

    /// <summary>
    /// Each row gives a parameter, the decibels to set, and the levels then expected for music and
    /// for effects. Master lowers both groups, the others just their own, and -200 is held at the
    /// mixer's silent level.
    /// </summary>
    [Theory]
    [InlineData(AudioServiceParams.MASTER_VOLUME_PARAM, -12f, -12f, -12f)]
    [InlineData(AudioServiceParams.MUSIC_VOLUME_PARAM, -12f, -12f, 0f)]
    [InlineData(AudioServiceParams.SFX_VOLUME_PARAM, -12f, 0f, -12f)]
    [InlineData(AudioServiceParams.SFX_VOLUME_PARAM, -200f, 0f, AudioMixer.SILENT_DB)]
    public void Each_exposed_parameter_turns_down_its_own_groups(string param, float decibels, float musicDb, float sfxDb)
    {
        using var rig = new AudioRig();
        rig.Api.PlayMusic(AudioRig.Entry(1f, PlaybackMethod.Default, "music"), true);
        int voice = rig.Device.Played[^1].Voice;

        rig.Api.SetFloatParam(param, decibels);
        // The music was started before the change and the effect after it, so both a running voice
        // and a new one are covered.
        rig.Api.PlaySourceOnce(AudioService.SFX_SOURCE_NAME, AudioRig.Entry(1f, PlaybackMethod.Default, "pop"));

        // Both entries play at volume 1, which leaves the group's gain as the whole expected
        // volume.
        Assert.Equal(AudioMixer.DecibelsToVolume(musicDb), rig.VoiceVolume(voice)!.Value, Tolerance);
        Assert.Equal(AudioMixer.DecibelsToVolume(sfxDb), rig.Device.Played[^1].Volume, Tolerance);
    }

    [Fact]
    public void An_unknown_parameter_is_reported_and_changes_nothing()
    {
        using var rig = new AudioRig();
        var warnings = new List<string>();
        Debug.OnWarning += warnings.Add;

        rig.Api.SetFloatParam("Reverb", -3f);

        Assert.Contains(warnings, w => w.Contains("'Reverb'"));
        // Reading a known parameter afterwards shows that the failed call left the mixer usable
        // and at its 0 dB start.
        Assert.True(rig.Audio.Mixer.GetFloat(AudioServiceParams.MASTER_VOLUME_PARAM, out float master));
        Assert.Equal(0f, master);
    }

    /// <summary>
    /// Ducked names the music parameter alone, which lets the test check that a snapshot leaves
    /// unnamed parameters where they are.
    /// </summary>
    private const string MixerWithSnapshots = """
        {
          "Groups": [
            { "Name": "Master", "VolumeParam": "MasterVolume" },
            { "Name": "Music", "Parent": "Master", "VolumeParam": "MusicVolume" },
            { "Name": "SFX", "Parent": "Master", "VolumeParam": "SFXVolume" }
          ],
          "Snapshots": [
            { "Name": "Default", "Values": { "MasterVolume": 0, "MusicVolume": 0, "SFXVolume": 0 } },
            { "Name": "Ducked", "Values": { "MusicVolume": -20 } }
          ],
          "StartSnapshot": "Default"
        }
        """;

    [Fact]
    public void A_snapshot_moves_its_parameters_over_real_time_and_an_unknown_one_does_nothing()
    {
        using var rig = new AudioRig(MixerWithSnapshots);
        rig.Host.Step();
        // In game time the 70 frames below would amount to about 0.12 s, so a finished one-second
        // move proves that real time is used.
        rig.World.Time.TimeScale = 0.1f;
        var mixer = rig.Audio.Mixer;

        rig.Api.SetActiveSnapshot("Ducked", 1f);
        // Thirty frames are 0.5 s, half of the move from 0 to -20, so about -10 is expected.
        rig.Host.Step(30);
        Assert.True(mixer.GetFloat("MusicVolume", out float halfway));
        Assert.InRange(halfway, -11f, -9f);
        // With 70 frames, about 1.17 s, the move is over and must rest exactly on its target.
        rig.Host.Step(40);
        mixer.GetFloat("MusicVolume", out float ducked);
        mixer.GetFloat("SFXVolume", out float sfx);
        Assert.Equal(-20f, ducked);
        Assert.Equal(0f, sfx);
        Assert.Equal("Ducked", mixer.ActiveSnapshot);

        rig.Api.SetActiveSnapshot("Nowhere", 0.5f);
        rig.Host.Step(40);
        mixer.GetFloat("MusicVolume", out float still);
        Assert.Equal(-20f, still);
        Assert.Equal("Ducked", mixer.ActiveSnapshot);

        // A duration of 0 applies at once, so the value is read without stepping the host.
        rig.Api.SetActiveSnapshot("Default", 0f);
        mixer.GetFloat("MusicVolume", out float back);
        Assert.Equal(0f, back);
    }

    [Fact]
    public void A_damaged_mixer_asset_still_gives_a_working_mixer()
    {
        // Holds several faults at once: a master without a parameter, a group with an empty name,
        // a parent that does not exist, a snapshot value for an unknown parameter and a start
        // snapshot that is not listed.
        using var rig = new AudioRig("""
            {
              "Groups": [
                { "Name": "Master" },
                { "Name": "" },
                { "Name": "Music", "Parent": "Nowhere", "VolumeParam": "MusicVolume" }
              ],
              "Snapshots": [ { "Name": "Quiet", "Values": { "Unknown": -10 } } ],
              "StartSnapshot": "Missing"
            }
            """);
        rig.Api.PlayMusic(AudioRig.Entry(1f, PlaybackMethod.Default, "music"), true);
        rig.Api.PlayFX(AudioRig.Entry(1f, PlaybackMethod.Default, "pop"));
        rig.Host.Step(2);

        // A group whose parent cannot be found is hung under Master.
        Assert.Equal("Master", rig.Audio.Mixer.FindGroup("Music")!.Parent!.Name);
        Assert.Equal("Master", rig.Api.GetSource(AudioService.SFX_SOURCE_NAME, false).Output!.Name); // no SFX group
        Assert.Contains(rig.Device.Played, p => p.Clip == "pop");
        Assert.True(rig.Api.IsMusicPlaying);
    }
}
