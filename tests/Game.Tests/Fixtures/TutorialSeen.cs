using Skerrow.Data;
using Skerrow.Tests.Flow;
using Tutorial;

namespace Skerrow.Tests.Rooms;

/// <summary>Marks every tutorial step with a record as seen, so tests of other behaviour keep their taps.</summary>
internal static class TutorialSeen
{
    public static void Mark(StartupFixture f) => Mark(f.App!);

    public static void Mark(Skerrow.Engine.DI.DiContainer app)
    {
        var records = app.Resolve<Skerrow.Data.IUserDataProvider<Skerrow.Data.TutorialModel>>();
        foreach (var id in (string[])[nameof(TSCollectableReceived), nameof(TSCollectableSelect), nameof(TSCollectablePlacing),
                     nameof(TSOnFieldItemHighlight), nameof(TSOnFieldItemTap), nameof(TSHintInactionUsageOffer)])
            if (records.GetModel(id) is { } started) started.IsShown.Value = true;
            else records.Data.Add(new Skerrow.Data.TutorialModel(id, true));
    }
}
