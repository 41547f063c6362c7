using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Morvel.Storage;

/// <summary>
/// The start-up component of the bootstrap scene. Its presence tells the services that the run started through the
/// normal chain. On its first frame it shows the splash, fills its bar while the remote configuration arrives, and
/// loads the level of the saved level number; after every non-challenge victory it advances that number.
/// </summary>
public sealed class Bootstrap : GameEventsListener, IBootstrap
{
    public const float SPLASH_MIN_SECONDS = 1f;

    /// <summary>The bar fills from half to full at this rate per second once the remote configuration is ready.</summary>
    public const float SPLASH_FILL_SPEED = 0.5f;

    public static Bootstrap? Instance { get; internal set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnFirstFrame() => StartRoutine(Splash());

    private IEnumerator Splash()
    {
        var scenes = Services.Scene;
        if (scenes == null)
        {
            Debug.LogError("Bootstrap: there is no scene service; the game cannot start.");
            yield break;
        }
        yield return scenes.LoadScene(EngineConstants.SPLASH_LEVEL_INDEX, false, false);

        var splash = SplashUI.Instance;
        if (splash == null) Debug.LogWarning("Bootstrap: the splash scene has no SplashUI; starting without a progress bar.");
        splash?.SetProgress(0f);
        splash?.SetObjectsActive(true);
        yield return Wait.Seconds(SPLASH_MIN_SECONDS);

        if (Services.Remote == null) Debug.LogWarning("Bootstrap: waiting for a remote service that does not exist yet.");
        while (!(Services.Remote?.Inited ?? false)) yield return null;

        splash = SplashUI.Instance;
        splash?.SetProgress(0.5f);
        float t = 0f;
        while (t < 1f)
        {
            yield return null;
            t += Time.DeltaTime * SPLASH_FILL_SPEED;
            SplashUI.Instance?.SetProgress(0.5f + 0.5f * Math.Clamp(t, 0f, 1f));
        }

        SplashUI.Instance?.SetObjectsActive(false);
        LoadLeveL();
    }

    /// <summary>Loads the level scene of the saved level number (not waiting for the load).</summary>
    public void LoadLeveL() => LoadSavedLevel();

    /// <summary>What <see cref="LoadLeveL"/> does, for screens that may run without the bootstrap.</summary>
    public static void LoadSavedLevel()
    {
        int offset = 0;
        var levels = Services.Levels;
        if (levels != null) offset = levels.GetLevelIndex(Storage.Data.Level, out _, out _);
        else Debug.LogError("Bootstrap: there is no levels service; loading the first level scene.");
        var scenes = Services.Scene;
        if (scenes == null)
        {
            Debug.LogError("Bootstrap: there is no scene service; the level cannot be loaded.");
            return;
        }
        scenes.StartLoadScene(offset + EngineConstants.START_LEVEL_INDEX, true, false);
    }

    protected override void GameVictoryEvent(bool isChallenge)
    {
        if (isChallenge) return;
        Storage.Data.Level = StorageData.Sum(Storage.Data.Level, 1);
        Storage.Save();
    }
}
