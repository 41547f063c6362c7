using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>A caption that reads "LEVEL 12": set at every level init from the running level's number.</summary>
public sealed class LevelTextUI : GameEventsListener
{
    [SceneField] private UIText? _levelTextMesh = null;
    [SceneField] private string _prefix = "LEVEL";

    protected override void GameInitEvent()
    {
        if (_levelTextMesh == null) return;
        _levelTextMesh.Text = Morvel.Localisation.LocalisationSingleton.Format("common.level", _prefix + " {0}", Services.Game?.Level ?? 0);
    }
}
