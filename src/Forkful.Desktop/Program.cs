namespace Forkful.Desktop;

/// <summary>Desktop entry point (the window shell follows).</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
