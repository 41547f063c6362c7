using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

/// <summary>The screen of a room that is not built yet: its button takes the player back to the saved level.</summary>
public sealed class ComingSoonUI : Component
{
    [SceneField] private UIButton? _continueButton = null;

    protected override void OnCreated()
    {
        if (_continueButton != null) _continueButton.OnClick.AddListener(Bootstrap.LoadSavedLevel);
        else Debug.LogError("ComingSoonUI has no continue button.");
    }

    protected override void OnDestroyed()
    {
        if (_continueButton != null) _continueButton.OnClick.RemoveListener(Bootstrap.LoadSavedLevel);
    }
}
