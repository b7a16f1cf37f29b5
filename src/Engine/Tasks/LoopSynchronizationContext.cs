using System.Runtime.ExceptionServices;
using Vantrell.Engine.Loop;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// The loop thread's context, installed by the hosts: <see cref="Post"/> runs work at the next update point
/// (so <c>await Task.Run(...)</c> comes back to the loop's thread there), <see cref="Send"/> runs it on the loop's
/// thread, inline when called there. Tasks completed on the loop's thread resume their awaiters inline.
/// </summary>
public sealed class LoopSynchronizationContext : SynchronizationContext
{
    private readonly FrameLoop _loop;

    public LoopSynchronizationContext(FrameLoop loop)
    {
        _loop = loop;
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _loop.Post(d, state);
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (_loop.IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        ExceptionDispatchInfo? error = null;
        _loop.Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        }, null);
        done.Wait();
        error?.Throw();
    }

    /// <summary>One context per loop, so awaiters comparing contexts see the same one.</summary>
    public override SynchronizationContext CreateCopy() => this;
}
