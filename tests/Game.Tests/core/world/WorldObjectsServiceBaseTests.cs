/*
 * Exercises a service that keeps a list of world object flows, gives each a blackboard when added,
 * starts and stops them, and clears them on removal or disposal. The Flow helper places flows
 * under a root object; Init picks up the active ones there, while AddObject takes a single one at
 * any time. Tests then read the recorded hooks, each flow's state and the exceptions collected
 * from runs nobody awaits. Removal and disposal take the blackboard away, while stopping leaves it
 * in place.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

public sealed class WorldObjectsServiceBaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Exception> _unobserved = new();
    private readonly GameObject _root;
    private readonly ProbeService _service;

    public WorldObjectsServiceBaseTests()
    {
        _host.World.UnobservedTaskException = _unobserved.Add;
        _root = _host.World.CreateObject("Root");
        _service = new ProbeService(_root.Transform);
    }

    public void Dispose()
    {
        _service.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Init_registers_the_active_flows_under_the_root_in_hierarchy_order_with_their_ids()
    {
        var a = Flow("A", 1);
        // B sits below A and is registered before C, A's later sibling, so the walk goes into
        // children first.
        var b = Flow("B", 2, a.Transform);
        var off = Flow("Off", 3);
        off.GameObject.SetActive(false);
        var c = Flow("C", 4);

        _service.Init();

        Assert.Equal(new[] { a, b, c }, _service.GetObjects());
        Assert.Equal(new[] { "add A", "add B", "add C", "init" }, _service.Hooks);
        Assert.True(TestIds.Make(2).Equals(b.Blackboard!.Id));
        Assert.Null(off.Blackboard);
    }

    [Fact]
    public void Run_starts_every_flow_then_stop_and_remove_end_them_without_reports()
    {
        var a = Flow("A", 1);
        var b = Flow("B", 2);
        _service.Init();

        _service.Run();
        _host.Step(2);

        Assert.True(a.IsRunning);
        Assert.True(b.IsRunning);
        Assert.Equal(new[] { "run A", "run B", "runAll" }, _service.Hooks.Skip(3));

        // Both calls end a running flow, and the cancelled runs must not show up as unobserved
        // failures.
        _service.StopObject(TestIds.Make(1));
        _service.RemoveObject(b);

        Assert.False(a.IsRunning);
        Assert.NotNull(a.Blackboard);
        Assert.Null(b.Blackboard);
        Assert.Equal(new[] { a }, _service.GetObjects());
        Assert.Empty(_unobserved);
    }

    [Fact]
    public void A_flow_added_during_play_is_initialised_and_runs_when_asked()
    {
        _service.Init();
        _service.Run();
        var late = Flow("Late", 9);
        late.GameObject.SetActive(false);
        late.GameObject.SetActive(true);

        // Init and Run have already happened, so the flow gets its blackboard here and needs its
        // own RunObject to start.
        _service.AddObject(late);
        Assert.False(late.IsRunning);
        _service.RunObject(TestIds.Make(9));

        Assert.True(late.IsRunning);
        Assert.Same(late, _service.GetObject(TestIds.Make<TableId>(9)));
    }

    [Fact]
    public void Adding_a_registered_flow_again_does_nothing()
    {
        var a = Flow("A", 1);
        _service.AddObject(a);
        var blackboard = a.Blackboard;

        _service.AddObject(a);

        // The second add must return before making a blackboard, or the flow would lose the state
        // it already has.
        Assert.Equal(1, _service.BlackboardsMade);
        Assert.Same(blackboard, a.Blackboard);
        Assert.Equal(new[] { "add A" }, _service.Hooks);
    }

    [Fact]
    public void Remove_then_add_gives_a_fresh_blackboard()
    {
        var a = Flow("A", 1);
        _service.AddObject(a);
        var first = a.Blackboard;

        _service.RemoveObject(a);
        _service.AddObject(a);

        Assert.NotSame(first, a.Blackboard);
        Assert.NotNull(a.Blackboard);
    }

    [Fact]
    public void Running_a_flow_that_is_not_added_fails_naming_its_id()
    {
        var a = Flow("A", 1);
        // Initialising by hand gives the flow an id without registering it, which is how the
        // message can name it.
        a.Init(new ProbeBlackboard { Id = TestIds.Make(1) });

        var error = Assert.Throws<InvalidOperationException>(() => _service.RunObject(a));

        Assert.Equal("Object is not added " + TestIds.Make(1), error.Message);
        Assert.False(a.IsRunning);
    }

    [Fact]
    public void Running_a_removed_flow_fails_with_an_empty_id()
    {
        var a = Flow("A", 1);
        _service.AddObject(a);
        _service.RemoveObject(a);

        var error = Assert.Throws<InvalidOperationException>(() => _service.RunObject(a));

        // Removal cleared the blackboard that held the id, so nothing follows the trailing space.
        Assert.Equal("Object is not added ", error.Message);
    }

    [Fact]
    public void Ids_no_flow_has_fail_to_run_or_stop()
    {
        _service.AddObject(Flow("A", 1));

        Assert.Throws<InvalidOperationException>(() => _service.RunObject(TestIds.Make(5)));
        Assert.Throws<InvalidOperationException>(() => _service.StopObject(TestIds.Make(5)));
        // A plain lookup answers null for the same id that makes run and stop throw.
        Assert.Null(_service.GetObject(TestIds.Make(5)));
    }

    [Fact]
    public void Running_a_running_flow_again_calls_the_hook_but_does_not_restart_it()
    {
        var a = Flow("A", 1);
        _service.AddObject(a);
        _service.RunObject(a);

        _service.RunObject(a);

        // The hook is recorded per call, the run counted per start.
        Assert.Equal(1, a.Runs);
        Assert.Equal(new[] { "add A", "run A", "run A" }, _service.Hooks);
    }

    [Fact]
    public void Lookups_by_a_shared_guid_return_the_first_registered()
    {
        var a = Flow("A", 1);
        var b = Flow("B", 1);
        _service.Init();

        // Both flows carry guid 1; A wins by coming first in the hierarchy, and the stop by id
        // reaches A as well.
        Assert.Same(a, _service.GetObject(TestIds.Make<CashRegisterId>(1)));
        _service.StopObject(TestIds.Make(1));
        Assert.Equal("stop A", _service.Hooks[^1]);
        Assert.NotNull(b.Blackboard);
    }

    /// <summary>
    /// Kinds are registered from left to right. In "probe other" a match exists in second place,
    /// yet the answer is null, because the first flow is tested and the list is not searched.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("other", "other")]
    [InlineData("other probe", "other")]
    [InlineData("probe other", null)]
    public void First_or_default_looks_at_the_first_flow_only(string kinds, string? expected)
    {
        var n = 0;
        foreach (var kind in kinds.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _service.AddObject(kind == "other" ? Flow<OtherProbeFlow>(kind, ++n) : Flow<ProbeFlow>(kind, ++n));
        }

        Assert.Equal(expected, _service.GetFirstOrDefault<OtherProbeFlow>()?.Name);
    }

    [Fact]
    public void Typed_lookups_cast_and_fail_on_another_type()
    {
        _service.AddObject(Flow<ProbeFlow>("A", 1));
        _service.AddObject(Flow<OtherProbeFlow>("B", 2));

        Assert.Throws<InvalidCastException>(() => _service.GetObject<OtherProbeFlow>(TestIds.Make(1)));
        // The cast fails during the call itself, with no enumeration needed. Asking for ProbeFlow
        // works for both flows, as OtherProbeFlow derives from it.
        Assert.Throws<InvalidCastException>(() => _service.GetObjects<OtherProbeFlow>());
        Assert.Equal(2, _service.GetObjects<ProbeFlow>().Count);
        Assert.Null(_service.GetObject<OtherProbeFlow>(TestIds.Make(3)));
    }

    [Fact]
    public void The_list_from_get_objects_is_live()
    {
        // Taken while the service is still empty, so the later add can be seen only through a
        // shared list.
        var objects = _service.GetObjects();

        _service.AddObject(Flow("A", 1));

        Assert.Single(objects);
    }

    [Fact]
    public void Flows_whose_start_adds_and_removes_flows_of_the_same_service_do_not_break_run()
    {
        var opener = Flow("Opener", 1);
        var removed = Flow("Removed", 2);
        var nested = Flow("Nested", 3);
        // Inactive during Init, so that the opener is the one to add it.
        nested.GameObject.SetActive(false);
        _service.Init();
        nested.GameObject.SetActive(true);
        opener.OnStart = _ =>
        {
            _service.AddObject(nested);
            _service.RunObject(nested);
            _service.RemoveObject(removed);
        };

        _service.Run();

        Assert.True(opener.IsRunning);
        Assert.True(nested.IsRunning);
        // Run has to notice that this flow was removed before its turn came.
        Assert.Equal(0, removed.Runs);
        Assert.Equal(new[] { opener, nested }, _service.GetObjects());
    }

    [Fact]
    public void Dispose_clears_flows_added_or_removed_while_clearing_until_none_is_left()
    {
        var first = Flow("First", 1);
        var second = Flow("Second", 2);
        var late = Flow("Late", 3);
        late.GameObject.SetActive(false);
        _service.Init();
        late.GameObject.SetActive(true);
        _service.Run();
        // Clearing the first flow shrinks the list and then grows it, so Dispose has to go on
        // until the list is empty rather than walk a copy taken at the start.
        first.OnCleared = _ =>
        {
            _service.RemoveObject(second);
            _service.AddObject(late);
        };

        _service.Dispose();

        Assert.Empty(_service.GetObjects());
        Assert.Null(first.Blackboard);
        Assert.Null(second.Blackboard);
        Assert.Null(late.Blackboard);
        Assert.Equal("dispose", _service.Hooks[^1]);
        Assert.Empty(_unobserved);
    }

    [Fact]
    public void A_failing_run_goes_to_the_unobserved_handler()
    {
        var a = Flow("A", 1);
        a.End = RunEnd.Fail;
        _service.Init();

        _service.Run();
        _host.Step(2);

        // Run does not throw when a flow fails; the error surfaces through the world's handler.
        var error = Assert.Single(_unobserved);
        Assert.Equal("A failed", error.Message);
    }

    private ProbeFlow Flow(string name, int id, Transform? parent = null) => Flow<ProbeFlow>(name, id, parent);

    /// <summary>
    /// Creates the flow with its id but does not register it. T must derive from ProbeFlow, which
    /// lets one helper build both test kinds.
    /// </summary>
    private T Flow<T>(string name, int id, Transform? parent = null) where T : ProbeFlow, new()
    {
        var gameObject = _host.World.CreateObject(name, parent ?? _root.Transform);
        gameObject.AddComponent<WorldObjectIdProvider>().Set("_id", TestIds.Make(id));
        return gameObject.AddComponent<T>();
    }
}
