using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Presentation.Arrows;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Survey;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Presentation.Hud;

/// <summary>
/// Level installer of the gameplay UI: the HUD and its presenter, the toasts, the arrows, the levels map's, the survey's and the three upgrade screens' factories and the survey offer. The level container disposes the
/// presenter and the toasts service when it goes. Screens of the level are placed under <see cref="UiScreenParent"/>.
/// </summary>
public sealed class GameplayUiInstaller : Component, IInstaller
{
    [Serialized]
    private GameplayScreen? _gameplayScreen;

    [Serialized]
    private Transform? _toastsRoot;

    [Serialized]
    private Transform? _arrowsRoot;

    [Serialized]
    private Transform? _uiArrowsRoot;

    [Serialized]
    private UIRect? _uiScreenParent;

    [Serialized]
    private SurveyArgs _surveyArgs = new();

    private const string ArrowsPoolKey = "ArrowsPool";
    private const string UiArrowsPoolKey = "UiArrowsPool";

    /// <summary>Where the level's screen factories place their panels.</summary>
    public UIRect? UiScreenParent => _uiScreenParent;

    public void InstallBindings(ContainerBuilder builder)
    {
        var screen = _gameplayScreen ?? throw new InvalidOperationException($"{this}: no gameplay screen set");
        var toastsRoot = _toastsRoot ?? throw new InvalidOperationException($"{this}: no toasts root set");
        var surveyArgs = _surveyArgs;

        builder.BindInstance(screen);
        builder.BindSingle<GameplayScreenPresenter>()
            .WithParameter(ConsumerParameter.For<SurveyArgs>(_ => surveyArgs));

        // Until the level binds its camera provider, toasts face the world's main camera.
        builder.RegisterType<MainCameraSource>().As<IGameCameraSource>().SingleInstance().IfNotRegistered(typeof(IGameCameraSource));
        builder.BindSingle<ToastsService>()
            .WithParameter(ConsumerParameter.For<Transform>(_ => toastsRoot));

        // Arrows: each pool gets its own cached instance pool from the gameplay pools, taken when the pool is first used.
        builder.BindSingle<ArrowsPool>()
            .WithParameter(ConsumerParameter.For<Transform>(_ => _arrowsRoot ?? throw new InvalidOperationException($"{this}: no arrows root set")))
            .WithParameter(ConsumerParameter.Keyed<IInstancePool>(ArrowsPoolKey));
        builder.BindSingle<UiArrowsPool>()
            .WithParameter(ConsumerParameter.For<Transform>(_ => _uiArrowsRoot ?? throw new InvalidOperationException($"{this}: no UI arrows root set")))
            .WithParameter(ConsumerParameter.Keyed<IInstancePool>(UiArrowsPoolKey));
        builder.BindSingle<PointingArrow>();
        builder.Register<IInstancePool>(c => c.Resolve<GameplayPoolsService>().ArrowsPool).Keyed<IInstancePool>(ArrowsPoolKey).SingleInstance();
        builder.Register<IInstancePool>(c => c.Resolve<GameplayPoolsService>().UiArrowsPool).Keyed<IInstancePool>(UiArrowsPoolKey).SingleInstance();
        builder.BindSingle<ArrowsService>();

        builder.BindSingle<LevelsScreenFactory>()
            .WithParameter(ConsumerParameter.For<UIRect>(_ => _uiScreenParent ?? throw new InvalidOperationException($"{this}: no UI screen parent set")));
        builder.BindSingle<SurveyScreenFactory>()
            .WithParameter(ConsumerParameter.For<UIRect>(_ => _uiScreenParent ?? throw new InvalidOperationException($"{this}: no UI screen parent set")));
        builder.BindSingle<SurveyLauncher>();

        // Upgrade screens choose their pool by the active level when each is made.
        builder.BindSingle<UpgradeScreenFactory>()
            .WithParameter(ConsumerParameter.For<UIRect>(_ => _uiScreenParent ?? throw new InvalidOperationException($"{this}: no UI screen parent set")));
        builder.BindSingle<PlayerUpgradeScreenFactory>()
            .WithParameter(ConsumerParameter.For<UIRect>(_ => _uiScreenParent ?? throw new InvalidOperationException($"{this}: no UI screen parent set")));
        builder.BindSingle<AssistantsUpgradeScreenFactory>()
            .WithParameter(ConsumerParameter.For<UIRect>(_ => _uiScreenParent ?? throw new InvalidOperationException($"{this}: no UI screen parent set")));
    }
}
