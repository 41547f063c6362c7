namespace Morvel.Remote;

/// <summary>Remote configuration through the publisher layer.</summary>
public interface IRemoteService
{
    /// <summary>True once the remote configuration has been fetched or given up.</summary>
    bool Inited { get; }
}
