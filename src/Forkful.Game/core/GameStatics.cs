using GameManagement;
using Morvel.Engine;
using Morvel.Localisation;
using Morvel.Remote;
using Morvel.Storage;
using PlayerInput;
using UI;

/// <summary>
/// The one owner of the game's process-wide state: services, events, caches and debug hooks. The game has one of each
/// service, so they live in statics; a new run in the same process (a test, a level of the bench or the solver) starts
/// with <see cref="Reset"/>, which names each static it puts back. <see cref="Owned"/> lists the same statics, so a
/// check over the assembly can tell when a new one has been added without a line here.
/// </summary>
internal static class GameStatics
{
    /// <summary>Every mutable static of the game, by declaring type and member name (a property, an event or a field).</summary>
    internal static readonly (Type Type, string Member)[] Owned =
    {
        (typeof(ServicesEvents), nameof(ServicesEvents.OnInit)),
        (typeof(ServicesEvents), nameof(ServicesEvents.OnStartGame)),
        (typeof(ServicesEvents), nameof(ServicesEvents.OnVictory)),
        (typeof(ServicesEvents), nameof(ServicesEvents.OnDefeat)),
        (typeof(ServicesEvents), nameof(ServicesEvents.OnDeInit)),
        (typeof(ServicesEvents), nameof(ServicesEvents.OnSceneLoaded)),
        (typeof(ServicesEvents), nameof(ServicesEvents.PlayerInitialized)),
        (typeof(Debug), "_target"),
        (typeof(Debug), nameof(Debug.OnLog)),
        (typeof(Debug), nameof(Debug.OnError)),
        (typeof(Debug), nameof(Debug.OnWarning)),
        (typeof(Debug), nameof(Debug.OnException)),
        (typeof(Configs), nameof(Configs.Resources)),
        (typeof(Configs), nameof(Configs.Game)),
        (typeof(Configs), nameof(Configs.Shop)),
        (typeof(Configs), nameof(Configs.Remote)),
        (typeof(Configs), nameof(Configs.UI)),
        (typeof(PublisherSdk), "_configuration"),
        (typeof(PublisherSdk), "_remoteFetch"),
        (typeof(PublisherSdk), nameof(PublisherSdk.IsInitialized)),
        (typeof(PublisherSdk), nameof(PublisherSdk.GameConfig)),
        (typeof(PublisherSdk), nameof(PublisherSdk.RemoteConfig)),
        (typeof(PublisherSdk), nameof(PublisherSdk.Initialized)),
        (typeof(PublisherSdk), nameof(PublisherSdk.RemoteConfigReady)),
        (typeof(PublisherSdk), nameof(PublisherSdk.AdProvider)),
        (typeof(PublisherSdk), nameof(PublisherSdk.AdvertsOnScreen)),
        (typeof(PublisherSdk), nameof(PublisherSdk.Analytics)),
        (typeof(PublisherSdk), nameof(PublisherSdk.RemoteFetchTimeout)),
        (typeof(PublisherSdk), nameof(PublisherSdk.ConsentRulesApply)),
        (typeof(PublisherSdkRemoteConfig), "_urlFetch"),
        (typeof(InGameAdsSdk), "Boards"),
        (typeof(InGameAdsSdk), nameof(InGameAdsSdk.IsInitialized)),
        (typeof(InGameAdsSdk), nameof(InGameAdsSdk.AreViewsHidden)),
        (typeof(Storage), "_lastSavedFileName"),
        (typeof(Storage), "_data"),
        (typeof(Storage), "_saveNumber"),
        (typeof(Storage), nameof(Storage.PersistentDataPath)),
        (typeof(Storage), "_neverWritten"),
        (typeof(Storage), "_loggedSaveFailures"),
        (typeof(Storage), "_previousVersionRead"),
        (typeof(Storage), "_previousVersionCompletes"),
        (typeof(Bootstrap), nameof(Bootstrap.Instance)),
        (typeof(SceneService), nameof(SceneService.Instance)),
        (typeof(GameService), nameof(GameService.Instance)),
        (typeof(LevelsService), nameof(LevelsService.Instance)),
        (typeof(GameCameras), nameof(GameCameras.Instance)),
        (typeof(InputService), nameof(InputService.Instance)),
        (typeof(PlayerController), nameof(PlayerController.Instance)),
        (typeof(PlayableFork), nameof(PlayableFork.Instance)),
        (typeof(UIController), nameof(UIController.Instance)),
        (typeof(UIController), "_screens"),
        (typeof(SplashUI), nameof(SplashUI.Instance)),
        (typeof(AudioService), nameof(AudioService.Instance)),
        (typeof(FeedbackService), nameof(FeedbackService.Instance)),
        (typeof(AdsService), nameof(AdsService.Instance)),
        (typeof(RemoteService), nameof(RemoteService.Instance)),
        (typeof(ChallengeService), nameof(ChallengeService.Instance)),
        (typeof(ChallengeController), nameof(ChallengeController.Instance)),
        (typeof(ChestGameService), nameof(ChestGameService.Instance)),
        (typeof(FortunaGameService), nameof(FortunaGameService.Instance)),
        (typeof(ShopService), nameof(ShopService.Instance)),
        (typeof(ShopEventService), nameof(ShopEventService.Instance)),
        (typeof(ShopRoom), nameof(ShopRoom.Current)),
        (typeof(ShopContentListInGame), nameof(ShopContentListInGame.Instance)),
        (typeof(OfferContentListInGame), nameof(OfferContentListInGame.Instance)),
        (typeof(ContentSingleton), "_types"),
        (typeof(ContentSingleton), "_data"),
        (typeof(ContentSingleton), "_levels"),
        (typeof(EffectsContainer), nameof(EffectsContainer.Instance)),
        (typeof(ColorSchemesController), nameof(ColorSchemesController.instance)),
        (typeof(DebugUI), nameof(DebugUI.SausageSize)),
        (typeof(UnlockBoxService), nameof(UnlockBoxService.Instance)),
        (typeof(SurpriseBox), nameof(SurpriseBox.Instance)),
        (typeof(GiftBoxService), nameof(GiftBoxService.Instance)),
        (typeof(GiftRenderBox), nameof(GiftRenderBox.Instance)),
        (typeof(ShopRenderBox), nameof(ShopRenderBox.Instance)),
        (typeof(VFX), nameof(VFX.Emitter)),
        (typeof(EyeController), nameof(EyeController.SkinTemplates)),
        (typeof(PlayerController), nameof(PlayerController.SausageSizeChangedByDebug)),
        (typeof(VirtualCamera), "_lastActivation"),
        (typeof(SoundHit), "_timeWorld"),
        (typeof(SoundHit), "time"),
        (typeof(ThrowReplayRecorder), "_sharedPictures"),
        (typeof(LocalisationSingleton), nameof(LocalisationSingleton.OnLanguageChanged)),
        (typeof(LocalisationSingleton), nameof(LocalisationSingleton.Language)),
        (typeof(LocalisationSingleton), nameof(LocalisationSingleton.Font)),
        (typeof(LocalisationSingleton), "_fonts"),
        (typeof(LocalisationSingleton), "_table"),
        (typeof(LocalisationSingleton), "_index"),
        (typeof(LocalisationSingleton), "_reportedGaps"),
        (typeof(LocalisationService), nameof(LocalisationService.Instance)),
        (typeof(LocalisationService), nameof(LocalisationService.Forced)),
        (typeof(NearMissObject), nameof(NearMissObject.NEAR_MISS_LAST_TIME)),
        (typeof(TrampolineObject), nameof(TrampolineObject.LastBounceTime)),
    };

    /// <summary>
    /// Puts every static of <see cref="Owned"/> back to its state in a fresh process, except that saves go to
    /// <paramref name="saveFolder"/> (the caller's folder, never a folder left over from a run before). The objects of an
    /// earlier world are not touched: a world dropped without being torn down no longer answers through the statics.
    /// </summary>
    internal static void Reset(string saveFolder)
    {
        ServicesEvents.Reset();
        Debug.Reset();
        Configs.Reset();
        PublisherSdk.Reset(); // the in-game boards' SDK with it
        PublisherSdkRemoteConfig.ForgetFetch();
        Storage.PersistentDataPath = saveFolder;
        Storage.Reset();   // with what it learnt about the folder and the old save

        Bootstrap.Instance = null;
        SceneService.Instance = null;
        GameService.Instance = null;
        LevelsService.Instance = null;
        GameCameras.Instance = null;
        InputService.Instance = null;
        PlayerController.Instance = null;
        PlayableFork.Instance = null;
        UIController.Instance = null;
        UIController.ForgetScreens();
        SplashUI.Instance = null;
        AudioService.Instance = null;
        FeedbackService.Instance = null;
        AdsService.Instance = null;
        RemoteService.Instance = null;
        ChallengeService.Instance = null;
        ChallengeController.Instance = null;
        ChestGameService.Instance = null;
        FortunaGameService.Instance = null;
        ShopService.Instance = null;
        ShopEventService.Instance = null;
        ShopRoom.Current = null;
        ShopContentListInGame.Instance = null;
        OfferContentListInGame.Instance = null;
        ContentSingleton.Reset();
        EffectsContainer.Instance = null;
        ColorSchemesController.instance = null;
        DebugUI.SausageSize = 1f;
        UnlockBoxService.Instance = null;
        SurpriseBox.Instance = null;
        GiftBoxService.Instance = null;
        GiftRenderBox.Instance = null;
        ShopRenderBox.Instance = null;

        VFX.Emitter = null;
        EyeController.SkinTemplates = null;
        PlayerController.SausageSizeChangedByDebug = false;
        VirtualCamera.ResetActivations();
        SoundHit.ResetPause();
        ThrowReplayRecorder.ReleasePictures();
        LocalisationSingleton.Reset();
        LocalisationService.Instance = null;
        LocalisationService.Forced = null;
        NearMissObject.NEAR_MISS_LAST_TIME = 0f;
        TrampolineObject.LastBounceTime = float.NegativeInfinity;
    }

    /// <summary>A fresh run attached to <paramref name="world"/>: <see cref="Reset"/> with the world's save folder, then the world's log, save folder and resources.</summary>
    internal static void ResetFor(Forkful.Engine.World world)
    {
        Reset(world.PersistentDataPath);
        RuntimeInit.AttachWorld(world);
    }
}
