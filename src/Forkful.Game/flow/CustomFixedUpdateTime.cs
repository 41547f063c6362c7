using Forkful.Engine;

/// <summary>
/// Lets a level ask for its own physics step length; the game service applies it when the level starts. Without
/// <see cref="UseCustomFixedTime"/> the default step is used.
/// </summary>
public sealed class CustomFixedUpdateTime : Component
{
    public float CustomFixedTime = GameService.DEFAULT_FIXED_TIME;
    public bool UseCustomFixedTime;
}
