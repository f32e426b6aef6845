using Quorvex.Audio.Toggle.Model;
using Quorvex.Vibration;
using Skerrow.Engine.DI;

namespace Quorvex.Audio.Service;

/// <summary>Scene installer of the application context: sound, music, vibration and their toggles for the whole run.</summary>
public sealed class AudioInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        Container.BindInterfacesTo<VibrationService>().AsSingle();
        Container.BindInterfacesTo<AudioService>().AsSingle();
        Container.BindInterfacesTo<VolumeService>().AsSingle();
        Container.BindInterfacesTo<ToggleModelFactory>().AsSingle();
    }
}
