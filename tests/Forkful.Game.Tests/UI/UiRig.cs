using System.Numerics;
using Forkful.Game.Tests.Support;
using Morvel.Remote;
using UI;

namespace Forkful.Game.Tests.UI;

/// <summary>
/// The shipped UI with a services scene of the real services (scene, remote, levels, input, game, UI, the ads
/// stand-in), as <see cref="ShippedUiRig"/> builds it. Life-cycle events are written to
/// <see cref="ShippedUiRig.Events"/>.
/// </summary>
internal sealed class UiRig : ShippedUiRig
{
    private static readonly string[] RealServices =
        { "SceneService", "RemoteService", "LevelsService", "InputService", "GameService", "UIService", "AdsServiceStandIn" };

    /// <param name="catalogue">A shipped level order ("OrderOfLevels.json") to use instead of the build order.</param>
    /// <param name="beforeStart">Runs after the save is fresh and before any frame (set the save record here).</param>
    /// <param name="withShop">Adds the shop and its events, the shop room and the skin catalogue.</param>
    public UiRig(string? catalogue = null, Action? beforeStart = null, bool withShop = false)
        : base(withShop ? RealServices.Append("ShopService").Append("ShopEventService") : RealServices, catalogue, beforeStart, shopRoom: withShop)
    {
        ServicesEvents.OnInit += () => Events.Add("init");
        ServicesEvents.OnStartGame += c => Events.Add($"start {c}");
        ServicesEvents.OnVictory += c => Events.Add($"victory {c}");
        ServicesEvents.OnDefeat += c => Events.Add($"defeat {c}");
        ServicesEvents.OnSceneLoaded += () => Events.Add($"loaded {Services.Scene?.BuildIndex} restart {Services.Scene?.IsRestart}");
        Host.Step(2);
    }

    public GameUI Hud => Ui.Get<GameUI>()!;

    public RemoteSpecialLevelsData SpecialLevels => Services.Remote!.RemoteSpecialLevelsData;

    /// <summary>Sets the level up again, as the next scene load would: every screen hidden, the HUD shown afresh.</summary>
    public void Reinit() => Game.Init();

    /// <summary>A swipe of the sausage, as the game service hears it.</summary>
    public void Swipe() => Game.SausageSwiped?.Invoke(Vector3.UnitY);
}
