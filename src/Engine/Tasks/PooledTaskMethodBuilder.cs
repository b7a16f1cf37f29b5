using System.Runtime.CompilerServices;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// Async method builder for <see cref="ValueTask"/> methods started per event on the loop (interactions, item
/// moves): a method that suspends borrows its state machine box from a pool of the resuming thread and gives it back
/// once its task is awaited, so after warm-up the calls allocate nothing, however many run at once. Put it on a
/// method with <c>[AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]</c>; its task must be awaited (or
/// <see cref="TaskExtensions.Forget(ValueTask)"/>-ed) exactly once. The execution context does not flow across its
/// awaits (loop code keeps no async-local state), and a method that finishes without suspending uses no box at all.
/// </summary>
public struct PooledTaskMethodBuilder
{
    private PooledTaskBox? _box;
    private Exception? _error;

    public static PooledTaskMethodBuilder Create() => default;

    public readonly ValueTask Task => _box is not null
        ? new ValueTask(_box, _box.Version)
        : _error is null ? default : ValueTask.FromException(_error);

    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public readonly void SetResult() => _box?.SetResult();

    public void SetException(Exception exception)
    {
        if (_box is null)
        {
            _error = exception;
        }
        else
        {
            _box.SetException(exception);
        }
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(Box(ref stateMachine).MoveNextAction);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(Box(ref stateMachine).MoveNextAction);

    private PooledTaskBox Box<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_box is not null)
        {
            return _box;
        }

        // Point this builder at the box before the state machine (which holds it) is copied in.
        var box = PooledTaskBox<TStateMachine>.Rent();
        _box = box;
        box.StateMachine = stateMachine;
        return box;
    }
}
