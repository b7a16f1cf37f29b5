namespace Vantrell.Utils.Extensions;

public static class CancellationTokenSourceExtension
{
    /// <summary>
    /// The one way a loop is stopped: cancels (every registered continuation runs now, inside this call), then
    /// releases the source. The source must not be used afterwards; owners that may stop twice drop their reference.
    /// </summary>
    public static void CancelThenDispose(this CancellationTokenSource cancellationTokenSource)
    {
        try
        {
            cancellationTokenSource.Cancel();
        }
        finally
        {
            cancellationTokenSource.Dispose();
        }
    }
}
