using Forkful.Engine;
using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Engine;

/// <summary>
/// Turns haptic requests into calls of the platform's haptics (<see cref="Haptics"/>), honouring the player's
/// haptics switch at every request. The frequent kinds can be rate-limited: a limited request is dropped until the
/// kind's delay has passed in game time, so during slow motion the limits stretch with the game.
/// </summary>
public sealed class FeedbackService : Component, IFeedbackService
{
    public static IFeedbackService? Instance { get; internal set; }

    /// <summary>When a limited kind last went through, and how long it stays quiet afterwards.</summary>
    public sealed class LimitInfo
    {
        public LimitInfo(float delay) => Delay = delay;

        /// <summary>Game time, in seconds, of the last limited request that went through.</summary>
        public double LastActivationTime = double.NegativeInfinity;

        public float Delay { get; }
    }

    // Indexed by FeedbackHapticTypes; kinds past the end have no limit entry.
    private readonly LimitInfo[] _limitInfo =
    {
        new(0.1f), // LightImpact
        new(0.3f), // MediumImpact
        new(0.3f), // HeavyImpact
    };

    /// <summary>The vibration back-end; machines without one keep the logging stand-in.</summary>
    public IHaptics Haptics { get; set; } = new LoggedHaptics();

    protected override void OnCreated()
    {
        Instance = this;
        if (Haptics is LoggedHaptics logged) logged.Verbose = Configs.Game.GetOrDefault.IsDebug;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Haptic(FeedbackHapticTypes type)
    {
        if (!SaveStore.Data.HapticOn) return;
        switch (type)
        {
            case FeedbackHapticTypes.LightImpact: Haptics.Impact(HapticImpact.Light); break;
            case FeedbackHapticTypes.MediumImpact: Haptics.Impact(HapticImpact.Medium); break;
            case FeedbackHapticTypes.HeavyImpact: Haptics.Impact(HapticImpact.Heavy); break;
            case FeedbackHapticTypes.SoftImpact: Haptics.Impact(HapticImpact.Soft); break;
            case FeedbackHapticTypes.PopitImpact:
            {
                // A null in the asset leaves the record without its haptics; their own defaults stand in.
                var settings = Configs.Game.GetOrDefault.PopitHapticSettings ?? new PopitHapticSettings();
                float intensity = Between(settings.MinIntensity, settings.MaxIntensity);
                float sharpness = Between(settings.MinSharpness, settings.MaxSharpness);
                Haptics.Transient(intensity, sharpness);
                break;
            }
        }
    }

    public void HapticLimited(FeedbackHapticTypes type)
    {
        int index = (int)type;
        if (index < 0 || index >= _limitInfo.Length) return; // kinds without a limit are never sent limited
        var limit = _limitInfo[index];
        double now = Time.GameSeconds;
        if (now <= limit.LastActivationTime + limit.Delay) return;
        Haptic(type);
        limit.LastActivationTime = now;
    }

    private static float Between(float min, float max) => Math.Clamp(min + (max - min) * Random.Shared.NextSingle(), 0f, 1f);
}
