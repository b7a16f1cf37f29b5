/*
 * Checks the order in which `FrameLoop.Step` runs the parts of a frame and how many physics steps
 * it fits in. The order is frame-start systems, physics steps, component starts, update handlers,
 * queued work, tickers and late handlers. Tests register the small recorder classes at the bottom
 * on the world's own loop, set the time values they depend on, step, and then compare `_log` or a
 * counter.
 */
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Loop;

public sealed class FrameLoopTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _log = new();

    private FrameLoop Loop => _world.Loop;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_frame_runs_physics_then_starts_updates_queued_work_tickers_and_late_handlers()
    {
        _world.Time.FixedDeltaTime = 0.01f;
        var handlers = new PhaseRecorder(_log);
        Loop.AddPhysicsStepHandler(handlers);
        Loop.AddUpdateHandler(handlers);
        Loop.AddLateUpdateHandler(handlers);
        // `Log` is set only after `AddComponent` returns. That is early enough because `Start`
        // waits for the next step; otherwise "start" would land in the component's own default
        // list.
        _world.CreateObject("starter").AddComponent<StartRecorder>().Log = _log;
        Loop.QueueUpdate(() => _log.Add("queued"));
        Loop.AddTicker(new CountingTicker(() => _log.Add("ticker")));

        // 0.025 s holds two whole steps of 0.01 s, hence two "physics" entries, and the rest is
        // too short for a third.
        Loop.Step(0.025f);

        Assert.Equal(
            new[] { "physics", "physics", "start", "update", "component update", "queued", "ticker", "late" },
            _log);
    }

    /// <summary>
    /// Time left over is carried on: with 0.25 s steps and 0.375 s frames, the first frame runs 1
    /// step and keeps 0.125 s, and the second has 0.5 s and runs 2. The values are exact in binary,
    /// so rounding cannot shift a step.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 3, 6)]
    [InlineData(0.25f, 0.125f, 4, 2)]
    [InlineData(0.25f, 0.375f, 2, 3)]
    [InlineData(0.125f, 2f, 1, 8)] // capped at eight steps a frame
    public void Physics_steps_follow_the_accumulated_scaled_time(float fixedStep, float delta, int frames, int expectedSteps)
    {
        _world.Time.FixedDeltaTime = fixedStep;
        // Raised so that the 2 s frame reaches the physics accumulator whole. It then holds 16
        // steps of 0.125 s, and the limit under test is the one of eight steps.
        _world.Time.MaximumDeltaTime = 10f;
        var steps = 0;
        Loop.AddPhysicsStepHandler(new PhaseRecorder(_log, onPhysics: () => steps++));

        for (var i = 0; i < frames; i++)
        {
            Loop.Step(delta);
        }

        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Physics_systems_run_by_order_then_registration_after_the_component_handlers()
    {
        _world.Time.FixedDeltaTime = 0.02f;
        // Registration runs against the expected order on purpose: order 1000 is added first yet
        // runs last, and the component handler is added last yet runs first.
        Loop.AddPhysicsSystem(new LoggingSystem(_log, "late-made triggers"), 1000);
        Loop.AddPhysicsSystem(new LoggingSystem(_log, "motion"));
        Loop.AddPhysicsSystem(new LoggingSystem(_log, "more motion"));
        Loop.AddPhysicsStepHandler(new PhaseRecorder(_log));

        Loop.Step(0.02f);

        Assert.Equal(new[] { "physics", "motion", "more motion", "late-made triggers" }, _log);
    }

    [Fact]
    public void Frame_start_systems_run_before_physics_even_in_a_frame_without_physics_steps()
    {
        _world.Time.FixedDeltaTime = 0.02f;
        Loop.AddFrameStartSystem(new LoggingSystem(_log, "pointer"));
        Loop.AddPhysicsStepHandler(new PhaseRecorder(_log));

        Loop.Step(0.02f);
        // Half a fixed step, so this frame has no physics and shows that the frame-start system
        // does not depend on it.
        Loop.Step(0.01f);

        Assert.Equal(new[] { "pointer", "physics", "pointer" }, _log);
    }

    [Fact]
    public void No_physics_steps_run_while_the_time_scale_is_zero()
    {
        _world.Time.TimeScale = 0f;
        var steps = 0;
        Loop.AddPhysicsStepHandler(new PhaseRecorder(_log, onPhysics: () => steps++));

        for (var i = 0; i < 10; i++)
        {
            Loop.Step(0.1f);
        }

        Assert.Equal(0, steps);
    }

    [Fact]
    public void Work_queued_or_ticking_from_inside_the_update_point_waits_for_the_next_frame()
    {
        var handler = new PhaseRecorder(_log, onUpdate: () =>
        {
            // Queues only in the first frame, since otherwise later frames would add entries of
            // their own.
            if (_world.Time.FrameCount != 1)
            {
                return;
            }

            Loop.QueueUpdate(() => _log.Add($"from handler @{_world.Time.FrameCount}"));
            Loop.AddTicker(new CountingTicker(() => _log.Add($"ticker @{_world.Time.FrameCount}")));
        });
        Loop.AddUpdateHandler(handler);
        // The outer action runs in frame 1 and queues the inner one while the queue is being
        // worked off. The inner one must wait for frame 2, so work that keeps requeuing itself
        // cannot hold up a frame.
        Loop.QueueUpdate(() => Loop.QueueUpdate(() => _log.Add($"from continuation @{_world.Time.FrameCount}")));

        Loop.Step(0.01f);
        Loop.Step(0.01f);
        Loop.Step(0.01f);

        // The filter drops the plain "update" entries. The third step shows that none of the three
        // runs again.
        Assert.Equal(new[] { "from handler @2", "from continuation @2", "ticker @2" }, _log.Where(e => e.Contains('@')));
    }

    [Fact]
    public void Work_queued_for_physics_during_a_step_runs_at_the_next_step()
    {
        _world.Time.FixedDeltaTime = 0.01f;
        var step = 0;
        Loop.AddPhysicsStepHandler(new PhaseRecorder(_log, onPhysics: () =>
        {
            step++;
            if (step == 1)
            {
                // `step` is read when the work runs, not when it is queued. At the start of step 2
                // the handler has not counted up yet, so the text still says 1.
                Loop.QueuePhysics(() => _log.Add($"queued ran in step {step}"));
            }
        }));

        Loop.Step(0.03f);

        Assert.Contains("queued ran in step 1", _log); // runs before step 2's handlers
    }

    [Fact]
    public void Work_queued_during_the_late_point_runs_at_the_next_update_point()
    {
        Loop.AddLateUpdateHandler(new PhaseRecorder(_log, onLate: () =>
        {
            if (_world.Time.FrameCount == 1)
            {
                // Frame count and phase are read when the action runs, so the entry shows where it
                // ran and not where it was queued.
                Loop.QueueUpdate(() => _log.Add($"ran @{_world.Time.FrameCount} in {Loop.Phase}"));
            }
        }));

        Loop.Step(0.01f);
        Loop.Step(0.01f);

        Assert.Contains("ran @2 in Update", _log);
    }

    private sealed class LoggingSystem(List<string> log, string name) : ILoopSystem
    {
        public void Run() => log.Add(name);
    }

    /// <summary>
    /// Implements all three handler interfaces, so one instance can be registered at any of these
    /// points. The phase name is logged before the callback runs, so entries the callback makes
    /// follow it.
    /// </summary>
    private sealed class PhaseRecorder(List<string> log, Action? onPhysics = null, Action? onUpdate = null, Action? onLate = null)
        : IPhysicsStepHandler, IUpdateHandler, ILateUpdateHandler
    {
        public void OnPhysicsStep()
        {
            log.Add("physics");
            onPhysics?.Invoke();
        }

        public void OnUpdate()
        {
            log.Add("update");
            onUpdate?.Invoke();
        }

        public void OnLateUpdate()
        {
            log.Add("late");
            onLate?.Invoke();
        }
    }

    private sealed class CountingTicker(Action onTick) : ITicker
    {
        public bool Tick()
        {
            onTick();
            // Returning false ends the ticker, so each instance runs once.
            return false;
        }
    }

    /// <summary>
    /// No test registers this component as an update handler, yet its `OnUpdate` runs: adding it to
    /// an object is enough.
    /// </summary>
    private sealed class StartRecorder : Component, IUpdateHandler
    {
        public List<string> Log { get; set; } = new();

        public void OnUpdate() => Log.Add("component update");

        protected override void Start() => Log.Add("start");
    }
}
