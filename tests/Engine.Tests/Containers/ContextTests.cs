/*
 * Follows the path from installer components on a context object to injected components in a
 * scene. CollectInstallers gathers the installers, BeginChildScope turns them into a scene scope
 * under the project container, and ComponentInjector fills a component from that scope. Customer
 * needs Shop and Shop needs Prices, so one injection exercises both the scene and the project
 * bindings.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Containers;

public sealed class ContextTests
{
    [Fact]
    public void CollectInstallers_lists_the_installer_components_of_the_object_in_order()
    {
        using var world = new World();
        var contextObject = world.CreateObject("SceneContext");
        contextObject.AddComponent<SceneContext>();
        var first = contextObject.AddComponent<ShopInstaller>();
        contextObject.AddComponent<Shop>();
        var second = contextObject.AddComponent<ShopInstaller>();
        var destroyed = contextObject.AddComponent<ShopInstaller>();
        // A destroyed installer must drop out of the list at once. The Shop between the other two
        // shows that components which aren't installers are passed over.
        contextObject.DestroyComponent(destroyed);

        Assert.Equal(new IInstaller[] { first, second }, ContainerScopes.CollectInstallers(contextObject));
    }

    [Fact]
    public void A_scene_scope_from_its_context_objects_installers_injects_the_scenes_components()
    {
        using var world = new World();
        using var project = ProjectContainer.Build(Array.Empty<IInstaller>(), b => b.BindInstance(new Prices(3)));
        var contextObject = world.CreateObject("SceneContext");
        var context = contextObject.AddComponent<SceneContext>();
        contextObject.AddComponent<ShopInstaller>();
        var customer = world.CreateObject("Customer").AddComponent<Customer>();

        // What the scene loader does once the scene's objects exist.
        context.Scope = ContainerScopes.BeginChildScope(project, ContainerScopes.CollectInstallers(contextObject));
        ComponentInjector.Inject(customer, context.Scope);

        // The 3 travels from the project's Prices through Shop.Construct to the customer. Shop
        // starts with 0, so a skipped Construct would show.
        Assert.Equal(3, customer.Shop?.Prices.Coffee);
        Assert.Same(context.Scope.Resolve<Shop>(), customer.Shop);
        // Ends the scene scope before the using declarations dispose its parent container and then
        // the world.
        context.Scope.Dispose();
    }

    public sealed record Prices(int Coffee);

    public sealed class Shop : Component
    {
        public Prices Prices { get; private set; } = new(0);

        public void Construct(Prices prices) => Prices = prices;
    }

    public sealed class ShopInstaller : Component, IInstaller
    {
        /// <summary>
        /// World comes from the component itself, so the installer must be attached to an object
        /// before its bindings are installed.
        /// </summary>
        public void InstallBindings(ContainerBuilder builder) => builder.BindComponentOnNewObject<Shop>(World, "Shop");
    }

    public sealed class Customer : Component
    {
        public Shop? Shop { get; private set; }

        public void Construct(Shop shop) => Shop = shop;
    }
}
