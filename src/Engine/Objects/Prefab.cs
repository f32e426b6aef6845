namespace Skerrow.Engine;

/// <summary>A template: code that builds an object tree. Instantiating runs the builder.</summary>
public sealed class Prefab
{
    private readonly Func<GameHost, Transform?, GameObject> _build;

    /// <summary>A builder given the host it builds on, so a root made without a parent lands there too.</summary>
    public Prefab(string path, Func<GameHost, Transform?, GameObject> build)
    {
        Path = path;
        _build = build;
    }

    /// <summary>A builder that hangs everything under the parent it is given.</summary>
    public Prefab(string path, Func<Transform?, GameObject> build) : this(path, (_, parent) => build(parent)) { }

    public string Path { get; }

    internal GameObject Build(GameHost host, Transform? parent) => _build(host, parent);
}
