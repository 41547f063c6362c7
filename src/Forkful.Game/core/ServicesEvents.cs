using Forkful.Engine;
using GameManagement;

/// <summary>
/// The level life-cycle hub. Callbacks run in subscription order; subscribing twice calls twice; unsubscribing removes
/// one subscription of the same callback. Raising with no subscriber does nothing.
/// </summary>
public static class ServicesEvents
{
    public static event Action? OnInit;
    public static event Action<bool>? OnStartGame;
    public static event Action<bool>? OnVictory;
    public static event Action<bool>? OnDefeat;
    public static event Action? OnDeInit;
    public static event Action? OnSceneLoaded;
    public static event Action<PlayerController, Transform>? PlayerInitialized;

    public static void Init() => OnInit?.Invoke();
    public static void StartGame(bool isChallenge) => OnStartGame?.Invoke(isChallenge);
    public static void Victory(bool isChallenge) => OnVictory?.Invoke(isChallenge);
    public static void Defeat(bool isChallenge) => OnDefeat?.Invoke(isChallenge);
    public static void DeInit() => OnDeInit?.Invoke();
    public static void SceneLoaded() => OnSceneLoaded?.Invoke();
    public static void InitializePlayer(PlayerController player, Transform center) => PlayerInitialized?.Invoke(player, center);

    /// <summary>Drops every subscriber; a new run (or a test) starts with an empty hub.</summary>
    internal static void Reset()
    {
        OnInit = null;
        OnStartGame = null;
        OnVictory = null;
        OnDefeat = null;
        OnDeInit = null;
        OnSceneLoaded = null;
        PlayerInitialized = null;
    }
}
