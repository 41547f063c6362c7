using GameManagement;
using Morvel.Engine;
using Morvel.Localisation;
using Morvel.Remote;
using PlayerInput;

/// <summary>
/// The service locator: each property returns the live instance that the service component stored when it was
/// created, or null while it does not exist (before the services scene is up, or a service this build lacks).
/// Callers that may run early use the null-conditional form.
/// </summary>
public static class Services
{
    public static IAdsService? Ads => AdsService.Instance;
    public static IBootstrap? Boot => Bootstrap.Instance;
    public static IInputService? Input => InputService.Instance;
    public static IGameService? Game => GameService.Instance;
    public static ISceneService? Scene => SceneService.Instance;
    public static IUIController? UI => UIService.Instance;
    public static IAudioService? Audio => AudioService.Instance;
    public static IFeedbackService? Feedback => FeedbackService.Instance;
    public static ILocalisationService? Localisation => LocalisationService.Instance;
    public static ILevelsService? Levels => LevelsService.Instance;
    public static IRemoteService? Remote => RemoteService.Instance;
    public static IChestGameService? ChestGame => ChestGameService.Instance;
    public static IFortunaGameService? FortunaGame => FortunaGameService.Instance;
    public static IShopService? Shop => ShopService.Instance;
    public static IShopRenderBox? ShopRenderBox => Morvel.Engine.ShopRenderBox.Instance;
    // STAND-IN: the services answering null are not built yet; callers already cope with a missing service.
    public static IChestRoomBestPrizeRenderBox? ChestBestPrizeRenderBox => null;
    public static IGiftBoxService? GiftBox => GiftBoxService.Instance;
    public static IGiftRenderBox? GiftRenderBox => Morvel.Engine.GiftRenderBox.Instance;
    public static IUnlockBoxService? UnlockBox => UnlockBoxService.Instance;
    public static IShopEventService? ShopEvent => ShopEventService.Instance;
    public static IChallengeService? Challenge => ChallengeService.Instance;
}
