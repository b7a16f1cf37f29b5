/*
 * Pins the order in which collections of bound services are listed across nested scopes. Plain
 * Autofac puts the parents' registrations first, while the engine's scopes list their own bindings
 * first and then those of the parents, nearest first. ThreeLevels builds a project, scene and
 * level chain with differently named trackers, and Names turns a resolved collection into type
 * names for comparison with the expected views. Within one level, registration order is kept in
 * both cases.
 */
using Autofac;
using Vantrell.Engine.Containers;

namespace Vantrell.Engine.Tests.Containers;

public sealed class CollectionOrderTests
{
    /// <summary>
    /// Expected order seen from the level: its own two trackers, then the scene's, then the
    /// project's. A and B stay in binding order, so the list is not simply the Autofac order
    /// reversed.
    /// </summary>
    private static readonly string[] LevelView = { "LevelTrackerA", "LevelTrackerB", "SceneTracker", "ProjectTrackerA", "ProjectTrackerB" };
    private static readonly string[] SceneView = { "SceneTracker", "ProjectTrackerA", "ProjectTrackerB" };
    private static readonly string[] ProjectView = { "ProjectTrackerA", "ProjectTrackerB" };

    public interface ITracker
    {
    }

    public interface IUnbound
    {
    }

    /// <summary>
    /// Documents the Autofac behaviour that the engine's scopes differ from. It uses
    /// ContainerBuilder and BeginLifetimeScope directly, and the project's trackers come first even
    /// when the level is asked.
    /// </summary>
    [Fact]
    public void Autofac_child_scopes_list_the_parents_registrations_first()
    {
        var builder = new ContainerBuilder();
        builder.RegisterType<ProjectTrackerA>().As<ITracker>();
        builder.RegisterType<ProjectTrackerB>().As<ITracker>();
        using var project = builder.Build();
        using var scene = project.BeginLifetimeScope(b => b.RegisterType<SceneTracker>().As<ITracker>());
        using var level = scene.BeginLifetimeScope(b =>
        {
            b.RegisterType<LevelTrackerA>().As<ITracker>();
            b.RegisterType<LevelTrackerB>().As<ITracker>();
        });

        Assert.Equal(
            new[] { "ProjectTrackerA", "ProjectTrackerB", "SceneTracker", "LevelTrackerA", "LevelTrackerB" },
            Names(level.Resolve<IEnumerable<ITracker>>()));
    }

    /// <summary>
    /// Runs over the collection shapes a consumer may ask for, since the order has to hold for
    /// arrays and list interfaces as well as for IEnumerable.
    /// </summary>
    [Theory]
    [InlineData(typeof(IEnumerable<ITracker>))]
    [InlineData(typeof(ITracker[]))]
    [InlineData(typeof(IReadOnlyList<ITracker>))]
    [InlineData(typeof(IReadOnlyCollection<ITracker>))]
    [InlineData(typeof(IList<ITracker>))]
    [InlineData(typeof(ICollection<ITracker>))]
    public void Engine_scopes_list_their_own_bindings_first_then_each_parents(Type collectionType)
    {
        using var scopes = ThreeLevels.Create();

        Assert.Equal(LevelView, Names(scopes.Level.Resolve(collectionType)));
        Assert.Equal(SceneView, Names(scopes.Scene.Resolve(collectionType)));
        Assert.Equal(ProjectView, Names(scopes.Project.Resolve(collectionType)));
    }

    [Fact]
    public void A_constructor_sees_the_view_of_the_scope_that_builds_it()
    {
        using var scopes = ThreeLevels.Create(
            project: b => b.BindSingle<ProjectHub>(),
            level: b => b.BindSingle<LevelHub>());

        // LevelHub is bound in the level, so its constructor receives all five trackers.
        Assert.Equal(LevelView, Names(scopes.Level.Resolve<LevelHub>().Trackers));
        // A project singleton is built in the project scope, even when first asked for through the level.
        Assert.Equal(ProjectView, Names(scopes.Level.Resolve<ProjectHub>().Trackers));
    }

    [Fact]
    public void Adapted_elements_keep_the_order()
    {
        using var scopes = ThreeLevels.Create();

        // The wrappers must be opened before naming, because Names would otherwise report the type
        // name of Lazy or Func instead of the tracker's.
        var lazies = scopes.Level.Resolve<IEnumerable<Lazy<ITracker>>>().Select(l => l.Value);
        var factories = scopes.Level.Resolve<IReadOnlyList<Func<ITracker>>>().Select(f => f());

        Assert.Equal(LevelView, Names(lazies));
        Assert.Equal(LevelView, Names(factories));
    }

    /// <summary>
    /// Puts a bare Autofac scope between scene and level. The scene's and project's trackers must
    /// still appear once, neither lost nor repeated because of the extra scope.
    /// </summary>
    [Fact]
    public void A_scope_begun_without_bindings_adds_no_level()
    {
        using var scopes = ThreeLevels.Create();
        using var plain = scopes.Scene.BeginLifetimeScope();
        using var level = ContainerScopes.BeginChildScope(plain, new[] { new InlineInstaller(b => b.BindSingle<LevelTrackerA>()) });

        Assert.Equal(new[] { "LevelTrackerA", "SceneTracker", "ProjectTrackerA", "ProjectTrackerB" }, Names(level.Resolve<ITracker[]>()));
    }

    /// <summary>
    /// Depth 0 is the project, 1 the scene and 2 the level. An interface with no binding resolves
    /// to an empty collection at these depths and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_unbound_interface_gives_an_empty_sequence(int depth)
    {
        using var scopes = ThreeLevels.Create();
        var scope = depth switch { 0 => scopes.Project, 1 => scopes.Scene, _ => scopes.Level };

        Assert.Empty(scope.Resolve<IEnumerable<IUnbound>>());
        Assert.Empty(scope.Resolve<IReadOnlyList<IUnbound>>());
    }

    /// <summary>
    /// Takes object because Resolve(Type) returns one. The non-generic IEnumerable lets one helper
    /// read arrays, lists and sequences alike, and GetType gives the concrete class, not ITracker.
    /// </summary>
    private static string[] Names(object sequence) =>
        ((System.Collections.IEnumerable)sequence).Cast<object>().Select(item => item.GetType().Name).ToArray();

    public sealed class ProjectTrackerA : ITracker
    {
    }

    public sealed class ProjectTrackerB : ITracker
    {
    }

    public sealed class SceneTracker : ITracker
    {
    }

    public sealed class LevelTrackerA : ITracker
    {
    }

    public sealed class LevelTrackerB : ITracker
    {
    }

    public sealed class ProjectHub(IEnumerable<ITracker> trackers)
    {
        public IEnumerable<ITracker> Trackers { get; } = trackers;
    }

    public sealed class LevelHub(IReadOnlyList<ITracker> trackers)
    {
        public IReadOnlyList<ITracker> Trackers { get; } = trackers;
    }

    /// <summary>Project, scene and level scopes with trackers bound at each level.</summary>
    private sealed class ThreeLevels : IDisposable
    {
        private ThreeLevels(IContainer project, ILifetimeScope scene, ILifetimeScope level)
        {
            Project = project;
            Scene = scene;
            Level = level;
        }

        public IContainer Project { get; }

        public ILifetimeScope Scene { get; }

        public ILifetimeScope Level { get; }

        /// <summary>
        /// The optional callbacks add bindings to the project or level on top of the fixed
        /// trackers, which is how a test places a hub in a chosen scope.
        /// </summary>
        public static ThreeLevels Create(Action<ContainerBuilder>? project = null, Action<ContainerBuilder>? level = null)
        {
            // The two project trackers come from separate installers, so the expected views also
            // check that order holds from one installer to the next.
            var projectScope = ProjectContainer.Build(
                new[] { new InlineInstaller(b => b.BindSingle<ProjectTrackerA>()), new InlineInstaller(b => b.BindSingle<ProjectTrackerB>()) },
                project);
            var sceneScope = ContainerScopes.BeginChildScope(projectScope, new[] { new InlineInstaller(b => b.BindSingle<SceneTracker>()) });
            var levelScope = ContainerScopes.BeginChildScope(
                sceneScope,
                new[]
                {
                    new InlineInstaller(b =>
                    {
                        b.BindSingle<LevelTrackerA>();
                        // Bound by interface only, unlike its neighbour, so both binding styles
                        // are covered by the order checks.
                        b.BindInterfacesOnly<LevelTrackerB>();
                    }),
                },
                level);
            return new ThreeLevels(projectScope, sceneScope, levelScope);
        }

        /// <summary>
        /// Disposes from the innermost scope outwards, so a child never outlives the parent it
        /// resolves from.
        /// </summary>
        public void Dispose()
        {
            Level.Dispose();
            Scene.Dispose();
            Project.Dispose();
        }
    }
}
