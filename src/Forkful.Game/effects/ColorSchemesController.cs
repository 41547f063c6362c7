using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using GameManagement;
using Morvel.Engine;
using Morvel.Storage;
using UI;

/// <summary>
/// Dresses the level in the current location. It rides on the camera rig every level drops in, so the level scenes
/// stay kitchens on disk: on the first frame the scenery (objects tagged "Environment") and the table the props stand
/// on take the location's colours, parts that do not belong there are switched off, the location's props are added
/// and the cameras clear to the location's background. The play layer (sausage, fork, hazards, the level's props) is
/// never touched, so it reads the same in every location. Boss and challenge levels then play their title effect
/// while the HUD buttons wait.
/// </summary>
public sealed class ColorSchemesController : Component
{
    /// <summary>Frames the intro waits so the level's cameras and HUD are set up first.</summary>
    private const int INTRO_DELAY_FRAMES = 5;

    /// <summary>Frames the boss intro waits at most for the cameras' pan to begin (a level whose fork never sets up has none).</summary>
    private const int PAN_START_WAIT_FRAMES = 120;

    public static ColorSchemesController? instance { get; internal set; }

    /// <summary>Raised once the location has been chosen and applied.</summary>
    public event Action<LocationType>? OnInitializedTheme;

    /// <summary>Switch on the location's table (the counter-top recolour).</summary>
    public bool UseStandardTable = true;

    public bool Initialized { get; private set; }

    private LocationType _location;
    public LocationType Location => _location;

    private readonly List<GameObject> _environments = new();
    private readonly List<ShapeRenderer> _renderers = new();
    private readonly List<ShapeRenderer> _furniture = new();

    protected override void OnCreated()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The location of the running level: the game's, or the remote start location for a player who has none yet.</summary>
    public static LocationType GetLocation()
    {
        var game = Services.Game;
        var location = game?.Location ?? LocationType.None;
        if (location != LocationType.None && Enum.IsDefined(location)) return location;
        // The remote start location comes through the remote service; a bare scene without one (a tool, a test) plays
        // in the kitchen it was built as.
        location = Services.Remote?.RemoteConfigData?.StartLocation ?? LocationType.Kitchen;
        if (location == LocationType.None || !Enum.IsDefined(location)) location = LocationType.Kitchen;
        if (game != null) game.Location = location;
        return location;
    }

    protected override void OnFirstFrame()
    {
        _location = GetLocation();
        Debug.Log("LOCATION " + _location);
        var book = World.Resources.Exists(ColorSchemeBook.RESOURCE, ".json") ? World.Resources.Load<ColorSchemeBook>(ColorSchemeBook.RESOURCE) : null;
        var scheme = book?.Find(_location);
        if (book == null) Debug.LogWarning($"There are no colour schemes ({ColorSchemeBook.RESOURCE}.json); the level keeps its own colours.");
        else if (scheme == null) Debug.LogWarning($"The colour schemes have none for {_location}; the level keeps its own colours.");
        else Apply(book, scheme);
        Initialized = true;
        OnInitializedTheme?.Invoke(_location);
        if (Services.Game != null) StartRoutine(Intro());
    }

    /// <summary>Recolours this scene's scenery and table with <paramref name="scheme"/>.</summary>
    public void Apply(ColorSchemeBook book, ColorScheme scheme)
    {
        var scene = GameObject.Scene;
        World.FindAllWithTag(GameObjectTags.Environment, _environments);
        GameObject? room = null;
        foreach (var environment in _environments)
        {
            if (environment.Scene != scene) continue;
            room ??= environment;
            _renderers.Clear();
            environment.GetComponentsInChildren(_renderers, includeInactive: true);
            foreach (var renderer in _renderers)
            {
                if (renderer.GameObject == environment) continue;
                string role = book.RoleOf(renderer.GameObject.Name);
                if (book.IsHidden(scheme, role)) { renderer.GameObject.SetActive(false); continue; }
                Recolor(book, scheme, renderer, role);
            }
        }
        _environments.Clear();

        if (UseStandardTable && book.Surfaces.Count > 0)
        {
            World.FindObjectsOfType(_furniture, includeInactive: true);
            foreach (var piece in _furniture)
            {
                if (piece.GameObject.Scene != scene || book.SurfaceRole(piece.GameObject.Name) is not { } role) continue;
                Recolor(book, scheme, piece, role);
                _renderers.Clear();
                piece.GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
                foreach (var part in _renderers)
                    if (part != piece && book.SurfaceRole(part.GameObject.Name) == null) Recolor(book, scheme, part, book.RoleOf(part.GameObject.Name));
            }
        }
        _renderers.Clear();
        _furniture.Clear();

        if (room != null) AddProps(scheme, room);
        if (scheme.Background is { } background) SetBackground(background);
    }

    private static void Recolor(ColorSchemeBook book, ColorScheme scheme, ShapeRenderer renderer, string role)
    {
        var fill = book.Recolor(scheme, role, renderer.Color);
        renderer.SetColorOverride(Renderer.DiffuseColorName, fill);
        if (renderer.OutlineWidth > 0f)
            renderer.SetColorOverride(Renderer.OutlineColorName, book.RecolorOutline(scheme, role, fill, renderer.OutlineColor));
    }

    private void AddProps(ColorScheme scheme, GameObject room)
    {
        foreach (var name in scheme.Props)
        {
            if (string.IsNullOrEmpty(name)) continue;
            if (!World.Resources.Exists("templates/" + name, ".json"))
            {
                Debug.LogWarning($"The {scheme.Location} props \"{name}\" have no template; the level goes without them.");
                continue;
            }
            var template = World.Resources.Load<Template>(name);
            if (template != null) World.Instantiate(template, room.Transform);
        }
    }

    private void SetBackground(Color background)
    {
        foreach (var camera in GetComponentsInChildren<Camera>(includeInactive: true)) camera.BackgroundColor = background;
    }

    /// <summary>The title of a boss or challenge level, with the HUD buttons held back until it has played.</summary>
    private IEnumerator Intro()
    {
        for (int i = 0; i < INTRO_DELAY_FRAMES; i++) yield return null;
        if (Services.Scene?.IsRestart == true) yield break;
        var levelEvent = Services.Levels?.GetEventByLevel(Services.Game?.Level ?? 0);
        if (levelEvent == null) yield break;
        var settings = Configs.Game.Get;
        var hud = Services.UI?.Get<GameUI>();
        var cameras = GameCameras.Instance;
        switch (levelEvent.Type)
        {
            case LevelEventType.Challenge:
            {
                bool buttons = hud?.ButtonsActive ?? true;
                if (hud != null) hud.ButtonsActive = false;
                while (cameras is { IsDestroyed: false, IsCameraTransition: true }) yield return null;
                SpawnUnderMainCamera(settings?.ChallengeEffectPrefab);
                if (hud is { IsDestroyed: false }) hud.ButtonsActive = buttons;
                break;
            }
            case LevelEventType.Boss:
            {
                SpawnUnderMainCamera(settings?.BossEffect2DPrefab);
                yield return null;
                // The pan from the fork begins once the fork is set up, which can be after this intro has started; the
                // buttons come back only after it, never in between.
                for (int i = 0; i < PAN_START_WAIT_FRAMES && cameras is { IsDestroyed: false, IsLongLevel: true, OpeningPanStarted: false }; i++)
                    yield return null;
                while (cameras is { IsDestroyed: false, IsCameraTransition: true }) yield return null;
                if (hud is { IsDestroyed: false }) hud.ButtonsActive = true;
                break;
            }
        }
    }

    private void SpawnUnderMainCamera(string? templateName)
    {
        if (string.IsNullOrEmpty(templateName)) return;
        var camera = GameCameras.Instance?.MainCamera ?? Camera.FindMain(World);
        if (camera == null) return;
        if (!World.Resources.Exists("templates/" + templateName, ".json"))
        {
            Debug.LogWarning($"The title effect \"{templateName}\" has no template; the level starts without it.");
            return;
        }
        var template = World.Resources.Load<Template>(templateName);
        if (template == null) return;
        var title = World.Instantiate(template, camera.Transform);
        title.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, 5f);
    }
}
