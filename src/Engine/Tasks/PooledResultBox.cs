/*
 * Completes the ValueTasks of suspended async methods through reusable boxes. A builder rents a
 * box, stores the state machine in it and hands MoveNextAction to the awaiter; the method's end
 * calls SetResult or SetException, which resumes the continuation registered through OnCompleted.
 * GetResult then takes the outcome, raises the version and releases the box to the idle stack of
 * the current thread. The state is kept without locks, so completion and registration must not run
 * concurrently.
 */
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// The completion of one suspended pooled method (<see cref="PooledTaskMethodBuilder{TResult}"/>, and with no result
/// <see cref="PooledTaskBox"/>): awaited once, then given back to its pool as its result is read.
/// </summary>
internal abstract class PooledResultBox<TResult> : IValueTaskSource<TResult>
{
    private Action<object?>? _continuation;
    private object? _continuationState;
    private SynchronizationContext? _context;
    private ExceptionDispatchInfo? _error;
    private TResult? _result;
    private bool _completed;
    private short _version;

    protected PooledResultBox()
    {
        MoveNextAction = MoveNext;
    }

    /// <summary>Resumes the method; made once per box, so awaiting hands out no new delegate.</summary>
    public Action MoveNextAction { get; }

    public short Version => _version;

    public void SetResult(TResult result)
    {
        _result = result;
        Complete(null);
    }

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

        // The method ended between the caller's status check and this call; Complete has already
        // run, so the continuation must be run here.
        if (_completed)
        {
            continuation(state);
            return;
        }

        _continuation = continuation;
        _continuationState = state;
        // Null means resuming on whichever thread completes the box, as after
        // ConfigureAwait(false).
        _context = (flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0 ? SynchronizationContext.Current : null;
    }

    public TResult GetResult(short token)
    {
        Check(token);
        if (!_completed)
        {
            throw new InvalidOperationException("The pooled task has not completed yet");
        }

        var error = _error;
        var result = _result;
        // Raised before the release, so a token from this use no longer passes Check once the box
        // serves another method.
        _version++;
        _completed = false;
        _error = null;
        _result = default;
        // The outcome is already in locals, since the box may be rented again from here on;
        // releasing before the throw returns the boxes of failed methods to the pool too.
        Release();
        error?.Throw();
        return result!;
    }

    protected abstract void Release();

    protected abstract void MoveNext();

    private void Complete(ExceptionDispatchInfo? error)
    {
        _error = error;
        _completed = true;
        var continuation = _continuation;
        // Nobody has registered yet; the stored outcome stays until OnCompleted or GetResult asks
        // for it.
        if (continuation is null)
        {
            return;
        }

        var state = _continuationState;
        var context = _context;
        // Cleared before resuming, because the continuation can call GetResult, which releases the
        // box; clearing afterwards could wipe the registration of its next user.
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

/// <summary>Holds one suspended state machine; free boxes wait in a pool of their thread, as <see cref="PooledTaskBox{TStateMachine}"/>'s do.</summary>
internal sealed class PooledResultBox<TStateMachine, TResult> : PooledResultBox<TResult> where TStateMachine : IAsyncStateMachine
{
    private const int MaxIdle = 256;

    [ThreadStatic]
    private static Stack<PooledResultBox<TStateMachine, TResult>>? t_idle;

    /// <summary>
    /// A field, not a property: MoveNext must change a struct state machine in place, and a
    /// property would hand it a copy.
    /// </summary>
    public TStateMachine? StateMachine;

    public static PooledResultBox<TStateMachine, TResult> Rent() =>
        t_idle is { } idle && idle.TryPop(out var box) ? box : new PooledResultBox<TStateMachine, TResult>();

    protected override void Release()
    {
        // Drops the method's captured locals, so an idle box does not keep them alive.
        StateMachine = default;
        var idle = t_idle ??= new Stack<PooledResultBox<TStateMachine, TResult>>();
        if (idle.Count < MaxIdle)
        {
            idle.Push(this);
        }
    }

    protected override void MoveNext() => StateMachine!.MoveNext();
}
