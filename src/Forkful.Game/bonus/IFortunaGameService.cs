namespace Morvel.Engine;

/// <summary>The fortune wheel bonus game.</summary>
public interface IFortunaGameService
{
    /// <summary>
    /// Opens the fortune wheel; <paramref name="onClose"/> runs once when the player leaves it. False when the wheel
    /// cannot be opened: nothing happens and <paramref name="onClose"/> is never called.
    /// </summary>
    bool OpenFortune(Action onClose) => false;
}
