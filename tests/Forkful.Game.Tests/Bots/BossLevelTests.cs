/*
 * Plays the shipped level 53 through a real level session and checks what the player sees at each
 * stage of the race. The constructor saves a game at that level and then opens the scene, so each
 * test starts from a first load in its own temporary folder. Tests move time by stepping the
 * session's host and read the result through small lookups that search the live scene on every
 * call. A test that needs the race without its opening pan calls Restart first.
 */
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Solver;
using GameManagement;
using UI;

namespace Forkful.Game.Tests.Bots;

/// <summary>
/// The shipped boss race reached in the catalogue: its first load opens with the boss title over the fork while the
/// camera pans, the HUD buttons and the rivals wait for the pan, and a restart after a loss goes straight to the race.
/// </summary>
public sealed class BossLevelTests : IDisposable
{
    /// <summary>
    /// The scene name "level53" in the constructor is a separate literal, so a new boss number has
    /// to be changed in both places.
    /// </summary>
    private const int BossLevel = 53;

    private readonly string _saves = Directory.CreateTempSubdirectory("forkful-boss-").FullName;
    private readonly LevelSession _session;

    public BossLevelTests()
    {
        // The save goes in before the session is created on the same folder; the doubled braces
        // are interpolation escapes, giving {"SaveNumber":1,"Level":53}.
        File.WriteAllText(Path.Combine(_saves, "storage.json"), $"{{\"SaveNumber\":1,\"Level\":{BossLevel}}}");
        _session = new LevelSession(savesFolder: _saves);
        _session.Open(_session.World.Scenes.IndexOfName("level53"));
    }

    public void Dispose()
    {
        _session.Dispose();
        // The session is closed before its folder is deleted, and a folder still held by the
        // system does not fail the test.
        try { Directory.Delete(_saves, recursive: true); } catch (IOException) { }
    }

    private static GameCameras Cameras => GameCameras.Instance ?? throw new InvalidOperationException("no camera rig");

    private static GameUI Hud => Services.UI?.Get<GameUI>() ?? throw new InvalidOperationException("no HUD");

    private BotSausage[] Rivals => _session.World.FindObjectsOfType<BotSausage>().ToArray();

    /// <summary>
    /// Searches only the main camera's direct children by exact name, so null means that no title
    /// hangs there now.
    /// </summary>
    private GameObject? Title()
    {
        var camera = Cameras.MainCamera!.Transform;
        for (int i = 0; i < camera.ChildCount; i++)
            if (camera.GetChild(i).GameObject.Name == "BossTitleEffect") return camera.GetChild(i).GameObject;
        return null;
    }

    [Fact]
    public void The_shipped_order_makes_level_53_the_boss_level()
    {
        Assert.Equal(LevelEventType.Boss, Services.Levels!.GetEventByLevel(BossLevel)?.Type);
        Assert.Equal(BossLevel, Services.Game!.Level);
    }

    [Fact]
    public void The_first_load_shows_the_title_and_holds_the_buttons_and_the_rivals_until_the_pan_ends()
    {
        Assert.True(Cameras.IsLongLevel);
        // The pan starts once the fork is set up, a few steps after the init.
        _session.Host.RunUntil(() => Cameras.IsCameraTransition, 30, "the opening pan");
        _session.Host.Step(10);
        var title = Title();
        Assert.NotNull(title);
        Assert.Equal("BOSS LEVEL!", title!.GetComponentInChildren<TextRenderer>()!.Text);
        Assert.False(Hud.ButtonsActive);
        Assert.Equal(2, Rivals.Length);

        _session.Host.RunUntil(() => !Cameras.IsCameraTransition, 600, "the end of the opening pan");
        // Rivals that are inited with zero pushes show that the pan held them back, not unfinished
        // set-up.
        Assert.All(Rivals, r => Assert.True(r.IsInited && r.Pushes == 0, $"{r.Name} pushed during the pan"));
        Assert.Null(Title()); // the title has played and gone
        _session.Host.Step(2);
        Assert.True(Hud.ButtonsActive);
        Assert.All(Rivals, r => Assert.True(r.Pushes > 0, $"{r.Name} did not set off after the pan"));
    }

    [Fact]
    public void The_rivals_names_stay_on_screen_while_they_climb_along_its_edge()
    {
        _session.Restart();
        var labels = _session.World.FindObjectsOfType<BotNick>().Select(n => n.GetComponent<TextRenderer>()!).ToArray();
        Assert.Equal(2, labels.Length);
        Assert.All(labels, l => Assert.False(string.IsNullOrEmpty(l.Text)));
        float nearestEdge = float.PositiveInfinity;
        for (int frame = 0; frame < 300; frame++)
        {
            _session.Host.Step();
            var view = Cameras.MainCamera!.VisibleWorldRect;
            foreach (var label in labels)
            {
                // Treats the label as centred on its position: a width of 2 at x 4 spans 3 to 5.
                float half = label.EstimatedWidth / 2f, x = label.Transform.Position.X;
                Assert.True(x - half >= view.X && x + half <= view.XMax, $"frame {frame}: '{label.Text}' at x {x:0.00} leaves the view {view.X:0.00}..{view.XMax:0.00}");
                nearestEdge = MathF.Min(nearestEdge, view.XMax - (x + half));
            }
        }
        Assert.True(nearestEdge < 0.5f, "no name came near the edge; the race no longer tests the edge"); // the climb runs along the right edge
    }

    [Fact]
    public void A_restart_skips_the_pan_and_the_title()
    {
        _session.Restart();
        Assert.False(Cameras.IsLongLevel);
        // The first-load test gives a pan 30 frames to begin, so 40 frames are enough for an
        // unwanted one to show.
        _session.Host.Step(40);
        Assert.Null(Title());
        Assert.False(Cameras.IsCameraTransition);
        Assert.All(Rivals, r => Assert.True(r.Pushes > 0, $"{r.Name} did not set off"));
    }
}
