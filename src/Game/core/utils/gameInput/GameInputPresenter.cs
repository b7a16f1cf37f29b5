using Vantrell.Engine.Tasks;

namespace Vantrell.Utils.GameInput;

/// <summary>
/// Shows the kit's joystick while a drag is tracked and the input is free, at the drag's start with the knob at
/// power × direction; on release or block it fades once. <see cref="Init"/> hides it; the loop runs at the update
/// point from <see cref="RunAsync"/> until <see cref="Dispose"/>.
/// </summary>
public sealed class GameInputPresenter : IDisposable
{
    private readonly CancellationTokenSource _disposeCts = new();
    private readonly GameInputView _view;
    private readonly GameInputService _input;
    private bool _shouldHide;

    public GameInputPresenter(GameInputView view, GameInputService input)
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
