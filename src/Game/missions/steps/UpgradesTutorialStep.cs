/*
 * Guides one purchase at an upgrade station by polling. InteractUpgrade waits for the station to
 * register, fixes the target level and its price once, then compares wallet and saved level frame
 * by frame until that level is reached. Price less the amount already paid is the threshold that
 * decides both the early camera focus and whether the two arrows are up. Construct has to supply
 * the services before that sub-step runs.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Arrows;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Leads the player to an upgrade station until it has reached the level after the one it had when the step
/// began, pointing at it only while the wallet covers what is still to pay for that level. A station already at
/// its last level ends the step at once: there is nothing left to buy.
/// </summary>
public sealed class UpgradesTutorialStep : TutorialStepBase, ITutorialChainRules
{
    [Serialized]
    private WorldObjectId? _upgradeId;

    [Serialized]
    private TutorialInfo? _upgradeInfo;

    [Serialized]
    private bool _focus;

    [Serialized]
    private float _focusDelay;

    private UpgradesService? _upgrades;
    private ArrowsPool? _arrows;
    private TutorialPlayerArrowPresenter? _playerArrow;
    private ConsumablesService? _wallet;

    /// <summary>The task or none, for the chain check.</summary>
    public TutorialInfo? UpgradeInfo => _upgradeInfo;

    public void Construct(UpgradesService upgrades, ArrowsPool arrows, TutorialPlayerArrowPresenter playerArrow, ConsumablesService wallet)
    {
        _upgrades = upgrades;
        _arrows = arrows;
        _playerArrow = playerArrow;
        _wallet = wallet;
    }

    public void CheckChain(TutorialChainFacts facts, string where)
    {
        if (_upgradeId is null)
        {
            throw new InvalidDataException($"{where}: field '{nameof(_upgradeId)}' names no upgrade station");
        }

        if (_upgradeInfo is null)
        {
            throw new InvalidDataException($"{where}: field '{nameof(_upgradeInfo)}' must hold the task");
        }
    }

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        if (_upgradeInfo is not null)
        {
            yield return (nameof(_upgradeInfo), _upgradeInfo);
        }
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        // Yielded even when null, unlike the task in GetTasks, so callers must accept an entry
        // without an id.
        yield return (nameof(_upgradeId), _upgradeId);
    }

    /// <summary>After a frame and the running flight's arrival, the camera shows the station unless it already does.</summary>
    public Task FocusTargetAsync(Transform target, CancellationToken cancellationToken) =>
        StepCameraFocus.FocusUnlessHeldAsync(Required(CameraTargetingService), Required(PlayerInputService), target, _focus, _focusDelay, cancellationToken);

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
        [InitAsync, () => InteractUpgrade(cancellationToken)];

    private static Task InitAsync() => Task.CompletedTask;

    private async Task InteractUpgrade(CancellationToken cancellationToken)
    {
        var id = _upgradeId ?? throw new InvalidOperationException($"{Name}: no upgrade station set (_upgradeId)");
        var info = _upgradeInfo ?? throw new InvalidOperationException($"{Name}: no task set (_upgradeInfo)");
        var station = await UpgradeStations.WaitForStationAsync(Required(_upgrades), id, cancellationToken);
        var blackboard = station.Blackboard ?? throw new InvalidOperationException($"{station.Name}: the station is not initialised");
        // The target is fixed here and not recomputed: a saved level of 1 gives nextLevel 2. With
        // only two levels in the config (indexes 0 and 1) that is past the end, so the task is
        // credited and no arrow appears.
        if (!UpgradeStations.TryGetNextPrice(blackboard, out var nextLevel, out var price))
        {
            Presenter.Credit(info);
            return;
        }

        var target = station.Transform;
        Presenter.Show(info, target);
        SendStepStartAnalytics(info);
        var consumableId = blackboard.RequiredConsumableId ?? throw new InvalidOperationException($"{station.Name}: the station names no consumable to pay in");
        var wallet = Required(_wallet).GetAmountProp(consumableId);
        // With a price of 100 and 30 paid, 70 is still due: a wallet of 50 moves the camera now,
        // while 70 or more leaves that to the loop, which focuses when it raises the arrows.
        if (wallet.CurrentValue < price - UpgradeStations.Paid(blackboard))
        {
            await FocusTargetAsync(target, cancellationToken);
        }

        IArrowHandle? arrow = null;
        while (UpgradeStations.Level(blackboard) < nextLevel)
        {
            // Yields on each pass; while the arrow is up and affordable nothing else in the loop
            // awaits, so without this it would spin and block the frame.
            await LoopTask.NextFrame(cancellationToken);
            if (wallet.CurrentValue < price - UpgradeStations.Paid(blackboard))
            {
                if (arrow is not null)
                {
                    Hide(arrow);
                    // Clearing the handle lets the arrows return once the money does, and keeps
                    // the code after the loop from hiding the same arrow twice.
                    arrow = null;
                }
            }
            else if (arrow is null)
            {
                arrow = Required(_arrows).PopAndShowArrow(target.Position + new Vector3(0f, info.ArrowPositionY, 0f));
                Required(_playerArrow).Run(target, 0f, 0f);
                // Wallet and level are not checked again until this focus finishes.
                await FocusTargetAsync(target, cancellationToken);
            }
        }

        // Still null if the level was reached before the arrows were raised, or after they were
        // taken down.
        if (arrow is not null)
        {
            Hide(arrow);
        }
    }

    private void Hide(IArrowHandle arrow)
    {
        // Not awaited, so neither the polling loop nor the end of the step waits for the arrow to
        // finish hiding.
        Required(_arrows).HideAsync(arrow).Forget();
        Required(_playerArrow).Stop();
    }
}
