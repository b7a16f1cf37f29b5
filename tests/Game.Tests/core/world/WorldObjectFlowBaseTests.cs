/*
 * Pins down the lifecycle of WorldObjectFlowBase: Init, RunAsync, Stop and Clear, and the hooks
 * they call on the flow and its components. The constructor builds a flow with one component on
 * its own object, one on a child and one on an inactive child, with the probes writing to one
 * shared log. Most tests drive the flow directly and compare that log, the returned task or the
 * flow's state. Only the cancellation test steps the host, since the other results are there as
 * soon as the calls return.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;

namespace Vantrell.Game.Tests.Core.WorldObjects;

public sealed class WorldObjectFlowBaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HookLog _log = new();
    /// <summary>
    /// Collects exceptions the world reports as unobserved, so a test can show that discarded run
    /// tasks left none behind.
    /// </summary>
    private readonly List<Exception> _unobserved = new();
    private readonly ProbeFlow _flow;
    private readonly ProbeComponent _first;
    private readonly ProbeComponent _second;
    private readonly ProbeComponent _inactive;
    private readonly GameObject _off;

    public WorldObjectFlowBaseTests()
    {
        _host.World.UnobservedTaskException = _unobserved.Add;
        var root = _host.World.CreateObject("Root");
        _flow = root.AddComponent<ProbeFlow>();
        _flow.Log = _log;
        _first = Probe(root, "c1");
        var child = _host.World.CreateObject("Child", root.Transform);
        _second = Probe(child, "c2");
        _off = _host.World.CreateObject("Off", root.Transform);
        // Switched off before any Init, so the flow does not pick up the "off" component when it
        // gathers its components.
        _off.SetActive(false);
        _inactive = Probe(_off, "off");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Init and Run reach the components before the flow, while Stop and Clear reach the flow
    /// first. Repeating Init or Run adds no hooks. Clear goes through the stop hooks even when the
    /// flow never ran. Stop before Init calls only the flow's own hook, because no components have
    /// been gathered yet. "flow.Cancelled" follows the components' Stop entries, so the loop is
    /// cancelled only after they have stopped.
    /// </summary>
    public static TheoryData<string, string, string> Lifecycle => new()
    {
        // operations, hooks called, state afterwards
        { "Init", "c1.Init c2.Init flow.OnInit", "Initialised" },
        { "Init Init", "c1.Init c2.Init flow.OnInit", "Initialised" },
        { "Init Run", "c1.Init c2.Init flow.OnInit c1.Run c2.Run flow.OnRunAsync", "Running" },
        { "Init Run Run", "c1.Init c2.Init flow.OnInit c1.Run c2.Run flow.OnRunAsync", "Running" },
        { "Init Run Stop", "c1.Init c2.Init flow.OnInit c1.Run c2.Run flow.OnRunAsync flow.OnStop c1.Stop c2.Stop flow.Cancelled", "Stopped" },
        { "Init Run Stop Run", "c1.Init c2.Init flow.OnInit c1.Run c2.Run flow.OnRunAsync flow.OnStop c1.Stop c2.Stop flow.Cancelled c1.Run c2.Run flow.OnRunAsync", "Running" },
        { "Init Stop", "c1.Init c2.Init flow.OnInit flow.OnStop c1.Stop c2.Stop", "Stopped" },
        { "Stop", "flow.OnStop", "Cleared" },
        {
            "Init Run Clear",
            "c1.Init c2.Init flow.OnInit c1.Run c2.Run flow.OnRunAsync flow.OnStop c1.Stop c2.Stop flow.Cancelled flow.OnClear c1.Clear c2.Clear",
            "Cleared"
        },
        {
            "Init Clear Init",
            "c1.Init c2.Init flow.OnInit flow.OnStop c1.Stop c2.Stop flow.OnClear c1.Clear c2.Clear c1.Init c2.Init flow.OnInit",
            "Initialised"
        },
    };

    [Theory]
    [MemberData(nameof(Lifecycle))]
    public void Operations_call_the_hooks_in_order_and_leave_the_flow_in_its_state(string operations, string hooks, string state)
    {
        foreach (var operation in operations.Split(' '))
        {
            switch (operation)
            {
                case "Init":
                    _flow.Init(new ProbeBlackboard());
                    break;
                case "Run":
                    // The task is dropped on purpose; the check on unobserved exceptions below
                    // covers what becomes of it.
                    _flow.RunAsync();
                    break;
                case "Stop":
                    _flow.Stop();
                    break;
                case "Clear":
                    _flow.Clear();
                    break;
            }
        }

        Assert.Equal(hooks, _log.Text);
        Assert.Equal(state, State());
        // Runs cancelled by Stop or Clear must not be reported as unobserved failures, although
        // nobody awaited them.
        Assert.Empty(_unobserved);
    }

    [Fact]
    public void A_second_init_keeps_the_first_blackboard_and_component_list()
    {
        var first = new ProbeBlackboard();
        _flow.Init(first);
        // The second call is ignored as a whole: flow and component keep the first blackboard.
        _flow.Init(new ProbeBlackboard());

        Assert.Same(first, _flow.Blackboard);
        Assert.Same(first, _first.Blackboard);
        Assert.Same(_first, _flow.Get<ProbeComponent>());
    }

    [Fact]
    public void After_its_own_loop_ends_the_flow_still_runs_until_stopped()
    {
        _flow.End = RunEnd.Immediately;
        _flow.Init(new ProbeBlackboard());

        var run = _flow.RunAsync();
        // The flow still counts as running, so this call starts no second loop and returns a
        // completed task; Runs stays at 1.
        var again = _flow.RunAsync();

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(again.IsCompletedSuccessfully);
        Assert.True(_flow.IsRunning);
        Assert.Equal(1, _flow.Runs);

        _flow.Stop();
        Assert.False(_flow.IsRunning);
        // Stop ends the running state, and only then does a new call start the loop again.
        _flow.RunAsync();
        Assert.Equal(2, _flow.Runs);
    }

    [Fact]
    public void Stopping_cancels_the_run_which_ends_cancelled()
    {
        _flow.Init(new ProbeBlackboard());
        var run = _flow.RunAsync();
        // Three frames pass to show that the loop really is waiting, so the end seen below comes
        // from Stop.
        _host.Step(3);
        Assert.False(run.IsCompleted);

        _flow.Stop();

        // No step is needed after Stop: the cancellation reaches the loop and completes the task
        // before Stop returns.
        Assert.True(run.IsCanceled);
    }

    [Fact]
    public void A_component_on_an_inactive_object_stays_out_until_a_new_init_after_clear()
    {
        _flow.Init(new ProbeBlackboard());
        // Activating the object after Init has no effect, since components are gathered during
        // Init and the list is kept until Clear.
        _off.SetActive(true);
        _flow.RunAsync();
        _flow.Stop();

        Assert.False(_inactive.Inited);
        Assert.DoesNotContain(_log.Events, e => e.StartsWith("off.", StringComparison.Ordinal));

        _flow.Clear();
        _flow.Init(new ProbeBlackboard());

        Assert.True(_inactive.Inited);
    }

    [Fact]
    public void Get_returns_the_first_match_in_hierarchy_order_and_none_outside_init()
    {
        Assert.Null(_flow.Get<ProbeComponent>());
        _flow.Init(new ProbeBlackboard());

        // Both active probes match the type; the one on the flow's own object comes before the one
        // on the child.
        Assert.Same(_first, _flow.Get<ProbeComponent>());

        _flow.Clear();
        Assert.Null(_flow.Get<ProbeComponent>());
    }

    [Fact]
    public void A_failing_own_loop_fails_the_run_and_the_flow_stays_running()
    {
        _flow.End = RunEnd.Fail;
        // Zero frames make the loop throw before it waits, so the task is faulted without stepping
        // the host.
        _flow.Frames = 0;
        _flow.Init(new ProbeBlackboard());

        var run = _flow.RunAsync();

        Assert.True(run.IsFaulted);
        // A failed loop does not stop the flow; it stays running until Stop, just as after a
        // normal end.
        Assert.True(_flow.IsRunning);
    }

    [Fact]
    public void A_failing_component_run_fails_the_task_skips_the_later_components_and_starts_no_loop()
    {
        _first.FailIn = "Run";
        _flow.Init(new ProbeBlackboard());
        // Drops the Init entries so the log below holds only what RunAsync caused.
        _log.Events.Clear();

        // The component's exception arrives in the returned task and is not thrown from the call
        // itself.
        var run = _flow.RunAsync();

        Assert.True(run.IsFaulted);
        // The probe logs before it throws, so "c1.Run" is present; the absence of "c2.Run" and
        // "flow.OnRunAsync" shows that the start broke off there.
        Assert.Equal("c1.Run", _log.Text);
        Assert.False(_flow.IsRunning);
    }

    [Fact]
    public void A_failing_component_init_reaches_the_caller_and_skips_the_later_components()
    {
        _first.FailIn = "Init";

        // Init is synchronous, so unlike a failing run the exception reaches the caller directly.
        Assert.Throws<InvalidOperationException>(() => _flow.Init(new ProbeBlackboard()));
        Assert.Equal("c1.Init", _log.Text);
    }

    private string State()
    {
        // A flow that was never initialised also has no blackboard and so counts as "Cleared",
        // which is the state expected for a lone Stop.
        if (_flow.Blackboard is null)
        {
            return "Cleared";
        }

        if (_flow.IsRunning)
        {
            return "Running";
        }

        // Initialised and Stopped differ only by history: a stop since the last init.
        var lastInit = _log.Events.LastIndexOf("flow.OnInit");
        // After "Init Stop" the stop entry is at 3 and the init entry at 2, giving "Stopped".
        // After "Init Clear Init" the last stop is at 3 but the last init at 11, giving
        // "Initialised". With no stop at all the index is -1.
        return _log.Events.LastIndexOf("flow.OnStop") > lastInit ? "Stopped" : "Initialised";
    }

    private ProbeComponent Probe(GameObject owner, string tag)
    {
        var probe = owner.AddComponent<ProbeComponent>();
        // Setting the log and tag after adding the component loses nothing, as the logged hooks
        // run only once the flow is initialised.
        probe.Log = _log;
        probe.Tag = tag;
        return probe;
    }
}
