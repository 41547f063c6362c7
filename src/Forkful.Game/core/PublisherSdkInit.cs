using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Resources;

/// <summary>Starts the publisher SDK before the first scene loads, with the application key from the publisher settings.</summary>
public static class PublisherSdkInit
{
    private const int MAX_KEY_LENGTH = 128;

    [RunAtStartup(StartupPhase.BeforeFirstScene)]
    public static void Init(World world)
    {
        RuntimeInit.AttachWorld(world); // so the lines below reach the world's log
        var configuration = new PublisherSdkConfiguration { ApplicationKey = ReadApplicationKey(world.Resources) };
        PublisherSdk.Initialize(configuration);
    }

    /// <summary>The key of content/publisher.json, or empty (logged) when the file is missing or the key is not a plain token.</summary>
    internal static string ReadApplicationKey(ResourceStore resources)
    {
        var settings = resources.Load<PublisherSettings>(PublisherSettings.RESOURCE_NAME);
        if (settings == null)
        {
            Debug.LogError("Publisher settings are missing; the publisher SDK starts without an application key.");
            return "";
        }
        var key = (settings.ApplicationKey ?? "").Trim();
        if (!IsPlainToken(key))
        {
            // The rejected value is not logged: it may be a real key with a typo.
            Debug.LogError("The publisher application key is empty or not a plain token of letters, digits, '-' and '_'; the publisher SDK starts without it.");
            return "";
        }
        return key;
    }

    private static bool IsPlainToken(string key)
    {
        if (key.Length == 0 || key.Length > MAX_KEY_LENGTH) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }
}
