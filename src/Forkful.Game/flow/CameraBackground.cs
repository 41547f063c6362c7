using Forkful.Engine;
using Forkful.Engine.Rendering;

/// <summary>
/// A level's own clear colour for the camera of the rig it drops in: added to the rig's entry in the level scene
/// (<c>{"template": "CameraRig", "components": [{"type": "CameraBackground", "BackgroundColor": "#F3E3C8"}]}</c>),
/// since the template's camera is shared by every level.
/// </summary>
public sealed class CameraBackground : Component
{
    public Color BackgroundColor = new(0.19f, 0.22f, 0.28f);

    protected override void OnCreated()
    {
        var camera = GetComponent<GameManagement.GameCameras>()?.MainCamera ?? GetComponentInChildren<Camera>(includeInactive: true);
        if (camera == null)
        {
            Debug.LogWarning($"CameraBackground on '{Name}' finds no camera; the colour is not used.");
            return;
        }
        camera.BackgroundColor = BackgroundColor;
        camera.ClearToColor = true;
    }
}
