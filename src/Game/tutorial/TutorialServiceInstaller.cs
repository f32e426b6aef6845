using Skerrow.Engine.DI;

namespace Tutorial;

/// <summary>Binds the scene's tutorial service.</summary>
public sealed class TutorialServiceInstaller : MonoInstaller
{
    public override void InstallBindings() => Container.BindInterfacesTo<TutorialService>().AsSingle();
}
