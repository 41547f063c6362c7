using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using GameManagement;

/// <summary>
/// Snapshots of the level while it is played, for the victory photo. At each level init a fresh set of square pictures
/// is made and, every few seconds of game time until the attempt is over, the photo camera (the camera on the main
/// camera's last child) draws the next of them in turn. At the victory the last picture is shown in a clone of the
/// photo template; each victory removes the photos of the one before.
/// </summary>
public sealed class GameplaySnapshots
{
    public const int PHOTO_SIZE = 256;
    public const int PHOTO_DEPTH_BITS = 16;
    public const float SNAPSHOT_INTERVAL = 5f;

    // Made once: the snapshot loop runs all through play and must not make garbage.
    private static readonly ReusableSecondsWait SnapshotWait = new(SNAPSHOT_INTERVAL);

    private readonly GameService _game;
    private readonly List<GameObject> _victoryPhotos = new();
    private Routine? _snapshotsCourutine;
    private int _photoCounter;

    public GameplaySnapshots(GameService game) => _game = game;

    /// <summary>The pictures of the running level, or null before the first level init.</summary>
    public List<RenderTexture>? GamePlayPhotos { get; private set; }

    /// <summary>The photo camera of the running level, or null when the main camera has no children.</summary>
    public Camera? PhotoCamera { get; private set; }

    /// <summary>The victory photos on show.</summary>
    public IReadOnlyList<GameObject> VictoryPhotos => _victoryPhotos;

    public bool IsRunning => _snapshotsCourutine is { IsDone: false };

    /// <summary>At a level init: the last level's pictures go, new ones are made, and the snapshots start.</summary>
    public void Start()
    {
        Stop();
        // Whether or not the last attempt ended, its pictures go now: each kept its pixels in the window until released.
        ReleasePhotos();
        GamePlayPhotos = new List<RenderTexture> { new(PHOTO_SIZE, PHOTO_SIZE, PHOTO_DEPTH_BITS, RenderTextureFormat.ARGB32) };
        PhotoCamera = FindPhotoCamera(_game.World);
        _photoCounter = 0;
        _snapshotsCourutine = _game.StartRoutine(TakeSnapshots());
    }

    /// <summary>The attempt is over: no more snapshots; the pictures stay for the victory photo.</summary>
    public void Stop()
    {
        if (_snapshotsCourutine == null) return;
        _game.StopRoutine(_snapshotsCourutine);
        _snapshotsCourutine = null;
    }

    /// <summary>Lets the window free the pictures' pixels (at a new level, or when the game service goes).</summary>
    public void ReleasePhotos()
    {
        if (GamePlayPhotos == null) return;
        foreach (var photo in GamePlayPhotos) photo.Release();
        GamePlayPhotos = null;
    }

    private IEnumerator TakeSnapshots()
    {
        yield return null;
        while (!_game.IsGameOver)
        {
            var photos = GamePlayPhotos;
            if (photos == null || photos.Count == 0) yield break;
            if (_photoCounter >= photos.Count) _photoCounter = 0;
            if (PhotoCamera is { IsDestroyed: false } camera)
            {
                camera.TargetTexture = photos[_photoCounter];
                yield return Wait.EndOfFrame;
                camera.Render();
            }
            _photoCounter++;
            yield return SnapshotWait;
        }
    }

    /// <summary>The camera on the last child of the main camera, when it has children.</summary>
    private static Camera? FindPhotoCamera(World world)
    {
        var main = Camera.FindMain(world);
        if (main == null || main.Transform.ChildCount == 0) return null;
        return main.Transform.GetChild(main.Transform.ChildCount - 1).GameObject.GetComponent<Camera>();
    }

    /// <summary>At a victory: the previous photos go, and the photo template shows the last snapshot.</summary>
    public void SetupVictoryPhotos()
    {
        DestroyVictoryPhotos();
        var settings = Configs.Game.GetOrDefault;
        if (string.IsNullOrEmpty(settings.VictoryPhoto)) return;
        var template = _game.World.Resources.Load<Template>(settings.VictoryPhoto);
        if (template == null)
        {
            Debug.LogWarning($"Victory photo template '{settings.VictoryPhoto}' is missing; no photo is shown.");
            return;
        }
        // The photo is a screen element of the victory screen (without one it stands in the level), at the set position
        // with the template's own rotation.
        var screen = Services.UI?.Get<UI.VictoryUI>();
        var clone = _game.World.Instantiate(template, screen?.Transform);
        clone.Transform.Position = settings.VictoryPhotoPosition;
        var photo = clone.GetComponent<VictoryPhoto>() ?? clone.GetComponentInChildren<VictoryPhoto>(includeInactive: true);
        if (photo?.RawImage != null && GamePlayPhotos is { Count: > 0 } photos) photo.RawImage.Texture = photos[^1];
        _victoryPhotos.Add(clone);
    }

    public void DestroyVictoryPhotos()
    {
        foreach (var photo in _victoryPhotos)
            if (!photo.IsDestroyed) _game.World.Destroy(photo);
        _victoryPhotos.Clear();
    }
}
