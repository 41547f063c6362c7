using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Analytics;
using Forkful.Game.Tests.Core;
using Forkful.LevelHarness;
using Morvel.Engine;
using UI;

namespace Forkful.Game.Tests.Ads;

/// <summary>
/// A headless run with a services scene holding the ads service, and a level scene. The adverts come either from a
/// <see cref="ScriptedPublisherAds"/> (<see cref="Sdk"/>) or, with <c>overlay</c>, from the on-screen stand-in
/// (<see cref="Overlay"/>), as a watched window has them. <see cref="LevelStart"/> does what the game service does when
/// a level starts. The game's log lines are collected in <see cref="Lines"/>.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    private readonly TempContent _content = new();
    private readonly GameWorld _world;

    /// <param name="overlay">Draw the stand-in's adverts instead of scripting them.</param>
    /// <param name="publisher">The publisher settings file; null writes none.</param>
    /// <param name="debug">A development build.</param>
    /// <param name="remote">Fields of the shipped remote tuning, as JSON members (for the in-level boards).</param>
    /// <param name="withInput">Adds the input service, to see whether the level hears the pointer.</param>
    /// <param name="watched">Whether somebody watches the screen (only then does the overlay draw adverts).</param>
    /// <param name="level">Objects of the level scene, as JSON.</param>
    public AdsRig(bool overlay = false, string? publisher = null, bool debug = false, string remote = "",
        bool withInput = false, bool watched = true, params string[] level)
    {
        if (publisher != null) _content.Write("publisher.json", publisher);
        _content.Write("GameSettings.json", $$"""{ "IsDebug": {{(debug ? "true" : "false")}}, "InPlayRevealDuration": 0.5 }""");
        _content.Write("RemoteConfig.json", $$"""{ "Data": { {{remote}} } }""");

        var services = new List<string> { """{ "name": "AdsService", "components": [ { "type": "AdsService" } ] }""" };
        if (overlay) services.Add("""{ "name": "AdOverlay", "components": [ { "type": "AdOverlay" } ] }""");
        if (withInput) services.Add("""{ "name": "InputService", "components": [ { "type": "InputService" } ] }""");
        _content.Scene("services", services.ToArray());
        _content.Scene("level", level.Length > 0 ? level : new[] { """{ "name": "Level object" }""" });
        _content.BuildList("services", "level");

        _world = TestWorld.Create(new GameWorldOptions { ContentRoot = _content.ContentRoot, SaveFolder = _content.SaveFolder, RethrowExceptions = true });
        PublisherSdk.AdvertsOnScreen = overlay && watched;
        if (!overlay)
        {
            Sdk = new ScriptedPublisherAds();
            PublisherSdk.AttachAds(Sdk);
        }
        Lines = new LogLines();
        World.Scenes.LoadNow(0);
        World.Scenes.SetActiveScene(World.Scenes.LoadNow(1)!);
        Host.Step(); // the services' first frame
        Lines.Take();
    }

    public HeadlessHost Host => _world.Host;
    public World World => Host.World;
    public MemoryLogSink Log => _world.Log;
    public LogLines Lines { get; }

    /// <summary>The scripted provider (null with the overlay).</summary>
    public ScriptedPublisherAds? Sdk { get; }

    public AdsService Ads => (AdsService)AdsService.Instance!;
    public AdOverlay Overlay => World.FindObjectOfType<AdOverlay>()!;

    /// <summary>
    /// The next level starts after a win: the win is reported, then the init event, on which the game service offers
    /// the level-start interstitial.
    /// </summary>
    public void LevelStart()
    {
        PublisherSdk.LevelCompleted("level", 99, 0);
        ServicesEvents.Init();
        Ads.ShowLevelStartIntersitial(Ads.FullScreenAdClosed);
    }

    /// <summary>Steps for <paramref name="seconds"/> of real time at 60 frames a second.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f - 0.001f));

    /// <summary>The centre of <paramref name="button"/> on screen, in pixels.</summary>
    public static Vector2 Centre(UIButton button)
    {
        var rect = button.GameObject.GetComponent<UIRect>()!.GetScreenRect();
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    public string[] Warnings() => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }
}
