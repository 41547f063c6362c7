using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using UI;

namespace Morvel.Engine;

/// <summary>
/// The unlock box after a victory: opens the surprise-box room, lets the player tap the box open to reveal the new
/// mechanic or location, and on collect leaves the room and hands back to whoever asked. The room is unloaded before
/// the hand-back, so the next level's load never races the room's own unload.
/// </summary>
public sealed class UnlockBoxService : Component, IUnlockBoxService
{
    /// <summary>Frames the room's unload may take before the hand-back goes ahead anyway.</summary>
    public const int UNLOAD_WAIT_FRAMES = 600;

    private Action? _sceneLoadedOnce;
    private UnlockBoxUI? _ui;
    private GameObject? _shown;
    private bool _open;
    private bool _collecting;

    public static IUnlockBoxService? Instance { get; internal set; }

    /// <summary>Hears once that the player collected; the caller's hand-back is added here for one show.</summary>
    public Action? OnCollect { get; set; }

    /// <summary>Whether the box is up (from the request until the hand-back).</summary>
    public bool IsOpen => _open;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        DropSceneListener();
        Unwire();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool ShowUnlockBox(string? prefab, bool isLocation, string title, Action onCollect)
    {
        if (_open)
        {
            Debug.LogWarning("The unlock box is asked for while it is up; the request is ignored.");
            return false;
        }
        var template = string.IsNullOrEmpty(prefab) ? null : World.Resources.Load<Template>(prefab!);
        if (template == null)
        {
            Debug.LogWarning($"Unlock box: the showcase \"{prefab}\" of \"{title}\" is missing; the box is skipped.");
            return false;
        }
        if (Services.Scene is not { } scenes)
        {
            Debug.LogWarning("Unlock box asked for without a scene service; it is skipped.");
            return false;
        }

        Debug.Log($"Unlock box: \"{title}\" waits in the surprise box.");
        _open = true;
        _collecting = false;
        Action? once = null;
        once = () =>
        {
            OnCollect -= once;
            onCollect();
        };
        OnCollect += once;

        Services.UI?.HideAll();
        DropSceneListener();
        var kind = isLocation ? UnlockBoxItem.Location : UnlockBoxItem.Mechanic;
        _sceneLoadedOnce = () =>
        {
            DropSceneListener();
            OnRoomLoaded(template, kind, title);
        };
        ServicesEvents.OnSceneLoaded += _sceneLoadedOnce;
        scenes.StartLoadScene(EngineConstants.SURPRIZE_BOX_INDEX, false, false);
        return true;
    }

    private void OnRoomLoaded(Template template, UnlockBoxItem kind, string title)
    {
        _ui = Services.UI?.Get<UnlockBoxUI>();
        var box = SurpriseBox.Instance;
        if (_ui == null || box == null)
        {
            Debug.LogError($"The surprise-box room has no {(_ui == null ? "unlock screen" : "surprise box")}; the unlock box hands back at once.");
            Collect();
            return;
        }
        Wire();
        _ui.ShowTitle(title);
        _ui.SetActive(true);
        _ui.SetCollectVisible(false);
        _shown = World.Instantiate(template);
        box.Setup(_shown.Transform, kind, () => _ui?.ShowUnlocked(title));
    }

    /// <summary>The collect button: the screens go, the room is unloaded, then the caller hears of it.</summary>
    public void Collect()
    {
        if (!_open || _collecting) return;
        _collecting = true;
        Debug.Log("Unlock box: collected.");
        Unwire();
        _ui?.SetActive(false);
        Services.UI?.HideAll();
        StartRoutine(LeaveThenHandBack());
    }

    private IEnumerator LeaveThenHandBack()
    {
        var scenes = Services.Scene;
        if (scenes != null && scenes.BuildIndex == EngineConstants.SURPRIZE_BOX_INDEX)
        {
            // Covered first, so the empty frames between the room and the next level are never seen.
            if (Services.UI?.Transition is { } cover) yield return cover.Show(true, SceneService.TRANSITION_DURATION);
            scenes.UnloadCurrentScene();
            int frames = 0;
            while (scenes.BuildIndex == EngineConstants.SURPRIZE_BOX_INDEX && frames++ < UNLOAD_WAIT_FRAMES) yield return null;
            if (scenes.BuildIndex == EngineConstants.SURPRIZE_BOX_INDEX)
                Debug.LogWarning("The surprise-box room did not unload in time; the game goes on anyway.");
        }
        _shown = null;
        _ui = null;
        _open = false;
        _collecting = false;
        OnCollect?.Invoke();
    }

    public void HideUnlockBox()
    {
        if (!_open) return;
        DropSceneListener();
        Unwire();
        _ui?.SetActive(false);
        _ui = null;
        _shown = null;
        _open = false;
        OnCollect = null;
    }

    private void Wire()
    {
        Unwire();
        _ui?.CollectButton?.OnClick.AddListener(Collect);
    }

    private void Unwire() => _ui?.CollectButton?.OnClick.RemoveListener(Collect);

    private void DropSceneListener()
    {
        if (_sceneLoadedOnce != null) ServicesEvents.OnSceneLoaded -= _sceneLoadedOnce;
        _sceneLoadedOnce = null;
    }
}
