using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Input;
using Forkful.Engine.UI;
using PlayerInput;
using SaveStore = Morvel.Storage.Storage;

using Forkful.LevelHarness;

namespace Forkful.Game.Tests.Input;

/// <summary>
/// A headless world with the input service, a UI canvas and a log of the service's events as text
/// ("pressed 100,200", "hold 100,200", "released 0,0", "back").
/// </summary>
internal sealed class InputRig : IDisposable
{
    public InputRig(bool touchDevice)
    {
        // No content: the rig builds everything in code.
        _world = TestWorld.Create(new GameWorldOptions
        {
            ContentRoot = Path.GetTempPath(), ScreenWidth = 1080, ScreenHeight = 1920, RethrowExceptions = true, Label = "input",
        });
        // A phone reports fingers only; the desktop mirrors the left button as finger 0.
        World.Input.MouseIsPrimaryTouch = !touchDevice;
        Pointer = new ScriptedPointer(Host);
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();

        Service = World.CreateObject("Input").AddComponent<InputService>();
        Service.OnPressed += p => Events.Add($"pressed {p.X},{p.Y}");
        Service.OnHold += p => Events.Add($"hold {p.X},{p.Y}");
        Service.OnReleased += p => Events.Add($"released {p.X},{p.Y}");
        Service.OnBackButton += () => Events.Add("back");
        Host.Step(); // the service switches polling on in its first frame
    }

    private readonly GameWorld _world;

    public HeadlessHost Host => _world.Host;
    public World World => Host.World;
    public ScriptedPointer Pointer { get; }
    public Canvas Canvas { get; }
    public InputService Service { get; }
    public IInputService Api => Service;
    public EventLog Events { get; } = new();

    /// <summary>Adds the game service (touch relays) to the world; its log of screen touches goes to <see cref="Events"/>.</summary>
    public GameService AddGameService()
    {
        var game = World.CreateObject("Game").AddComponent<GameService>();
        game.ScreenTouchStarted += () => Events.Add("touch started");
        game.ScreenTouchHold += () => Events.Add("touch hold");
        game.ScreenTouchEnded += () => Events.Add("touch ended");
        return game;
    }

    /// <summary>A UI element taking pointer hits, centred at <paramref name="center"/> (canvas units equal pixels here).</summary>
    public UIImage Element(string name, Vector2 center, Vector2 size)
    {
        var go = World.CreateObject(name, Canvas.Transform);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = center;
        rect.SizeDelta = size;
        return go.AddComponent<UIImage>();
    }

    /// <summary>Puts a finger down (or moves it) or lifts it, then runs one frame.</summary>
    public void Finger(int id, Vector2 at, bool down, int frames = 1)
    {
        World.Input.SetTouch(id, at, down);
        Host.Step(frames);
    }

    public void Key(Key key, bool down)
    {
        World.Input.SetKey(key, down);
        Host.Step();
    }

    /// <summary>Returns the events logged so far and starts a new log.</summary>
    public string[] Take() => Events.Take();

    public void Dispose()
    {
        _world.Dispose();
    }
}
