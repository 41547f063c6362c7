using System.Numerics;

/// <summary>
/// The main tuning asset ("GameSettings"): swipe and stick feel, victory framing, effect and sound tables, unlock
/// tables and the development switch. The values here are the defaults of a fresh record; the shipped asset's win.
/// Templates and particle effects are named by template name, images by content image name.
/// </summary>
public sealed class GameSettings : Config
{
    // ---- effect templates --------------------------------------------------------------

    /// <summary>Effect cloned under the main camera when a boss level starts.</summary>
    public string? BossEffect2DPrefab;

    /// <summary>Title effect cloned under the main camera when a challenge level starts.</summary>
    public string? ChallengeEffectPrefab;

    public string? NearMissPrefab;

    /// <summary>Frame of a victory photo.</summary>
    public string? VictoryPhoto;

    /// <summary>Offset from the fork at which the perfect-landing effect appears.</summary>
    public Vector3 PerfectOffset = new(0, 3, 0);

    /// <summary>Perfect-landing effect, removed 3 s after it is shown.</summary>
    public string? PerfectPrefab;

    // ---- swipe --------------------------------------------------------------------------

    /// <summary>Swipe length, in screen widths, that gives full force.</summary>
    public float MaxSwipeDistance = 0.3f;

    /// <summary>A swipe whose length over <see cref="MaxSwipeDistance"/> is below this is ignored.</summary>
    public float DeadZone = 0.1f;

    /// <summary>Force of a full-length swipe.</summary>
    public float MaxForcePower = 300f;

    /// <summary>Spawn the burst effect when the sausage dies.</summary>
    public bool sausageBoomEnabled;

    /// <summary>Rotation change per frame at which the swipe force is spread by <see cref="MaxRotationWeights"/> alone.</summary>
    public float MaxFrameRotationValue = 0.03f;

    /// <summary>Share of the swipe force per segment, by distance in segments from the touched one, when the sausage does not spin.</summary>
    public float[] NoRotationWeights = Array.Empty<float>();

    /// <summary>The same at full spin; the two are blended by the spin.</summary>
    public float[] MaxRotationWeights = Array.Empty<float>();

    /// <summary>Speed of the middle segment above which the sausage counts as moving.</summary>
    public float MinMovingVelocity = 1f;

    // ---- sticking and victory -------------------------------------------------------------

    /// <summary>Duration of the stick-on-fork animation and of the fork's victory straightening.</summary>
    public float SausageStickTime = 1.5f;

    /// <summary>Distance by which the stuck segment moves along the fork's direction.</summary>
    public float SausageStickDisance = 2f;

    /// <summary>Horizontal fork-to-sausage distance below which a landing counts as perfect.</summary>
    public float PerfectWinDisance = 1f;

    public Vector3 ForkWinPosition;
    public Vector3 VictoryPhotoPosition;

    /// <summary>Orthographic size of the victory camera after a single level.</summary>
    public float CameraWinSize;

    /// <summary>The same after a stage of a multi-stage episode.</summary>
    public float CameraWinSizeStage;

    public Vector3 CameraWinOffset;
    public Vector3 CameraWinOffsetStage;

    // ---- contact effects --------------------------------------------------------------------

    /// <summary>Minimum contact speed of a segment for the touch effect.</summary>
    public float PartMagnitudeForParticle = 2f;

    public EffectAsset? SausageTouch;
    public EffectAsset? SausageForkTouch;
    public EffectAsset? StarPickUp;
    public EffectAsset? KeyPickup;

    /// <summary>Idle sparkle of a coin star (particle template).</summary>
    public string? CoinIdleParticles;

    /// <summary>Idle sparkle of a key (particle template).</summary>
    public string? KeyIdleParticles;

    /// <summary>Trail effects used by trail skins: templates that carry a <see cref="TrailGUID"/>.</summary>
    public string[] Trails = Array.Empty<string>();

    /// <summary>Contact speed from which the medium hit sound plays.</summary>
    public float PartMagnitudeForMiddleSound = 8f;

    /// <summary>Contact speed from which the hard hit sound plays.</summary>
    public float PartMagnitudeForHighSound = 15f;

    /// <summary>Minimum time between two hit sounds.</summary>
    public float TimeBetweenSounds = 1f;

    // ---- music fades ------------------------------------------------------------------------

    /// <summary>Music volume while the victory panel plays its sound.</summary>
    public float LowVolumeValue = 0.1f;

    public float TimeForLowVolume = 0.2f;
    public float TimeForFullVolume = 1f;

    // ---- finger cursor ------------------------------------------------------------------------

    /// <summary>Show the finger cursor in a development run even when the save flag is off.</summary>
    public bool HandUIEnabledInEditor = true;

    public float HandFadeDuration = 0.5f;
    public float HandFadeInertia = 0.1f;
    public float HandFadeScaleTo = 0.5f;

    // ---- screens and timing --------------------------------------------------------------------

    /// <summary>Duration of the in-play advert board reveal.</summary>
    public float InPlayRevealDuration = 1f;

    /// <summary>Wait after multiplied coins are granted before the victory flow goes on.</summary>
    public float DelayAfterGetMoney = 2f;

    public float NoThanksButtonAppearTime = 2f;

    /// <summary>Size factor of a shrunken sausage.</summary>
    public float ReduceSize = 0.5f;

    /// <summary>Leading catalogue levels played only once before the level order loops.</summary>
    public int LoopLevelsAfter = 50;

    /// <summary>Levels per location when locations follow the level number.</summary>
    public int ChangeColorSchemeAfter = 50;

    public float LongLevelStartTransitionDelay = 3f;
    public float LongLevelTransitionTime = 1.5f;

    public PopitHapticSettings PopitHapticSettings = new();

    /// <summary>Floating coin-amount label of the gift box (template).</summary>
    public string? CoinsPrizePrefab;

    // ---- sounds ---------------------------------------------------------------------------------

    public AudioServiceData Audio_Gift = new();
    public AudioServiceData Audio_Coins = new();
    public AudioServiceData Audio_Keys = new();
    public AudioServiceData Audio_Chest = new();
    public AudioServiceData Audio_Fortuna = new();
    public AudioServiceData Audio_Sausage_OnAFork = new();
    public AudioServiceData Audio_Sausage_HardHit = new();
    public AudioServiceData Audio_Sausage_MediumHit = new();
    public AudioServiceData Audio_Sausage_SoftHit = new();
    public AudioServiceData Audio_Pudding = new();
    public AudioServiceData Audio_Saw_sausage = new();
    public AudioServiceData Audio_Button = new();
    public AudioServiceData Audio_Level_Selection = new();
    public AudioServiceData Audio_Win_3Stars = new();
    public AudioServiceData Audio_Toaster = new();
    public AudioServiceData Audio_Object_Fall_Small = new();
    public AudioServiceData Audio_Object_Fall_Med = new();
    public AudioServiceData Audio_Object_Fall_Big = new();
    public AudioServiceData Audio_Bomb = new();
    public AudioServiceData Audio_Sad = new();
    public AudioServiceData Audio_Happy = new();
    public AudioServiceData Audio_Background = new();
    public AudioServiceData Audio_Background_Birds = new();
    public AudioServiceData Audio_Popit = new();
    public AudioServiceData Audio_Swipe = new();

    // ---- unlocks ----------------------------------------------------------------------------------

    public UnlockMechanicData[] UnlockMechanics = Array.Empty<UnlockMechanicData>();
    public UnlockLocationData[] UnlockLocations = Array.Empty<UnlockLocationData>();

    /// <summary>Development build: adverts skipped or simulated, debug panel and debug title switches shown.</summary>
    public bool IsDebug;
}
