using Vantrell.Engine;

namespace Vantrell.Kestrian.Services.GameTime;

/// <summary>
/// One party's factor of the engine's time scale (1 when made). The engine runs at the product of the factors of
/// all live handles. Disposing hands the handle back to its service; a later dispose does nothing.
/// </summary>
public sealed class TimeScaleHandle : IDisposable
{
    private float _timeScaleValue = 1f;
    private Action<TimeScaleHandle>? _disposeAction;
    private bool _isDisposed;

    public TimeScaleHandle(Action<TimeScaleHandle> disposeAction)
    {
        _disposeAction = disposeAction;
    }

    /// <summary>Raised with the handle and its new factor on every change that is not approximately equal.</summary>
    public event Action<TimeScaleHandle, float>? TimeScaleValueChanged;

    public float TimeScaleValue
    {
        get => _timeScaleValue;
        set
        {
            if (MathUtil.Approximately(_timeScaleValue, value))
            {
                return;
            }

            _timeScaleValue = value;
            TimeScaleValueChanged?.Invoke(this, value);
        }
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        var action = _disposeAction;
        _disposeAction = null;
        action?.Invoke(this);
    }
}
