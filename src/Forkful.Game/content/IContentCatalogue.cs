using Forkful.Engine.Scenes;

namespace Morvel.Engine;

/// <summary>The parts of the content catalogue that the level start needs: the worn skins' templates and item availability.</summary>
public interface IContentCatalogue
{
    /// <summary>The template spawned in levels for the item <paramref name="dataId"/>, or null when the catalogue lacks it.</summary>
    Template? GetContentPrefab(string dataId);

    /// <summary>Whether the player may wear or buy the item (unlocked or made available).</summary>
    bool IsAvaible(string dataId);

    /// <summary>Makes the item available and saves.</summary>
    void SetAvaible(string dataId);
}
