public static class SceneService
{
    public static ISceneService? Instance { get; set; }
}
