using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;

namespace Vantrell.Engine.Tasks;

/// <summary>The completion of one suspended <see cref="PooledTaskMethodBuilder"/> method; see <see cref="PooledTaskBox{TStateMachine}"/>.</summary>
internal abstract class PooledTaskBox : IValueTaskSource
{
    private Action<object?>? _continuation;
    private object? _continuationState;
    private SynchronizationContext? _context;
    private ExceptionDispatchInfo? _error;
    private bool _completed;
    private short _version;

    protected PooledTaskBox()
    {
        MoveNextAction = MoveNext;
    }

    /// <summary>Resumes the method; made once per box, so awaiting hands out no new delegate.</summary>
    public Action MoveNextAction { get; }

    public short Version => _version;

    public void SetResult() => Complete(null);

    public void SetException(Exception exception) => Complete(ExceptionDispatchInfo.Capture(exception));

    public ValueTaskSourceStatus GetStatus(short token)
    {
        Check(token);
        if (!_completed)
        {
            return ValueTaskSourceStatus.Pending;
        }

        return _error is null ? ValueTaskSourceStatus.Succeeded
            : _error.SourceException is OperationCanceledException ? ValueTaskSourceStatus.Canceled
            : ValueTaskSourceStatus.Faulted;
    }

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        Check(token);
        if (_continuation is not null)
        {
            throw new InvalidOperationException("A pooled task can be awaited only once");
        }

        if (_completed)
        {
            continuation(state);
            return;
        }

        _continuation = continuation;
        _continuationState = state;
        _context = (flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0 ? SynchronizationContext.Current : null;
    }

    public void GetResult(short token)
    {
        Check(token);
        if (!_completed)
        {
            throw new InvalidOperationException("The pooled task has not completed yet");
        }

        var error = _error;
        _version++;
        _completed = false;
        _error = null;
        Release();
        error?.Throw();
    }

    protected abstract void Release();

    protected abstract void MoveNext();

    private void Complete(ExceptionDispatchInfo? error)
    {
        _error = error;
        _completed = true;
        var continuation = _continuation;
        if (continuation is null)
        {
            return;
        }

        var state = _continuationState;
        var context = _context;
        _continuation = null;
        _continuationState = null;
        _context = null;

        // On the awaiter's own context (the loop, in practice) it resumes at once, as a task's awaiter does there.
        if (context is null || context == SynchronizationContext.Current)
        {
            continuation(state);
        }
        else
        {
            context.Post(static s =>
            {
                var (resume, resumeState) = ((Action<object?>, object?))s!;
                resume(resumeState);
            }, (continuation, state));
        }
    }

    private void Check(short token)
    {
        if (token != _version)
        {
            throw new InvalidOperationException("A pooled task can be awaited only once");
        }
    }
}

/// <summary>
/// Holds one state machine while its method is suspended. Free boxes wait in a pool of their thread (the loop's, in
/// practice), so a method that runs many times at once grows the pool once and then reuses it.
/// </summary>
internal sealed class PooledTaskBox<TStateMachine> : PooledTaskBox where TStateMachine : IAsyncStateMachine
{
    // Past this many idle boxes of one method a burst's leftovers go to the collector instead.
    private const int MaxIdle = 256;

    // One pool per thread: boxes are rented and given back by the thread running the method, without locks.
    [ThreadStatic]
    private static Stack<PooledTaskBox<TStateMachine>>? t_idle;

    public TStateMachine? StateMachine;

    public static PooledTaskBox<TStateMachine> Rent() =>
        t_idle is { } idle && idle.TryPop(out var box) ? box : new PooledTaskBox<TStateMachine>();

    protected override void Release()
    {
        StateMachine = default;
        var idle = t_idle ??= new Stack<PooledTaskBox<TStateMachine>>();
        if (idle.Count < MaxIdle)
        {
            idle.Push(this);
        }
    }

    protected override void MoveNext() => StateMachine!.MoveNext();
}
