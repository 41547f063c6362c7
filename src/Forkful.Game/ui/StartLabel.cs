using Forkful.Engine;

namespace Morvel.UI.Components;

/// <summary>
/// A hint shown once when a scene is entered: gone at once when the same scene opens again (a restart after a miss),
/// and gone at the first press. The scene last entered is kept in the device's preferences.
/// </summary>
public sealed class StartLabel : Component
{
    public const string SCENE_KEY = "sceneName";

    protected override void OnFirstFrame()
    {
        string scene = World.Scenes.ActiveScene?.Name ?? GameObject.Scene?.Name ?? "";
        bool again = PlayerPreferences.GetString(SCENE_KEY) == scene;
        PlayerPreferences.SetString(SCENE_KEY, scene);
        if (again) Remove();
    }

    protected override void OnUpdate()
    {
        if (World.Input.GetMouseButtonDown(0) || World.Input.TouchCount > 0 && World.Input.GetTouch(0).Phase == Forkful.Engine.Input.TouchPhase.Began) Remove();
    }

    private void Remove() => World.Destroy(GameObject);
}
