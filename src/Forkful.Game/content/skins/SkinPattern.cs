/// <summary>What a skin draws over a sausage's segments or a fork's handle: bold shapes that read at play size.</summary>
public enum SkinPattern
{
    None,

    /// <summary>One upright band across the middle of each segment (or rings round a fork handle).</summary>
    Stripes,

    /// <summary>Two round spots per segment (dots on a fork handle).</summary>
    Spots,

    /// <summary>A dark slanted stripe per segment, as from a grill (wood grain on a fork handle).</summary>
    GrillMarks,

    /// <summary>A broad glossy shine along the top.</summary>
    Glaze,

    /// <summary>Dark burnt patches.</summary>
    Charred,

    /// <summary>Flames licking up behind the segments; they flicker.</summary>
    Flames,

    /// <summary>Melted cheese bulging out of a cut on each segment.</summary>
    Cheese,
}
