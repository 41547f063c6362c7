using Forkful.Engine;

/// <summary>A one-shot effect object that removes itself after <see cref="DestroyTime"/> game seconds.</summary>
public sealed class DestroyAfterTime : Component
{
    public float DestroyTime = 2f;

    protected override void OnCreated() => World.Destroy(GameObject, float.IsFinite(DestroyTime) ? MathF.Max(0f, DestroyTime) : 2f);
}
