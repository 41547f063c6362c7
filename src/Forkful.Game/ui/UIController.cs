using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The screen registry of the UI scene. On creation it builds one instance of every screen template under the
/// container, hidden, and registers it by its type; the rest of the game asks for screens by type. It also holds the
/// scene fade, the canvas and the full-screen touch surface of the sausage.
/// </summary>
public sealed class UIController : Component, IUIController
{
    [SceneField] private UIRect? _container = null;
    [SceneField] private TransitionController? _transition = null;
    [SceneField] private Canvas? _canvas = null;
    [SceneField] private Template[] _uiScreens = Array.Empty<Template>();
    [SceneField] private GameObject? _inputSurface = null;

    // One registry per process, like the controller it belongs to; a new controller starts it afresh.
    private static readonly Dictionary<Type, BaseUI> _screens = new();

    public static IUIController? Instance { get; internal set; }

    /// <summary>Parent of every screen instance.</summary>
    public UIRect? Root => _container;

    public ITransitionController? Transition => _transition != null ? _transition : null;
    public Canvas? Canvas => _canvas != null ? _canvas : null;
    public GameObject? InputSurface => _inputSurface != null ? _inputSurface : null;

    /// <summary>The registered screens, one per type.</summary>
    public static IReadOnlyCollection<BaseUI> Screens => _screens.Values;

    /// <summary>Drops every registered screen (a new run).</summary>
    internal static void ForgetScreens() => _screens.Clear();

    protected override void OnCreated()
    {
        Instance = this;
        if (_canvas == null) _canvas = GetComponent<Canvas>();
        _screens.Clear();
        var parent = _container != null ? _container.Transform : Transform;
        foreach (var template in _uiScreens)
        {
            if (template == null) continue;
            var instance = World.Instantiate(template, parent);
            var screen = instance.GetComponent<BaseUI>();
            if (screen == null)
            {
                Debug.LogError($"UI template '{template.Name}' has no screen component; it is not registered.");
                World.Destroy(instance);
                continue;
            }
            screen.SetActive(false);
            Register(screen);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
            _screens.Clear();
        }
    }

    /// <summary>Registers a screen under its own type; a second screen of the same type replaces the first.</summary>
    public void Register<T>(T screen) where T : BaseUI
    {
        var type = screen.GetType();
        var stored = screen.GetComponent<T>() ?? screen;
        _screens[type] = stored;
        Debug.Log($"UI \"{type.Name}\" screen registered.");
    }

    public T? Get<T>() where T : BaseUI => _screens.TryGetValue(typeof(T), out var screen) && screen != null ? screen as T : null;

    public void HideAll()
    {
        foreach (var screen in _screens.Values)
            if (screen != null && !screen.IsDestroyed) screen.SetActive(!screen.DeactivateOnInit);
    }

    public void HideHUD() => Get<GameUI>()?.SetActive(false);
}
