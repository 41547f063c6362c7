using Forkful.Engine;
using Forkful.Engine.Hosting;

namespace Forkful.Desktop.Settings;

/// <summary>
/// The picture settings as the game runs with them: what the player chose (remembered in <see cref="DisplaySettingsFile"/>)
/// and what the machine gave (the multisampling the window opened with). A settings screen reads and changes them
/// here; every change is saved at once. The frame-rate cap and render scale apply from the next frame;
/// multisampling when the window next opens.
/// </summary>
public sealed class DisplayOptions : IPictureSettings
{
    /// <summary>The rate when the game leaves it to the host.</summary>
    public const int DefaultFps = 60;

    private readonly DisplaySettingsFile? _file;
    private readonly DisplaySettings _settings;

    /// <param name="file">Where changes are saved; null keeps them for this run only.</param>
    public DisplayOptions(DisplaySettings settings, DisplaySettingsFile? file, bool msaaInWindow)
    {
        _settings = settings.Clone();
        _file = file;
        MsaaInWindow = msaaInWindow;
    }

    /// <summary>The cap the player chose, or null to follow the game's own target frame rate.</summary>
    public FrameRateCap? FrameRateCap => _settings.FrameRateCap;

    /// <summary>Multisampling the player chose, or null for the probe's choice.</summary>
    public bool? Msaa => _settings.Msaa;

    /// <summary>Whether the open window has multisampling.</summary>
    public bool MsaaInWindow { get; }

    /// <summary>The player's multisampling choice differs from the window's until it is opened again.</summary>
    public bool MsaaNeedsRestart => _settings.Msaa is bool wanted && wanted != MsaaInWindow;

    public float RenderScale => _settings.RenderScale;

    public void SetFrameRateCap(FrameRateCap? cap)
    {
        _settings.FrameRateCap = cap;
        Save();
    }

    public void SetMsaa(bool? on)
    {
        _settings.Msaa = on;
        Save();
    }

    public void SetRenderScale(float scale)
    {
        _settings.RenderScale = scale;
        Save();
    }

    /// <summary>
    /// Frames a second to aim at now: the player's cap, else the game's target (read every frame, so a target the game
    /// sets after start-up applies). 0 means no limit.
    /// </summary>
    public int TargetFps(GameTime time, int displayHz) =>
        _settings.FrameRateCap is { } cap ? DisplaySettings.TargetFps(cap, displayHz) : time.TargetFrameRate > 0 ? time.TargetFrameRate : DefaultFps;

    /// <summary>Whether the swap waits for the display (only for the display cap: the others are timed by the limiter).</summary>
    public bool WantsVSync => _settings.FrameRateCap == Settings.FrameRateCap.Display;

    public DisplaySettings Snapshot() => _settings.Clone();

    // ---- as the pause overlay offers them ----

    public string FrameRateLabel => _settings.FrameRateCap switch
    {
        Settings.FrameRateCap.Fps30 => "30 FPS",
        Settings.FrameRateCap.Fps60 => "60 FPS",
        Settings.FrameRateCap.Display => "Display",
        Settings.FrameRateCap.Uncapped => "Unlimited",
        _ => "60 FPS",
    };

    public void NextFrameRate() => SetFrameRateCap(_settings.FrameRateCap switch
    {
        Settings.FrameRateCap.Fps30 => Settings.FrameRateCap.Fps60,
        null or Settings.FrameRateCap.Fps60 => Settings.FrameRateCap.Display,
        Settings.FrameRateCap.Display => Settings.FrameRateCap.Uncapped,
        _ => Settings.FrameRateCap.Fps30,
    });

    public bool SmoothEdges => _settings.Msaa ?? MsaaInWindow;

    public bool SmoothEdgesNeedRestart => SmoothEdges != MsaaInWindow;

    public void ToggleSmoothEdges() => SetMsaa(!SmoothEdges);

    public string RenderScaleLabel => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{MathF.Round(_settings.RenderScale * 100f):0}%");

    public void NextRenderScale() => SetRenderScale(_settings.RenderScale > 0.8f ? 0.75f : _settings.RenderScale > 0.6f ? 0.5f : 1f);

    private void Save() => _file?.Save(_settings);
}
