using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Gameplay.Pools;

/// <summary>
/// Level installer: binds the <see cref="GameplayPoolsService"/> of a new instance of the holder's template, made
/// through the level container (so its pools are injected) on first resolution and destroyed with it; and the
/// <see cref="VfxService"/> that plays effects from its effect pool and playlist.
/// </summary>
public sealed class GameplayPoolsInstaller : Component, IInstaller
{
    [Serialized]
    private Template? _poolsServiceTemplate;

    public void InstallBindings(ContainerBuilder builder)
    {
        var template = _poolsServiceTemplate ?? throw new InvalidOperationException($"{Name}: no pools template set");
        builder
            .Register(context =>
            {
                var scope = context.Resolve<ILifetimeScope>();
                var instance = context.Resolve<SceneLoader>().Instantiate(template, null, scope);
                return instance.GetComponent<GameplayPoolsService>()
                    ?? throw new InvalidOperationException($"Template '{template.Name}' has no {nameof(GameplayPoolsService)} on its root");
            })
            .AsSelf()
            .SingleInstance()
            .OnRelease(service => service.GameObject.Destroy());
        builder.BindSingle<VfxService>();
    }
}
