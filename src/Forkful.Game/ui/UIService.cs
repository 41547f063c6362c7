public static class UIService
{
    public static IUIController? Instance { get; set; }
}
