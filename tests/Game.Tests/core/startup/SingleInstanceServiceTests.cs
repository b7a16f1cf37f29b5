/*
 * Exercises SingleInstanceService on a bare world without a container: the newest registered
 * component is the enabled one, and removing it brings back the one before. Place and AddBehaviour
 * register through a behaviour, setting its private field and calling Construct by hand, and the
 * tests step the loop once before they look. One test calls AddInstance and RemoveInstance
 * directly to pin down the exact sequence of published values.
 */
using System.Reflection;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.SingleInstance;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class SingleInstanceServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly SingleInstanceService<TestListener> _service = new();

    public void Dispose()
    {
        // Two tests have already disposed the service by now, so its Dispose has to bear a second
        // call.
        _service.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void Only_the_newest_of_three_is_enabled_and_the_one_before_returns_when_it_goes()
    {
        var first = Place("first");
        var second = Place("second");
        var third = Place("third");
        _world.Loop.Step(1f / 60f);
        Assert.Equal(new[] { false, false, true }, EnabledFlags(first, second, third));

        // No loop step follows, so the hand-over to the second listener has to happen within
        // Destroy itself.
        third.GameObject.Destroy();
        Assert.Equal(new[] { false, true }, EnabledFlags(first, second));
    }

    [Fact]
    public void Destroying_an_inactive_older_one_changes_nothing_visible()
    {
        var first = Place("first");
        var second = Place("second");
        var third = Place("third");
        _world.Loop.Step(1f / 60f);
        var changes = new List<TestListener?>();
        // Skip(1) drops the current value that is replayed on subscribing, so the list holds only
        // what the destruction publishes.
        using var subscription = _service.ActiveInstanceAsObservable().Skip(1).Subscribe(changes.Add);

        first.GameObject.Destroy();

        Assert.Empty(changes);
        Assert.Equal(new[] { false, true }, EnabledFlags(second, third));
    }

    [Fact]
    public void One_component_registered_twice_stays_active_until_both_registrations_end()
    {
        // The listener sits on an object of its own, so destroying a registration object ends that
        // registration and leaves the component alive.
        var listener = _world.CreateObject("listener").AddComponent<TestListener>();
        var firstRegistration = _world.CreateObject("first registration");
        var secondRegistration = _world.CreateObject("second registration");
        AddBehaviour(firstRegistration, listener);
        AddBehaviour(secondRegistration, listener);
        _world.Loop.Step(1f / 60f);

        firstRegistration.Destroy();
        Assert.True(listener.Enabled);
        Assert.Same(listener, Active());

        secondRegistration.Destroy();
        Assert.Null(Active());
    }

    [Fact]
    public void The_service_publishes_the_current_active_component_then_every_change()
    {
        var a = _world.CreateObject("a").AddComponent<TestListener>();
        var b = _world.CreateObject("b").AddComponent<TestListener>();
        var seen = new List<TestListener?>();
        using var subscription = _service.ActiveInstanceAsObservable().Subscribe(seen.Add);

        // Subscribing has already yielded null. The first add publishes a, and the second
        // publishes nothing but is counted. Then b takes over, and removing a once changes nothing
        // visible. Removing b returns to a through its remaining registration, and the last
        // removal yields null.
        _service.AddInstance(a);
        _service.AddInstance(a);
        _service.AddInstance(b);
        _service.RemoveInstance(a);
        _service.RemoveInstance(b);
        _service.RemoveInstance(a);

        Assert.Equal(new TestListener?[] { null, a, b, a, null }, seen);
    }

    [Fact]
    public void Dispose_completes_the_stream()
    {
        var completed = false;
        // The second callback is the stream's completion handler; the first ignores the values.
        using var subscription = _service.ActiveInstanceAsObservable().Subscribe(_ => { }, _ => completed = true);

        _service.Dispose();

        Assert.True(completed);
    }

    [Fact]
    public void Behaviours_destroyed_after_the_service_unregister_quietly()
    {
        var listener = Place("listener");
        _world.Loop.Step(1f / 60f);
        // The service ends first, so the behaviour destroyed next has nothing left to unregister
        // from and must not throw.
        _service.Dispose();

        listener.GameObject.Destroy();

        Assert.True(listener.IsDestroyed);
    }

    private TestListener Place(string name)
    {
        var gameObject = _world.CreateObject(name);
        // Component and behaviour share one object here, so destroying that object ends both
        // together.
        var listener = gameObject.AddComponent<TestListener>();
        AddBehaviour(gameObject, listener);
        return listener;
    }

    private void AddBehaviour(GameObject gameObject, TestListener listener)
    {
        var behaviour = gameObject.AddComponent<TestSingleInstanceListener>();
        // The content loader sets the field by name; so does the test.
        typeof(SingleInstanceBehaviour<TestListener>)
            .GetField("_component", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(behaviour, listener);
        behaviour.Construct(_service);
    }

    private TestListener? Active()
    {
        TestListener? active = null;
        using var subscription = _service.ActiveInstanceAsObservable().Subscribe(value => active = value);
        return active;
    }

    private static bool[] EnabledFlags(params TestListener[] listeners) => listeners.Select(l => l.Enabled).ToArray();

    public sealed class TestListener : Component
    {
    }

    public sealed class TestSingleInstanceListener : SingleInstanceBehaviour<TestListener>
    {
    }
}
