/// <summary>Kind of catalogue item.</summary>
public enum ContentDataType
{
    /// <summary>A single item.</summary>
    Prefab = 0,

    /// <summary>Handled like <see cref="Prefab"/>.</summary>
    Number = 1,

    /// <summary>A set: unlocking or wearing it unlocks or wears each member of its group too.</summary>
    Group = 2,
}
