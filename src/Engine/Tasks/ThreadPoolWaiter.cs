using System.Runtime.ExceptionServices;
using Vantrell.Engine.Loop;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// Runs work on the thread pool and delivers its outcome on the loop's thread at the next update point after it
/// ends (the one after it starts, when the loop waits for its workers).
/// Not pooled: the work may outlive a cancelled wait.
/// </summary>
internal sealed class ThreadPoolWaiter<T> : LoopWaiter<T>
{
    private readonly FrameLoop _loop;
    private readonly Func<T>? _work;
    private readonly Action? _action;
    private readonly CancellationToken _token;
    private T? _workResult;
    private ExceptionDispatchInfo? _workError;

    private ThreadPoolWaiter(FrameLoop loop, Func<T>? work, Action? action, CancellationToken token)
    {
        _loop = loop;
        _work = work;
        _action = action;
        _token = token;
    }

    public static ThreadPoolWaiter<T> Start(FrameLoop loop, Func<T>? work, Action? action, CancellationToken token, out short version)
    {
        var waiter = new ThreadPoolWaiter<T>(loop, work, action, token);
        version = waiter.Arm(token);
        loop.WorkerStarted();
        ThreadPool.QueueUserWorkItem(static w => w.Execute(), waiter, preferLocal: false);
        return waiter;
    }

    protected override void Schedule()
    {
        // The work was queued when the run started.
    }

    private void Execute()
    {
        if (_token.IsCancellationRequested)
        {
            _workError = ExceptionDispatchInfo.Capture(new OperationCanceledException(_token));
        }
        else
        {
            try
            {
                if (_action is not null)
                {
                    _action();
                }
                else
                {
                    _workResult = _work!();
                }
            }
            catch (Exception e)
            {
                _workError = ExceptionDispatchInfo.Capture(e);
            }
        }

        _loop.PostFromWorker(static state => ((ThreadPoolWaiter<T>)state!).Deliver(), this);
    }

    private void Deliver()
    {
        if (_workError is not null)
        {
            LetGo(_workError);
        }
        else
        {
            LetGo(_workResult!);
        }
    }
}
