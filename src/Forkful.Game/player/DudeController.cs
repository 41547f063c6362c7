using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Audio;
using Forkful.Engine.Rendering;
using Morvel.Engine;
using Morvel.Storage;

namespace GameManagement;

/// <summary>
/// The onlooker in the background of the outdoor locations: a flat figure with no body in the physics world, whose
/// eyes follow the point the camera follows. It idles, jumps for joy when a sausage lands on a fork and droops when
/// one is lost; its clothes take the location's colours. While the level runs it plays the birds ambience.
/// The poses are short coded motions of its parts (<see cref="DudePose"/>), named like animations.
/// </summary>
public sealed class DudeController : Component
{
    public const string BIRDS_SOURCE = "Birds";

    /// <summary>Game seconds a win pose lasts before the onlooker idles again (unless every sausage was on a fork).</summary>
    public const float WIN_POSE_SECONDS = 2.5f;

    /// <summary>How far above the onlooker the look point may rise, and how far below (none): it looks up, never down.</summary>
    public const float LOOK_UP_LIMIT = 25f;

    public string animColorName = "";
    public Transform? IKFollowPoint;
    public Transform? IKUpFollowPoint;

    /// <summary>The posed parts; any of them may be missing.</summary>
    public Transform? Body;
    public Transform? Head;
    public Transform? ArmLeft;
    public Transform? ArmRight;
    public MouthController? Mouth;
    public ShapeRenderer? Shirt;
    public ShapeRenderer? SleeveLeft;
    public ShapeRenderer? SleeveRight;
    public ShapeRenderer? Cap;

    public string[] IdleAnimations = { DudePose.Sway, DudePose.Nod };
    public string[] WinAnimations = { DudePose.Jump, DudePose.Cheer };
    public string[] LoseAnimations = { DudePose.Droop, DudePose.Sigh };

    private readonly Random _random = new();
    private readonly List<ForkController> _forks = new();
    private readonly List<ForkController> _foundForks = new();
    private readonly List<PlayerController> _players = new();
    private readonly DudePose _pose = new();
    private Transform? _target;
    private AudioSource? _birdsSource;
    private string? _appliedColor;
    private bool inited;
    private bool _listening;
    private double _idleAt = double.PositiveInfinity;

    public bool Inited => inited;

    /// <summary>The pose playing now (track 1) and the colour set worn (track 0).</summary>
    public string CurrentAnimation => _pose.Name;
    public string CurrentColor => _appliedColor ?? "";

    protected override void OnCreated()
    {
        _pose.Capture(Body, Head, ArmLeft, ArmRight);
        PlayRandom(IdleAnimations);
        ServicesEvents.OnInit += OnInit;
        ServicesEvents.OnVictory += OnVictory;
        ServicesEvents.PlayerInitialized += OnPlayerInitialized;
        _listening = true;
    }

    protected override void OnEnabled() => PlayRandom(IdleAnimations);

    protected override void OnDisabled() => StopListening();

    protected override void OnDestroyed()
    {
        StopListening();
        ServicesEvents.OnInit -= OnInit;
        ServicesEvents.OnVictory -= OnVictory;
        foreach (var fork in _forks) fork.OnForkAction -= PlayWinAnimation;
        foreach (var player in _players) player.OnLoseAction -= PlayLoseAnimation;
        _forks.Clear();
        _players.Clear();
        _birdsSource?.Stop();
    }

    protected override void OnFirstFrame()
    {
        _target = GameCameras.Instance?.CameraTarget;
        // The props of a location are laid out when the level opens, which may be after the level was initialised.
        if (!inited && Services.Game != null) OnInit();
        foreach (var player in World.FindObjectsOfType<PlayerController>())
            if (!player.IsBot) Watch(player);
        WatchForks();
    }

    private void OnInit()
    {
        if (inited) return;
        inited = true;
        animColorName = LocationAnimation(ColorSchemesController.GetLocation());
        if (Services.Audio is { } audio)
        {
            _birdsSource = audio.GetSource(BIRDS_SOURCE, true);
            var birds = Configs.Game.GetOrDefault.Audio_Background_Birds;
            if (birds.enabled && birds.clips.Length > 0) audio.PlaySource(audio.GetSourceId(_birdsSource), birds, true);
        }
        if (!_listening)
        {
            ServicesEvents.PlayerInitialized += OnPlayerInitialized;
            _listening = true;
        }
    }

    /// <summary>The unlock animation of <paramref name="location"/>, which names the colours the onlooker wears there.</summary>
    internal static string LocationAnimation(LocationType location)
    {
        foreach (var entry in Configs.Game.GetOrDefault.UnlockLocations)
            if (entry.Type == location) return entry.Animation ?? "";
        return "";
    }

    private void OnPlayerInitialized(PlayerController player, Transform center)
    {
        if (!player.IsBot) Watch(player);
        WatchForks();
    }

    private void Watch(PlayerController player)
    {
        if (_players.Contains(player)) return;
        _players.Add(player);
        player.OnLoseAction += PlayLoseAnimation;
    }

    private void WatchForks()
    {
        World.FindObjectsOfType(_foundForks);
        foreach (var fork in _foundForks)
        {
            if (_forks.Contains(fork)) continue;
            _forks.Add(fork);
            fork.OnForkAction += PlayWinAnimation;
        }
        _foundForks.Clear();
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        ServicesEvents.PlayerInitialized -= OnPlayerInitialized;
    }

    protected override void OnUpdate()
    {
        if (Time.GameSeconds >= _idleAt)
        {
            _idleAt = double.PositiveInfinity;
            PlayRandom(IdleAnimations);
        }
        _pose.Apply(Time.DeltaTime);
        if (!inited) return;

        if (_target != null && IKFollowPoint != null)
        {
            IKFollowPoint.Position = FollowPoint(Transform.Position, _target.Position);
            if (IKUpFollowPoint != null)
            {
                var up = IKUpFollowPoint.Position;
                IKUpFollowPoint.Position = new Vector3(IKFollowPoint.Position.X, up.Y, up.Z);
            }
        }
        if (_appliedColor != animColorName) WearColors(animColorName);
    }

    /// <summary>Where the onlooker looks for a target: level with it or above, never down (nor more than the limit up).</summary>
    internal static Vector3 FollowPoint(Vector3 own, Vector3 target)
    {
        var delta = target - own;
        delta.Y = Math.Clamp(delta.Y, 0f, LOOK_UP_LIMIT);
        return own + delta;
    }

    internal Transform? Target { get => _target; set => _target = value; }

    private void PlayLoseAnimation()
    {
        _idleAt = double.PositiveInfinity;
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Sad);
        PlayRandom(LoseAnimations);
    }

    private void PlayWinAnimation(bool allOnFork)
    {
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Happy);
        PlayRandom(WinAnimations);
        _idleAt = allOnFork ? double.PositiveInfinity : Time.GameSeconds + WIN_POSE_SECONDS;
    }

    private void OnVictory(bool isChallenge) => _birdsSource?.Stop();

    private void PlayRandom(string[] set)
    {
        if (set.Length == 0) return;
        string name = set[_random.Next(set.Length)];
        _pose.Play(name);
        Mouth?.Play(0, DudePose.MouthFor(name), true);
    }

    private void WearColors(string name)
    {
        _appliedColor = name;
        var (shirt, cap) = DudeColors.For(name, ColorSchemesController.GetLocation(), World);
        Shirt?.SetColorOverride(Renderer.DiffuseColorName, shirt);
        SleeveLeft?.SetColorOverride(Renderer.DiffuseColorName, shirt);
        SleeveRight?.SetColorOverride(Renderer.DiffuseColorName, shirt);
        Cap?.SetColorOverride(Renderer.DiffuseColorName, cap);
    }
}
