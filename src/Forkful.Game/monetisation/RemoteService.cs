namespace Morvel.Remote;
public static class RemoteService
{
    public static IRemoteService? Instance { get; set; }
}
