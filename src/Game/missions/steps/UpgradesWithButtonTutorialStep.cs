using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Leads the player, once the wallet holds the upgrade's price, to an upgrade area's on-screen button and then on
/// its screen to the one buy button it allows, and closes the screen after the purchase. It never holds the
/// joystick or moves the camera.
/// </summary>
public sealed class UpgradesWithButtonTutorialStep : UpgradeScreenTutorialStepBase
{
    protected override void SetAreaActive(UpgradeAreaInteractable area, bool isActive)
    {
        area.SetInteractionActive(isActive);
        if (area.UpgradeButton is { } button)
        {
            button.Button.Interactable = isActive;
        }
    }

    protected override async Task GuideAsync(CancellationToken cancellationToken)
    {
        if (NothingToBuy)
        {
            return;
        }

        var info = Info;
        SendStepStartAnalytics(info);
        Presenter.Show(info, null);
        var area = GetArea();
        SetAreaActive(area, true);
        var button = area.UpgradeButton ?? throw new InvalidOperationException($"{area.Name}: the upgrade area has no button");
        var clicks = area.OnUpgradeButtonClickAsObservable() ?? throw new InvalidOperationException($"{area.Name}: the upgrade button cannot be clicked");
        UpgradeScreen screen;
        UpgradeScreenPanel panel;
        while (true)
        {
            await WaitWalletCoversPriceAsync(cancellationToken);
            var buttonArrow = UiArrows.PopAndShowArrow(ScreenPointOf(button.Transform, info.ArrowPositionY));
            var clicked = await WaitFirstWhileCoveredAsync(clicks, cancellationToken);
            if (clicked && WalletCoversPrice)
            {
                screen = GetOpenScreen(area);
                panel = LockScreen(screen);
                await UiArrows.HideAsync(buttonArrow);
                break;
            }

            // Money spent elsewhere: the arrow comes back with the price; a screen opened meanwhile stays an
            // ordinary one the player can close.
            await UiArrows.HideAsync(buttonArrow);
        }

        await LoopTask.NextFrame(cancellationToken);
        var buyArrow = UiArrows.PopAndShowArrowAdvanced(screen.Transform, ScreenPointOf(panel.ButtonTransform, info.ArrowPositionY));
        await WaitFirstAsync(panel.OnButtonClickAsObservable(), cancellationToken);
        await UiArrows.HideAsync(buyArrow);
        await LoopTask.NextFrame(cancellationToken);
        UnlockAndClose(screen);
    }
}
