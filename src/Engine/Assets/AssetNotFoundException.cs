namespace Skerrow.Engine.Assets;

/// <summary>The catalogue holds no entry for the address (or none of the asked kind).</summary>
public sealed class AssetNotFoundException(string address, string message) : Exception(message)
{
    public string Address { get; } = address;
}
