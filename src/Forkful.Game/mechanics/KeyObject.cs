using Forkful.Engine;
using Forkful.Engine.Physics;
using Morvel.Storage;
using UI;

namespace GameManagement;

/// <summary>
/// A chest key in a level. It shows only on the levels that offer a key and where none was collected yet; the
/// player's sausage touching it banks the key at once (saved, so a lost attempt keeps it) and records the level, so a
/// replay does not offer it again. It is taken once, however many segments touch it in the same step.
/// </summary>
public sealed class KeyObject : GameEventsListener
{
    private bool _starIsCollected;
    private bool _inited;

    public bool IsCollected => _starIsCollected;

    protected override void GameInitEvent()
    {
        if (_inited || IsDestroyed) return;
        _inited = true;
        var game = Services.Game;
        bool show = game != null && Services.Levels?.CanShowKey(game.Level) == true;
        GameObject.SetActive(show);
        if (show) Pickup.AttachIdleParticles(World, Configs.Game.Get?.KeyIdleParticles, Transform);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_starIsCollected || !_inited || Pickup.PlayerSegment(other) == null) return;
        _starIsCollected = true;

        var data = Storage.Data;
        int before = data.Keys;
        Services.UI?.Get<GameUI>()?.ShowKeys(before, 1);
        data.Keys = before < int.MaxValue ? before + 1 : before;
        int level = Services.Game?.Level ?? 0;
        if (!data.KeyCollectedAtLevel.Contains(level)) data.KeyCollectedAtLevel.Add(level);
        Storage.Save();
        AnalyticsEvents.KeyReceived(AnalyticsEvents.EARNED_KEYS_BY_LEVEL, 1, Storage.Data.Keys);

        var settings = Configs.Game.Get;
        VFX.Emit(settings?.KeyPickup, Transform.Position);
        Services.Audio?.PlayFX(settings?.Audio_Keys);
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
        World.Destroy(GameObject);
    }
}
