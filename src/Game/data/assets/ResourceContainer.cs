using Skerrow.Engine.Assets;

namespace AssetFactories;

/// <summary>A loaded asset and the handle of the load that produced it (a batch's handle is shared).</summary>
public sealed class ResourceContainer<T>(T resource, AssetHandle loadHandle)
{
    public T Resource { get; } = resource;
    public AssetHandle LoadHandle { get; } = loadHandle;
}
