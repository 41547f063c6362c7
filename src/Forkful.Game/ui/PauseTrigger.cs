using Forkful.Engine;
using Forkful.Engine.Input;

namespace UI;

/// <summary>
/// Opens the pause overlay when the player presses Esc (again to resume) or the window loses focus, but only while a
/// level is being played (its HUD is up and the attempt has not ended). Sits on the always-present UI root, since the
/// overlay itself is switched off while hidden.
/// </summary>
public sealed class PauseTrigger : Component
{
    protected override void OnUpdate()
    {
        if (!World.Input.GetKeyDown(Key.Escape) || Services.UI?.Get<PauseUI>() is not { } pause) return;
        if (pause.IsPaused) pause.Resume();
        else if (LevelInPlay()) pause.Pause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && LevelInPlay()) Services.UI?.Get<PauseUI>()?.Pause();
    }

    /// <summary>A level is being played: its HUD shows and neither victory nor defeat has ended the attempt.</summary>
    public static bool LevelInPlay() =>
        Services.UI?.Get<GameUI>() is { ActiveSelf: true } && Services.Game is { IsGameOver: false };
}
