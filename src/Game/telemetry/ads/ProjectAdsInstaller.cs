using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Ads;

/// <summary>
/// There is no ad network: binds the interstitial stub, always disabled, and the rewarded stub, which answers
/// every start as watched at once (nothing in the game starts one).
/// </summary>
public sealed class ProjectAdsInstaller : Component, IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Register(_ => new StubInterstitialService(InterstitialStartResult.InterstitialsDisabled))
            .As<IInterstitialService>().SingleInstance();
        builder.Register(_ => new StubRewardedVideoService(RewardedVideoStartResult.Success))
            .As<IRewardedVideoService>().SingleInstance();
    }
}
