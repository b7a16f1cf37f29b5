/*
 * Checks what happens when project and child scopes start, fail to start and end. On start,
 * auto-activated singletons are built first and the scope's own IInitializable services then run;
 * on disposal, a scope releases only the singletons bound in it. The test doubles write to a
 * shared CallLog, so the order of entries is the evidence. Names passed with WithParameter tell
 * apart instances of the same class.
 */
using Autofac;
using Vantrell.Engine.Containers;

namespace Vantrell.Engine.Tests.Containers;

public sealed class ScopeLifecycleTests
{
    [Fact]
    public void Eager_singletons_are_built_then_own_initialisables_run_once_in_registration_order()
    {
        var log = new CallLog();
        using var project = ProjectContainer.Build(
            new[]
            {
                new InlineInstaller(b =>
                {
                    b.BindInstance(log);
                    b.RegisterType<Step>().WithParameter("name", "project A").AsImplementedInterfaces().SingleInstance();
                    b.BindSingle<Eager>().WithParameter("name", "project eager").AutoActivate();
                }),
                new InlineInstaller(b => b.RegisterType<Step>().WithParameter("name", "project B").As<IInitializable>().SingleInstance()),
            });
        // The eager singleton is registered after "project A" yet logs first, because building
        // comes before the initialise step.
        Assert.Equal(new[] { "project eager built", "project A", "project B" }, log.Entries);

        using var scene = ContainerScopes.BeginChildScope(
            project,
            new[] { new InlineInstaller(b => b.BindSingle<Eager>().WithParameter("name", "scene eager").AutoActivate()) },
            b => b.RegisterType<Step>().WithParameter("name", "scene C").As<IInitializable>().SingleInstance());

        // The project's three entries are not repeated: starting the scene initialises only what
        // the scene itself binds, even though it can resolve the project's steps.
        Assert.Equal(new[] { "project eager built", "project A", "project B", "scene eager built", "scene C" }, log.Entries);
    }

    [Fact]
    public void Disposing_a_scope_disposes_its_own_singletons_only()
    {
        var log = new CallLog();
        var project = ProjectContainer.Build(new[] { Disposable("project", log) });
        var scene = ContainerScopes.BeginChildScope(project, new[] { Disposable("scene", log) });
        var level = ContainerScopes.BeginChildScope(scene, new[] { Disposable("level", log) });
        // Resolved through the level, but owned where bound.
        var all = level.Resolve<IEnumerable<Resource>>().ToArray();

        level.Dispose();
        Assert.Equal(new[] { "level disposed" }, log.Entries);

        scene.Dispose();
        project.Dispose();
        Assert.Equal(new[] { "level disposed", "scene disposed", "project disposed" }, log.Entries);
        Assert.All(all, resource => Assert.True(resource.Disposed));
    }

    /// <summary>
    /// False starts a project container and true a child scope; both must clean up in the same way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_initialisation_disposes_the_new_scope_and_passes_the_exception_on(bool child)
    {
        var log = new CallLog();
        var installers = new IInstaller[]
        {
            new InlineInstaller(b => b.BindSingle<Resource>().WithParameter("name", "eager").AutoActivate()),
            new InlineInstaller(b => b.BindSingle<FailingStep>()),
        };
        // In the child case the new scope takes the log from this parent. In the other case the
        // container under test binds the log for itself.
        using var parent = ProjectContainer.Build(Array.Empty<IInstaller>(), b => b.BindInstance(log));

        // The failing call returns no scope, so the caller has nothing to dispose and the engine
        // must do it. The exact type check also rules out a wrapping container exception.
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            if (child)
            {
                ContainerScopes.BeginChildScope(parent, installers);
            }
            else
            {
                ProjectContainer.Build(installers, b => b.BindInstance(log));
            }
        });

        Assert.Equal("step failed", error.Message);
        // This entry proves two things: the eager resource had been built before the step failed,
        // and it was then released.
        Assert.Equal(new[] { "eager disposed" }, log.Entries);
        // A failed child must leave its parent usable.
        Assert.NotNull(parent.Resolve<CallLog>());
    }

    /// <summary>
    /// Passes the log as a parameter instead of binding it, so these scopes hold just the resource
    /// under test.
    /// </summary>
    private static InlineInstaller Disposable(string name, CallLog log) =>
        new(b => b.BindSingle<Resource>().WithParameter("name", name).WithParameter("log", log));

    public sealed class Step(string name, CallLog log) : IInitializable
    {
        public void Initialize() => log.Add(name);
    }

    public sealed class Eager
    {
        public Eager(string name, CallLog log) => log.Add($"{name} built");
    }

    public sealed class FailingStep : IInitializable
    {
        public void Initialize() => throw new InvalidOperationException("step failed");
    }

    public sealed class Resource(string name, CallLog log) : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose()
        {
            Disposed = true;
            log.Add($"{name} disposed");
        }
    }
}
