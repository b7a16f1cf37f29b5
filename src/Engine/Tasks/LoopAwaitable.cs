using System.Runtime.CompilerServices;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// A wait on the frame loop (next frame, physics step, delay, condition, thread-pool run), awaited once.
/// The continuation runs on the loop's thread at the wait's point, without any synchronization context.
/// A token cancelled before the await fails it at once; cancelling during the wait resumes it inside the
/// <see cref="CancellationTokenSource.Cancel()"/> call. <c>default</c> is an already-completed wait.
/// </summary>
public readonly struct LoopAwaitable
{
    private readonly LoopWaiter<VoidResult>? _waiter;
    private readonly CancellationToken _cancelledToken;
    private readonly short _version;

    internal LoopAwaitable(LoopWaiter<VoidResult> waiter, short version)
    {
        _waiter = waiter;
        _version = version;
        _cancelledToken = default;
    }

    private LoopAwaitable(CancellationToken cancelledToken)
    {
        _waiter = null;
        _version = 0;
        _cancelledToken = cancelledToken;
    }

    public static LoopAwaitable Completed => default;

    public Awaiter GetAwaiter() => new(this);

    internal static LoopAwaitable Cancelled(CancellationToken token) => new(token);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly LoopAwaitable _awaitable;

        internal Awaiter(LoopAwaitable awaitable) => _awaitable = awaitable;

        public bool IsCompleted => _awaitable._waiter?.IsCompleted(_awaitable._version) ?? true;

        public void GetResult()
        {
            if (_awaitable._waiter is { } waiter)
            {
                waiter.GetResult(_awaitable._version);
            }
            else if (_awaitable._cancelledToken.IsCancellationRequested)
            {
                throw new OperationCanceledException(_awaitable._cancelledToken);
            }
        }

        /// <summary>Does not flow the execution context itself; the async method builders do.</summary>
        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            if (_awaitable._waiter is { } waiter)
            {
                waiter.OnCompleted(continuation, _awaitable._version);
            }
            else
            {
                continuation();
            }
        }
    }
}
