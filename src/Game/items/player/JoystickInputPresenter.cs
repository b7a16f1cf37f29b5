using Vantrell.Engine.Tasks;

namespace Vantrell.Utils;

/// <summary>
/// Shows a joystick view while its input source tracks a press and the input is free: at the press point, the knob
/// following power × direction. On release or block it starts one fade. Call <see cref="Init"/> (hides the joystick),
/// then <see cref="RunAsync"/>; the loop runs at the update point until <see cref="Dispose"/>. Main thread only.
/// </summary>
public abstract class JoystickInputPresenter : IDisposable
{
    private readonly CancellationTokenSource _disposeCts = new();
    private readonly JoystickInputView _view;
    private readonly IJoystickInputSource _input;
    private bool _shouldHide;

    protected JoystickInputPresenter(JoystickInputView view, IJoystickInputSource input)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(input);
        _view = view;
        _input = input;
    }

    public void Init()
    {
        _view.Init();
        _shouldHide = true;
    }

    /// <summary>Starts the presenter loop, not awaited; its first pass runs now.</summary>
    public void RunAsync() => RunLoopAsync(_disposeCts.Token).Forget();

    public void Dispose()
    {
        if (!_disposeCts.IsCancellationRequested)
        {
            _disposeCts.Cancel();
        }

        _disposeCts.Dispose();
    }

    private async Task RunLoopAsync(CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        while (true)
        {
            if (_input.TryGetPointerDownLocalPoint(out var start))
            {
                _shouldHide = false;
                _view.PresentInput(start, _input.GetPower() * _input.GetDirection());
            }
            else if (!_shouldHide)
            {
                _shouldHide = true;
                _view.Fade();
            }

            await LoopTask.NextFrame(ct);
        }
    }
}
