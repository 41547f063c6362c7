/*
 * Builds a one-level content folder around the shipped rig template and opens it as a game would.
 * The templates are copied in first, then the scene and the build list are written, and only then
 * is the world created on that folder. The test passes if the rig loads without errors and the
 * level's own clear colour reaches the main camera.
 */
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Rendering;
using Forkful.Engine.Resources;
using Forkful.Game.Tests.Core;
using Forkful.LevelHarness;
using GameManagement;

namespace Forkful.Game.Tests.Cameras;

/// <summary>How a level scene uses the shipped rig: one template entry, optionally with its own clear colour.</summary>
public sealed class LevelRigUseTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose()
    {
        // The world is still null if the test failed before creating it, so the statics are then
        // reset by hand. The content folder goes last, after the world that reads from it.
        if (_world != null) _world.Dispose();
        else GameStatics.Reset(_content.SaveFolder);
        _content.Dispose();
    }

    private GameWorld? _world;

    [Fact]
    public void A_level_drops_the_rig_in_with_one_entry_and_may_set_its_background()
    {
        var shipped = ContentLocator.Find();
        // The rig carries the win backdrop's template with it.
        foreach (var template in new[] { "CameraRig", "WinPlane" })
            _content.Write($"templates/{template}.json", File.ReadAllText(Path.Combine(shipped, "templates", template + ".json")));
        _content.Scene("level",
            """{ "template": "CameraRig", "components": [ { "type": "CameraBackground", "BackgroundColor": "#123456" } ] }""",
            """{ "name": "Floor", "position": [0, -4, 0] }""");
        _content.BuildList("level");
        _world = TestWorld.Create(new GameWorldOptions { ContentRoot = _content.ContentRoot, SaveFolder = _content.SaveFolder, RethrowExceptions = true });
        var host = _world.Host;

        host.Open(0);
        host.Step(3);

        Assert.Empty(_world.Errors());
        var rig = GameCameras.Instance;
        Assert.NotNull(rig);
        var main = Camera.FindMain(host.World)!;
        Assert.Same(rig!.MainCamera, main);
        // Each pair of hex digits in #123456 is one channel, scaled from 0..255 to 0..1.
        Assert.Equal(new Color(0x12 / 255f, 0x34 / 255f, 0x56 / 255f), main.BackgroundColor);
        Assert.Same(rig.Cameras[(int)GameCamera.Default], rig.Brain!.LiveCamera);
    }
}
