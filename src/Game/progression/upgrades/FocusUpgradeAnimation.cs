using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Player;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// Shows the upgrade with the camera on a target: the board hides, input is blocked, the camera arrives, the
/// effects play and the upgrade runs, then the camera and input are given back and the board returns.
/// </summary>
public abstract class FocusUpgradeAnimation : SimpleUpgradeAnimation
{
    private const float HoldSeconds = 1f;

    private CameraTargetingService? _cameraTargeting;
    private PlayerInputService? _playerInput;

    public void Construct(CameraTargetingService cameraTargeting, PlayerInputService playerInput)
    {
        _cameraTargeting = cameraTargeting;
        _playerInput = playerInput;
    }

    protected abstract Transform? FocusTarget { get; }

    public override async Task ShowAsync(Action upgrade, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        var view = UpgradeView;
        view?.Hide();
        var block = _playerInput?.BlockInput();
        ICameraTargetingHandle? handle = null;
        try
        {
            if (_cameraTargeting is not null && FocusTarget is { } target)
            {
                handle = _cameraTargeting.Enqueue(target);
                await handle.WaitForFocusAsync(cancellationToken);
            }

            ShowUpgradeVfx();
            ShowUpgradeTextToast();
            PlayUnlockSound();
            upgrade();
            await LoopTask.Delay(HoldSeconds, cancellationToken);
        }
        finally
        {
            // A handle left open would hold every later camera request.
            handle?.Finish();
            block?.Dispose();
        }

        await LoopTask.Delay(HoldSeconds, cancellationToken);
        view?.Show();
    }
}
