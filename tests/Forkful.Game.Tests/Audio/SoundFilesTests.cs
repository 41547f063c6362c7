/*
 * Checks the sound files that ship with the game against the settings that name them.
 * ShippedEntries loads the settings through a fresh world, PathOf turns a clip name into a file,
 * and ReadPcm decodes the file into samples for the quality checks. One-shot effects and loops
 * have separate rules: effects must begin and end at zero, while loops must join end to start
 * without a click. A last test loads the shipped mixer and checks its parameters, groups and
 * snapshots.
 */
using System.Buffers.Binary;
using System.Reflection;
using Forkful.Engine;
using Forkful.Engine.Audio;
using Forkful.Engine.Resources;
using Forkful.Game.Tests.Core;
using Morvel.Engine;

namespace Forkful.Game.Tests.Audio;

/// <summary>The shipped sound files against the shipped settings: every entry finds its clips, and every clip is clean.</summary>
public sealed class SoundFilesTests : IDisposable
{
    private static readonly string ContentRoot = ContentLocator.Find();
    private readonly string _saves = Path.Combine(Path.GetTempPath(), "forkful-sounds-" + Guid.NewGuid().ToString("N"));

    public SoundFilesTests() => GameStatics.Reset(_saves);

    public void Dispose() => GameStatics.Reset(_saves);

    private static Dictionary<string, AudioServiceData> ShippedEntries()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentRoot, LogSink = new MemoryLogSink() });
        var settings = world.Resources.Load<GameSettings>("GameSettings");
        Assert.NotNull(settings);
        // Reflection picks up each public AudioServiceData field by its name, so a new sound entry
        // is tested without being listed here. The count of 25 in the test below has to be raised
        // with it.
        return typeof(GameSettings).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioServiceData))
            .ToDictionary(f => f.Name, f => (AudioServiceData)f.GetValue(settings)!);
    }

    private static string PathOf(string clip)
    {
        Assert.True(AudioClipLocator.TryResolve(ContentRoot, clip, out var path, out var problem), $"clip '{clip}': {problem}");
        return path;
    }

    [Fact]
    public void Every_sound_entry_finds_wav_files_for_all_its_clips_and_every_file_is_used()
    {
        var entries = ShippedEntries();
        Assert.Equal(25, entries.Count);
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, entry) in entries)
        {
            Assert.True(entry.enabled, name);
            Assert.InRange(entry.volume, 0.05f, 1f);
            Assert.NotEmpty(entry.clips);
            foreach (var clip in entry.clips)
            {
                var path = PathOf(clip);
                Assert.EndsWith(".wav", path, StringComparison.Ordinal);
                used.Add(Path.GetFileName(path));
            }
        }
        // Hazard hums are named by the level objects that loop them, not by the settings.
        var shipped = Directory.GetFiles(Path.Combine(ContentRoot, AudioClipLocator.FolderName), "*.wav").Select(Path.GetFileName)
            .Where(n => !n!.EndsWith("_loop.wav", StringComparison.Ordinal)).ToHashSet();
        // Comparing both sorted lists in full fails in either direction, for a file that no entry
        // names as well as for a name without its file. The set has already merged clips that
        // several entries share.
        Assert.Equal(shipped.OrderBy(n => n), used.OrderBy(n => n));

        // This sum covers the whole folder, including the loops left out above. The limit is
        // 6,291,456 bytes.
        long bytes = Directory.GetFiles(Path.Combine(ContentRoot, AudioClipLocator.FolderName)).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 6L * 1024 * 1024, $"the sound set takes {bytes} bytes");
    }

    public static TheoryData<string> OneShotClips()
    {
        // xUnit reads this static member without a test instance, so nothing here may rely on the
        // constructor. The two background entries are left out because they are loops and would
        // break the 3.5 s limit and the silent ends.
        var data = new TheoryData<string>();
        foreach (var (name, entry) in ShippedEntries())
            if (name is not ("Audio_Background" or "Audio_Background_Birds"))
                foreach (var clip in entry.clips) data.Add(clip);
        return data;
    }

    [Theory]
    [MemberData(nameof(OneShotClips))]
    public void An_effect_is_short_mono_pcm_with_silent_ends_no_dc_and_headroom(string clip)
    {
        var (samples, rate) = ReadPcm(PathOf(clip));

        Assert.Contains(rate, new[] { 22050, 44100 });
        double seconds = (double)samples.Length / rate;
        // At 22050 samples a second, the lower bound of 0.03 s means at least 662 samples.
        Assert.InRange(seconds, 0.03, 3.5);
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        // The cast to int matters: Math.Abs on a short throws for -32768, which is just the kind
        // of full-scale sample this line should report. The peak must lie between about 18 and 98
        // percent of 32767.
        Assert.True(samples.Max(s => Math.Abs((int)s)) < 32000, "no sample at full scale");
        Assert.True(samples.Max(s => Math.Abs((int)s)) > 6000, "not near silent");
        // An average away from zero means a constant offset in the wave. The 30 allowed is about
        // 0.1 percent of full scale.
        Assert.InRange(samples.Average(s => (double)s), -30, 30);
    }

    [Theory]
    [InlineData("Audio_Background", 30.0)]
    [InlineData("Audio_Background_Birds", 8.0)]
    [InlineData("saw_loop", 1.0)]
    public void A_loop_is_long_enough_and_wraps_round_without_a_step(string entryOrClip, double minimumSeconds)
    {
        // Names starting with "Audio_" are settings entries and stand for their first clip.
        // Anything else, such as saw_loop, is already a clip name.
        string clip = entryOrClip.StartsWith("Audio_", StringComparison.Ordinal) ? ShippedEntries()[entryOrClip].clips[0] : entryOrClip;
        var (samples, rate) = ReadPcm(PathOf(clip));

        Assert.True(samples.Length >= minimumSeconds * rate, $"{samples.Length / (double)rate:0.0} s");
        // The step from the last sample to the first is an ordinary one (no bigger than 999 in 1000 of the file's
        // steps), and the first sample is close enough to zero that starting from silence is no click either.
        var steps = new int[samples.Length - 1];
        // Subtracting two shorts gives an int in C#, so even a jump from -32768 to 32767 does not
        // overflow.
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);
        // With 44100 samples there are 44099 steps and the index is 44054, which leaves 44 steps
        // at or above this one. Taking the 99.9 percent point rather than the maximum stops one
        // stray click in the file from excusing a click at the seam.
        int ordinary = steps[(int)(steps.Length * 0.999)];
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= ordinary, $"seam {samples[^1]} -> {samples[0]}, ordinary step {ordinary}");
        Assert.True(Math.Abs((int)samples[0]) <= ordinary / 2, $"first sample {samples[0]}, ordinary step {ordinary}");
        // Nor does the waveform bend there more sharply than it ordinarily does.
        int n = samples.Length;
        // The second difference: 0 on a straight slope such as 10, 20, 30, and 20 for the peak 10,
        // 20, 10. Indexes wrap round the end, and adding n keeps i - 1 from going negative at i =
        // 0.
        int Bend(int i) => Math.Abs(samples[(i + 1) % n] - 2 * samples[i % n] + samples[(i - 1 + n) % n]);
        var bends = Enumerable.Range(0, n).Select(Bend).OrderBy(b => b).ToArray();
        int ordinaryBend = bends[(int)(n * 0.999)];
        // The seam touches two bends, the one centred on the last sample and the one centred on
        // the first.
        Assert.True(Math.Max(Bend(0), Bend(n - 1)) <= ordinaryBend, $"seam bends {Math.Max(Bend(0), Bend(n - 1))}, ordinary bend {ordinaryBend}");
        Assert.InRange(samples.Average(s => (double)s), -30, 30);
    }

    [Fact]
    public void The_shipped_mixer_exposes_the_three_volumes_and_its_snapshots()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentRoot, LogSink = new MemoryLogSink() });
        var asset = world.Resources.Load<AudioMixerAsset>(AudioService.DEFAULT_MIXER_RESOURCE);
        var warnings = new List<string>();
        // Attached before the mixer is built, because the warnings of interest are those raised in
        // its constructor.
        Debug.OnWarning += warnings.Add;

        var mixer = new AudioMixer(asset);

        Assert.Empty(warnings);
        foreach (var param in new[] { AudioServiceParams.MASTER_VOLUME_PARAM, AudioServiceParams.MUSIC_VOLUME_PARAM, AudioServiceParams.SFX_VOLUME_PARAM })
            Assert.True(mixer.GetFloat(param, out _), param);
        Assert.Equal("Master", mixer.FindGroup("Music")?.Parent?.Name);
        Assert.Equal("Master", mixer.FindGroup("SFX")?.Parent?.Name);
        Assert.Equal("Default", mixer.ActiveSnapshot);
        // A transition time of 0 lets the next line read the ducked volume without stepping the
        // world.
        Assert.True(mixer.TransitionTo("Ducked", 0f));
        mixer.GetFloat(AudioServiceParams.MUSIC_VOLUME_PARAM, out float ducked);
        Assert.True(ducked < -6f);
    }

    /// <summary>The samples of a 16-bit mono PCM WAV file; fails the test on any other kind.</summary>
    private static (short[] Samples, int Rate) ReadPcm(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is not a WAV file");
        // Chunks start after the 12-byte RIFF header, each with a 4-byte name and a 4-byte size
        // before its content. Walking them, rather than assuming data at byte 44, copes with extra
        // chunks in between.
        int offset = 12, rate = 0;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 4));
            if (id.SequenceEqual("fmt "u8))
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(offset + 8)));   // PCM
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(offset + 10)));  // mono
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 12));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(offset + 22)));
            }
            else if (id.SequenceEqual("data"u8))
            {
                Assert.True(rate > 0, "fmt comes before data");
                // Two bytes make one sample, so a data size of 44100 gives 22050 samples.
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(offset + 8 + 2 * i));
                return (samples, rate);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 8 + 5 + 1 = 14 bytes.
            // Without the pad byte, later names would be read one byte off.
            offset += 8 + size + (size & 1);
        }
        Assert.Fail($"{path} has no data chunk");
        // Not reached, since Assert.Fail throws, but the method must end in a return.
        return default;
    }
}
