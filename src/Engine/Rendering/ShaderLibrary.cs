namespace Skerrow.Engine;

/// <summary>Shaders by name ("Shader Graphs/StickerDissolve" and the like).</summary>
public sealed class ShaderLibrary
{
    private readonly Dictionary<string, Shader> _shaders = new(StringComparer.Ordinal);
    public void Register(Shader shader) => _shaders[shader.Name] = shader;
    public Shader? Find(string name) => _shaders.GetValueOrDefault(name);
}
