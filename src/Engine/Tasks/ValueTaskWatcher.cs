/*
 * Waits for one value task by registering a cached callback, then hands the finished task and its
 * world to TaskExtensions.Observe. Watch takes a watcher from the calling thread's stack;
 * Completed returns it to the stack of whichever thread ran the completion.
 */
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tasks;

/// <summary>Awaits one forgotten value task and reports how it ended; pooled per thread, so forgetting allocates nothing once warmed up.</summary>
internal sealed class ValueTaskWatcher
{
    private const int MaxIdle = 256;

    [ThreadStatic]
    private static Stack<ValueTaskWatcher>? t_idle;

    private readonly Action _completed;
    private ValueTask _task;
    private World? _world;

    private ValueTaskWatcher()
    {
        // Made once per watcher, so reuse needs no new delegate.
        _completed = Completed;
    }

    public static void Watch(ValueTask task, World world)
    {
        var watcher = t_idle is { } idle && idle.TryPop(out var free) ? free : new ValueTaskWatcher();
        watcher._task = task;
        watcher._world = world;
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(watcher._completed);
    }

    private void Completed()
    {
        // Copied out and cleared first, so an idle watcher keeps no task or world alive.
        var task = _task;
        var world = _world!;
        _task = default;
        _world = null;
        TaskExtensions.Observe(task, world);
        var idle = t_idle ??= new Stack<ValueTaskWatcher>();
        if (idle.Count < MaxIdle)
        {
            idle.Push(this);
        }
    }
}
