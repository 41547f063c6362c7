using System.Reflection;

/// <summary>
/// The privacy and build part of the publisher SDK stand-in: whether data-protection consent rules apply to this
/// player, and the build's version text.
/// </summary>
public static partial class PublisherSdk
{
    /// <summary>
    /// Whether data-protection consent rules apply to this player: true or false once known, null while the SDK has no
    /// answer. The stand-in asks nobody, so it has none unless a test or a host tells it.
    /// </summary>
    public static bool? ConsentRulesApply { get; internal set; }

    /// <summary>The build's version: the game assembly's informational version, with a source revision cut to 7 characters.</summary>
    public static string BuildVersion => VersionText(typeof(PublisherSdk).Assembly);

    /// <summary>
    /// <paramref name="assembly"/>'s informational version ("1.0.0+abcdef1"), else its version number, else "".
    /// A long source revision after the '+' is shortened so the caption stays one short line.
    /// </summary>
    public static string VersionText(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return assembly.GetName().Version?.ToString() ?? "";
        int plus = informational.IndexOf('+');
        const int REVISION_LENGTH = 7;
        return plus >= 0 && informational.Length - plus - 1 > REVISION_LENGTH
            ? informational[..(plus + 1 + REVISION_LENGTH)]
            : informational.Trim();
    }

    private static void ResetPrivacy() => ConsentRulesApply = null;
}
