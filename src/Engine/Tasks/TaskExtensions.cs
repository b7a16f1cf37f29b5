using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>
    /// Lets <paramref name="task"/> run on unobserved. A failure other than cancellation goes, once, to the
    /// calling thread's <see cref="World.UnobservedTaskException"/> on the loop's thread; a cancelled task reports nothing.
    /// Also covers <see cref="Task{TResult}"/>.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var world = World.Current;
        if (task.IsCompleted)
        {
            Report(task, world);
            return;
        }

        task.ContinueWith(
            static (t, state) => Report(t, (World)state!),
            world,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// <see cref="Forget(Task)"/> for a value task: awaits it once (through a pooled watcher, so forgetting allocates
    /// nothing once warmed up) and reports a failure other than cancellation the same way.
    /// </summary>
    public static void Forget(this ValueTask task)
    {
        var world = World.Current;
        if (task.IsCompleted)
        {
            Observe(task, world);
            return;
        }

        ValueTaskWatcher.Watch(task, world);
    }

    /// <summary>Takes the result of a completed <paramref name="task"/>, reporting a failure other than cancellation.</summary>
    internal static void Observe(ValueTask task, World world)
    {
        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Report(e, world);
        }
    }

    private static void Report(Exception failure, World world)
    {
        if (world.Loop.IsMainThread)
        {
            world.UnobservedTaskException(failure);
        }
        else
        {
            world.Loop.Post(static state =>
            {
                var (target, error) = ((World, Exception))state!;
                target.UnobservedTaskException(error);
            }, (world, failure));
        }
    }

    private static void Report(Task task, World world)
    {
        if (!task.IsFaulted)
        {
            return;
        }

        var failure = Failure(task.Exception!);
        if (failure is not null)
        {
            Report(failure, world);
        }
    }

    /// <summary>The exception to report, or null when the task only stopped by cancellation.</summary>
    private static Exception? Failure(AggregateException aggregate)
    {
        var inner = aggregate.InnerExceptions;
        foreach (var exception in inner)
        {
            if (exception is not OperationCanceledException)
            {
                return inner.Count == 1 ? exception : aggregate;
            }
        }

        return null;
    }
}
