/*
 * Checks what remains of objects and components once they are destroyed. EngineObject overloads
 * ==, so a destroyed one compares equal to null although the C# reference still exists; the tests
 * tell the two apart with == and "is null". The constructor builds a parent, its child and a Probe
 * on the child, so destroying a level takes along those below it. Destruction shows at once, with
 * no frame stepped.
 */
using Vantrell.Engine.Core;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Scenes;

public sealed class DestroyedObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _parent;
    private readonly GameObject _child;
    private readonly Probe _component;

    public DestroyedObjectTests()
    {
        _parent = _host.World.CreateObject("parent");
        _child = _host.World.CreateObject("child", _parent.Transform);
        _component = _child.AddComponent<Probe>();
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, which C# does not allow with a
    /// less accessible type.
    /// </summary>
    public enum What
    {
        Parent,
        Child,
        Component,
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Live_objects_and_components_are_not_none()
    {
        Assert.True(_child != null);
        Assert.False(_component == null);
        Assert.False(EngineObject.IsNone(_component));
    }

    [Theory]
    [InlineData(What.Parent, true)]
    [InlineData(What.Child, true)]
    [InlineData(What.Component, false)]
    public void What_was_destroyed_compares_equal_to_null_and_the_rest_does_not(What destroyed, bool childGone)
    {
        // Both tokens are fetched while everything is alive, so the test proves that destruction
        // cancels tokens already handed out.
        var childToken = _child.DestroyCancellationToken;
        var componentToken = _component.DestroyCancellationToken;

        Destroy(destroyed);

        // Holds in all three cases: a destroyed child answers a lookup with null instead of
        // throwing.
        Assert.Null(_child.GetComponent<Probe>());
        Assert.True(_component == null);
        Assert.False(_component != null);
        Assert.True(EngineObject.IsNone(_component));
        Assert.True(componentToken.IsCancellationRequested);
        // With What.Component only the probe goes; the child stays alive and its token stays
        // uncancelled.
        Assert.Equal(childGone, _child == null);
        Assert.Equal(childGone, childToken.IsCancellationRequested);
        Assert.Equal(destroyed == What.Parent, _parent == null);
    }

    [Fact]
    public void A_destroyed_object_is_still_a_reference_and_a_dictionary_key()
    {
        var seen = new Dictionary<GameObject, int> { [_child] = 7 };

        _child.Destroy();

        // A pattern test ignores the overloaded == and looks at the bare reference.
        Assert.False(_child is null);
        Assert.True(_child.Equals(_child));
        // The entry is found only if the hash code and Equals stay the same through destruction;
        // otherwise it would be lost in the dictionary.
        Assert.Equal(7, seen[_child]);
        Assert.True(seen.Remove(_child));
    }

    [Fact]
    public void Two_destroyed_objects_compare_equal_as_none_and_a_live_one_equals_only_itself()
    {
        var other = _host.World.CreateObject("other");
        Assert.False(_parent == other);
        Assert.True(_parent == _parent.Transform.GetChild(0).Parent!.GameObject);

        _parent.Destroy();
        other.Destroy();

        // Two different objects that were unequal while alive become equal here, since each now
        // counts as null.
        Assert.True(_parent == other);
    }

    [Fact]
    public void Tokens_asked_for_after_destruction_are_already_cancelled()
    {
        _parent.Destroy();

        // Only the parent was destroyed directly, and these tokens are asked for here for the
        // first time, so they must come back cancelled rather than fresh.
        Assert.True(_child.DestroyCancellationToken.IsCancellationRequested);
        Assert.True(_component.DestroyCancellationToken.IsCancellationRequested);
        Assert.False(_child.ActiveInHierarchy);
    }

    private void Destroy(What what)
    {
        switch (what)
        {
            case What.Parent:
                _parent.Destroy();
                break;
            case What.Child:
                _child.Destroy();
                break;
            case What.Component:
                _child.DestroyComponent(_component);
                break;
        }
    }

    private sealed class Probe : Component
    {
    }
}
