/*
 * Sets the contract for driving a level from outside: callers act through methods and read state
 * from properties, while notifications go back through settable delegates.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using GameManagement;
using Morvel.Storage;

/// <summary>One level's life: init, touch relays, victory and defeat once per attempt, the next level.</summary>
public interface IGameService
{
    /// <summary>
    /// The victory chain looks up the event of Level + 1, so after a win at level 7 this must still
    /// read 7 until the next level is requested.
    /// </summary>
    int Level { get; }
    /// <summary>
    /// Victory flow writes this from the next level's location event before that level loads, even
    /// None when the event's name is unknown.
    /// </summary>
    LocationType Location { get; set; }
    bool StartFromLevelMenu { get; set; }
    bool IsGameOver { get; }
    EpisodeInfo EpisodeInfo { get; }

    /// <summary>
    /// These are delegate properties, not events: subscribe with +=, since plain assignment drops
    /// the other handlers, and expect null when there are none.
    /// </summary>
    Action? ScreenTouchStarted { get; set; }
    Action? ScreenTouchHold { get; set; }
    Action? ScreenTouchEnded { get; set; }
    Action<Transform>? ForkInitialized { get; set; }
    Action<Vector3>? SausageSwiped { get; set; }
    Action<float, float, float>? ScreenShake { get; set; }

    IReadOnlyList<PlayerController> PlayerControllers { get; }
    IReadOnlyList<Collider> IgnoreColliders { get; }

    void Init();
    void DeInit();
    void HardSkipLevel();
    void Victory();
    void Defeat();
    void Restart();
    void PlayerStartedClick();
    void PlayerHold();
    void PlayerEndedClick();
    void ToggleSound();
    void ToggleMusic();
    void ToggleHaptic();
    void SetMusicVolume(float targetValue, float time);
    void LaunchMainMenu();
    void LoadLevelByIndex(int index);
    void AddCoins(int count, Vector3 worldPosition);
    void AddKeys(int count);
    bool IsStage { get; }
    void SausageOnFork(PlayerController sausage);
    void InitIgnoredColliders();
}
