/*
 * Checks how clip names resolve to files and how an AudioSource drives voices on an audio device.
 * The locator tests run against a real temp folder that is built in the constructor and deleted in
 * Dispose. The source tests use a headless CoreWorld whose silent device logs what was started in
 * Played, so a test changes the source, steps the world where time matters, and then reads the
 * device back by voice id.
 */
using Forkful.Engine.Audio;
using Forkful.Engine.Tests.Core;

namespace Forkful.Engine.Tests.Audio;

public class AudioClipLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives every data
    /// row a folder of its own and rows cannot disturb each other.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "forkful-audio-" + Guid.NewGuid().ToString("N"));

    public AudioClipLocatorTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "audio", "music"));
        // pop exists as both .wav and .ogg, so the bare name "pop" shows which extension is tried
        // first, and "pop.ogg" shows that a given one is respected.
        File.WriteAllText(Path.Combine(_root, "audio", "pop.wav"), "");
        File.WriteAllText(Path.Combine(_root, "audio", "pop.ogg"), "");
        File.WriteAllText(Path.Combine(_root, "audio", "music", "theme.mp3"), "");
        // This file really exists one level above the audio folder. The "../secret" and
        // "music/../../secret.wav" rows both lead to it, so they are refused for leaving the
        // folder and not because nothing is there.
        File.WriteAllText(Path.Combine(_root, "secret.wav"), "");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("pop", "audio/pop.wav")]            // .wav is tried first
    [InlineData("pop.ogg", "audio/pop.ogg")]        // an explicit extension wins
    [InlineData("music/theme", "audio/music/theme.mp3")]
    [InlineData("music\\theme", "audio/music/theme.mp3")]
    [InlineData("missing", null)]
    [InlineData("", null)]
    [InlineData("../secret", null)]
    [InlineData("music/../../secret.wav", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("C:/Windows/win.ini", null)]
    public void Resolves_names_inside_the_audio_folder_only(string clip, string? expected)
    {
        bool found = AudioClipLocator.TryResolve(_root, clip, out var path, out var problem);
        Assert.Equal(expected != null, found);
        // GetFullPath turns the forward slashes of the expected value into the platform's
        // separator, so the comparison also holds on Windows.
        if (expected != null) Assert.Equal(Path.GetFullPath(Path.Combine(_root, expected)), path);
        else Assert.False(string.IsNullOrEmpty(problem));
    }
}

public class AudioSourceTests
{
    /// <summary>
    /// The cast relies on a headless world starting out with a NullAudioDevice. The caller owns the
    /// returned world and has to dispose it.
    /// </summary>
    private static (CoreWorld World, NullAudioDevice Device) Setup()
    {
        var w = new CoreWorld();
        return (w, (NullAudioDevice)w.World.Audio);
    }

    [Fact]
    public void Play_on_enable_starts_a_looping_voice_that_stops_when_disabled_or_destroyed()
    {
        var (w, device) = Setup();
        // A deconstructed variable cannot itself be declared with using, so this second name makes
        // the world get disposed at the end of the test.
        using var _ = w;
        var go = w.World.CreateObject("music");
        // Adding a component to an active object enables it at once. Deactivating first leaves
        // time to set Clip and PlayOnEnable before the enable that should start the sound.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = "music/theme";
        source.Loop = true;
        source.Volume = 0.4f;
        source.PlayOnEnable = true;

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        var played = Assert.Single(device.Played);
        // The voice id is copied from the entry itself because its value does not matter here. The
        // comparison checks clip, volume, default pitch and looping.
        Assert.Equal(new PlayedSound("music/theme", 0.4f, 1f, true, played.Voice), played);
        w.Step(200);
        Assert.True(source.IsPlaying); // loops never run out

        go.SetActive(false);
        Assert.False(device.IsPlaying(played.Voice));
        go.SetActive(true); // plays again from the start
        Assert.Equal(2, device.Played.Count);
        int second = device.Played[1].Voice;

        w.World.Destroy(go);
        // Destroy only marks the object. The step carries out the teardown, after which the voice
        // must be silent.
        w.Step();
        Assert.False(device.IsPlaying(second));
        Assert.Equal(0, device.PlayingCount);
    }

    [Fact]
    public void Volume_and_pitch_follow_live_and_one_shots_are_scaled_by_the_source()
    {
        var (w, device) = Setup();
        using var _ = w;
        var source = w.World.CreateObject("src").AddComponent<AudioSource>();
        source.Clip = "hum";
        source.Loop = true;
        source.Play();
        int voice = device.Played[0].Voice;

        source.Volume = 0.25f;
        source.Pitch = 1.5f;
        Assert.Equal(0.25f, device.VolumeOf(voice));
        Assert.Equal(1.5f, device.PitchOf(voice));

        source.PlayOneShot("pop", 0.8f);
        // 0.8 × the source volume 0.25 gives 0.2, and the pitch 1.5 is taken from the source. A
        // one-shot is logged as not looping and with voice 0, so there is no id to steer it by
        // later.
        Assert.Equal(new PlayedSound("pop", 0.2f, 1.5f, false, 0), device.Played[^1]);

        source.Play(); // restarts: the old voice is stopped
        Assert.False(device.IsPlaying(voice));
        // The one voice counted is the restarted loop; the one-shot above does not add to the
        // count.
        Assert.Equal(1, device.PlayingCount);
    }

    /// <summary>
    /// Source volume and master volume are both held to 0..1: 2 becomes 1 and -1 becomes 0. NaN has
    /// its own row because comparisons with it are false, so a plain range check could let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_clamped(float given, float kept)
    {
        var (w, device) = Setup();
        using var _ = w;
        var source = w.World.CreateObject("src").AddComponent<AudioSource>();
        source.Volume = given;
        Assert.Equal(kept, source.Volume);
        device.MasterVolume = given;
        Assert.Equal(kept, device.MasterVolume);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_while_inactive_and_single_voices_end()
    {
        var (w, device) = Setup();
        using var _ = w;
        // A non-looping voice now lasts three device updates, which is why Step(3) below is enough
        // to end it.
        device.SingleVoiceUpdates = 3;
        var go = w.World.CreateObject("src");
        var source = go.AddComponent<AudioSource>();
        source.Play();
        Assert.Empty(device.Played);

        source.Clip = "click";
        go.SetActive(false);
        source.Play();
        source.PlayOneShot("pop");
        Assert.Empty(device.Played);

        go.SetActive(true);
        source.Play();
        Assert.True(source.IsPlaying);
        w.Step(3);
        Assert.False(source.IsPlaying); // a non-looping voice ends on its own
    }

    [Fact]
    public void A_voice_is_stopped_on_the_device_that_started_it()
    {
        var (w, first) = Setup();
        using var _ = w;
        var source = w.World.CreateObject("src").AddComponent<AudioSource>();
        source.Clip = "loop";
        source.Loop = true;
        source.Play();
        var second = new NullAudioDevice();
        // The device is swapped while the voice still plays. Stop must reach the first device,
        // because an id handed out by one device means nothing to another.
        w.World.Audio = second;
        source.Stop();
        Assert.Equal(0, first.PlayingCount);

        w.World.Audio = null!; // a host clearing it falls back to silence instead of crashing
        Assert.IsType<NullAudioDevice>(w.World.Audio);
    }

    [Fact]
    public void Stale_and_zero_voice_ids_are_harmless()
    {
        var device = new NullAudioDevice();
        int voice = device.Play("x", loop: true);
        device.Stop(voice);
        // The ids stand for the value logged for one-shots, a negative number, a voice already
        // stopped and one that was not handed out. None may throw or count as playing.
        foreach (int id in new[] { 0, -3, voice, 999 })
        {
            device.Stop(id);
            device.SetVolume(id, 0.5f);
            device.SetPitch(id, 2f);
            Assert.False(device.IsPlaying(id));
        }
    }
}
