using Quorvex.Utils;
using Skerrow.Engine.DI;

namespace Ads;

/// <summary>The advert services of the application context, with the routine runner the rewarded wait runs on.</summary>
public sealed class AdsServiceInstaller : Installer
{
    /// <summary>Off when another installer binds the runner.</summary>
    public bool CreateRoutineRunner { get; set; } = true;

    public override void InstallBindings()
    {
        if (CreateRoutineRunner) Container.Bind<IRoutineRunner>().FromInstance(new RoutineRunnerFactory().Create(Container.Host)).AsSingle();
        Container.BindInterfacesAndSelfTo<AdsShowCondition>().AsSingle();
        Container.BindInterfacesAndSelfTo<MockAdsAnalyticsSender>().AsSingle();
        Container.BindInterfacesAndSelfTo<AdsUIShowing>().AsSingle();
        Container.BindInterfacesAndSelfTo<AdsService>().AsSingle();
        Container.BindInterfacesTo<AdvertOnScreen>().AsSingle();
    }
}
