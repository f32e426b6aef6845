// Stand-in until the configuration sheets and the player data store are merged: the level sequence and an empty
// record of completed levels, bound under their real interfaces.
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Engine.DI;

namespace Installers;

public sealed class ConfigAndUserDataStandinInstaller : Installer
{
    public override void InstallBindings()
    {
        var levels = new SheetDataContainer<DataManagement.Config.LevelData>();
        for (var i = 1; i <= 3; i++) levels.Add(new DataManagement.Config.LevelData { id = "LevelData_" + i, collectablesAmount = 15 });
        Container.Bind<ISheetDataProvider<DataManagement.Config.LevelData>>().FromInstance(levels);
        Container.Bind<ISheetDataProvider<AnalyticsData>>().FromInstance(new SheetDataContainer<AnalyticsData>());
        Container.BindInterfacesTo<LevelsUserDataProvider>().AsSingle();
    }
}
