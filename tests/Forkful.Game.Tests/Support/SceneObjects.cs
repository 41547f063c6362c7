using Forkful.Engine;
using Forkful.Engine.Scenes;

namespace Forkful.Game.Tests.Support;

/// <summary>Objects a test writes as a scene file's object entry and builds as a scene builds it: fields set from the data, then the creation hooks.</summary>
internal static class SceneObjects
{
    /// <summary>
    /// Builds the object entry <paramref name="json"/> under <paramref name="parent"/> (or as a root); references are
    /// relative to the entry's root. The test fails on any error the build logs (a misspelt field, a broken reference).
    /// </summary>
    public static GameObject Build(World world, string json, Transform? parent = null)
    {
        var errors = new ErrorsOnly(world.Log.Sink);
        world.Log.Sink = errors;
        try
        {
            var template = Template.FromJson("test object", json, world.Log);
            Assert.True(template != null, $"the object entry is not valid JSON: {json}");
            var built = world.Instantiate(template!, parent);
            Assert.True(errors.Lines.Count == 0, string.Join(Environment.NewLine, errors.Lines));
            return built;
        }
        finally
        {
            world.Log.Sink = errors.Inner;
        }
    }

    private sealed class ErrorsOnly(ILogSink inner) : ILogSink
    {
        public ILogSink Inner { get; } = inner;
        public List<string> Lines { get; } = new();

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Lines.Add(message);
            Inner.Write(level, message);
        }
    }
}
