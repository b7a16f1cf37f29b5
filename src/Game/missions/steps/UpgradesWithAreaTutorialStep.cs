using System.Numerics;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Presentation.Arrows;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Leads the player into an upgrade area once the wallet holds the upgrade's price, then on its screen to the one
/// buy button it allows; the joystick is held from the entry until the step closes the screen after the purchase.
/// </summary>
public sealed class UpgradesWithAreaTutorialStep : UpgradeScreenTutorialStepBase
{
    private const float FocusHoldSeconds = 1f;

    /// <summary>Flies to the area and holds it a second, unless the camera already holds it.</summary>
    public async Task FocusTargetAsync(Transform target, CancellationToken cancellationToken)
    {
        var camera = CameraTargetingService ?? throw new InvalidOperationException($"{Name}: no camera");
        if (camera.IsRunningTarget(target))
        {
            return;
        }

        await StepCameraFocus.FocusAsync(camera, PlayerInputService ?? throw new InvalidOperationException($"{Name}: no input service"), target, FocusHoldSeconds, cancellationToken);
    }

    protected override void SetAreaActive(UpgradeAreaInteractable area, bool isActive) => area.SetInteractionActive(isActive);

    protected override async Task GuideAsync(CancellationToken cancellationToken)
    {
        if (NothingToBuy)
        {
            return;
        }

        var info = Info;
        SendStepStartAnalytics(info);
        var area = GetArea();
        area.SetInteractionActive(true);
        var target = area.Transform;
        Presenter.Show(info, target);
        var arrows = ArrowsPool ?? throw new InvalidOperationException($"{Name}: no arrows");
        var playerArrow = TutorialPlayerArrow ?? throw new InvalidOperationException($"{Name}: no player arrow");
        // Only an entry that opened the screen leads on: someone the area does not serve walking through opens nothing.
        var entries = area.OnEnterInteractAsObservable().Where(area, static (agent, a) => a.IsAgentAllowed(agent.InteractAgentType));
        while (true)
        {
            await WaitWalletCoversPriceAsync(cancellationToken);
            var arrow = arrows.PopAndShowArrow(target.Position + new Vector3(0f, info.ArrowPositionY, 0f));
            playerArrow.Run(target, 0f, 0f);
            await FocusTargetAsync(target, cancellationToken);
            var entered = await WaitFirstWhileCoveredAsync(entries, cancellationToken);
            if (entered && WalletCoversPrice)
            {
                await LeadThroughScreenAsync(area, arrow, playerArrow, cancellationToken);
                return;
            }

            // Money spent elsewhere: the arrows go until the wallet holds the price again; a screen opened meanwhile
            // stays an ordinary one the player can close.
            await arrows.HideAsync(arrow);
            playerArrow.Stop();
        }
    }

    private async Task LeadThroughScreenAsync(UpgradeAreaInteractable area, IArrowHandle arrow, TutorialPlayerArrowPresenter playerArrow, CancellationToken cancellationToken)
    {
        var arrows = ArrowsPool ?? throw new InvalidOperationException($"{Name}: no arrows");
        using var block = (PlayerInputService ?? throw new InvalidOperationException($"{Name}: no input service")).BlockInput();
        var screen = GetOpenScreen(area);
        var panel = LockScreen(screen);
        await arrows.HideAsync(arrow);
        playerArrow.Stop();
        await LoopTask.NextFrame(cancellationToken);
        var screenArrow = UiArrows.PopAndShowArrow(ScreenPointOf(panel.ButtonTransform, 0));
        await WaitFirstAsync(panel.OnButtonClickAsObservable(), cancellationToken);
        UiArrows.HideAsync(screenArrow).Forget();
        UnlockAndClose(screen);
    }
}
