using System.Text.Json;
using System.Text.Json.Serialization;

namespace Forkful.Desktop.Settings;

/// <summary>How often the window draws.</summary>
public enum FrameRateCap
{
    /// <summary>Thirty frames a second: the gentlest on a weak machine or a battery.</summary>
    Fps30,

    /// <summary>Sixty frames a second.</summary>
    Fps60,

    /// <summary>The display's own rate (vertical sync).</summary>
    Display,

    /// <summary>As fast as the machine draws.</summary>
    Uncapped,
}

/// <summary>
/// The player's picture settings, kept apart from the save files. A value left out (null) has not been chosen: the
/// frame rate then follows the game's own target and multisampling follows the start-up probe.
/// </summary>
public sealed class DisplaySettings
{
    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1f;

    private float _renderScale = MaxRenderScale;

    [JsonConverter(typeof(JsonStringEnumConverter<FrameRateCap>))]
    public FrameRateCap? FrameRateCap { get; set; }

    /// <summary>4× multisampling (smooth edges); takes effect when the window next opens.</summary>
    public bool? Msaa { get; set; }

    /// <summary>What the start-up probe found the first time (smooth edges cheap or not), used while <see cref="Msaa"/> is not chosen.</summary>
    public bool? ProbedMsaa { get; set; }

    /// <summary>The world is drawn at this share of the window's pixels, 0.5..1 (default 1); the UI stays sharp.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : MaxRenderScale;
    }

    public DisplaySettings Clone() => (DisplaySettings)MemberwiseClone();

    public string ToJson() => JsonSerializer.Serialize(this, SettingsJson.Default.DisplaySettings);

    /// <summary>Reads settings written by <see cref="ToJson"/>; throws <see cref="JsonException"/> on anything else.</summary>
    public static DisplaySettings FromJson(string json) =>
        JsonSerializer.Deserialize(json, SettingsJson.Default.DisplaySettings) ?? throw new JsonException("the settings file holds null");

    /// <summary>Frames a second the window aims at: 0 for no limit; the display rate comes from <paramref name="displayHz"/>.</summary>
    public static int TargetFps(FrameRateCap cap, int displayHz) => cap switch
    {
        Settings.FrameRateCap.Fps30 => 30,
        Settings.FrameRateCap.Fps60 => 60,
        Settings.FrameRateCap.Display => displayHz > 0 ? displayHz : 60,
        _ => 0,
    };
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(DisplaySettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
