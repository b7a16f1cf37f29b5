using System.Runtime.CompilerServices;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// <see cref="PooledTaskMethodBuilder"/> for <see cref="ValueTask{TResult}"/> methods: the same pooling and rules
/// (awaited or forgotten once, no execution context flow); a method that finishes without suspending uses no box.
/// </summary>
public struct PooledTaskMethodBuilder<TResult>
{
    private PooledResultBox<TResult>? _box;
    private Exception? _error;
    private TResult? _result;

    public static PooledTaskMethodBuilder<TResult> Create() => default;

    public readonly ValueTask<TResult> Task => _box is not null
        ? new ValueTask<TResult>(_box, _box.Version)
        : _error is null ? new ValueTask<TResult>(_result!) : ValueTask.FromException<TResult>(_error);

    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult(TResult result)
    {
        if (_box is null)
        {
            _result = result;
        }
        else
        {
            _box.SetResult(result);
        }
    }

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

    private PooledResultBox<TResult> Box<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_box is not null)
        {
            return _box;
        }

        // Point this builder at the box before the state machine (which holds it) is copied in.
        var box = PooledResultBox<TStateMachine, TResult>.Rent();
        _box = box;
        box.StateMachine = stateMachine;
        return box;
    }
}
