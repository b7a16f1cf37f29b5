/*
 * Turns a handle's Focused event into a task. WaitForFocusAsync answers at once for a cancelled
 * token or a focused handle; otherwise a FocusWait listens to both the event and the token, and
 * whichever comes first detaches from both and settles the task.
 */
namespace Vantrell.Presentation.Cameras;

public static class CameraTargetingHandleAsyncExtension
{
    /// <summary>
    /// Completes when the handle's camera has arrived (at once when it already has); a cancelled token cancels only
    /// the wait, the request stays until it is finished.
    /// </summary>
    public static Task WaitForFocusAsync(this ICameraTargetingHandle handle, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        // Needed because a handle raises Focused only once: a wait that subscribed after arrival
        // would not be woken by it.
        if (handle.IsFocused)
        {
            return Task.CompletedTask;
        }

        return new FocusWait(handle, cancellationToken).Task;
    }

    private sealed class FocusWait
    {
        private readonly TaskCompletionSource _completion = new();
        private readonly ICameraTargetingHandle _handle;
        private readonly CancellationTokenRegistration _registration;

        public FocusWait(ICameraTargetingHandle handle, CancellationToken cancellationToken)
        {
            _handle = handle;
            handle.Focused += OnFocused;
            _registration = cancellationToken.Register(static state => ((FocusWait)state!).OnCancelled(), this);
            CancellationToken = cancellationToken;
        }

        public Task Task => _completion.Task;

        private CancellationToken CancellationToken { get; }

        private void OnFocused(ICameraTargetingHandle _)
        {
            // Detaches first, since completing the task can run the awaiting code inside this
            // call.
            Detach();
            _completion.TrySetResult();
        }

        private void OnCancelled()
        {
            Detach();
            // The Try forms let focus and cancellation race: the first settles the task and the
            // later one changes nothing.
            _completion.TrySetCanceled(CancellationToken);
        }

        private void Detach()
        {
            _handle.Focused -= OnFocused;
            _registration.Dispose();
        }
    }
}
