using EngineClock = Vantrell.Engine.Loop.GameTime;

namespace Vantrell.Kestrian.Services.GameTime;

/// <summary>
/// Drives the engine's time scale as the product of the factors of all live handles (1 with none) and, when asked
/// to, the physics step as that product times the step at construction. Disposing puts both back.
/// </summary>
public sealed class EngineTimeScaleService : ITimeScaleService, IDisposable
{
    private readonly HashSet<TimeScaleHandle> _timeScaleHandles = new();
    private readonly EngineClock _gameTime;
    private readonly bool _shouldScaleFixedDeltaTime;
    private readonly float _initialFixedDeltaTime;
    private readonly Action<TimeScaleHandle> _onHandleDisposed;
    private readonly Action<TimeScaleHandle, float> _onHandleValueChanged;
    private bool _isDisposed;

    public EngineTimeScaleService(EngineClock gameTime, bool shouldScaleFixedDeltaTime)
    {
        _gameTime = gameTime;
        _shouldScaleFixedDeltaTime = shouldScaleFixedDeltaTime;
        _initialFixedDeltaTime = gameTime.FixedDeltaTime;
        _onHandleDisposed = OnHandleDisposed;
        _onHandleValueChanged = (_, _) => Refresh();
    }

    public TimeScaleHandle CreateTimeScaleHandle()
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        var handle = new TimeScaleHandle(_onHandleDisposed);
        _timeScaleHandles.Add(handle);
        Refresh();
        handle.TimeScaleValueChanged += _onHandleValueChanged;
        return handle;
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        foreach (var handle in _timeScaleHandles)
        {
            handle.TimeScaleValueChanged -= _onHandleValueChanged;
        }

        _timeScaleHandles.Clear();
        _gameTime.TimeScale = 1f;
        if (_shouldScaleFixedDeltaTime)
        {
            _gameTime.FixedDeltaTime = _initialFixedDeltaTime;
        }
    }

    private void OnHandleDisposed(TimeScaleHandle handle)
    {
        if (_isDisposed)
        {
            return;
        }

        handle.TimeScaleValueChanged -= _onHandleValueChanged;
        _timeScaleHandles.Remove(handle);
        Refresh();
    }

    private void Refresh()
    {
        if (_isDisposed)
        {
            return;
        }

        var scale = 1f;
        foreach (var handle in _timeScaleHandles)
        {
            scale *= handle.TimeScaleValue;
        }

        _gameTime.TimeScale = scale;
        // The engine has no zero-length step; at scale 0 no step runs anyway, so the last one is kept.
        if (_shouldScaleFixedDeltaTime && scale > 0f)
        {
            _gameTime.FixedDeltaTime = scale * _initialFixedDeltaTime;
        }
    }
}
