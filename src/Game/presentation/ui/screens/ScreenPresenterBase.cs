using R3;

namespace Vantrell.Presentation.Screens;

/// <summary>
/// Runs one opening of a pooled panel at a time, from creation to close (close button, <see cref="Stop"/> or the
/// run's token). Reusable: every opening takes a fresh panel from the factory. Main thread only.
/// </summary>
public abstract class ScreenPresenterBase<T> where T : ScreenBase
{
    private readonly ScreenFactoryBase<T> _factory;
    private T? _screen;

    // Cancels the opening's close-button wait when the opening ends another way, so no stale subscription stays on the pooled panel.
    private CancellationTokenSource? _openingCts;
    private bool _stopping;

    protected ScreenPresenterBase(ScreenFactoryBase<T> factory)
    {
        _factory = factory;
    }

    public T? Screen => IsRunning ? _screen : null;

    public bool IsRunning => _screen is not null && !_screen.IsDestroyed;

    /// <summary>Ends when this opening ends; a run while a panel is shown ends at once. Cancellation closes the panel and is not an error.</summary>
    public async Task RunAsync(CancellationToken ct)
    {
        if (IsRunning)
        {
            return;
        }

        var opening = CancellationTokenSource.CreateLinkedTokenSource(ct);
        try
        {
            _screen = _factory.Create();
            _openingCts = opening;
            _screen.Show();
            OnRun(ct);
            await RunCloseButtonAsync(opening.Token);
        }
        catch (OperationCanceledException)
        {
            // Only while this opening is still the current one: after an internal stop a later opening may be showing.
            if (ReferenceEquals(_openingCts, opening))
            {
                Stop();
            }
        }
        finally
        {
            // Stop disposes the source of the opening it ends; this covers a run that failed before it opened.
            if (!ReferenceEquals(_openingCts, opening))
            {
                opening.Dispose();
            }
        }
    }

    /// <summary>Waits for the first click of the shown panel's close button, then stops; a panel destroyed meanwhile (its level went) ends the wait too.</summary>
    public async Task RunCloseButtonAsync(CancellationToken ct)
    {
        if (!IsRunning)
        {
            return;
        }

        // The button's stream completes without a click when the panel is destroyed with its scene.
        await _screen!.OnCloseButtonClickAsObservable().FirstOrDefaultAsync(cancellationToken: ct);
        Stop();
    }

    /// <summary>Ends the current opening at once; nothing when idle.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        if (_stopping)
        {
            return;
        }

        _stopping = true;
        var screen = _screen!;
        try
        {
            OnStop();
            screen.Hide();
            _factory.Destroy(screen);
        }
        finally
        {
            _screen = null;
            _stopping = false;
            var opening = _openingCts;
            _openingCts = null;
            if (opening is not null)
            {
                opening.Cancel();
                opening.Dispose();
            }
        }
    }

    protected virtual void OnRun(CancellationToken ct)
    {
    }

    protected virtual void OnStop()
    {
    }
}
