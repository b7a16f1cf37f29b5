using System.Collections.Concurrent;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Loop;

/// <summary>
/// The one-thread frame loop. Each <see cref="Step"/>, in order:
/// <list type="number">
/// <item>frame-start systems (UI pointer routing), so every phase sees this frame's routed input;</item>
/// <item>the physics steps owed by the accumulated scaled time (each: queued physics continuations, component
/// physics handlers, then physics systems such as character motion and triggers);</item>
/// <item>the update point: pending component starts, update handlers, queued update continuations in queue order,
/// tickers (delays, wait-until), then work posted from other threads;</item>
/// <item>the late-update point: late handlers, then late systems (camera brains).</item>
/// </list>
/// Input is polled by the host before <see cref="Step"/>, drawing happens after it.
/// A continuation queued during a phase runs at that phase of the next frame, never in the same run.
/// Exceptions thrown by handlers are logged and do not stop the loop.
/// </summary>
public sealed class FrameLoop
{
    private const int MaxPhysicsStepsPerFrame = 8;

    private readonly PhaseList<IUpdateHandler> _updateHandlers = new();
    private readonly PhaseList<ILateUpdateHandler> _lateHandlers = new();
    private readonly PhaseList<IPhysicsStepHandler> _physicsHandlers = new();
    private readonly List<(ILoopSystem System, int Order)> _physicsSystems = new();
    private readonly List<ILoopSystem> _lateSystems = new();
    private readonly List<ILoopSystem> _frameStartSystems = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startsRunning = new();
    private readonly ContinuationQueue _updateQueue = new();
    private readonly ContinuationQueue _physicsQueue = new();
    private readonly List<ITicker> _tickers = new();
    private readonly List<ITicker> _tickersAdded = new();
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly EngineLog _log;
    private readonly object _workersGate = new();
    private float _physicsAccumulator;
    private int _mainThreadId;
    private int _workersRunning;

    public FrameLoop(GameTime time, EngineLog log)
    {
        Time = time;
        _log = log;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    public GameTime Time { get; }

    /// <summary>Which point of the frame is running now (none between frames).</summary>
    public LoopPhase Phase { get; private set; } = LoopPhase.None;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Moves the loop to the calling thread (hosts call it once, on the thread that steps the loop).</summary>
    public void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public void Step(float deltaSeconds) => Step(deltaSeconds, deltaSeconds);

    public void Step(float deltaSeconds, double realDeltaSeconds)
    {
        Time.BeginFrame(deltaSeconds, realDeltaSeconds);
        RunFrameStart();
        RunPhysics();
        RunUpdate();
        RunLate();
        Phase = LoopPhase.None;
    }

    /// <summary>Game time stands still while paused, real time goes on.</summary>
    public void AddPausedRealTime(double seconds) => Time.AddPausedRealTime(seconds);

    public void AddUpdateHandler(IUpdateHandler handler) => _updateHandlers.Add(handler);

    public void RemoveUpdateHandler(IUpdateHandler handler) => _updateHandlers.Remove(handler);

    public void AddLateUpdateHandler(ILateUpdateHandler handler) => _lateHandlers.Add(handler);

    public void RemoveLateUpdateHandler(ILateUpdateHandler handler) => _lateHandlers.Remove(handler);

    public void AddPhysicsStepHandler(IPhysicsStepHandler handler) => _physicsHandlers.Add(handler);

    public void RemovePhysicsStepHandler(IPhysicsStepHandler handler) => _physicsHandlers.Remove(handler);

    /// <summary>
    /// Engine systems run after the component handlers of their phase. Physics systems run by <paramref name="order"/>,
    /// then registration order, so a system made late (triggers, on the first collider) can still come last.
    /// </summary>
    public void AddPhysicsSystem(ILoopSystem system, int order = 0)
    {
        var index = _physicsSystems.Count;
        while (index > 0 && _physicsSystems[index - 1].Order > order)
        {
            index--;
        }

        _physicsSystems.Insert(index, (system, order));
    }

    public void AddLateSystem(ILoopSystem system) => _lateSystems.Add(system);

    /// <summary>Runs <paramref name="system"/> once at the start of every frame, after the input poll and before physics.</summary>
    public void AddFrameStartSystem(ILoopSystem system) => _frameStartSystems.Add(system);

    /// <summary>Runs <paramref name="continuation"/> at the next update point.</summary>
    public void QueueUpdate(Action continuation) => _updateQueue.Enqueue(continuation);

    /// <summary>Runs <paramref name="continuation"/> at the next physics step.</summary>
    public void QueuePhysics(Action continuation) => _physicsQueue.Enqueue(continuation);

    /// <summary>Starts checking <paramref name="ticker"/> from the next update point.</summary>
    public void AddTicker(ITicker ticker) => _tickersAdded.Add(ticker);

    /// <summary>Thread-safe: runs the callback on the loop's thread at the next update point.</summary>
    public void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    /// <summary>
    /// When set, each update point first waits for the worker runs started before it (<see cref="WorkerStarted"/>),
    /// so their results land at the update point after they start however fast the machine is: a headless run that
    /// must repeat sets it. A worker that waits for a later frame of the loop would hang it then.
    /// </summary>
    public bool WaitsForWorkers { get; set; }

    /// <summary>Thread-safe: a worker run has started that will hand its result back through <see cref="PostFromWorker"/>.</summary>
    internal void WorkerStarted()
    {
        lock (_workersGate)
        {
            _workersRunning++;
        }
    }

    /// <summary>Thread-safe: the worker run's result, run at the next update point, and the run counted as ended.</summary>
    internal void PostFromWorker(SendOrPostCallback callback, object? state)
    {
        lock (_workersGate)
        {
            _posted.Enqueue((callback, state));
            if (--_workersRunning == 0)
            {
                Monitor.PulseAll(_workersGate);
            }
        }
    }

    internal void ScheduleStart(Component component) => _pendingStarts.Add(component);

    private void RunFrameStart()
    {
        Phase = LoopPhase.FrameStart;
        for (var i = 0; i < _frameStartSystems.Count; i++)
        {
            try { _frameStartSystems[i].Run(); }
            catch (Exception e) { _log.Exception(e); }
        }
    }

    private void RunPhysics()
    {
        Phase = LoopPhase.Physics;
        _physicsAccumulator += Time.FrameDeltaTime;
        var steps = 0;
        while (_physicsAccumulator >= Time.FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.BeginPhysicsStep();
            try
            {
                _physicsQueue.RunQueued(_log);
                _physicsHandlers.ForEach(_log, static (log, h) =>
                {
                    try { h.OnPhysicsStep(); }
                    catch (Exception e) { log.Exception(e); }
                });
                for (var i = 0; i < _physicsSystems.Count; i++)
                {
                    try { _physicsSystems[i].System.Run(); }
                    catch (Exception e) { _log.Exception(e); }
                }
            }
            finally
            {
                Time.EndPhysicsStep();
            }
        }

        if (steps == MaxPhysicsStepsPerFrame)
        {
            // Drop what the loop cannot catch up on instead of spiralling.
            _physicsAccumulator = Math.Min(_physicsAccumulator, Time.FixedDeltaTime);
        }
    }

    private void RunUpdate()
    {
        Phase = LoopPhase.Update;

        // Only what was queued before this point runs here; what starts and handlers queue waits a frame.
        _updateQueue.TakeQueued();
        AdmitTickers();
        if (WaitsForWorkers)
        {
            WaitForWorkers();
        }

        var posted = _posted.Count;
        RunPendingStarts();
        _updateHandlers.ForEach(_log, static (log, h) =>
        {
            try { h.OnUpdate(); }
            catch (Exception e) { log.Exception(e); }
        });
        _updateQueue.RunTaken(_log);
        RunTickers();
        RunPosted(posted);
    }

    private void WaitForWorkers()
    {
        lock (_workersGate)
        {
            while (_workersRunning > 0)
            {
                Monitor.Wait(_workersGate);
            }
        }
    }

    private void RunLate()
    {
        Phase = LoopPhase.LateUpdate;
        _lateHandlers.ForEach(_log, static (log, h) =>
        {
            try { h.OnLateUpdate(); }
            catch (Exception e) { log.Exception(e); }
        });
        for (var i = 0; i < _lateSystems.Count; i++)
        {
            try { _lateSystems[i].Run(); }
            catch (Exception e) { _log.Exception(e); }
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0)
        {
            return;
        }

        _startsRunning.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        foreach (var component in _startsRunning)
        {
            try { component.RunStart(); }
            catch (Exception e) { _log.Exception(e); }
        }

        _startsRunning.Clear();
    }

    private void AdmitTickers()
    {
        if (_tickersAdded.Count > 0)
        {
            _tickers.AddRange(_tickersAdded);
            _tickersAdded.Clear();
        }
    }

    private void RunTickers()
    {
        var write = 0;
        for (var read = 0; read < _tickers.Count; read++)
        {
            var ticker = _tickers[read];
            bool keep;
            try { keep = ticker.Tick(); }
            catch (Exception e) { _log.Exception(e); keep = false; }
            if (keep)
            {
                _tickers[write++] = ticker;
            }
        }

        _tickers.RemoveRange(write, _tickers.Count - write);
    }

    private void RunPosted(int count)
    {
        for (var i = 0; i < count && _posted.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { _log.Exception(e); }
        }
    }

    private sealed class ContinuationQueue
    {
        private List<Action> _queued = new();
        private List<Action> _running = new();

        public void Enqueue(Action continuation) => _queued.Add(continuation);

        public void RunQueued(EngineLog log)
        {
            TakeQueued();
            RunTaken(log);
        }

        /// <summary>Sets aside what is queued now; continuations queued from here on go to the next run.</summary>
        public void TakeQueued()
        {
            if (_queued.Count > 0 && _running.Count == 0)
            {
                (_queued, _running) = (_running, _queued);
            }
        }

        public void RunTaken(EngineLog log)
        {
            if (_running.Count == 0)
            {
                return;
            }

            for (var i = 0; i < _running.Count; i++)
            {
                try { _running[i](); }
                catch (Exception e) { log.Exception(e); }
            }

            _running.Clear();
        }
    }
}
