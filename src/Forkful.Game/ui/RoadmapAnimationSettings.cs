using System.Numerics;

namespace UI;

/// <summary>Timings of the roadmap's first build in an episode: the background grows, the line draws, the icons drop in.</summary>
public sealed class RoadmapAnimationSettings
{
    public float BackgroundTime = 0.5f;
    public LinearCurve BackgroundScaleCurve = new(new Vector2(0f, 1f), new Vector2(0.6f, 1.12f), new Vector2(1f, 1f));

    /// <summary>The icons start without waiting for the line.</summary>
    public bool ParallelIconsNdRoad;
    public float RoadStepTime = 0.05f;
    public float RoadStepDelay;

    /// <summary>Each icon waits for the one before to land.</summary>
    public bool WaitWhileIconShown;
    public float IconsDelay = 0.1f;
    public float IconsShowTime = 0.2f;

    /// <summary>Height an icon's drop starts at above its place, times the fall curve (canvas units, up positive).</summary>
    public float IconsFallPadding = -200f;
    public LinearCurve IconsScaleCurve = new(new Vector2(0f, 0f), new Vector2(0.7f, 1.15f), new Vector2(1f, 1f));
    public LinearCurve IconsFallCurve = LinearCurve.Line(1f, 0f);
}
