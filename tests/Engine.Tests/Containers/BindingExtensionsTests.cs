/*
 * Checks what the container binding helpers register, by building small project containers and
 * resolving from them. The tests cover which service types a binding answers to, who disposes the
 * instance, when a component's object is created, and how decorators, per-consumer parameters and
 * Lazy behave. Build supplies a container with no installers, so a test's lambda holds its
 * bindings. The nested classes are the bound services, and some record what happened to them so
 * that a test can read it afterwards.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Containers;

public sealed class BindingExtensionsTests
{
    public interface IWallet
    {
    }

    public interface ISaveable
    {
    }

    public interface IGreeter
    {
        string Greet();
    }

    public interface ISpeed
    {
        float Value { get; }
    }

    [Fact]
    public void BindSingle_gives_one_instance_as_itself_and_each_interface()
    {
        using var container = Build(b => b.BindSingle<Wallet>());

        var wallet = container.Resolve<Wallet>();

        Assert.Same(wallet, container.Resolve<IWallet>());
        Assert.Same(wallet, container.Resolve<ISaveable>());
        // Wallet implements IDisposable too, but that interface is left out of the services, so
        // resolving IDisposable can't pick up an unrelated singleton.
        Assert.False(container.IsRegistered<IDisposable>());
    }

    [Fact]
    public void BindInterfacesOnly_hides_the_concrete_type()
    {
        using var container = Build(b => b.BindInterfacesOnly<Wallet>());

        Assert.False(container.IsRegistered<Wallet>());
        Assert.Same(container.Resolve<IWallet>(), container.Resolve<ISaveable>());
    }

    [Fact]
    public void BindInstance_binds_the_run_time_type_the_declared_type_and_interfaces_and_never_disposes()
    {
        // Declared as Wallet but created as GiftWallet, so the static and run-time types differ
        // and both can be checked.
        Wallet wallet = new GiftWallet();
        // Not a using declaration, because the test disposes the container itself and then looks
        // at the wallet.
        var container = Build(b => b.BindInstance(wallet));

        Assert.Same(wallet, container.Resolve<GiftWallet>());
        Assert.Same(wallet, container.Resolve<Wallet>());
        Assert.Same(wallet, container.Resolve<IWallet>());
        container.Dispose();
        Assert.False(wallet.Disposed);
    }

    [Fact]
    public void BindComponentOnNewObject_creates_the_object_on_first_resolve_and_injects_before_awake()
    {
        using var world = new World();
        var container = Build(b =>
        {
            b.BindSingle<Wallet>();
            b.BindComponentOnNewObject<CheatsPanel>(world, "Cheats");
        });
        // Building the container must not create the object; the first Resolve below does that.
        Assert.DoesNotContain(world.ActiveScene.RootObjects, o => o.Name == "Cheats");

        var panel = container.Resolve<CheatsPanel>();

        Assert.Same(panel, container.Resolve<ISaveable>());
        Assert.Equal("Cheats", panel.Name);
        Assert.Contains(panel.GameObject, world.ActiveScene.RootObjects);
        // Awake stored whether the wallet was already there, so true proves that Construct ran
        // first.
        Assert.True(panel.WalletAtAwake);
        Assert.True(panel.IsActiveAndEnabled);

        // The container owns the component it created. Disposing it while the world is still alive
        // shows that the container, not the world, destroyed the panel.
        container.Dispose();
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void A_container_built_decorator_wraps_factories_and_sequences()
    {
        using var container = Build(b =>
        {
            b.BindSingle<Greeter>();
            b.RegisterDecorator<LoudGreeter, IGreeter>();
        });

        var factory = container.Resolve<Func<IGreeter>>();

        Assert.Equal("HELLO!", factory().Greet());
        // Assert.Single also shows that the decorator replaces the plain greeter in the sequence
        // instead of adding a second element.
        Assert.Equal("HELLO!", Assert.Single(container.Resolve<IEnumerable<IGreeter>>()).Greet());
    }

    [Theory]
    [InlineData("implementation")]
    [InlineData("keyed")]
    [InlineData("delegate")]
    public void A_consumer_parameter_changes_one_consumer_only(string kind)
    {
        using var container = Build(b =>
        {
            b.BindSingle<SlowSpeed>();
            // Registered as itself and under a key, but not as plain ISpeed. SlowSpeed therefore
            // stays the default and the only element of the ISpeed sequence asserted below.
            b.RegisterType<FastSpeed>().AsSelf().Keyed<ISpeed>("fast").SingleInstance();
            b.BindSingle<Packer>();
            b.BindSingle<Courier>().WithParameter(kind switch
            {
                "implementation" => ConsumerParameter.For<ISpeed, FastSpeed>(),
                "keyed" => ConsumerParameter.Keyed<ISpeed>("fast"),
                _ => ConsumerParameter.For<ISpeed>(c => c.Resolve<FastSpeed>()),
            });
        });

        Assert.IsType<FastSpeed>(container.Resolve<Courier>().Speed);
        Assert.IsType<SlowSpeed>(container.Resolve<Packer>().Speed);
        Assert.IsType<SlowSpeed>(Assert.Single(container.Resolve<IEnumerable<ISpeed>>()));
    }

    [Fact]
    public void Lazy_breaks_a_constructor_cycle()
    {
        using var container = Build(b =>
        {
            b.BindSingle<Unlocks>();
            b.BindSingle<Blackboard>();
        });

        // Unlocks is complete before Blackboard exists. Reading Value then builds Blackboard,
        // which receives the finished Unlocks singleton.
        var unlocks = container.Resolve<Unlocks>();

        Assert.Same(unlocks, unlocks.Blackboard.Value.Unlocks);
    }

    private static IContainer Build(Action<ContainerBuilder> configure) => ProjectContainer.Build(Array.Empty<IInstaller>(), configure);

    public class Wallet : IWallet, ISaveable, IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    public sealed class GiftWallet : Wallet
    {
    }

    public sealed class CheatsPanel : Component, ISaveable
    {
        private Wallet? _wallet;

        public bool WalletAtAwake { get; private set; }

        public void Construct(Wallet wallet) => _wallet = wallet;

        protected override void Awake() => WalletAtAwake = _wallet is not null;
    }

    public sealed class Greeter : IGreeter
    {
        public string Greet() => "hello";
    }

    public sealed class LoudGreeter(IGreeter inner) : IGreeter
    {
        public string Greet() => inner.Greet().ToUpperInvariant() + "!";
    }

    public sealed class SlowSpeed : ISpeed
    {
        public float Value => 1;
    }

    public sealed class FastSpeed : ISpeed
    {
        public float Value => 3;
    }

    public sealed class Packer(ISpeed speed)
    {
        public ISpeed Speed { get; } = speed;
    }

    public sealed class Courier(ISpeed speed)
    {
        public ISpeed Speed { get; } = speed;
    }

    /// <summary>
    /// The constructor must only store the Lazy. Reading Value here would ask for Blackboard while
    /// Unlocks is still being built and bring the cycle back.
    /// </summary>
    public sealed class Unlocks(Lazy<Blackboard> blackboard)
    {
        public Lazy<Blackboard> Blackboard { get; } = blackboard;
    }

    public sealed class Blackboard(Unlocks unlocks)
    {
        public Unlocks Unlocks { get; } = unlocks;
    }
}
