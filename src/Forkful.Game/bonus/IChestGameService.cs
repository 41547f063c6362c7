namespace Morvel.Engine;

/// <summary>The chest room bonus game.</summary>
public interface IChestGameService
{
    /// <summary>
    /// Opens the chest room; <paramref name="onClose"/> runs once when the player leaves it. False when the room cannot
    /// be opened: nothing happens and <paramref name="onClose"/> is never called.
    /// </summary>
    bool OpenChestRoom(Action onClose) => false;
}
