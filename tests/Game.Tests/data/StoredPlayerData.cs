using Skerrow.Data;
using Skerrow.Data.Providers;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Skerrow.Tests.Data;

/// <summary>The player file of a running game, read once the saves under way have reached the disk.</summary>
internal static class StoredPlayerData
{
    public static string Read(GameHost host)
    {
        if (ApplicationContext.Find(host)?.Container.TryResolve<IDataContainersProvider>() is DataContainersProvider registry)
            registry.WaitForSaves();
        return File.ReadAllText(Path.Combine(host.App.PersistentDataPath, PlayerDataFile.FileName), DataJson.Utf8);
    }
}
