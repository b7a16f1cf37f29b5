using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// The completion of one suspended <see cref="PooledTaskMethodBuilder"/> method: a <see cref="PooledResultBox{TResult}"/>
/// with no result; see <see cref="PooledTaskBox{TStateMachine}"/>.
/// </summary>
internal abstract class PooledTaskBox : PooledResultBox<VoidResult>, IValueTaskSource
{
    public void SetResult() => SetResult(default);

    void IValueTaskSource.GetResult(short token) => GetResult(token);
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
