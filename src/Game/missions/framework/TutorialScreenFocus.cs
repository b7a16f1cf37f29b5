/*
 * Turns clicks on the panel's focus button into camera flights. Run subscribes to the button,
 * SetTarget decides what a click flies to and whether the button is usable, and FocusTarget does
 * the flight with the target current at the click. The _isFocused flag links them: it turns away a
 * second flight and keeps SetTarget from enabling the button during one. Stop is final, since it
 * cancels the only token source, so a later Run would ignore its clicks.
 */
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Player;
using Vantrell.Presentation.Cameras;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The panel's focus button: a click flies the camera to the task's target and holds it there a second, the
/// joystick dead from the click until then. One flight at a time; the button is clickable only while a target is set.
/// </summary>
public sealed class TutorialScreenFocus
{
    public const float HoldSeconds = 1f;

    private readonly TutorialScreen _screen;
    private readonly PlayerInputService? _playerInputService;
    private readonly ICameraTargetingService? _cameraTargetingService;
    private readonly CancellationTokenSource _cts = new();
    private Transform? _target;
    private bool _isFocused;
    private IDisposable? _disposable;
    private bool _stopped;

    public TutorialScreenFocus(TutorialScreen screen, PlayerInputService? playerInputService, ICameraTargetingService? cameraTargetingService)
    {
        _screen = screen;
        _playerInputService = playerInputService;
        _cameraTargetingService = cameraTargetingService;
    }

    public bool IsFocused => _isFocused;

    public void Run()
    {
        _disposable = _screen.OnFocusButtonClickAsObservable().Subscribe(this, static (_, self) =>
        {
            // Checked before the token is read: Stop disposes the source, and asking a disposed
            // source for its token throws.
            if (!self._stopped)
            {
                self.FocusTarget(self._target, self._cts.Token).Forget();
            }
        });
    }

    public void SetTarget(Transform? target)
    {
        _target = target;
        var exists = target is not null && !Engine.Core.EngineObject.IsNone(target.GameObject);
        // During a flight the button stays off even for a live target, but the image follows the
        // target alone.
        _screen.FocusButtonActive = exists && !_isFocused;
        _screen.FocusImageActive = exists;
    }

    public void RemoveTarget() => SetTarget(null);

    public void Stop()
    {
        if (_stopped)
        {
            return;
        }

        // Set before the cancel, because a cancelled flight may run its finally block right away
        // and must then leave the button alone.
        _stopped = true;
        _disposable?.Dispose();
        _disposable = null;
        _cts.CancelThenDispose();
    }

    private async Task FocusTarget(Transform? target, CancellationToken token)
    {
        if (_isFocused || target is null || Engine.Core.EngineObject.IsNone(target.GameObject) || _cameraTargetingService is null)
        {
            return;
        }

        // Set before the first await, so a click arriving while the camera flies finds it and
        // returns.
        _isFocused = true;
        _screen.FocusButtonActive = false;
        var block = _playerInputService?.BlockInput();
        try
        {
            var handle = _cameraTargetingService.Enqueue(target);
            await handle.WaitForFocusAsync(token);
            await LoopTask.Delay(HoldSeconds, token);
            handle.Finish();
        }
        finally
        {
            // Released here so that a cancelled or failed flight also gives the joystick back.
            block?.Dispose();
            _isFocused = false;
            if (!_stopped)
            {
                // The target may have been swapped or destroyed during the flight, so the button
                // comes back only for the same, still existing one.
                _screen.FocusButtonActive = _target is not null && ReferenceEquals(_target, target) && !Engine.Core.EngineObject.IsNone(target.GameObject);
            }
        }
    }
}
