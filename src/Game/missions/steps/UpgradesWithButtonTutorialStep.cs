using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.UpgradeAreas;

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
        var buttonArrow = UiArrows.PopAndShowArrow(ScreenPointOf(button.Transform, info.ArrowPositionY));
        var clicks = area.OnUpgradeButtonClickAsObservable() ?? throw new InvalidOperationException($"{area.Name}: the upgrade button cannot be clicked");
        await WaitFirstAsync(clicks, cancellationToken);
        var screen = GetOpenScreen(area);
        var panel = LockScreen(screen);
        await UiArrows.HideAsync(buttonArrow);
        await LoopTask.NextFrame(cancellationToken);
        var buyArrow = UiArrows.PopAndShowArrowAdvanced(screen.Transform, ScreenPointOf(panel.ButtonTransform, info.ArrowPositionY));
        await WaitFirstAsync(panel.OnButtonClickAsObservable(), cancellationToken);
        await UiArrows.HideAsync(buyArrow);
        await LoopTask.NextFrame(cancellationToken);
        UnlockAndClose(screen);
    }
}
