namespace Morvel.Engine;

/// <summary>The unlock box that presents a new location or mechanic after a victory.</summary>
public interface IUnlockBoxService
{
    /// <summary>
    /// Shows the unlock box with the showcase template <paramref name="prefab"/> and <paramref name="title"/>;
    /// <paramref name="isLocation"/> picks the location look. <paramref name="onCollect"/> runs once when the player
    /// takes it. False when there is nothing to show: nothing happens and <paramref name="onCollect"/> is never called.
    /// </summary>
    bool ShowUnlockBox(string? prefab, bool isLocation, string title, Action onCollect) => false;

    /// <summary>Takes the unlock box off the screen (nothing when it is not up).</summary>
    void HideUnlockBox() { }
}
