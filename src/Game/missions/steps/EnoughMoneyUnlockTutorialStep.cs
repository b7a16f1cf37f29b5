using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Arrows;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Leads the player to each listed unlock area in turn, pointing at it only while the wallet covers what is still
/// to be paid into it: the arrows come and go with the wallet, and each time they come the camera shows the area
/// (once before, when the wallet starts short). An area opened during its sub-step grants its entry's rating.
/// </summary>
public sealed class EnoughMoneyUnlockTutorialStep : UnlockEntriesTutorialStepBase
{
    private ArrowsPool? _arrows;
    private TutorialPlayerArrowPresenter? _playerArrow;
    private ConsumablesService? _wallet;

    public void Construct(ArrowsPool arrows, TutorialPlayerArrowPresenter playerArrow, ConsumablesService wallet)
    {
        _arrows = arrows;
        _playerArrow = playerArrow;
        _wallet = wallet;
    }

    /// <summary>After a frame and the running flight's arrival, the camera shows the area unless it already does.</summary>
    public Task FocusTargetAsync(Transform target, UnlocksTutorialUnlock entry, CancellationToken cancellationToken) =>
        StepCameraFocus.FocusUnlessHeldAsync(Required(CameraTargetingService), Required(PlayerInputService), target, entry.Focus, entry.FocusDelay, cancellationToken);

    protected override async Task RunEntryAsync(UnlocksTutorialUnlock entry, CancellationToken cancellationToken)
    {
        var unlocks = Required(UnlocksService);
        var id = entry.UnlockId;
        if (unlocks.IsUnlocked(id))
        {
            Presenter.Credit(entry.Info);
            return;
        }

        var area = await UnlockEntries.WaitForAreaAsync(unlocks, id, cancellationToken);
        if (unlocks.IsUnlocked(id))
        {
            Presenter.Credit(entry.Info);
            return;
        }

        var target = area.Transform;
        if (entry.Info is { } info)
        {
            Presenter.Show(info, target);
            SendStepStartAnalytics(info);
        }

        var blackboard = area.Blackboard ?? throw new InvalidOperationException($"{area.Name}: the area is not initialised");
        var consumableId = blackboard.RequiredConsumableId ?? throw new InvalidOperationException($"{area.Name}: the area names no consumable to pay in");
        var wallet = Required(_wallet).GetAmountProp(consumableId);
        if (wallet.CurrentValue < Rest(blackboard))
        {
            await FocusTargetAsync(target, entry, cancellationToken);
        }

        IArrowHandle? arrow = null;
        while (!unlocks.IsUnlocked(id))
        {
            await LoopTask.NextFrame(cancellationToken);
            if (wallet.CurrentValue < Rest(blackboard))
            {
                if (arrow is not null)
                {
                    Hide(arrow);
                    arrow = null;
                }
            }
            else if (arrow is null)
            {
                arrow = Required(_arrows).PopAndShowArrow(target.Position + new Vector3(0f, entry.ArrowHeight, 0f));
                Required(_playerArrow).Run(target, 0f, 0f);
                await FocusTargetAsync(target, entry, cancellationToken);
            }
        }

        if (arrow is not null)
        {
            Hide(arrow);
        }

        Required(RatingService).ChangeRating(entry.Rating);
    }

    /// <summary>What is still to be paid into the area.</summary>
    private static int Rest(UnlockBlackboard blackboard) =>
        (blackboard.Config?.Unlock.Price ?? 0) - (blackboard.UnlockConsumablesPersistence?.Value ?? 0);

    private void Hide(IArrowHandle arrow)
    {
        Required(_arrows).HideAsync(arrow).Forget();
        Required(_playerArrow).Stop();
    }
}
