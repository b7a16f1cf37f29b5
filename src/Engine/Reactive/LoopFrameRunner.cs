/*
 * Drives a world's R3 work items from its frame loop. For finds the world's runner or creates it,
 * storing it as a facility and adding it as a ticker once. Register only queues an item; Tick
 * first lets Admit move queued items into the running list, then advances each one. Handlers may
 * therefore register more work mid-run without disturbing the list being walked.
 */
using R3;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Reactive;

/// <summary>
/// Runs one world's R3 frame work items at the update point, in registration order. An item registered during
/// the update point starts at the next one; one that returns false or throws is dropped.
/// </summary>
internal sealed class LoopFrameRunner : ITicker
{
    private readonly FrameLoop _loop;
    private readonly EngineLog _log;
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<Registration> _added = new();

    private LoopFrameRunner(FrameLoop loop, EngineLog log)
    {
        _loop = loop;
        _log = log;
    }

    public static LoopFrameRunner For(World world)
    {
        var runner = world.TryGetFacility<LoopFrameRunner>();
        if (runner is null)
        {
            runner = new LoopFrameRunner(world.Loop, world.Log);
            world.SetFacility(runner);
            world.Loop.AddTicker(runner);
        }

        return runner;
    }

    /// <summary>
    /// Stamps the frame and phase, from which Admit later decides whether the item must wait.
    /// </summary>
    public void Register(IFrameRunnerWorkItem item) =>
        _added.Add(new Registration(item, _loop.Time.FrameCount, _loop.Phase == LoopPhase.Update));

    public bool Tick()
    {
        var frame = _loop.Time.FrameCount;
        Admit(frame);
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            bool keep;
            try { keep = item.MoveNext(frame); }
            catch (Exception e) { _log.Exception(e); keep = false; }
            if (keep)
            {
                // Kept items slide down over dropped ones; write never passes read, so no unread
                // item is overwritten.
                _items[write++] = item;
            }
        }

        _items.RemoveRange(write, _items.Count - write);
        return true;
    }

    private void Admit(long frame)
    {
        if (_added.Count == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _added.Count; read++)
        {
            var registration = _added[read];
            // An item registered during frame 10's update stays queued if Tick runs later in that
            // update and joins at frame 11; one registered before that update joins at frame 10.
            if (registration.DuringUpdate && registration.Frame == frame)
            {
                _added[write++] = registration;
            }
            else
            {
                _items.Add(registration.Item);
            }
        }

        _added.RemoveRange(write, _added.Count - write);
    }

    private readonly record struct Registration(IFrameRunnerWorkItem Item, long Frame, bool DuringUpdate);
}
