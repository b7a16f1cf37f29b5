/*
 * Runs the single-instance behaviours for listeners, event systems and lights against the services
 * of a started game's container. The constructor completes start-up before a test places objects,
 * and Place assembles each one while inactive, so that its field and injected services are set
 * before it is activated. The tests then destroy objects and read the enabled flags, the audio and
 * render systems and the service's stream to see which component took over.
 */
using System.Reflection;
using Autofac;
using Vantrell.Engine.Audio;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.SingleInstance;

namespace Vantrell.Game.Tests.Core.Startup;

/// <summary>The three single-instance kinds over the project container's shared services, as scenes placing them would.</summary>
public sealed class SingleInstanceKindsTests : IDisposable
{
    private readonly StartedGame _game = new();

    public SingleInstanceKindsTests() => _game.RunStartup();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Of_three_listeners_only_the_newest_is_heard_and_the_one_before_returns_when_it_goes()
    {
        var listeners = new[] { Place<AudioListener, SingleInstanceAudioListener>("First"), Place<AudioListener, SingleInstanceAudioListener>("Second"), Place<AudioListener, SingleInstanceAudioListener>("Third") };
        _game.Host.Step();
        Assert.Equal([false, false, true], listeners.Select(l => l.Enabled));
        Assert.True(AudioSystem.Of(_game.Host.World).IsHeard);

        // Removing the oldest listener, already disabled, must not disturb the active one; the
        // second comes back only when the third goes.
        listeners[0].GameObject.Destroy();
        Assert.True(listeners[2].Enabled);
        Assert.False(listeners[1].Enabled);

        listeners[2].GameObject.Destroy();
        Assert.True(listeners[1].Enabled);
        Assert.Same(listeners[1], Active(_game.Container.Resolve<SingleInstanceService<AudioListener>>()));
    }

    [Fact]
    public void The_event_system_and_the_light_kinds_keep_the_newest_enabled_each_in_its_own_service()
    {
        var events = new[] { Place<UIEventSystem, SingleInstanceEventSystem>("Events"), Place<UIEventSystem, SingleInstanceEventSystem>("MoreEvents") };
        var lights = new[] { Place<Light, SingleInstanceLight>("Sun"), Place<Light, SingleInstanceLight>("Lamp") };
        _game.Host.Step();

        Assert.Equal([false, true], events.Select(e => e.Enabled));
        Assert.Equal([false, true], lights.Select(l => l.Enabled));
        Assert.Same(lights[1], RenderList.Of(_game.Host.World).Sun);

        // Only the newest light goes: the first becomes the sun again, while the event systems,
        // held by a service of their own, are not touched.
        lights[1].GameObject.Destroy();
        Assert.Same(lights[0], RenderList.Of(_game.Host.World).Sun);
        Assert.True(events[1].Enabled);
    }

    private TComponent Place<TComponent, TBehaviour>(string name)
        where TComponent : Component, new()
        where TBehaviour : SingleInstanceBehaviour<TComponent>, new()
    {
        var gameObject = _game.Host.World.CreateObject(name);
        gameObject.SetActive(false);
        var component = gameObject.AddComponent<TComponent>();
        var behaviour = gameObject.AddComponent<TBehaviour>();
        // The private field is declared on the generic base, so it is looked up on that closed
        // base type and not on TBehaviour; renaming it makes GetField return null and fails here.
        typeof(SingleInstanceBehaviour<TComponent>).GetField("_component", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(behaviour, component);
        _game.Game.Loader.InjectTree(gameObject, _game.Container);
        gameObject.SetActive(true);
        return component;
    }

    private static T? Active<T>(SingleInstanceService<T> service) where T : Component
    {
        T? active = null;
        // The stream hands its current value to a new subscriber during Subscribe, so active is
        // set before the return, and the using then ends the subscription.
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(service.ActiveInstanceAsObservable(), value => active = value);
        return active;
    }
}
