/*
 * Checks that AppStateProviderBehaviour passes the engine's application events and frame updates
 * on to its subscribers. The constructor installs it into a container over a fresh world. Tests
 * then raise events on the world's application or step its loop, and watch what the handlers
 * receive.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.App;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class AppStateProviderBehaviourTests : IDisposable
{
    private readonly World _world = new();
    private readonly IContainer _container;
    private readonly AppStateProviderBehaviour _provider;

    public AppStateProviderBehaviourTests()
    {
        _container = ProjectContainer.Build(new IInstaller[] { new AppStateProviderInstaller(_world) });
        _provider = _container.Resolve<AppStateProviderBehaviour>();
    }

    public void Dispose()
    {
        // Torn down in reverse order of creation, so the container goes while the world it was
        // built on still exists.
        _container.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void The_installer_binds_one_provider_on_its_own_object_that_survives_scene_loads()
    {
        // All four interfaces must lead to one object; separate instances would split the
        // subscribers between different event sources.
        Assert.Same(_provider, _container.Resolve<IAppPauseStateProvider>());
        Assert.Same(_provider, _container.Resolve<IAppFocusStateProvider>());
        Assert.Same(_provider, _container.Resolve<IAppQuitProvider>());
        Assert.Same(_provider, _container.Resolve<IGameLoopUpdateProvider>());
        Assert.Equal("AppStateProviderBehaviour", _provider.GameObject.Name);
        Assert.Same(_world.PersistentScene, _provider.GameObject.Scene);

        // The provider's object lives in the persistent scene, so unloading the active scene must
        // leave it alive and enabled.
        _world.UnloadScene(_world.ActiveScene);

        Assert.False(_provider.IsDestroyed);
        Assert.True(_provider.IsActiveAndEnabled);
    }

    [Fact]
    public void Application_events_reach_handlers_in_the_order_they_were_added()
    {
        // One list collects the calls of all handlers, so the comparison covers the order across
        // events as well as within each.
        var calls = new List<string>();
        _provider.AppPause += paused => calls.Add($"timer pause {paused}");
        _provider.AppPause += paused => calls.Add($"save pause {paused}");
        _provider.AppFocus += focused => calls.Add($"timer focus {focused}");
        _provider.AppFocus += focused => calls.Add($"tracker focus {focused}");
        _provider.AppQuit += () => calls.Add("level quit");

        // Each call changes the state, which matters because the engine does not raise a repeated
        // one.
        _world.Application.RaisePause(true);
        _world.Application.RaisePause(false);
        _world.Application.RaiseFocus(false);
        _world.Application.RaiseQuit();

        Assert.Equal(
            new[]
            {
                "timer pause True", "save pause True", "timer pause False", "save pause False",
                "timer focus False", "tracker focus False", "level quit",
            },
            calls);
    }

    [Fact]
    public void Updated_is_raised_once_per_frame()
    {
        var updates = 0;
        _provider.Updated += () => updates++;

        // Three steps stand for three frames, so a handler called twice in a frame or missed in
        // one would change the total.
        for (var i = 0; i < 3; i++)
        {
            _world.Loop.Step(1f / 60f);
        }

        Assert.Equal(3, updates);
    }

    [Fact]
    public void A_removed_handler_is_not_called()
    {
        var calls = 0;
        // Kept in a variable because removal needs an equal delegate; writing the same lambda
        // again at the -= would create a different one and remove nothing.
        Action<bool> handler = _ => calls++;
        _provider.AppPause += handler;
        _provider.AppPause -= handler;

        _world.Application.RaisePause(true);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Nothing_is_forwarded_once_the_object_is_gone()
    {
        var calls = 0;
        _provider.AppPause += _ => calls++;
        _provider.Updated += () => calls++;

        // Destroying the object has to cut both routes, the application event and the frame
        // update, so each is tried afterwards.
        _provider.GameObject.Destroy();
        _world.Application.RaisePause(true);
        _world.Loop.Step(1f / 60f);

        Assert.Equal(0, calls);
    }
}
