using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

/// <summary>The splash screen: the objects shown while the game starts and the progress bar the bootstrap fills.</summary>
public sealed class SplashUI : Component
{
    [SceneField] private GameObject[] _objects = Array.Empty<GameObject>();
    [SceneField] private UIImage? _fillImage = null;

    public static SplashUI? Instance { get; internal set; }

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Progress => _fillImage?.FillAmount ?? 0f;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetObjectsActive(bool active)
    {
        foreach (var item in _objects)
            if (item != null) item.SetActive(active);
    }

    public void SetProgress(float progress)
    {
        if (_fillImage != null) _fillImage.FillAmount = progress;
    }
}
