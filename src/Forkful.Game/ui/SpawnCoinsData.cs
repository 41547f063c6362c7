namespace UI;

/// <summary>How one burst of flying coins looks and how many coins each flying coin stands for.</summary>
public sealed class SpawnCoinsData
{
    /// <summary>Size factor: scales the scatter radii and slows the flight and the counter's pulse.</summary>
    public float Scale;

    /// <summary>Fraction of the flight per second; not above 0 takes the counter's own speed.</summary>
    public float MoneySpeed;

    /// <summary>Coins one flying coin stands for (at least 1).</summary>
    public int MoneyScale;

    /// <summary>Scatter of the start points around the spawn position; not above 0 takes the counter's own radius.</summary>
    public float SpawnRadius;

    /// <summary>Scatter of the middle points; not above 0 takes the counter's own radius.</summary>
    public float MoveRadius;

    /// <summary>Share of the flight spent between the start and the middle point, 0..1.</summary>
    public float MovePercent01;

    /// <summary>A light haptic tap on each arrival.</summary>
    public bool FinishHaptic;

    public SpawnCoinsData(float scale = 1f, int moneyScale = 1, float spawnRadius = -1f, float moveRadius = -1f,
        float movePercent01 = 0f, float moneySpeed = -1f, bool finishHaptic = false)
    {
        Scale = scale;
        MoneyScale = moneyScale;
        SpawnRadius = spawnRadius;
        MoveRadius = moveRadius;
        MovePercent01 = movePercent01;
        MoneySpeed = moneySpeed;
        FinishHaptic = finishHaptic;
    }
}
