/*
 * Maps each retainer to its own time-scale handle, so pauses overlap: with two retainers,
 * releasing one still leaves a factor of 0 in the product. Releasing a retainer disposes its
 * handle, and disposing the service does so for those left.
 */
namespace Vantrell.Kestrian.Services.GameTime;

/// <summary>Pauses by holding a time-scale factor of 0 per retainer; retainers are told apart by their equality.</summary>
public sealed class TimeScaleGamePauseService : IGamePauseService, IDisposable
{
    private readonly ITimeScaleService _timeScaleService;
    private readonly Dictionary<object, TimeScaleHandle> _handleByRetainers = new();
    private bool _isDisposed;

    public TimeScaleGamePauseService(ITimeScaleService timeScaleService)
    {
        _timeScaleService = timeScaleService;
    }

    public void RetainPause(object retainer)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        if (_handleByRetainers.ContainsKey(retainer))
        {
            throw new InvalidOperationException("Can't retain pause multiple times for single retainer");
        }

        var handle = _timeScaleService.CreateTimeScaleHandle();
        // Stored before the factor changes, because the setter raises its event at once and a
        // handler may already release this retainer.
        _handleByRetainers.Add(retainer, handle);
        handle.TimeScaleValue = 0f;
    }

    public void ReleasePause(object retainer)
    {
        if (_isDisposed)
        {
            return;
        }

        // An unknown or already released retainer is ignored.
        if (_handleByRetainers.Remove(retainer, out var handle))
        {
            handle.Dispose();
        }
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        // Set first, so a release made from inside the loop returns early.
        _isDisposed = true;
        foreach (var handle in _handleByRetainers.Values)
        {
            handle.Dispose();
        }

        _handleByRetainers.Clear();
    }
}
