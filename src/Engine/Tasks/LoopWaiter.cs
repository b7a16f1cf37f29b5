using System.Runtime.ExceptionServices;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// The shared state of one wait on the loop: continuation, cancellation and outcome. Main thread only.
/// A waiter serves one await, named by its version; it goes back to its pool once the awaiter has taken the
/// result and the loop has let go of it (a cancelled wait is still queued or ticking until its next point).
/// </summary>
internal abstract class LoopWaiter<TResult>
{
    private Action? _continuation;
    private CancellationToken _token;
    private CancellationTokenRegistration _registration;
    private TResult? _result;
    private ExceptionDispatchInfo? _error;
    private WaiterStatus _status;
    private bool _loopHolds;
    private bool _awaiterHolds;
    private short _version;

    protected bool IsPending => _status == WaiterStatus.Pending;

    public short Arm(CancellationToken token)
    {
        _token = token;
        _status = WaiterStatus.Pending;
        _awaiterHolds = true;
        return _version;
    }

    public bool IsCompleted(short version)
    {
        Check(version);
        return _status != WaiterStatus.Pending || _token.IsCancellationRequested;
    }

    public void OnCompleted(Action continuation, short version)
    {
        Check(version);
        if (_continuation is not null)
        {
            throw new InvalidOperationException("A loop awaitable can be awaited only once");
        }

        _continuation = continuation;
        if (_status != WaiterStatus.Pending)
        {
            TakeContinuation()!.Invoke();
            return;
        }

        _loopHolds = true;
        Schedule();
        if (!_token.CanBeCanceled)
        {
            return;
        }

        if (_token.IsCancellationRequested)
        {
            OnTokenCancelled();
            return;
        }

        var registration = _token.UnsafeRegister(static state => ((LoopWaiter<TResult>)state!).OnTokenCancelled(), this);
        if (_version == version && _status == WaiterStatus.Pending)
        {
            _registration = registration;
        }
    }

    public TResult GetResult(short version)
    {
        Check(version);
        if (_status == WaiterStatus.Pending)
        {
            if (!_token.IsCancellationRequested)
            {
                throw new InvalidOperationException("The loop awaitable has not completed yet");
            }

            // Cancelled before the continuation was registered: the loop never saw this wait.
            _status = WaiterStatus.Cancelled;
            OnCancelled();
        }

        var status = _status;
        var result = _result;
        var error = _error;
        var token = _token;
        _awaiterHolds = false;
        TryRelease();
        switch (status)
        {
            case WaiterStatus.Cancelled:
                throw new OperationCanceledException(token);
            case WaiterStatus.Faulted:
                error!.Throw();
                break;
        }

        return result!;
    }

    /// <summary>Hands the wait to the loop (queue or ticker); called once per await.</summary>
    protected abstract void Schedule();

    /// <summary>
    /// The token cancelled the wait; runs before the awaiter resumes, so what the wait stands for can be stopped
    /// first (a tween is killed). A later <see cref="LetGo(TResult)"/> only lets go.
    /// </summary>
    protected virtual void OnCancelled()
    {
    }

    /// <summary>Drops references the pooled waiter should not keep.</summary>
    protected virtual void Clear()
    {
    }

    protected virtual void ReturnToPool()
    {
    }

    /// <summary>The loop reached this wait's point and lets go of it; resumes the awaiter if still pending.</summary>
    protected void LetGo(TResult result)
    {
        _loopHolds = false;
        if (_status != WaiterStatus.Pending)
        {
            TryRelease();
            return;
        }

        _result = result;
        Finish(WaiterStatus.Succeeded);
    }

    protected void LetGo(ExceptionDispatchInfo error)
    {
        _loopHolds = false;
        if (_status != WaiterStatus.Pending)
        {
            TryRelease();
            return;
        }

        _error = error;
        Finish(WaiterStatus.Faulted);
    }

    private void Finish(WaiterStatus status)
    {
        _status = status;
        _registration.Dispose();
        _registration = default;

        // Resuming may take the result, release this waiter and rent it again: touch nothing after it.
        TakeContinuation()?.Invoke();
    }

    private void OnTokenCancelled()
    {
        if (_status != WaiterStatus.Pending)
        {
            return;
        }

        // The source is running this registration; there is nothing left to unregister.
        _status = WaiterStatus.Cancelled;
        _registration = default;
        OnCancelled();
        TakeContinuation()?.Invoke();
    }

    private Action? TakeContinuation()
    {
        var continuation = _continuation;
        _continuation = null;
        return continuation;
    }

    private void TryRelease()
    {
        if (_loopHolds || _awaiterHolds)
        {
            return;
        }

        _version++;
        _status = WaiterStatus.Idle;
        _token = default;
        _result = default;
        _error = null;
        _continuation = null;
        Clear();
        ReturnToPool();
    }

    private void Check(short version)
    {
        if (version != _version)
        {
            throw new InvalidOperationException("A loop awaitable can be awaited only once");
        }
    }

    private enum WaiterStatus : byte
    {
        Idle,
        Pending,
        Succeeded,
        Cancelled,
        Faulted,
    }
}
