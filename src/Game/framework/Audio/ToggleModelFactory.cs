using Quorvex.Audio.Service;
using R3;
using Skerrow.Engine;

namespace Quorvex.Audio.Toggle.Model;

public interface IToggleModelFactory
{
    ToggleModel Create(VolumeEnum type);
}

/// <summary>One model per toggle for the whole run, each written to the stored preferences on every value.</summary>
public sealed class ToggleModelFactory : IToggleModelFactory, IDisposable
{
    private const int On = 1;
    private const int Off = 0;

    private readonly Dictionary<VolumeEnum, ToggleModel> _toggleModels = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Preferences _preferences;

    public ToggleModelFactory(GameHost host) => _preferences = host.Preferences;

    public ToggleModel Create(VolumeEnum type)
    {
        if (_toggleModels.TryGetValue(type, out var existing)) return existing;
        var key = type.ToString();
        // On only for a stored 1: any other value is written back as 0 at once below.
        var state = _preferences.GetInt(key, On) == On;
        var model = new ToggleModel(type, new ReactiveProperty<bool>(state));
        _toggleModels.Add(type, model);
        model.State.Subscribe(on => _preferences.SetInt(key, on ? On : Off)).AddTo(_compositeDisposable);
        return model;
    }

    public void Dispose() => _compositeDisposable.Dispose();
}
