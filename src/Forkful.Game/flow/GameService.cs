using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using GameManagement;
using Morvel.Storage;
using UI;

/// <summary>
/// Runs one level's life: sets the level up after its scene has loaded (challenge unlocks, the episode record, music,
/// the worn fork and sausage skins, the players), relays screen touches, announces the first swipe, decides victory
/// or defeat once per attempt and moves on to the next level, a restart, a skipped level or the main menu.
///
/// <para>After a victory the victory screen waits for the player; <see cref="VictoryFlow"/> runs the coins, the
/// multiplier and the interludes up to the next level; <see cref="GameplaySnapshots"/> takes the pictures of the level
/// for the victory photo; <see cref="LevelSkins"/> puts the worn skins in, <see cref="LevelUnlocks"/> opens what the
/// level's number unlocks and <see cref="MusicFader"/> fades the music. Not here yet: the title screen and the
/// development panel.</para>
/// </summary>
public sealed class GameService : Component, IGameService
{
    /// <summary>Physics step length of a level that does not ask for its own.</summary>
    public const float DEFAULT_FIXED_TIME = 0.02f;

    /// <summary>Levels per location when the settings give no usable number.</summary>
    public const int DEFAULT_CHANGE_COLOR_SCHEME_AFTER = 50;

    /// <summary>Worn-item categories in <c>ShopConfig.PlayerSkinTypes</c>.</summary>
    public const int SAUSAGE_SHOP_TYPE_ID = 1;
    public const int FORK_SHOP_TYPE_ID = 2;

    /// <summary>The sausage list is collected again after this many frames' worth of time (late spawns, bots).</summary>
    private const int PLAYERS_LIST_DELAY_FRAMES = 5;

    public static IGameService? Instance { get; internal set; }

    private PlayerController[] _playerControllers = Array.Empty<PlayerController>();
    private readonly List<Collider> _ignoreColliders = new();
    private bool _gameOver;
    private int _coins;
    private int _keys;
    private bool _analyticsSent;
    private PlayerController[] _allPlayers = Array.Empty<PlayerController>();
    private Routine? _playersListRoutine;

    private readonly MusicFader _music;
    private GameUI? _hud;
    private TitleUI? _title;
    private VictoryUI? _victoryScreen;
    private DefeatUI? _defeatScreen;

    public GameService()
    {
        VictoryFlow = new VictoryFlow(this);
        Snapshots = new GameplaySnapshots(this);
        _music = new MusicFader(this);
    }

    /// <summary>The coins, the multiplier and the interludes between a won level and the next one.</summary>
    public VictoryFlow VictoryFlow { get; }

    /// <summary>Snapshots of the level in play and the victory photo made from them.</summary>
    public GameplaySnapshots Snapshots { get; }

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
        ServicesEvents.OnInit -= OfferLevelStartInterstitial;
        SausageSwiped -= RaiseStartEventOnce;
        UnwireScreens();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>One frame in, the UI's screens exist: wire their buttons; opened straight into a level, set it up.</summary>
    private IEnumerator FirstFrames()
    {
        yield return null;
        ServicesEvents.OnInit += OfferLevelStartInterstitial;
        WireScreens();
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

    /// <summary>Every level start offers an interstitial; the ads service decides whether one shows.</summary>
    private static void OfferLevelStartInterstitial()
    {
        if (Services.Ads is { } ads) ads.ShowLevelStartIntersitial(ads.FullScreenAdClosed);
    }

    private void WireScreens()
    {
        var ui = Services.UI;
        if (ui == null) return;
        _hud = ui.Get<GameUI>();
        _hud?.SkipClick?.AddListener(OnSkipButton);
        _hud?.RestartClick?.AddListener(Restart);
        _title = ui.Get<TitleUI>();
        _title?.PlayClick?.AddListener(OnNextButton);
        _victoryScreen = ui.Get<VictoryUI>();
        if (_victoryScreen != null)
        {
            _victoryScreen.ContinueClick?.AddListener(OnNoThanksButton);
            _victoryScreen.NoThanksClick?.AddListener(OnNoThanksButton);
            _victoryScreen.RestartClick?.AddListener(OnVictoryRestartButton);
            _victoryScreen.MultiplieCoinsButton?.OnClick.AddListener(OnMultiplieMoney);
            _victoryScreen.OnShopButton += OnVictoryShopButton;
        }
        _defeatScreen = ui.Get<DefeatUI>();
        _defeatScreen?.RestartClick?.AddListener(Restart);
        _defeatScreen?.NextClick?.AddListener(OnNextButton);
    }

    private void UnwireScreens()
    {
        _hud?.SkipClick?.RemoveListener(OnSkipButton);
        _hud?.RestartClick?.RemoveListener(Restart);
        _title?.PlayClick?.RemoveListener(OnNextButton);
        if (_victoryScreen != null)
        {
            _victoryScreen.ContinueClick?.RemoveListener(OnNoThanksButton);
            _victoryScreen.NoThanksClick?.RemoveListener(OnNoThanksButton);
            _victoryScreen.RestartClick?.RemoveListener(OnVictoryRestartButton);
            _victoryScreen.MultiplieCoinsButton?.OnClick.RemoveListener(OnMultiplieMoney);
            _victoryScreen.OnShopButton -= OnVictoryShopButton;
        }
        _defeatScreen?.RestartClick?.RemoveListener(Restart);
        _defeatScreen?.NextClick?.RemoveListener(OnNextButton);
        _hud = null;
        _title = null;
        _victoryScreen = null;
        _defeatScreen = null;
    }

    // ---- level init ----------------------------------------------------------------------

    public void Init()
    {
        _gameOver = false;
        _coins = 0;
        _keys = 0;
        VictoryFlow.Reset();
        _playerControllers = Array.Empty<PlayerController>();
        Level = SceneLevelNumber.Adopt(Storage.Data.Level);

        LevelUnlocks.UnlockChallenges(Level);

        if (Services.Levels is { } levels)
        {
            levels.LoadData();
            Guard(() => EpisodeInfo.Init(levels.Data, Level), "episode record");
        }

        StartMusic();

        if (World.FindObjectOfType<CyclicPermutation>() is { } permutation) Guard(permutation.Init, "variant choice");

        ServicesEvents.Init();

        SetInputEnabled(true);
        var ui = Services.UI;
        if (ui?.Get<CoinsUI>() is { } coins)
        {
            coins.SetActive(true);
            coins.Coins = StorageData.Sum(Storage.Data.Coins, Storage.Data.EpisodeCoins);
        }
        ui?.Get<TryChallengeScreen>()?.SetActive(false);

        LevelUnlocks.UnlockShopSkins(Level);

        if (IsMenu) ui?.Get<TitleUI>()?.SetActive(true);
        if (IsEndScreen) ui?.Get<EndScreenUI>()?.SetActive(true);
        if (!IsMenu && !IsEndScreen)
        {
            Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Level_Selection);
            ui?.Get<GameUI>()?.SetActive(true);
            if (Storage.Data.GreenScreenOn) ApplyGreenScreen();
        }

        var fork = LevelSkins.WearForkSkin(World, World.FindObjectOfType<ForkController>());
        if (fork != null) Guard(fork.InitFork, "fork init");

        CollectPlayers();
        _playerControllers = WithoutBots(_allPlayers);
        LevelSkins.WearSausageSkins(World, _playerControllers, _allPlayers);
        foreach (var player in _playerControllers) Guard(() => player.Init(fork), "sausage init");

        StopRoutine(_playersListRoutine);
        _playersListRoutine = StartRoutine(RecollectPlayers());

        ApplyPhysicsStep();
        InitIgnoredColliders();
        Snapshots.Start();
    }

    public void DeInit()
    {
        _playerControllers = Array.Empty<PlayerController>();
        ServicesEvents.DeInit();
    }

    private static void StartMusic()
    {
        if (Services.Audio is not { } audio) return;
        if (!audio.IsMusicPlaying) audio.PlayMusic(Configs.Game.GetOrDefault.Audio_Background, true);
        audio.MuteMusic = !Storage.Data.MusicOn;
        audio.MuteFX = !Storage.Data.SoundOn;
    }

    private void CollectPlayers() => _allPlayers = World.FindObjectsOfType<PlayerController>().ToArray();

    private static PlayerController[] WithoutBots(PlayerController[] players)
    {
        int count = 0;
        foreach (var player in players) if (!player.IsBot) count++;
        var result = new PlayerController[count];
        int j = 0;
        foreach (var player in players) if (!player.IsBot) result[j++] = player;
        return result;
    }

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
        SceneLevelNumber.AdvanceWithoutBootstrap(IsChallenge);
        VictoryFlow.Begin(_coins, _keys);
        Snapshots.SetupVictoryPhotos();
        ChangeLocation();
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
        Snapshots.Stop();
        _gameOver = true;
        Services.UI?.HideHUD();
        SetInputEnabled(false);
        Services.Ads?.HideBanner();
    }

    /// <summary>
    /// Without location events in the catalogue the four home locations take turns, <c>ChangeColorSchemeAfter</c>
    /// levels each, chosen for the level after the one just won.
    /// </summary>
    private void ChangeLocation()
    {
        if (Services.Levels is { } levels && levels.GetEventsByType(LevelEventType.Location).Count > 0) return;
        Location = LocationForLevel(StorageData.Sum(Level, 1), Configs.Game.GetOrDefault.ChangeColorSchemeAfter);
    }

    /// <summary>The home location of level <paramref name="level"/> when locations change every <paramref name="levelsPerLocation"/> levels.</summary>
    public static LocationType LocationForLevel(int level, int levelsPerLocation)
    {
        if (levelsPerLocation <= 0)
        {
            Debug.LogWarning($"ChangeColorSchemeAfter {levelsPerLocation} is not usable; locations change every {DEFAULT_CHANGE_COLOR_SCHEME_AFTER} levels.");
            levelsPerLocation = DEFAULT_CHANGE_COLOR_SCHEME_AFTER;
        }
        float cycle = level / (4f * levelsPerLocation);
        float x = cycle - MathF.Floor(cycle);
        if (x <= 0.25f) return LocationType.Kitchen;
        if (x <= 0.5f) return LocationType.Bedroom;
        if (x <= 0.75f) return LocationType.Garage;
        return LocationType.Kidsroom;
    }

    // ---- after a victory -------------------------------------------------------------------

    /// <summary>The victory screen's continue and no-thanks: the victory's coins are banked once, then the chain runs.</summary>
    public void OnNoThanksButton() => VictoryFlow.OnNoThanksButton();

    /// <summary>What comes after a victory: the first due interlude, or the next level.</summary>
    public void OnVictoryContinue() => VictoryFlow.OnVictoryContinue();

    /// <summary>The victory screen's multiply button.</summary>
    public void OnMultiplieMoney() => VictoryFlow.OnMultiplieMoney();

    /// <summary>The victory screen's shop button: coins banked, the chain goes on when the shop closes.</summary>
    public void OnVictoryShopButton() => VictoryFlow.OnVictoryShopButton();

    /// <summary>The shop's get-money button, at <paramref name="from"/> on the screen (pixels).</summary>
    public void OnAddMoneyButton(Vector2 from) => VictoryFlow.OnAddMoneyButton(from);

    /// <summary>The unlock screen's close button.</summary>
    public void OnCloseUnlockScreen() => VictoryFlow.OnCloseUnlockScreen();

    /// <summary>The unlock screen's get-it button: for now the same as closing it.</summary>
    public void OnUnlockGetItAdsButton() => VictoryFlow.OnCloseUnlockScreen();

    /// <summary>The HUD's skip: a watched rewarded advert wins the level and moves on; without the reward nothing happens.</summary>
    public void OnSkipButton()
    {
        if (_gameOver) return;
        if (Services.Ads is not { } ads)
        {
            Debug.LogWarning("Skip asked for without an ads service.");
            return;
        }
        ads.ShowRewardedSkipLevel(rewarded =>
        {
            // The attempt may have ended while the advert played; its own outcome stands then.
            if (!rewarded || _gameOver) return;
            Victory();
            OnNoThanksButton();
        });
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
        OnNextButton();
    }

    /// <summary>
    /// The victory screen's restart: the saved counter already moved on, so step it back and replay. A challenge's win
    /// never moved it, so replaying a challenge leaves it alone.
    /// </summary>
    public void OnVictoryRestartButton()
    {
        VictoryFlow.Leave();
        if (!IsChallenge)
        {
            Storage.Data.Level -= 1;
            Storage.Save();
        }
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
        Storage.Data.SoundOn = !Storage.Data.SoundOn;
        ApplyMutes();
        Storage.Save();
    }

    public void ToggleMusic()
    {
        Storage.Data.MusicOn = !Storage.Data.MusicOn;
        ApplyMutes();
        Storage.Save();
    }

    public void ToggleHaptic()
    {
        Storage.Data.HapticOn = !Storage.Data.HapticOn;
        Storage.Save();
    }

    private static void ApplyMutes()
    {
        if (Services.Audio is not { } audio) return;
        audio.MuteMusic = !Storage.Data.MusicOn;
        audio.MuteFX = !Storage.Data.SoundOn;
    }

    /// <summary>Fades the music volume to <paramref name="targetValue"/> over <paramref name="time"/> seconds of real time.</summary>
    public void SetMusicVolume(float targetValue, float time) => _music.FadeTo(targetValue, time);

    /// <summary>Coins picked up in the level: counted for the attempt, and one coin flies from there to the counter.</summary>
    public void AddCoins(int count, Vector3 worldPosition)
    {
        _coins += count;
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
        if (count > 0) StartRoutine(FlyCoinsNextFrame(count, worldPosition));
    }

    private static IEnumerator FlyCoinsNextFrame(int count, Vector3 worldPosition)
    {
        yield return null;
        Services.UI?.Get<CoinsUI>()?.SpawnCoins(worldPosition, count, new SpawnCoinsData(1f, count));
    }

    public void AddKeys(int count)
    {
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
        _keys += count;
    }

    // ---- helpers ---------------------------------------------------------------------------

    private static void SetInputEnabled(bool enabled)
    {
        if (Services.Input is { } input) input.Enabled = enabled;
    }

    private static int ActiveBuildIndex() =>
        (Instance as GameService)?.World.Scenes.ActiveScene?.BuildIndex ?? -1;

    /// <summary>
    /// Level objects are data: one that fails to start is logged and the level goes on without it. The fault itself
    /// goes to the world's reporter, so a world built to rethrow (a test) sees it instead of a quiet log line.
    /// </summary>
    private void Guard(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Debug.LogError($"Level {what} failed: {e.Message}");
            World.ReportException(e, this);
        }
    }
}
