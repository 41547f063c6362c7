namespace Forkful.Engine.Tests.Scenes;

/// <summary>Something other than a regular file where content is expected is refused with a logged error naming it, without blocking or reading it.</summary>
public sealed class ContentSpecialFileTests : IDisposable
{
    private readonly SceneTestContent _content = new();

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var kind in new[] { SpecialFiles.Folder, SpecialFiles.Pipe, SpecialFiles.Device })
            foreach (var where in new[] { "scene", "text", "asset", "template", "physics" })
                cases.Add(kind, where);
        return cases;
    }

    private static string Expected(string kind) => kind switch
    {
        SpecialFiles.Folder => "is a folder, not a file",
        SpecialFiles.Pipe => "is not a regular file (a pipe)",
        _ => "is not a regular file (a character device)",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_special_file_in_place_of_content_is_refused_with_an_error_naming_it(string kind, string where)
    {
        _content.BuildList("scenes/odd.json");
        string relative = where switch
        {
            "scene" => "scenes/odd.json",
            "text" => "notes.txt",
            "asset" => "settings.json",
            "template" => "templates/thing.json",
            _ => "physics.json",
        };
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_content.ContentRoot, relative))!);
        if (!SpecialFiles.TryMake(kind, Path.Combine(_content.ContentRoot, relative))) return;

        // Bounded, so a read that blocks on the pipe fails the test instead of hanging it.
        await Task.Run(() =>
        {
            var host = _content.Start(); // physics.json is read as the world starts
            switch (where)
            {
                case "scene": host.World.Scenes.LoadNow(0); break;
                case "text": host.World.Resources.LoadText("notes.txt"); break;
                case "asset": host.World.Resources.Load<ProbeSettings>("settings"); break;
                case "template": host.World.Resources.Load<Forkful.Engine.Scenes.Template>("thing"); break;
            }
        }).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Contains(_content.Errors(), e => e.Contains(relative, StringComparison.Ordinal) && e.Contains(Expected(kind), StringComparison.Ordinal));
    }
}
