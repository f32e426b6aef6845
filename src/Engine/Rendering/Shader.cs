namespace Skerrow.Engine;

/// <summary>A fragment program with its declared properties. Properties are known from this list, not from the driver.</summary>
public sealed class Shader
{
    /// <summary>How many float properties the vertices can carry.</summary>
    public const int MaxVertexFloats = 2;

    private readonly Dictionary<string, ShaderPropertyType> _properties;
    private string[] _vertexFloats = [];

    public Shader(string name, string fragmentSource, params (string name, ShaderPropertyType type)[] properties)
    {
        Name = name;
        FragmentSource = fragmentSource;
        _properties = properties.ToDictionary(p => p.name, p => p.type, StringComparer.Ordinal);
        PropertyOrder = properties.Select(p => p.name).ToArray();
    }

    public string Name { get; }
    public string FragmentSource { get; }
    public IReadOnlyList<string> PropertyOrder { get; }
    public bool HasProperty(string name) => _properties.ContainsKey(name);
    public ShaderPropertyType? PropertyType(string name) => _properties.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// Declared float properties that each quad's vertices carry instead of a uniform, so materials differing only in
    /// them draw in one batch and writing them uploads nothing. The fragment stage reads each as
    /// <c>flat in float NAME;</c> (the device supplies the vertex stage that passes them on).
    /// </summary>
    public IReadOnlyList<string> VertexFloats
    {
        get => _vertexFloats;
        init
        {
            var names = value.ToArray();
            if (names.Length > MaxVertexFloats)
                throw new ArgumentException($"A vertex carries at most {MaxVertexFloats} float properties.", nameof(value));
            foreach (var n in names)
                if (PropertyType(n) != ShaderPropertyType.Float)
                    throw new ArgumentException($"'{n}' is not a declared float property of '{Name}'.", nameof(value));
            if (names.Distinct(StringComparer.Ordinal).Count() != names.Length)
                throw new ArgumentException("A vertex float is declared twice.", nameof(value));
            _vertexFloats = names;
        }
    }

    /// <summary>The vertex slot carrying a property, or -1 when it is a uniform.</summary>
    internal int VertexSlot(string name)
    {
        for (var i = 0; i < _vertexFloats.Length; i++)
            if (string.Equals(_vertexFloats[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Device handle, compiled on first use on the render thread.</summary>
    internal uint Handle;
    internal IGraphicsDevice? Device;
}
