/*
 * Lets a wait with a result be awaited, in one of two forms: backed by a waiter and a version, or
 * with no waiter at all. An await reads IsCompleted, registers a continuation if that is false,
 * and ends in GetResult; with a waiter each of these passes the version along, so a handle from an
 * earlier use can be refused. Without one the wait counts as complete and the token alone decides
 * the outcome.
 */
using System.Runtime.CompilerServices;

namespace Vantrell.Engine.Tasks;

/// <summary>A <see cref="LoopAwaitable"/> with a result (thread-pool runs); the same rules apply.</summary>
public readonly struct LoopAwaitable<T>
{
    private readonly LoopWaiter<T>? _waiter;
    private readonly CancellationToken _cancelledToken;
    private readonly short _version;

    internal LoopAwaitable(LoopWaiter<T> waiter, short version)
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

    public Awaiter GetAwaiter() => new(this);

    internal static LoopAwaitable<T> Cancelled(CancellationToken token) => new(token);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly LoopAwaitable<T> _awaitable;

        internal Awaiter(LoopAwaitable<T> awaitable) => _awaitable = awaitable;

        public bool IsCompleted => _awaitable._waiter?.IsCompleted(_awaitable._version) ?? true;

        public T GetResult()
        {
            if (_awaitable._waiter is { } waiter)
            {
                return waiter.GetResult(_awaitable._version);
            }

            // Only the form without a waiter gets here: a cancelled token throws, while a default
            // instance falls through and yields the default of T.
            if (_awaitable._cancelledToken.IsCancellationRequested)
            {
                throw new OperationCanceledException(_awaitable._cancelledToken);
            }

            return default!;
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
