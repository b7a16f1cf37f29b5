using Autofac;
using Autofac.Builder;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Containers;

/// <summary>
/// The usual bindings of installers. Each returns Autofac's registration builder, so <c>AutoActivate()</c>
/// (an eager singleton), <c>WithParameter(...)</c> (see <see cref="ConsumerParameter"/>) and the like chain on.
/// Singletons are disposed with the scope that owns them; bound instances and components stay their owner's.
/// </summary>
public static class BindingExtensions
{
    /// <summary>One instance, as itself and every interface it implements (but <see cref="IDisposable"/>).</summary>
    public static IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> BindSingle<T>(this ContainerBuilder builder)
        where T : notnull =>
        builder.RegisterType<T>().AsSelf().AsImplementedInterfaces().SingleInstance();

    /// <summary>One instance, as every interface it implements but not as itself.</summary>
    public static IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> BindInterfacesOnly<T>(this ContainerBuilder builder)
        where T : notnull =>
        builder.RegisterType<T>().AsImplementedInterfaces().SingleInstance();

    /// <summary>
    /// An existing instance (a scene component, a data asset, an <c>...Args</c> record) as its run-time type,
    /// <typeparamref name="T"/> and the run-time type's interfaces. The container never disposes it.
    /// </summary>
    public static IRegistrationBuilder<T, SimpleActivatorData, SingleRegistrationStyle> BindInstance<T>(this ContainerBuilder builder, T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        var type = instance.GetType();
        return builder.RegisterInstance(instance)
            .As(type)
            .As(typeof(T))
            .As(ServiceInterfaces(type))
            .ExternallyOwned();
    }

    /// <summary>
    /// A component on a new root object named <paramref name="objectName"/>, created when first resolved, injected
    /// (<see cref="ComponentInjector"/>) before its awake, one instance, as itself and its interfaces. The object
    /// goes to the world's active scene (or survives scene loads) and is destroyed when the owning scope is disposed.
    /// </summary>
    public static IRegistrationBuilder<T, SimpleActivatorData, SingleRegistrationStyle> BindComponentOnNewObject<T>(
        this ContainerBuilder builder,
        World world,
        string objectName,
        bool surviveSceneLoads = false)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(objectName);
        return builder
            .Register(context =>
            {
                var gameObject = world.CreateObject(objectName);
                if (surviveSceneLoads)
                {
                    world.DontDestroyOnLoad(gameObject);
                }

                // Inactive while injecting, so Construct runs before Awake.
                gameObject.SetActive(false);
                var component = (T)gameObject.AddComponent(typeof(T));
                try
                {
                    ComponentInjector.Inject(component, context);
                }
                catch
                {
                    gameObject.Destroy();
                    throw;
                }

                gameObject.SetActive(true);
                return component;
            })
            .As(typeof(T))
            .As(ServiceInterfaces(typeof(T)))
            .SingleInstance()
            .OnRelease(component => component.GameObject.Destroy());
    }

    private static Type[] ServiceInterfaces(Type type) =>
        type.GetInterfaces().Where(i => i != typeof(IDisposable) && i != typeof(IAsyncDisposable)).ToArray();
}
