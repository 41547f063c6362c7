using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;

namespace UI;

/// <summary>One kind of reward icon flight: its picture, how far the starts scatter, the path and size over the flight, and its timing.</summary>
public sealed class RewardItemSettings
{
    /// <summary>Picture of the icon (an image resource name); without one the icon is a plain rounded shape of <see cref="Color"/>.</summary>
    public string? Icon;

    /// <summary>Size of the icon in canvas units (the picture's size).</summary>
    public Vector2 IconSize = new(96f, 96f);

    public Color Color = new(1f, 0.78f, 0.24f);

    /// <summary>Half extents of the box round the start in which each icon begins.</summary>
    public Vector2 SpawnArea;

    /// <summary>Share of the way from start to target over the flight's progress.</summary>
    public LinearCurve MoveCurve = LinearCurve.Line(0f, 1f);

    /// <summary>Scale over the flight's progress.</summary>
    public LinearCurve ScaleCurve = LinearCurve.Line(1f, 0f);

    /// <summary>Each icon waits a random share of this many seconds before it sets off.</summary>
    public float Delay;

    /// <summary>Seconds of one flight.</summary>
    public float Duration = 1f;
}

/// <summary>One pooled reward icon and its flight.</summary>
public sealed class RewardItemUI
{
    private float _t;

    public RewardItemUI(UIRect rect, UIImage? image)
    {
        Rect = rect;
        Image = image;
    }

    public UIRect Rect { get; }
    public UIImage? Image { get; }
    public bool Active { get; set; }
    public RewardItemSettings Settings { get; set; } = new();

    /// <summary>Progress of the flight, always within 0..1.</summary>
    public float T
    {
        get => _t;
        set => _t = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float Delay { get; set; }
    public Vector3 StartOffset { get; set; }
    public UIRect? Start { get; set; }
    public UIRect? Target { get; set; }
}
