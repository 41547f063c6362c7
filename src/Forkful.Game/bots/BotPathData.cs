using Forkful.Engine;

namespace GameManagement;

/// <summary>One route of a rival bot: its waypoints in order and when a waypoint counts as reached or as lost.</summary>
public sealed class BotPathData
{
    /// <summary>A waypoint counts as reached within this distance, world units.</summary>
    public float MinNextPointDistance = 3f;

    /// <summary>Beyond this distance from its waypoint the bot falls back one waypoint, world units.</summary>
    public float MaxNextPointDisance = 20f;

    public Transform[] PathPoints = Array.Empty<Transform>();

    public BotPathData() { }

    public BotPathData(float min, float max, Transform[] points)
    {
        MinNextPointDistance = min;
        MaxNextPointDisance = max;
        PathPoints = points ?? Array.Empty<Transform>();
    }
}
