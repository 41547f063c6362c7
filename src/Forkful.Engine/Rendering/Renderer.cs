namespace Forkful.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Draw order: <see cref="SortingOrder"/>, then world z (farther first), then
/// scene and hierarchy order (see <see cref="RenderQueue"/>).
///
/// <para>Colours are also reachable by name ("_DiffuseColor" for the main colour, "_OutlineColor", ...). An override set
/// through <see cref="SetColorOverride"/> applies to this renderer only and wins over the shared field, so an effect can
/// tint one object (a hit flash) and let go again without touching the value the scene gave it.</para>
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Name of the main colour of every renderer.</summary>
    public const string DiffuseColorName = "_DiffuseColor";

    /// <summary>Name of the outline colour of renderers that have one.</summary>
    public const string OutlineColorName = "_OutlineColor";

    private string[] _overrideNames = Array.Empty<string>();
    private Color[] _overrideColors = Array.Empty<Color>();
    private int _overrideCount;

    /// <summary>Draw layer: higher orders draw on top of lower ones (default 0).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether it is drawn (default true). A hidden renderer keeps updating.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Set by <see cref="RenderQueue"/>: the world z used for sorting and the traversal index (ties).</summary>
    internal float SortDepth;
    internal int SortIndex;

    /// <summary>True when this renderer has a colour called <paramref name="name"/> (case-sensitive, e.g. "_DiffuseColor").</summary>
    public bool HasColorProperty(string name) => TryGetBaseColor(name, out _);

    /// <summary>The colour called <paramref name="name"/> as drawn: the override when there is one, else the field. Unknown names give white.</summary>
    public Color GetColor(string name)
    {
        for (int i = 0; i < _overrideCount; i++)
            if (string.Equals(_overrideNames[i], name, StringComparison.Ordinal)) return _overrideColors[i];
        return TryGetBaseColor(name, out var color) ? color : Color.White;
    }

    /// <summary>Overrides the colour called <paramref name="name"/> for this renderer. An unknown name is logged and ignored.</summary>
    public void SetColorOverride(string name, Color color)
    {
        if (!HasColorProperty(name))
        {
            World.Log.Warning($"{this}: there is no colour called '{name}' to override.");
            return;
        }
        for (int i = 0; i < _overrideCount; i++)
            if (string.Equals(_overrideNames[i], name, StringComparison.Ordinal)) { _overrideColors[i] = color; return; }
        if (_overrideCount == _overrideNames.Length)
        {
            Array.Resize(ref _overrideNames, Math.Max(2, _overrideCount * 2));
            Array.Resize(ref _overrideColors, _overrideNames.Length);
        }
        _overrideNames[_overrideCount] = name;
        _overrideColors[_overrideCount] = color;
        _overrideCount++;
    }

    /// <summary>Drops every override: the fields are drawn again.</summary>
    public void ClearColorOverrides() => _overrideCount = 0;

    /// <summary>Whether any colour override is set.</summary>
    public bool HasColorOverrides => _overrideCount > 0;

    /// <summary>Maps a colour name to this renderer's own field; false when it has no such colour.</summary>
    protected abstract bool TryGetBaseColor(string name, out Color color);
}
