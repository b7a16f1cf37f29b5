using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Player;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// A service desk's station: the camera visits the desk while it upgrades, then the desk's van, where the puff
/// plays and <see cref="OnUpgrade"/> tells the desk to change the van's look. Both camera requests and the input
/// block are given back however the show ends.
/// </summary>
public sealed class ServiceDeskUpgradeAnimation : SimpleUpgradeAnimation
{
    private const float HoldSeconds = 1f;

    [Serialized]
    private Transform? _cameraTarget;

    [Serialized]
    private Transform? _cameraTargetOrder;

    [Serialized]
    private Transform? _vfxAnchorOrder;

    private CameraTargetingService? _cameraTargeting;
    private PlayerInputService? _playerInput;

    /// <summary>Raised once the camera has reached the van, after the upgrade has run.</summary>
    public event Action? OnUpgrade;

    public void Construct(CameraTargetingService cameraTargeting, PlayerInputService playerInput)
    {
        _cameraTargeting = cameraTargeting;
        _playerInput = playerInput;
    }

    public override async Task ShowAsync(Action upgrade, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        var view = UpgradeView;
        view?.Hide();
        var block = _playerInput?.BlockInput();
        ICameraTargetingHandle? desk = null;
        ICameraTargetingHandle? van = null;
        try
        {
            if (_cameraTargeting is not null && _cameraTarget is { } target)
            {
                desk = _cameraTargeting.Enqueue(target);
                await desk.WaitForFocusAsync(cancellationToken);
            }

            ShowUpgradeVfx();
            ShowUpgradeTextToast();
            PlayUnlockSound();
            if (_cameraTargeting is not null && _cameraTargetOrder is { } order)
            {
                van = _cameraTargeting.Enqueue(order);
            }

            upgrade();
            await LoopTask.Delay(HoldSeconds, cancellationToken);
            desk?.Finish();
            desk = null;
            if (van is not null)
            {
                await van.WaitForFocusAsync(cancellationToken);
            }

            ShowUpgradeVfx(_vfxAnchorOrder);
            OnUpgrade?.Invoke();
            await LoopTask.Delay(HoldSeconds, cancellationToken);
        }
        finally
        {
            // A handle left open would hold every later camera request.
            desk?.Finish();
            van?.Finish();
            block?.Dispose();
        }

        await LoopTask.Delay(HoldSeconds, cancellationToken);
        view?.Show();
    }
}
