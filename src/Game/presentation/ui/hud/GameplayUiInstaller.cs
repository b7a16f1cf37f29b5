using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Arrows;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Presentation.Hud;

/// <summary>
/// Level installer of the gameplay UI: the HUD and its presenter, the toasts and the levels map's factory. The level container disposes the
/// presenter and the toasts service when it goes. Screens of the level are placed under <see cref="UiScreenParent"/>.
/// </summary>
public sealed class GameplayUiInstaller : Component, IInstaller
{
    [Serialized]
    private GameplayScreen? _gameplayScreen;

    [Serialized]
    private Transform? _toastsRoot;

    [Serialized]
    private UIRect? _uiScreenParent;

    [Serialized]
    private SurveyArgs _surveyArgs = new();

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

        // The arrows, over their two pools of the level's pools; their default parent is the level's root.
        builder.BindSingle<ArrowsService>();
        builder.BindSingle<ArrowsPool>()
            .WithParameter(ConsumerParameter.For<IInstancePool>(c => c.Resolve<GameplayPoolsService>().ArrowsPool))
            .WithParameter(ConsumerParameter.For<Transform>(_ => Transform.Root));
        builder.BindSingle<UiArrowsPool>()
            .WithParameter(ConsumerParameter.For<IInstancePool>(c => c.Resolve<GameplayPoolsService>().UiArrowsPool))
            .WithParameter(ConsumerParameter.For<Transform>(_ => (Transform?)_uiScreenParent?.Transform ?? Transform));

        builder.BindSingle<LevelsScreenFactory>()
            .WithParameter(ConsumerParameter.For<UIRect>(_ => _uiScreenParent ?? throw new InvalidOperationException($"{this}: no UI screen parent set")));
    }
}
