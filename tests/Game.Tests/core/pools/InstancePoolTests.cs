/*
 * Pins down the contract of InstancePool: last in, first out, new instances made when it runs dry,
 * and pooled ones kept inactive under one parent. Each test starts with an empty pool over the
 * Item template, whose PooledProbe counts wakes and records what was injected. The pool's own
 * Count covers waiting instances only, while the parent's ChildCount shows what lies beneath it in
 * the scene.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Game.Tests.Core.Pools;

public sealed class InstancePoolTests : IDisposable
{
    private readonly PoolsTestBed _bed = new();
    private readonly Transform _parent;
    private readonly InstancePool _pool;

    public InstancePoolTests()
    {
        // The position is off the origin so that a test can tell whether a new instance keeps its
        // template's placement.
        _bed.Template("Item", """
            root:
              name: Item
              position: [1, 2, 3]
              components:
                - type: PooledProbe
            """);
        _parent = _bed.World.CreateObject("Held").Transform;
        _pool = new InstancePool(new DefaultInstantiator(_bed.Loader), _bed.Loader.LoadTemplate("Item"), _parent);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Two_pushes_then_two_pops_come_back_in_reverse_order()
    {
        var a = _pool.Pop();
        var b = _pool.Pop();

        _pool.Push(a);
        _pool.Push(b);

        Assert.Same(b, _pool.Pop());
        Assert.Same(a, _pool.Pop());
    }

    [Fact]
    public void A_pop_without_activation_on_an_empty_pool_is_a_new_inactive_unwoken_instance_under_the_parent()
    {
        var instance = _pool.Pop(activateOnPop: false);

        Assert.False(instance.ActiveSelf);
        Assert.Same(_parent, instance.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), instance.Transform.LocalPosition);
        // An instance made inactive must not wake until it is first activated, which leaves the
        // caller time to set it up.
        Assert.Equal(0, instance.GetComponent<PooledProbe>()!.Awakes);

        instance.SetActive(true);
        Assert.Equal(1, instance.GetComponent<PooledProbe>()!.Awakes);
    }

    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(5, 3, 5)]
    [InlineData(2, 3, 3)]
    [InlineData(0, 0, 0)]
    public void Ensure_count_creates_only_what_is_missing(int held, int ensure, int expected)
    {
        // ToList forces all the pops before the first push. Run lazily, each pop would take back
        // the instance just pushed, and a held count of 5 would leave only one in the pool.
        var popped = Enumerable.Range(0, held).Select(_ => _pool.Pop()).ToList();
        popped.ForEach(_pool.Push);

        _pool.EnsurePooledObjectCount(ensure);

        // With 2 held and 3 asked for, one is made; with 5 held and 3 asked for, none is made and
        // none is removed.
        Assert.Equal(expected, _pool.Count);
        Assert.Equal(expected, _parent.ChildCount);
        Assert.All(_parent.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_pushed_instance_moves_under_the_parent_keeping_its_local_placement()
    {
        var instance = _pool.Pop();
        var elsewhere = _bed.World.CreateObject("Elsewhere");
        // The offset parent makes the two kinds of placement differ: if Push kept the world
        // position, the local one could not stay (4, 5, 6).
        elsewhere.Transform.Position = new Vector3(10, 0, 0);
        instance.Transform.SetParent(elsewhere.Transform, false);
        instance.Transform.LocalPosition = new Vector3(4, 5, 6);

        _pool.Push(instance);

        Assert.Same(_parent, instance.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), instance.Transform.LocalPosition);
        Assert.False(instance.ActiveSelf);
    }

    [Fact]
    public void A_second_push_of_a_pooled_instance_is_ignored()
    {
        var instance = _pool.Pop();

        _pool.Push(instance);
        _pool.Push(instance);

        Assert.Equal(1, _pool.Count);
        Assert.Same(instance, _pool.Pop());
        // Had the second push been stored, both pops would return one instance to two owners.
        Assert.NotSame(instance, _pool.Pop());
    }

    [Fact]
    public void Destroyed_instances_are_never_pooled_nor_handed_out()
    {
        var destroyed = _pool.Pop();
        destroyed.Destroy();
        _pool.Push(destroyed);
        Assert.Equal(0, _pool.Count);

        var held = _pool.Pop();
        _pool.Push(held);
        // Destroyed while it waits in the pool, so Push cannot catch it and Pop has to pass over
        // it.
        held.Destroy();

        var fresh = _pool.Pop();
        Assert.False(fresh.IsDestroyed);
        Assert.NotSame(held, fresh);
    }

    [Fact]
    public void Pop_with_component_fails_without_it_and_keeps_the_instance_out()
    {
        _pool.EnsurePooledObjectCount(1);

        Assert.NotNull(_pool.PopWithComponent<PooledProbe>());
        // The pool is empty by now, so this makes a new instance that lacks the component. It is
        // not put back after the throw, hence a count of 0.
        Assert.Throws<InvalidOperationException>(() => _pool.PopWithComponent<InstancePoolBehaviour>());
        Assert.Equal(0, _pool.Count);
    }

    [Fact]
    public void The_container_instantiator_injects_from_its_container()
    {
        using var scope = _bed.Project.BeginLifetimeScope(b => b.RegisterInstance(new ProbeDependency("level")));
        // Shares the parent but not the stored instances: what a pool injects depends on its own
        // instantiator, so the other pool's probe stays without the dependency.
        var pool = new InstancePool(new ContainerInstantiator(scope, _bed.Loader), _bed.Loader.LoadTemplate("Item"), _parent);

        Assert.Equal("level", pool.Pop().GetComponent<PooledProbe>()!.Injected);
        Assert.Null(_pool.Pop().GetComponent<PooledProbe>()!.Injected);
    }
}
