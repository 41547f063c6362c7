/*
 * Drives the pick-up helpers in a headless world and reads back particle counts, label texts, icon
 * counts and log lines. The game code reaches its log, configuration and effects through statics,
 * so the constructor points the first two at the new host's world and Dispose clears them
 * afterwards. Effect tests create a container first and then call VFX.Emit, which is given only an
 * asset and a place. The label, key row and present box tests build or load their object, call it
 * directly and step the host only where something has to play out over time.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;
using GameManagement;
using UI;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>
/// The pieces around the pickups, each in a bare world with the shipped content: the shared effects container that
/// fires the pick-up bursts, the coin label's format, the key row of the HUD and the present box's one opening.
/// </summary>
public sealed class PickupPartsTests : IDisposable
{
    /// <summary>
    /// Kept as a field because the tests compare error lines in it before and after a call.
    /// </summary>
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host;

    public PickupPartsTests()
    {
        // The test framework makes a new instance for each test, but statics outlive it. They are
        // reset before the host exists and pointed at its world only afterwards, so nothing
        // configured for an earlier test leaks in.
        ServicesEvents.Reset();
        Debug.Reset();
        Configs.Reset();
        _host = new HeadlessHost(new WorldOptions { PersistentDataPath = Path.GetTempPath(), LogSink = _log });
        Debug.Target = World.Log;
        Configs.Resources = World.Resources;
    }

    private World World => _host.World;

    public void Dispose()
    {
        // These statics would otherwise keep pointing into this test's world, and a later burst
        // could land in a container that its own test does not own.
        VFX.Emitter = null;
        EffectsContainer.Instance = null;
        Debug.Reset();
        Configs.Reset();
    }

    private EffectsContainer Container() => World.CreateObject("Effects Container").AddComponent<EffectsContainer>();

    /// <summary>
    /// Sums over all emitters below the container, whatever template they came from, so a test
    /// about one template has to filter further.
    /// </summary>
    private static int Particles(EffectsContainer container) =>
        container.GameObject.GetComponentsInChildren<ParticleEmitter>().Sum(e => e.ParticleCount);

    [Fact]
    public void A_burst_fires_its_template_and_every_child_effect_at_the_place_asked()
    {
        var container = Container();
        var at = new Vector3(2f, 3f, 0f);
        // With ApplyShape off, the test expects the first particle of each emitter exactly at the
        // asked position, with no spread from the emitter's shape.
        var star = new EffectAsset { Prefab = "StarPickUpBurst", ApplyShape = false };

        VFX.Emit(star, at);

        var emitters = container.GameObject.GetComponentsInChildren<ParticleEmitter>();
        Assert.Equal(3, emitters.Count); // the sparks, the flash and the stars of the star's burst
        Assert.All(emitters, e => Assert.True(e.ParticleCount > 0, e.GameObject.Name + " fired nothing"));
        Assert.All(emitters, e => Assert.Equal(at, e.GetParticle(0).Position));
        // Comparing with the sum of the configured counts catches an emitter that fires twice or
        // too much, which the check for more than zero would let pass.
        var settings = container.GameObject.GetComponentsInChildren<EffectSettings>();
        Assert.Equal(settings.Sum(s => s.EmissionCount), Particles(container));
    }

    [Fact]
    public void The_first_burst_builds_the_particle_system_and_later_bursts_reuse_it()
    {
        var container = Container();
        var key = new EffectAsset { Prefab = "KeyPickUpBurst" };

        VFX.Emit(key, Vector3.Zero);
        // The first burst is measured instead of written down as a number, so the test survives a
        // change to the template's authored count. No step runs between the bursts, so the total
        // must be exactly double.
        int once = Particles(container);
        VFX.Emit(key, Vector3.One);

        Assert.Equal(1, container.EffectCount);
        Assert.Equal(1, container.Transform.ChildCount);
        Assert.Equal(2 * once, Particles(container));
    }

    /// <summary>
    /// The two cases fail to fire for different reasons. In the first the template exists and the
    /// child is active, so only the parent's switch can hold both back; in the second the parent is
    /// active but its name cannot be resolved.
    /// </summary>
    [Theory]
    [InlineData(false, "StarPickUpBurst", true)]  // switched off: nothing, its children neither
    [InlineData(true, "NoSuchBurst", false)]      // a template the content lacks: logged once, then silent
    public void A_burst_that_is_off_or_has_no_template_fires_nothing(bool active, string prefab, bool childActive)
    {
        var container = Container();
        var asset = new EffectAsset
        {
            Active = active, Prefab = prefab,
            Children = new[] { new EffectAsset { Active = childActive, Prefab = "StarPickUpBurst" } },
        };

        // Counts only errors that name this prefab. The value after the first burst must still
        // hold after the second, which is how logging once is proven.
        int Errors() => _log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(prefab, StringComparison.Ordinal));
        VFX.Emit(asset, Vector3.Zero);
        int errors = Errors();
        VFX.Emit(asset, Vector3.Zero);

        Assert.Equal(errors, Errors());
        if (active)
        {
            Assert.True(errors > 0);
            // Looks only at emitters whose parent bears the missing template's name, while the
            // switched-off case below demands zero over the whole container.
            Assert.Equal(0, container.GameObject.GetComponentsInChildren<ParticleEmitter>().Where(e => e.Transform.Parent?.GameObject.Name == prefab).Sum(e => e.ParticleCount));
        }
        else
        {
            Assert.Equal(0, errors);
            Assert.Equal(0, Particles(container));
        }
    }

    [Fact]
    public void Every_effect_the_settings_name_is_a_template_that_bursts()
    {
        var settings = Configs.Game.Get!;
        var container = Container();
        foreach (var effect in new[] { settings.StarPickUp, settings.KeyPickup, settings.SausageTouch, settings.SausageForkTouch })
        {
            Assert.NotNull(effect);
            VFX.Emit(effect, Vector3.Zero);
        }
        // Idle effects are not emitted through the container: they are instantiated as plain
        // templates and need 30 host steps to produce particles by themselves.
        foreach (var idle in new[] { settings.CoinIdleParticles, settings.KeyIdleParticles })
        {
            var template = World.Resources.Load<Template>(idle!);
            Assert.True(template != null, idle);
            var copy = World.Instantiate(template!);
            _host.Step(30);
            Assert.True(copy.GetComponent<ParticleEmitter>()!.ParticleCount > 0, idle + " does not sparkle");
        }
        // The sink belongs to this test alone, so this one check covers the four bursts and both
        // idle templates together.
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(5, container.EffectCount); // the fork touch brings its sparkles along
    }

    /// <summary>
    /// Null and empty templates fall back to a plus sign and the amount, so 7 gives +7. In the last
    /// case the amount is the only argument, index 0, so {1} has nothing to fill it and 3 comes out
    /// as +3.
    /// </summary>
    [Theory]
    [InlineData("+{0}", 5, "+5")]
    [InlineData("{0} coins", 120, "120 coins")]
    [InlineData("", 7, "+7")]
    [InlineData(null, 7, "+7")]
    [InlineData("+{1}", 3, "+3")]  // not a usable format: the plain amount, with a warning
    public void The_coin_label_fills_its_format_with_the_amount(string? template, int coins, string expected)
    {
        Assert.Equal(expected, CoinsPrize.Format(template, coins));
    }

    [Fact]
    public void A_coin_label_whose_authored_text_is_a_format_keeps_it()
    {
        var go = World.CreateObject("Prize");
        // Put together while inactive, so that the authored text and the _coinText link are both
        // in place when the label is switched on.
        go.SetActive(false);
        var text = go.AddComponent<TextRenderer>();
        text.Text = "x{0}";
        var prize = go.AddComponent<CoinsPrize>();
        prize._coinText = text;
        go.SetActive(true);

        prize.SetCoins(25);

        Assert.Equal("x25", prize.Text);
    }

    [Theory]
    [InlineData("CoinsPrize", 50, "+50")]       // the coin pile the settings name for a coin prize
    [InlineData("CoinsPrizeLabel", 5, "+5")]    // the label over a taken star
    public void The_shipped_coin_labels_show_the_amount(string template, int coins, string expected)
    {
        // Ties the first case to the settings: if they named another prefab, the test would be
        // checking a label the game does not use for coin prizes.
        Assert.Equal("CoinsPrize", Configs.Game.Get!.CoinsPrizePrefab);
        var copy = World.Instantiate(World.Resources.Load<Template>(template)!);
        var prize = copy.GetComponent<CoinsPrize>()!;

        prize.SetCoins(coins);

        Assert.Equal(expected, prize.Text);
    }

    [Fact]
    public void The_key_row_shows_the_owned_keys_then_pops_in_the_new_one_and_fades_away()
    {
        var row = World.CreateObject("KeysRow");
        row.SetActive(false);
        var group = row.AddComponent<Forkful.Engine.UI.CanvasGroup>();
        var keys = row.AddComponent<KeysContainer>();
        keys._item = World.Resources.Load<Template>("UI/KeyIcon");
        row.SetActive(true);
        Assert.Equal(0f, group.Alpha);

        // Two keys are already owned and one is new, so two icons stand there after two steps and
        // the third follows later.
        keys.Show(2, 1);
        _host.Step(2);
        Assert.Equal(2, keys.IconCount);
        _host.RunUntil(() => keys.IconCount == 3, 120, "the new key");
        _host.RunUntil(() => group.Alpha >= 1f, 120, "the row faded in");
        Assert.True(group.BlocksPointer);

        _host.RunUntil(() => group.Alpha <= 0f, 60 * 5, "the row faded out");
        Assert.False(group.BlocksPointer);
        // Scale is checked on all icons after the fade, so a pop-in that stopped short of full
        // size would show up here.
        Assert.All(Enumerable.Range(0, row.Transform.ChildCount), i => Assert.Equal(Vector3.One, row.Transform.GetChild(i).LocalScale));

        keys.Show(0, 1); // a second pick-up starts the row over
        _host.Step(2);
        // Nothing was owned this time, so the three icons of the first run must be gone before the
        // new one appears.
        Assert.Equal(0, keys.IconCount);
        _host.RunUntil(() => keys.IconCount == 1, 120, "the new key");
    }

    [Fact]
    public void A_present_box_plays_its_opening_once()
    {
        var burst = World.Instantiate(World.Resources.Load<Template>("StarPickUpBurst")!);
        var box = World.CreateObject("Box").AddComponent<PresentBox>();
        box._particles = burst.GetComponent<EffectSettings>();

        box.PlayParticles();
        int once = burst.GetComponentsInChildren<ParticleEmitter>().Sum(e => e.ParticleCount);
        // No step runs between the two calls, so no particle can expire and an equal count means
        // the second call fired nothing.
        box.PlayParticles();

        Assert.True(once > 0);
        Assert.True(box.IsOpened);
        Assert.Equal(once, burst.GetComponentsInChildren<ParticleEmitter>().Sum(e => e.ParticleCount));
    }
}
