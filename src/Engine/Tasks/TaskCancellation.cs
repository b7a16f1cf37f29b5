namespace Vantrell.Engine.Tasks;

public static class TaskCancellation
{
    /// <summary>
    /// Stops what listens to <paramref name="source"/>: cancels it, which resumes every loop wait of its token
    /// (their catch and finally blocks run up to their next await) before this returns, then disposes it.
    /// A source disposed before is left alone.
    /// </summary>
    public static void CancelThenDispose(CancellationTokenSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        try
        {
            source.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Stopped before.
        }
        finally
        {
            source.Dispose();
        }
    }
}
