namespace Forkful.Game.Tests.Support;

/// <summary>Lines a rig writes as the game raises its events, read off a batch at a time.</summary>
internal sealed class EventLog : List<string>
{
    /// <summary>Returns the lines written so far and starts a new batch.</summary>
    public string[] Take()
    {
        var taken = ToArray();
        Clear();
        return taken;
    }
}
