using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Utils.Effects;

/// <summary>Makes a new instance of the effect template at <see cref="ASSET_PATH"/> on every call.</summary>
public abstract class ParticlesEffectsFactory<T>(GameHost host) : IFactory<T> where T : class
{
    protected abstract string ASSET_PATH { get; }

    public virtual T Create()
    {
        var go = host.Templates.Instantiate(ASSET_PATH);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"'{ASSET_PATH}' has no {typeof(T).Name}.");
    }
}
