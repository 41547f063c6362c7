using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace Morvel.Engine;

/// <summary>
/// The chest room's picture of its best prize: the skin on its model, filmed on the shop's model stage while the room is
/// open and shown in the prize panel. A coin prize shows no picture; the stage is cleared when the room goes.
/// </summary>
public sealed class ChestRoomBestPrizeRenderBox : Component, IChestRoomBestPrizeRenderBox
{
    [SceneField] private UIImage? _picture = null;

    private bool _showing;

    /// <summary>Shows <paramref name="item"/> in the panel, or hides the picture for a coin prize (null).</summary>
    public void Show(ContentData? item)
    {
        Hide();
        var stage = Services.ShopRenderBox;
        var model = item != null && stage != null ? ShopLooks.SpawnModel(World, item) : null;
        if (model == null || stage == null || _picture == null)
        {
            if (model != null) World.Destroy(model);
            _picture?.GameObject.SetActive(false);
            return;
        }
        stage.SetObject(model);
        stage.Active = true;
        _picture.Texture = stage.Texture;
        _picture.GameObject.SetActive(true);
        _showing = true;
    }

    private void Hide()
    {
        if (!_showing) return;
        _showing = false;
        if (Services.ShopRenderBox is { } stage)
        {
            stage.Active = false;
            stage.Clear();
        }
    }

    protected override void OnDestroyed() => Hide();
}
