using AssetFactories;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data.Containers;
using Skerrow.Data.Providers;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Skerrow.Data.Installers;

/// <summary>
/// Reads the player data while the application context installs and binds the six containers. The level data
/// provider and the level sheet must be bound earlier in the same context (a first start needs them).
/// </summary>
public sealed class UserDataInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        Container.BindInterfacesTo<DataSerializationService>().AsSingle();
        Container.BindInterfacesTo<ContainersDefault>().FromMethod(c => new ContainersDefault(
            c.Resolve<ILevelDataProvider>(), c.Resolve<ISheetDataProvider<LevelData>>()).Initialize()).AsSingle();
        Container.BindInterfacesTo<DataContainersProvider>()
            .FromMethod(c => c.Resolve<IDataSerializationService>().Deserialize("")).AsSingle();
        BindConcreteProviders();
    }

    private void BindConcreteProviders()
    {
        var registry = Container.Resolve<IDataContainersProvider>();
        foreach (var (type, _) in ContainerTypes.All)
        {
            Log.Info("BindConcreteProviders " + type.Name);
            Container.BindInterfacesTo(type).FromInstance(registry.Resolve(type)).AsSingle();
        }
    }
}
