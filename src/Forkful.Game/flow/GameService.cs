using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using GameManagement;
using Morvel.Storage;

/// <summary>
/// Runs one level's life: sets the level up after its scene has loaded, relays screen touches, announces the first
/// swipe, decides victory or defeat once per attempt and moves on to the next level, a restart or the main menu.
///
/// <para>This form covers the level itself. Not here yet: challenge unlocks, the episode record, music, skin swaps of the
/// fork and the sausages, shop unlocks, title and end screens, interstitials, the reward flow after a victory
/// (multiplier, bonus rooms, offers, next location) and gameplay snapshots. Until the reward flow exists, a victory shows
/// the "won" banner and loads the next level after <see cref="NextLevelDelay"/> seconds.</para>
/// </summary>
public sealed class GameService : Component, IGameService
{
    /// <summary>Physics step length of a level that does not ask for its own.</summary>
    public const float DEFAULT_FIXED_TIME = 0.02f;

    /// <summary>The sausage list is collected again after this many frames' worth of time (late spawns, bots).</summary>
    private const int PLAYERS_LIST_DELAY_FRAMES = 5;

    public static IGameService? Instance { get; private set; }

    /// <summary>Seconds of real time between a victory and the load of the next level.</summary>
    public float NextLevelDelay = 2.5f;

    private PlayerController[] _playerControllers = Array.Empty<PlayerController>();
    private readonly List<Collider> _ignoreColliders = new();
    private bool _gameOver;
    private int _coins;
    private int _keys;
    private bool _analyticsSent;
    private PlayerController[] _allPlayers = Array.Empty<PlayerController>();
    private Routine? _nextLevelRoutine;
    private Routine? _playersListRoutine;
    private Routine? _musicVolumeRoutine;

    public int Level { get; private set; }

    public EpisodeInfo EpisodeInfo { get; private set; } = new();

    public bool StartFromLevelMenu { get; set; }

    public Action? ScreenTouchStarted { get; set; }
    public Action? ScreenTouchHold { get; set; }
    public Action? ScreenTouchEnded { get; set; }
    public Action<Transform>? ForkInitialized { get; set; }
    public Action<Vector3>? SausageSwiped { get; set; }
    public Action<float, float, float>? ScreenShake { get; set; }

    public IReadOnlyList<PlayerController> PlayerControllers => _playerControllers;

    public IReadOnlyList<Collider> IgnoreColliders => _ignoreColliders;

    /// <summary>Every sausage of the level, bots included.</summary>
    public IReadOnlyList<PlayerController> AllPlayers => _allPlayers;

    public bool IsGameOver => _gameOver;

    public bool IsStage => EpisodeInfo.EpisodeLength >= 0;

    /// <summary>Coins collected in the running attempt.</summary>
    public int Coins => _coins;

    /// <summary>Keys counted in the running attempt.</summary>
    public int Keys => _keys;

    public LocationType Location
    {
        get => Storage.Data.Location;
        set
        {
            Storage.Data.Location = value;
            Storage.Save();
        }
    }

    public static bool IsMenu => ActiveBuildIndex() == EngineConstants.MAIN_MENU_INDEX;

    public static bool IsEndScreen => ActiveBuildIndex() == EngineConstants.END_SCREEN_INDEX;

    private static bool IsChallenge => Services.Challenge?.IsChallange() ?? false;

    // ---- life of the service -------------------------------------------------------------

    protected override void OnCreated()
    {
        Instance = this;
        EpisodeInfo = new EpisodeInfo();
        ServicesEvents.OnInit += ClearStartEvent;
        SausageSwiped += RaiseStartEventOnce;
    }

    protected override void OnFirstFrame() => StartRoutine(FirstFrames());

    protected override void OnDestroyed()
    {
        ServicesEvents.OnInit -= ClearStartEvent;
        SausageSwiped -= RaiseStartEventOnce;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private IEnumerator FirstFrames()
    {
        yield return null;
        // Opened straight into a level (no start-up chain): set the level up ourselves.
        if (Services.Boot is not Bootstrap { IsDestroyed: false } boot || boot.World != World) Init();
    }

    private void ClearStartEvent() => _analyticsSent = false;

    /// <summary>The first swipe of an attempt starts the game; later swipes do not.</summary>
    private void RaiseStartEventOnce(Vector3 direction)
    {
        if (_analyticsSent) return;
        _analyticsSent = true;
        ServicesEvents.StartGame(IsChallenge);
    }

    // ---- level init ----------------------------------------------------------------------

    public void Init()
    {
        _gameOver = false;
        _coins = 0;
        _keys = 0;
        _playerControllers = Array.Empty<PlayerController>();
        Level = Storage.Data.Level;
        StopNextLevelLoad();
        HideWonBanner();

        Services.Levels?.LoadData();

        StartMusicAndMutes();

        ServicesEvents.Init();

        SetInputEnabled(true);

        if (!IsMenu && !IsEndScreen)
        {
            Services.Audio?.PlayFX(Configs.Game.Get?.Audio_Level_Selection);
            if (Storage.Data.GreenScreenOn) ApplyGreenScreen();
        }

        var fork = World.FindObjectOfType<ForkController>();
        if (fork != null) Guard(fork.InitFork, "fork init");

        CollectPlayers();
        var players = _allPlayers;
        int count = 0;
        for (int i = 0; i < players.Length; i++) if (!players[i].IsBot) count++;
        _playerControllers = new PlayerController[count];
        for (int i = 0, j = 0; i < players.Length; i++) if (!players[i].IsBot) _playerControllers[j++] = players[i];
        foreach (var player in _playerControllers) Guard(() => player.Init(fork), "sausage init");

        StopRoutine(_playersListRoutine);
        _playersListRoutine = StartRoutine(RecollectPlayers());

        ApplyPhysicsStep();
        InitIgnoredColliders();
    }

    /// <summary>The background music keeps playing across levels: it only starts when nothing plays. The switches follow the save.</summary>
    private void StartMusicAndMutes()
    {
        if (Services.Audio is not { } audio) return;
        var settings = Configs.Game.Get;
        if (!audio.IsMusicPlaying && settings != null) audio.PlayMusic(settings.Audio_Background, true);
        var data = Storage.Data;
        audio.MuteMusic = !data.MusicOn;
        audio.MuteFX = !data.SoundOn;
    }

    public void DeInit()
    {
        _playerControllers = Array.Empty<PlayerController>();
        StopNextLevelLoad();
        HideWonBanner();
        ServicesEvents.DeInit();
    }

    private void CollectPlayers() => _allPlayers = World.FindObjectsOfType<PlayerController>().ToArray();

    private IEnumerator RecollectPlayers()
    {
        double end = Time.GameSeconds + PLAYERS_LIST_DELAY_FRAMES * Time.FrameDeltaTime;
        while (Time.GameSeconds < end) yield return null;
        CollectPlayers();
        _playersListRoutine = null;
    }

    private void ApplyPhysicsStep()
    {
        var custom = World.FindObjectOfType<CustomFixedUpdateTime>();
        if (custom == null)
        {
            // Made in the level scene, so it leaves with the level.
            custom = World.CreateObject(nameof(CustomFixedUpdateTime)).AddComponent<CustomFixedUpdateTime>();
        }
        float step = custom.UseCustomFixedTime ? custom.CustomFixedTime : DEFAULT_FIXED_TIME;
        if (!float.IsFinite(step) || step <= 0f)
        {
            Debug.LogWarning($"Level physics step {step} is not usable; using {DEFAULT_FIXED_TIME}.");
            step = DEFAULT_FIXED_TIME;
        }
        Time.PhysicsStep = step;
    }

    /// <summary>The level's objects tagged "Environment" go away and the main camera clears to pure green (video capture).</summary>
    private void ApplyGreenScreen()
    {
        foreach (var environment in World.FindAllWithTag("Environment")) environment.SetActive(false);
        if (Camera.FindMain(World) is { } camera)
        {
            camera.ClearToColor = true;
            camera.BackgroundColor = new Color(0f, 1f, 0f);
        }
    }

    public void InitIgnoredColliders()
    {
        _ignoreColliders.Clear();
        foreach (var ignore in World.FindObjectsOfType<IgnoreColliders>())
            foreach (var collider in ignore.GetIgnoreColliders)
                if (collider != null) _ignoreColliders.Add(collider);

        var physics = World.Physics;
        for (int i = 0; i < _ignoreColliders.Count; i++)
            for (int j = i + 1; j < _ignoreColliders.Count; j++)
                if (!ReferenceEquals(_ignoreColliders[i], _ignoreColliders[j]))
                    physics.IgnoreCollision(_ignoreColliders[i], _ignoreColliders[j]);
    }

    /// <summary>A sausage stuck on the fork: every other sausage passes through it from now on.</summary>
    public void SausageOnFork(PlayerController sausage)
    {
        var physics = World.Physics;
        foreach (var other in _allPlayers)
        {
            if (ReferenceEquals(other, sausage) || other.IsDestroyed) continue;
            foreach (var mine in other.BodyColliders)
                foreach (var theirs in sausage.BodyColliders)
                    if (mine != null && theirs != null) physics.IgnoreCollision(mine, theirs);
        }
    }

    // ---- touches -------------------------------------------------------------------------

    public void PlayerStartedClick() => ScreenTouchStarted?.Invoke();

    public void PlayerHold() => ScreenTouchHold?.Invoke();

    public void PlayerEndedClick() => ScreenTouchEnded?.Invoke();

    // ---- end of an attempt ---------------------------------------------------------------

    public void Victory()
    {
        if (_gameOver) return;
        GameOver();
        Services.Feedback?.Haptic(FeedbackHapticTypes.MediumImpact);
        ServicesEvents.Victory(IsChallenge);
        ShowWonBanner();
        _nextLevelRoutine = StartRoutine(LoadNextLevelAfterDelay());
    }

    public void Defeat()
    {
        if (_gameOver) return;
        GameOver();
        ServicesEvents.Defeat(IsChallenge);
        Restart();
    }

    private void GameOver()
    {
        _gameOver = true;
        Services.UI?.HideHUD();
        SetInputEnabled(false);
    }

    private IEnumerator LoadNextLevelAfterDelay()
    {
        yield return Wait.RealSeconds(NextLevelDelay);
        _nextLevelRoutine = null;
        OnNextButton();
    }

    private void StopNextLevelLoad()
    {
        if (_nextLevelRoutine == null) return;
        StopRoutine(_nextLevelRoutine);
        _nextLevelRoutine = null;
    }

    // ---- scene changes -------------------------------------------------------------------

    public void Restart() => StartRoutine(RestartRoutine());

    private IEnumerator RestartRoutine()
    {
        var scenes = Services.Scene;
        if (scenes == null)
        {
            Debug.LogWarning("Restart asked for without a scene service.");
            yield break;
        }
        yield return scenes.LoadScene(scenes.BuildIndex, true, true);
        SetInputEnabled(true);
    }

    public void HardSkipLevel()
    {
        Victory();
        StopNextLevelLoad();
        OnNextButton();
    }

    /// <summary>The victory screen's restart: the saved counter already moved on, so step it back and replay.</summary>
    public void OnVictoryRestartButton()
    {
        Storage.Data.Level -= 1;
        Storage.Save();
        Restart();
    }

    /// <summary>Loads the level scene for the saved level number.</summary>
    public void OnNextButton()
    {
        Services.Challenge?.OnNextLevel();
        int level = Storage.Data.Level;
        int index = Services.Levels?.GetLevelIndex(level, out _, out _) ?? Math.Max(0, level - 1);
        OnNextButton(index, true);
    }

    public void OnNextButton(int index, bool init) => LoadScene(index + EngineConstants.START_LEVEL_INDEX, init);

    public void LoadLevelByIndex(int index) => OnNextButton(index, true);

    public void LaunchMainMenu() => LoadScene(EngineConstants.MAIN_MENU_INDEX, true);

    private void LoadScene(int buildIndex, bool init)
    {
        var scenes = Services.Scene;
        if (scenes == null)
        {
            Debug.LogWarning($"Scene {buildIndex} asked for without a scene service.");
            return;
        }
        StartRoutine(scenes.LoadScene(buildIndex, init, false));
    }

    // ---- settings, coins and keys ----------------------------------------------------------

    public void ToggleSound()
    {
        var data = Storage.Data;
        data.SoundOn = !data.SoundOn;
        bool on = data.SoundOn;
        Storage.Save();
        if (Services.Audio is { } audio) audio.MuteFX = !on;
    }

    public void ToggleMusic()
    {
        var data = Storage.Data;
        data.MusicOn = !data.MusicOn;
        bool on = data.MusicOn;
        Storage.Save();
        if (Services.Audio is { } audio) audio.MuteMusic = !on;
    }

    public void ToggleHaptic()
    {
        var data = Storage.Data;
        data.HapticOn = !data.HapticOn;
        Storage.Save();
    }

    /// <summary>Fades the music volume to <paramref name="targetValue"/> over <paramref name="time"/> seconds of real time.</summary>
    public void SetMusicVolume(float targetValue, float time)
    {
        StopRoutine(_musicVolumeRoutine);
        _musicVolumeRoutine = null;
        if (Services.Audio is not { } audio) return;
        if (time <= 0f || !float.IsFinite(time))
        {
            audio.MusicVolume = targetValue;
            return;
        }
        _musicVolumeRoutine = StartRoutine(FadeMusic(audio, targetValue, time));
    }

    private IEnumerator FadeMusic(Morvel.Engine.IAudioService audio, float target, float time)
    {
        float start = audio.MusicVolume;
        for (float t = 0f; t < time; t += Time.UnscaledDeltaTime)
        {
            audio.MusicVolume = start + (target - start) * (t / time);
            yield return null;
        }
        audio.MusicVolume = target;
        _musicVolumeRoutine = null;
    }

    public void AddCoins(int count, Vector3 worldPosition) => _coins += count;

    public void AddKeys(int count) => _keys += count;

    // ---- helpers ---------------------------------------------------------------------------

    private static void SetInputEnabled(bool enabled)
    {
        if (Services.Input is { } input) input.Enabled = enabled;
    }

    private static void ShowWonBanner() => Services.UI?.ShowWon();

    private static void HideWonBanner() => Services.UI?.HideWon();

    private static int ActiveBuildIndex() =>
        (Instance as GameService)?.World.Scenes.ActiveScene?.BuildIndex ?? -1;

    /// <summary>Level objects are data: one that fails to start is logged and the level goes on without it.</summary>
    private static void Guard(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Debug.LogError($"Level {what} failed: {e.Message}");
            Debug.LogException(e);
        }
    }
}
