using System.Numerics;

namespace Skerrow.Engine;

/// <summary>A shader and its property values. Copying a material gives an independent instance.</summary>
public sealed class Material
{
    // The shader's vertex floats by slot; kept out of the uniform values so batching ignores them.
    private Vector2 _vertexValues;
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Material(Shader shader) { Shader = shader; Name = shader.Name; }

    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        _vertexValues = source._vertexValues;
    }

    public string Name { get; set; }
    public Shader Shader { get; }
    /// <summary>Changes whenever a value changes, so devices can skip re-uploading.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) => Shader.HasProperty(name);

    /// <summary>
    /// Same shader and the same uniform values, so they can share a batch; values the vertices carry may differ.
    /// </summary>
    public bool HasSameValues(Material other)
    {
        if (ReferenceEquals(this, other)) return true;
        return ReferenceEquals(Shader, other.Shader) && Same(_floats, other._floats) && Same(_colors, other._colors) &&
               Same(_vectors, other._vectors) && SameTextures(_textures, other._textures);

        static bool Same<T>(Dictionary<string, T> a, Dictionary<string, T> b) where T : IEquatable<T>
        {
            if (a.Count != b.Count) return false;
            foreach (var (k, v) in a)
                if (!b.TryGetValue(k, out var w) || !v.Equals(w)) return false;
            return true;
        }

        static bool SameTextures(Dictionary<string, Texture2D?> a, Dictionary<string, Texture2D?> b)
        {
            if (a.Count != b.Count) return false;
            foreach (var (k, v) in a)
                if (!b.TryGetValue(k, out var w) || !ReferenceEquals(v, w)) return false;
            return true;
        }
    }

    /// <summary>Takes another material's values, reusing this one's storage.</summary>
    internal void CopyValuesFrom(Material source)
    {
        Copy(source._floats, _floats);
        Copy(source._colors, _colors);
        Copy(source._vectors, _vectors);
        Copy(source._textures, _textures);
        _vertexValues = source._vertexValues;
        Version++;

        static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
        {
            to.Clear();
            foreach (var (k, v) in from) to[k] = v;
        }
    }

    public void SetFloat(string name, float value)
    {
        switch (Shader.VertexSlot(name))
        {
            case 0: _vertexValues.X = value; break;
            case 1: _vertexValues.Y = value; break;
            default: _floats[name] = value; break;
        }
        Version++;
    }

    public float GetFloat(string name) => Shader.VertexSlot(name) switch
    {
        0 => _vertexValues.X,
        1 => _vertexValues.Y,
        _ => _floats.GetValueOrDefault(name),
    };
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.White);
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);
    public void SetTexture(string name, Texture2D? value) { _textures[name] = value; Version++; }
    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>Whether one of the texture values is the device texture <paramref name="handle"/>.</summary>
    internal bool BindsTexture(uint handle)
    {
        foreach (var t in _textures.Values)
            if (t != null && t.Handle == handle) return true;
        return false;
    }

    /// <summary>The vertex floats in slot order (unused slots are 0).</summary>
    internal Vector2 VertexValues => _vertexValues;

    // Concrete types so devices enumerate them each frame without boxing an enumerator.
    internal Dictionary<string, float> Floats => _floats;
    internal Dictionary<string, Color> Colors => _colors;
    internal Dictionary<string, Vector4> Vectors => _vectors;
    internal Dictionary<string, Texture2D?> Textures => _textures;
}
