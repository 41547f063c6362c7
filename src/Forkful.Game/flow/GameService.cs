public static class GameService
{
    public static IGameService? Instance { get; set; }
}
