using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Morvel.Storage;

namespace GameManagement;

/// <summary>Indices of the level's virtual cameras in <see cref="GameCameras.Cameras"/>.</summary>
public enum GameCamera
{
    Default = 0,
    SmallSausage = 1,
    Victory = 2,
    LongLevelTransition = 3,
}

/// <summary>
/// The level's camera rig: chooses which virtual camera the real camera's brain shows (normal, small sausage, victory,
/// the opening pan of long levels), keeps the tracking point on the player's sausages, pans boss and challenge levels
/// from their fork back to the play area on their first load, and frames the fork at the victory.
///
/// <para>A level gets it from the "CameraRig" template. A bare component without virtual cameras still answers every
/// call (it only records <see cref="ActiveCamera"/>), and the level camera stays where the scene put it.</para>
/// </summary>
public sealed class GameCameras : Component
{
    /// <summary>The rig needs a virtual camera for each <see cref="GameCamera"/>.</summary>
    public const int CAMERAS_COUNT = 4;

    /// <summary>Priority of the chosen camera; every other one gets 0.</summary>
    public const int ACTIVE_PRIORITY = 100;

    /// <summary>Share of the pan's blend time after which play resumes (the last bit of the move is not waited for).</summary>
    public const float END_TRANSITION_SHARE = 0.8f;

    public static GameCameras? Instance { get; internal set; }

    /// <summary>Raised when the opening pan of a long level starts blending back to the play area.</summary>
    public event Action? EndLongCameraTransitionEvent;

    /// <summary>The virtual cameras, indexed by <see cref="GameCamera"/>.</summary>
    public List<VirtualCamera> Cameras = new();

    [SceneField] private Camera? _mainCamera;
    [SceneField] private float _blendTime = 1f;
    [SceneField] private float _followSpeed = 25f;
    [SceneField] private Transform? _targetGroupTarget;
    [SceneField] private bool _longLevelCameraTransition;
    [SceneField] private CameraBrain? _brain;
    [SceneField] private CameraLook? _gameCameraLook;

    private Routine? _pan;
    private bool _started;
    private bool _loggedMissingCamera;

    /// <summary>True while the opening pan of a long level runs (touches are ignored meanwhile).</summary>
    public bool IsCameraTransition { get; internal set; }

    /// <summary>The opening pan has begun on this load (it begins once the fork is set up, a few steps after the level's start).</summary>
    public bool OpeningPanStarted { get; private set; }

    /// <summary>Holds the end of the opening pan while set (a level's own intro may need the extra moment).</summary>
    public bool WaitEndTransition;

    /// <summary>The camera chosen last.</summary>
    public GameCamera ActiveCamera { get; private set; }

    /// <summary>
    /// The fork the player throws, in levels that have one: while it is set and active the tracking point follows it
    /// instead of the sausages. The playable fork sets it when it starts and clears it when it goes.
    /// </summary>
    public Transform? PlayableFork { get; set; }

    /// <summary>The point the game cameras look at: the sausages' centre, or the playable fork.</summary>
    public Transform? CameraTarget => _targetGroupTarget;

    /// <summary>Where the tracking point is.</summary>
    public Vector3 SausagesCenter => _targetGroupTarget != null ? _targetGroupTarget.Position : Vector3.Zero;

    /// <summary>Whether this level opens with the pan from its fork.</summary>
    public bool IsLongLevel => _longLevelCameraTransition;

    public Camera? MainCamera => _mainCamera;
    public CameraBrain? Brain => _brain;
    public CameraLook? GameCameraLook => _gameCameraLook;

    /// <summary>Seconds a normal change of camera takes.</summary>
    public float BlendTime => _blendTime;

    /// <summary>Kept with the rig's data; the cameras move by their follow targets and the brain's blends.</summary>
    public float FollowSpeed => _followSpeed;

    protected override void OnCreated()
    {
        Instance = this;
        _mainCamera ??= GetComponentInChildren<Camera>(includeInactive: true);
        if (_brain == null && _mainCamera != null) _brain = _mainCamera.GetComponent<CameraBrain>();
        if (_targetGroupTarget == null) _targetGroupTarget = World.CreateObject("TrackingPoint", Transform).Transform;
        if (_gameCameraLook == null && Cameras.Count > 0 && Cameras[0] != null) _gameCameraLook = Cameras[0].GetComponent<CameraLook>();
    }

    protected override void OnFirstFrame() => StartRig();

    protected override void OnPhysicsStep() => UpdateTrackingPoint();

    protected override void OnDisabled()
    {
        // The pan's routine stops with the component; touches must not stay blocked.
        _pan = null;
        IsCameraTransition = false;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- choosing the camera -------------------------------------------------------------

    /// <summary>Shows camera <paramref name="id"/>: it alone is enabled, at <see cref="ACTIVE_PRIORITY"/>.</summary>
    public void SetCameraActive(GameCamera id)
    {
        StartRig();
        ActiveCamera = id;
        var chosen = CameraAt(id);
        if (chosen == null) return;
        for (int i = 0; i < Cameras.Count; i++)
        {
            var camera = Cameras[i];
            if (camera == null) continue;
            camera.Enabled = false;
            camera.Priority = 0;
        }
        chosen.Priority = ACTIVE_PRIORITY;
        chosen.Enabled = true;
    }

    /// <summary>
    /// Frames the fork for the victory: the victory camera follows it with the size and offset from the settings (the
    /// stage values in a multi-stage episode) and is reached over <paramref name="transitionTime"/> seconds (0 cuts).
    /// </summary>
    public void VictoryCamera(float transitionTime, Transform fork)
    {
        StartRig();
        StopPan();
        var camera = CameraAt(GameCamera.Victory);
        if (camera != null && fork != null)
        {
            camera.Follow = fork;
            var settings = Configs.Game.Get;
            bool stage = Services.Game?.IsStage ?? false;
            if (settings == null) Debug.LogWarning("No game settings: the victory camera keeps its own framing.");
            else
            {
                float size = stage ? settings.CameraWinSizeStage : settings.CameraWinSize;
                if (size > 0f && float.IsFinite(size)) camera.OrthographicSize = size;
                else Debug.LogWarning($"Victory camera size {size} is not usable; the camera keeps size {camera.OrthographicSize}.");
                camera.FollowOffset = stage ? settings.CameraWinOffsetStage : settings.CameraWinOffset;
            }
        }
        SetBlend(transitionTime);
        SetCameraActive(GameCamera.Victory);
    }

    // ---- the opening pan of long levels --------------------------------------------------

    /// <summary>
    /// On the first load of a long level: cut to the fork, hold there, then blend back to the play area. Touches are
    /// ignored while it runs (<see cref="IsCameraTransition"/>). Nothing happens on a restart or in other levels.
    /// </summary>
    public void InitLongLevelCamera(Transform fork)
    {
        StartRig();
        if (IsRestart() || !_longLevelCameraTransition) return;
        var camera = CameraAt(GameCamera.LongLevelTransition);
        if (camera == null || fork == null) return;
        camera.Follow = fork;
        StopPan();
        OpeningPanStarted = true;
        _pan = StartRoutine(LongLevelPan());
    }

    private IEnumerator LongLevelPan()
    {
        var settings = Configs.Game.GetOrDefault;
        IsCameraTransition = true;
        SetBlend(0f);
        SetCameraActive(GameCamera.LongLevelTransition);
        yield return Wait.RealSeconds(settings.LongLevelStartTransitionDelay);

        float transitionTime = settings.LongLevelTransitionTime;
        SetBlend(transitionTime);
        SetCameraActive(PlayerIsSmall() ? GameCamera.SmallSausage : GameCamera.Default);
        EndLongCameraTransitionEvent?.Invoke();
        yield return Wait.RealSeconds(transitionTime * END_TRANSITION_SHARE);

        SetBlend(_blendTime);
        while (WaitEndTransition) yield return null;
        IsCameraTransition = false;
        _pan = null;
    }

    private void StopPan()
    {
        if (_pan == null) return;
        StopRoutine(_pan);
        _pan = null;
        IsCameraTransition = false;
    }

    private static bool PlayerIsSmall() => PlayerController.Instance is { IsDestroyed: false } player && player.CurrentSizeType != SizeType.Default;

    // ---- tracking point ------------------------------------------------------------------

    /// <summary>Puts the tracking point on the playable fork, or on the mean centre of the player's free, live sausages.</summary>
    internal void UpdateTrackingPoint()
    {
        var point = _targetGroupTarget;
        if (point == null || point.GameObject.IsDestroyed) return;
        var game = Services.Game;
        if (game == null || game.IsGameOver) return;

        var fork = PlayableFork;
        if (fork != null && !fork.GameObject.IsDestroyed && fork.GameObject.ActiveInHierarchy)
        {
            point.Position = fork.Position;
            return;
        }

        var players = game.PlayerControllers;
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (player is null || player.IsDestroyed || player.onFork || player.IsBot || !player.Active || player.IsDead) continue;
            sum += player.Position;
            count++;
        }
        if (count > 0) point.Position = sum / count;
    }

    // ---- start ---------------------------------------------------------------------------

    /// <summary>The first-frame set-up; also run by the first call that needs it, whichever comes first.</summary>
    private void StartRig()
    {
        if (_started) return;
        _started = true;
        if (OpensWithPan()) _longLevelCameraTransition = true;
        SetBlend(_blendTime);
        if (Cameras.Count == 0)
        {
            Debug.Log($"The camera rig '{Name}' has no virtual cameras; the level camera stays where the scene put it.");
            return;
        }
        if (Cameras.Count < CAMERAS_COUNT)
            Debug.LogError($"The camera rig '{Name}' has {Cameras.Count} virtual cameras, {CAMERAS_COUNT} are needed; the missing ones are skipped.");
        for (int i = (int)GameCamera.SmallSausage; i < Cameras.Count; i++)
            if (Cameras[i] != null) Cameras[i].GameObject.SetActive(true);
    }

    /// <summary>The first load of a boss or challenge level opens with the pan.</summary>
    private static bool OpensWithPan()
    {
        if (IsRestart()) return false;
        var levels = Services.Levels;
        if (levels == null) return false;
        var levelEvent = levels.GetEventByLevel(Storage.Data.Level);
        return levelEvent != null && levelEvent.Type is LevelEventType.Boss or LevelEventType.Challenge;
    }

    private static bool IsRestart() => Services.Scene?.IsRestart ?? false;

    private void SetBlend(float seconds)
    {
        if (_brain != null) _brain.DefaultBlendTime = seconds;
    }

    private VirtualCamera? CameraAt(GameCamera id)
    {
        int index = (int)id;
        var camera = index >= 0 && index < Cameras.Count ? Cameras[index] : null;
        if (camera == null && Cameras.Count > 0 && !_loggedMissingCamera)
        {
            Debug.LogError($"The camera rig '{Name}' has no {id} camera; that camera is skipped.");
            _loggedMissingCamera = true;
        }
        return camera;
    }

}
