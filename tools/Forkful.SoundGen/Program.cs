// Makes the game's sound set: every effect and loop is synthesised here and written as a 16-bit mono WAV file.
// Run it from the repository root:
//   dotnet run --project tools/Forkful.SoundGen                      writes content/audio/*.wav and checks them
//   dotnet run --project tools/Forkful.SoundGen -- --check           only checks the files that are there
//   dotnet run --project tools/Forkful.SoundGen -- --pictures DIR    also draws a spectrogram of each file into DIR
// The output is deterministic, so running it again leaves the committed files unchanged.
using System.Globalization;
using Forkful.SoundGen;

const int Rate = 22050;

string root = FindRepositoryRoot();
string output = Path.Combine(root, "content", "audio");
string? pictures = null;
bool checkOnly = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: output = Path.GetFullPath(args[++i]); break;
        case "--pictures" when i + 1 < args.Length: pictures = Path.GetFullPath(args[++i]); break;
        case "--check": checkOnly = true; break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Use --out DIR, --pictures DIR or --check.");
            return 2;
    }
}

// name, recipe, loudness in dBFS (loudest 50 ms of an effect; the whole file of a loop), loop
var sounds = new (string Name, Func<int, Rng, double[]> Make, double Loudness, bool Loop)[]
{
    ("hit_soft", Effects.HitSoft, -17, false),
    ("hit_medium_1", Effects.HitMedium1, -14, false),
    ("hit_medium_2", Effects.HitMedium2, -14, false),
    ("hit_hard_1", Effects.HitHard1, -12, false),
    ("hit_hard_2", Effects.HitHard2, -12, false),
    ("swipe_1", Effects.Swipe1, -16, false),
    ("swipe_2", Effects.Swipe2, -16, false),
    ("fork_stick_1", Effects.ForkStick1, -12, false),
    ("fork_stick_2", Effects.ForkStick2, -12, false),
    ("saw_hit", Effects.SawHit, -12, false),
    ("saw_loop", Effects.SawLoop, -26, true),
    ("bomb_blast", Effects.BombBlast, -11, false),
    ("coin_1", Effects.Coin1, -14, false),
    ("coin_2", Effects.Coin2, -14, false),
    ("coin_3", Effects.Coin3, -14, false),
    ("key_pickup", Effects.KeyPickup, -14, false),
    ("button_press", Effects.ButtonPress, -16, false),
    ("popit_1", Effects.Popit1, -15, false),
    ("popit_2", Effects.Popit2, -15, false),
    ("popit_3", Effects.Popit3, -15, false),
    ("toaster_pop", Effects.ToasterPop, -13, false),
    ("trampoline_1", Effects.Trampoline1, -14, false),
    ("trampoline_2", Effects.Trampoline2, -14, false),
    ("level_start", Effects.LevelStart, -15, false),
    ("victory", Effects.Victory, -13, false),
    ("onlooker_sad", Effects.OnlookerSad, -14, false),
    ("onlooker_happy", Effects.OnlookerHappy, -14, false),
    ("gift_open", Effects.GiftOpen, -14, false),
    ("chest_open", Effects.ChestOpen, -14, false),
    ("wheel_tick_1", Effects.WheelTick1, -18, false),
    ("wheel_tick_2", Effects.WheelTick2, -18, false),
    ("fall_small_1", Effects.FallSmall1, -16, false),
    ("fall_small_2", Effects.FallSmall2, -16, false),
    ("fall_medium_1", Effects.FallMedium1, -14, false),
    ("fall_medium_2", Effects.FallMedium2, -14, false),
    ("fall_big_1", Effects.FallBig1, -12, false),
    ("fall_big_2", Effects.FallBig2, -12, false),
    ("ambient_birds", (sr, _) => Birds.Render(sr), -30, true),
    ("music_kitchen", (sr, _) => Tune.Render(sr), -18, true),
};

Directory.CreateDirectory(output);
if (pictures != null) Directory.CreateDirectory(pictures);
int failures = 0;
long totalBytes = 0;
foreach (var (name, make, loudness, loop) in sounds)
{
    string path = Path.Combine(output, name + ".wav");
    if (!checkOnly)
    {
        var raw = make(Rate, new Rng(name));
        Wav.Write(path, Mastering.Finish(raw, Rate, loudness, loop), Rate);
    }
    if (!File.Exists(path))
    {
        Console.WriteLine($"{name,-18} MISSING");
        failures++;
        continue;
    }
    var (pcm, rate) = Wav.Read(path);
    totalBytes += new FileInfo(path).Length;
    var figures = Report.Measure(name, pcm, rate, loop);
    var problems = figures.Problems();
    Console.WriteLine(figures.Line() + (problems.Count > 0 ? "  <- " + string.Join("; ", problems) : ""));
    failures += problems.Count > 0 ? 1 : 0;
    if (pictures != null) Report.Spectrogram(Path.Combine(pictures, name + ".png"), pcm, rate);
}
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} sounds, {1:0.00} MB, {2} with problems", sounds.Length, totalBytes / 1048576.0, failures));
return failures == 0 ? 0 : 1;

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Forkful.slnx"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
