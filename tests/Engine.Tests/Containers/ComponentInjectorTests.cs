/*
 * Checks how ComponentInjector fills an object by calling its Construct methods with arguments
 * resolved from a container or scope. The tests cover the call order through a class hierarchy,
 * the kinds of parameter accepted, default values, and the errors raised when a parameter can't be
 * resolved or a Construct body throws. The nested classes are injection targets whose Construct
 * signatures set up these cases. Both components and plain objects are used as targets.
 */
using Autofac;
using Autofac.Core;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Containers;

public sealed class ComponentInjectorTests
{
    public interface IScore
    {
    }

    public interface IUnbound
    {
    }

    [Fact]
    public void Construct_methods_run_base_first_and_an_override_once()
    {
        var log = new CallLog();
        using var container = Build(b => b.BindInstance(log));

        ComponentInjector.Inject(new LeafView(), container);

        // Three calls for four Construct declarations: "middle" is missing because the override
        // replaces that body, and the override itself runs just once.
        Assert.Equal(new[] { "base", "leaf override", "leaf" }, log.Entries);
    }

    [Fact]
    public void Parameters_take_sequences_lazies_factories_and_the_scope_from_the_context()
    {
        using var project = Build(b => b.BindSingle<ProjectScore>());
        using var scene = ContainerScopes.BeginChildScope(project, new[] { new InlineInstaller(b => b.BindSingle<SceneScore>()) });
        var target = new ScoreBoard();

        ComponentInjector.Inject(target, scene);

        // The scene's own binding comes before its parent's, the same order that resolving from
        // the scope gives.
        Assert.Equal(new[] { "SceneScore", "ProjectScore" }, target.Scores.Select(s => s.GetType().Name));
        Assert.Same(scene.Resolve<SceneScore>(), target.Lazy.Value);
        Assert.Same(scene.Resolve<SceneScore>(), target.Factory());
        // An ILifetimeScope parameter receives the scope passed to Inject, not the project
        // container above it.
        Assert.Same(scene, target.Scope);
    }

    /// <summary>
    /// The three cases are a service with no binding, a bound service whose own dependency is
    /// missing, and a Lazy around an unbound service. The last must fail during injection, not
    /// later when Value is read.
    /// </summary>
    [Theory]
    [InlineData(typeof(NeedsUnbound), "unbound", "IUnbound")]
    [InlineData(typeof(NeedsBrokenService), "service", "BrokenService")]
    [InlineData(typeof(NeedsUnboundLazy), "later", "Lazy<IUnbound>")]
    public void A_failed_parameter_names_the_component_and_the_parameter(Type componentType, string parameter, string parameterType)
    {
        using var world = new World();
        using var container = Build(b =>
        {
            b.BindSingle<ProjectScore>();
            b.BindSingle<BrokenService>();
        });
        var component = world.CreateObject("Counter").AddComponent(componentType);

        var error = Assert.Throws<InjectionException>(() => ComponentInjector.Inject(component, container));

        Assert.Contains($"Counter ({componentType.Name})", error.Message);
        // For NeedsBrokenService this names the Construct parameter 'service', not the constructor
        // parameter 'unbound' deeper down. The deeper cause stays reachable through the inner
        // exception.
        Assert.Contains($"'{parameter}' ({parameterType})", error.Message);
        Assert.IsAssignableFrom<DependencyResolutionException>(error.InnerException);
    }

    [Fact]
    public void An_unbound_parameter_with_a_default_takes_the_default()
    {
        using var container = Build(_ => { });
        var target = new WithDefaults();

        ComponentInjector.Inject(target, container);

        // Count starts at 0, so 5 proves that Construct ran with its default and was not skipped.
        Assert.Equal(5, target.Count);
        Assert.Null(target.Unbound);
    }

    [Fact]
    public void An_exception_from_a_construct_body_passes_on_unwrapped()
    {
        using var container = Build(_ => { });

        // Assert.Throws needs the exact type, so a TargetInvocationException from a reflection
        // call or an InjectionException would fail here.
        Assert.Throws<FormatException>(() => ComponentInjector.Inject(new ThrowingView(), container));
    }

    private static IContainer Build(Action<ContainerBuilder> configure) => ProjectContainer.Build(Array.Empty<IInstaller>(), configure);

    public sealed class ProjectScore : IScore
    {
    }

    public sealed class SceneScore : IScore
    {
    }

    public abstract class BaseView : Component
    {
        protected CallLog Log { get; private set; } = null!;

        /// <summary>
        /// Private and with the same name as the methods in derived classes, so the injector has to
        /// look at the declarations of base classes too.
        /// </summary>
        private void Construct(CallLog log)
        {
            Log = log;
            log.Add("base");
        }
    }

    public abstract class MiddleView : BaseView
    {
        protected virtual void Construct(CallLog log, IComponentContext context) => log.Add("middle");
    }

    public sealed class LeafView : MiddleView
    {
        protected override void Construct(CallLog log, IComponentContext context) => log.Add("leaf override");

        /// <summary>
        /// Uses Log, which the base Construct sets. Run before the base, it would hit null, so the
        /// base-first order is a real need here.
        /// </summary>
        private void Construct(ILifetimeScope scope) => Log.Add("leaf");
    }

    public sealed class ScoreBoard
    {
        public IEnumerable<IScore> Scores { get; private set; } = Array.Empty<IScore>();

        public Lazy<SceneScore> Lazy { get; private set; } = null!;

        public Func<SceneScore> Factory { get; private set; } = null!;

        public ILifetimeScope? Scope { get; private set; }

        public void Construct(IEnumerable<IScore> scores, Lazy<SceneScore> lazy, Func<SceneScore> factory, ILifetimeScope scope)
        {
            Scores = scores;
            Lazy = lazy;
            Factory = factory;
            Scope = scope;
        }
    }

    public sealed class BrokenService(IUnbound unbound)
    {
        public IUnbound Unbound { get; } = unbound;
    }

    public sealed class NeedsUnbound : Component
    {
        /// <summary>
        /// IScore is bound in the test, so the first parameter resolves and the error must point at
        /// the second.
        /// </summary>
        public void Construct(IScore score, IUnbound unbound)
        {
        }
    }

    public sealed class NeedsBrokenService : Component
    {
        public void Construct(BrokenService service)
        {
        }
    }

    public sealed class NeedsUnboundLazy : Component
    {
        public void Construct(Lazy<IUnbound> later)
        {
        }
    }

    public sealed class WithDefaults
    {
        public int Count { get; private set; }

        public IUnbound? Unbound { get; private set; }

        public void Construct(int count = 5, IUnbound? unbound = null)
        {
            Count = count;
            Unbound = unbound;
        }
    }

    public sealed class ThrowingView
    {
        public void Construct() => throw new FormatException("bad field");
    }
}
