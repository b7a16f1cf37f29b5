using System.Numerics;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Arrows;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// What the two upgrade-screen steps share: the area is switched off until the wallet holds the upgrade's full
/// price, then the player is led to the screen, which is held around one panel until its buy button is clicked and
/// then closed. An upgrade already at its last level skips the guide and gives the area back at once.
/// </summary>
public abstract class UpgradeScreenTutorialStepBase : TutorialStepBase, ITutorialChainRules
{
    [Serialized]
    private ConsumablePersistenceId? _consumableMoneyId;

    [Serialized]
    private WorldObjectId? _upgradeAreaId;

    [Serialized]
    private WorldObjectId? _upgradePlayerCapacityId;

    [Serialized]
    private WorldObjectId? _lockedUpgradeId;

    [Serialized]
    private TutorialInfo? _upgradeInfo;

    private ConsumablesService? _wallet;
    private UpgradesService? _upgrades;
    private UiArrowsPool? _uiArrows;
    private UpgradeAreasService? _upgradeAreas;
    private bool _nothingToBuy;
    private ReadOnlyReactiveProperty<int>? _money;
    private int _price;

    public WorldObjectId? UpgradeAreaId => _upgradeAreaId;

    public WorldObjectId? UpgradeId => _upgradePlayerCapacityId;

    public WorldObjectId? LockedUpgradeId => _lockedUpgradeId;

    public TutorialInfo? UpgradeInfo => _upgradeInfo;

    protected TutorialInfo Info => _upgradeInfo ?? throw new InvalidOperationException($"{Name}: no task set (_upgradeInfo)");

    protected UiArrowsPool UiArrows => _uiArrows ?? throw new InvalidOperationException($"{Name}: no screen arrows");

    /// <summary>Set by the money sub-step when the upgrade has no level left to buy: the guide then ends at once.</summary>
    protected bool NothingToBuy => _nothingToBuy;

    public void Construct(ConsumablesService wallet, UpgradesService upgrades, UiArrowsPool uiArrows, UpgradeAreasService? upgradeAreas = null)
    {
        _wallet = wallet;
        _upgrades = upgrades;
        _uiArrows = uiArrows;
        _upgradeAreas = upgradeAreas;
    }

    public void CheckChain(TutorialChainFacts facts, string where)
    {
        if (_upgradeInfo is null)
        {
            throw new InvalidDataException($"{where}: field '{nameof(_upgradeInfo)}' must hold the task");
        }

        if (_upgradeAreaId is not { } area || !facts.IsUpgradeArea(area))
        {
            throw new InvalidDataException($"{where}: field '{nameof(_upgradeAreaId)}' must name an upgrade area of the level ({_upgradeAreaId?.Name ?? "none"})");
        }

        if (_upgradePlayerCapacityId is not { } upgrade || _lockedUpgradeId is not { } locked)
        {
            throw new InvalidDataException($"{where}: fields '{nameof(_upgradePlayerCapacityId)}' and '{nameof(_lockedUpgradeId)}' must both name an upgrade");
        }

        if (upgrade.Equals(locked))
        {
            throw new InvalidDataException($"{where}: fields '{nameof(_upgradePlayerCapacityId)}' and '{nameof(_lockedUpgradeId)}' name the same upgrade ({upgrade.Name})");
        }

        foreach (var (field, id) in new[] { (nameof(_upgradePlayerCapacityId), upgrade), (nameof(_lockedUpgradeId), locked) })
        {
            if (!facts.HasUpgradePanel(area, id))
            {
                throw new InvalidDataException($"{where}: field '{field}' names {id.Name}, which has no panel on the screen of {area.Name}");
            }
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

        yield return (nameof(_upgradeAreaId), _upgradeAreaId);
        yield return (nameof(_upgradePlayerCapacityId), _upgradePlayerCapacityId);
        yield return (nameof(_lockedUpgradeId), _lockedUpgradeId);
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
        [() => InitAsync(cancellationToken), () => EnoughMoney(cancellationToken), () => GuideAsync(cancellationToken)];

    /// <summary>Leads the player to the screen and through the guided purchase.</summary>
    protected abstract Task GuideAsync(CancellationToken cancellationToken);

    /// <summary>Switches the area (and for the button step its button) on or off.</summary>
    protected abstract void SetAreaActive(UpgradeAreaInteractable area, bool isActive);

    protected UpgradeAreaInteractable GetArea()
    {
        var id = _upgradeAreaId ?? throw new InvalidOperationException($"{Name}: no upgrade area set (_upgradeAreaId)");
        var flow = Areas.GetObject<UpgradeAreaFlow>(id) ?? throw new InvalidOperationException($"{Name}: the upgrade area {id.Name} is not in play");
        return flow.Interactable ?? throw new InvalidOperationException($"{flow.Name}: the upgrade area has no zone");
    }

    /// <summary>Holds the open screen around the guided panel: the other's buy button greyed, the tabs and the close button dead.</summary>
    protected UpgradeScreenPanel LockScreen(UpgradeScreen screen)
    {
        var id = _upgradePlayerCapacityId ?? throw new InvalidOperationException($"{Name}: no upgrade set (_upgradePlayerCapacityId)");
        var panel = screen.GetUpgradeScreenPanel(id) ?? throw new InvalidOperationException($"{Name}: the screen holds no panel for {id.Name}");
        if (_lockedUpgradeId is { } locked)
        {
            screen.GetUpgradeScreenPanel(locked)?.SetButtonEnabled(false);
        }

        screen.View?.BlockTabPanel(true);
        screen.CloseButtonInteractable = false;
        return panel;
    }

    /// <summary>Gives the screen back its tabs and close button and closes it as the close button would.</summary>
    protected static void UnlockAndClose(UpgradeScreen screen)
    {
        screen.View?.BlockTabPanel(false);
        screen.CloseButtonInteractable = true;
        screen.CloseInteract();
    }

    protected UpgradeScreen GetOpenScreen(UpgradeAreaInteractable area) =>
        area.UpgradeScreenPresenter?.Screen ?? throw new InvalidOperationException($"{area.Name}: the upgrade screen is not open");

    /// <summary>
    /// Where a screen arrow points at a UI element: its centre as a screen point, raised by <paramref name="raise"/>
    /// pixels. UI elements are laid out by their rectangles, so their transforms carry no screen place.
    /// </summary>
    protected static Vector3 ScreenPointOf(Transform element, int raise)
    {
        var rect = element.GameObject.GetComponent<UIRect>() ?? throw new InvalidOperationException($"{element.GameObject.Name} is no UI element");
        var centre = rect.LocalToScreenPoint((rect.LocalMin + rect.LocalMax) * 0.5f);
        return new Vector3(centre.X, centre.Y - raise, 0f);
    }

    /// <summary>
    /// Whether the wallet still holds the price. Money spent elsewhere after the task appeared would leave the held
    /// screen with a buy button that cannot buy and no way to close it: the guide holds the screen only while this is so.
    /// </summary>
    protected bool WalletCoversPrice => _money is { } money && money.CurrentValue >= _price;

    /// <summary>Returns at once (in the same frame) while the wallet holds the price.</summary>
    protected async Task WaitWalletCoversPriceAsync(CancellationToken cancellationToken)
    {
        if (!WalletCoversPrice)
        {
            await LoopTask.WaitUntil(this, static s => s.WalletCoversPrice, cancellationToken);
        }
    }

    /// <summary>Waits for the first event or for the wallet to drop below the price; true for the event.</summary>
    protected async Task<bool> WaitFirstWhileCoveredAsync<T>(Observable<T> events, CancellationToken cancellationToken)
    {
        var seen = new EventSeen();
        using (events.Subscribe(seen, static (_, s) => s.Seen = true))
        {
            await LoopTask.WaitUntil((this, seen), static s => s.seen.Seen || !s.Item1.WalletCoversPrice, cancellationToken);
        }

        return seen.Seen;
    }

    /// <summary>The first event after the wait begins.</summary>
    protected static async Task WaitFirstAsync<T>(Observable<T> events, CancellationToken cancellationToken) =>
        await events.FirstAsync(cancellationToken);

    private sealed class EventSeen
    {
        public bool Seen;
    }

    private UpgradeAreasService Areas => _upgradeAreas ?? throw new InvalidOperationException($"{Name}: the level has no upgrade areas");

    private async Task InitAsync(CancellationToken cancellationToken)
    {
        _nothingToBuy = false;
        var id = _upgradeAreaId ?? throw new InvalidOperationException($"{Name}: no upgrade area set (_upgradeAreaId)");
        var areas = Areas;
        // An area inside a locked unlock area registers when that opens.
        if (areas.GetObject(id) is null)
        {
            await LoopTask.WaitUntil((areas, id), static s => s.areas.GetObject(s.id) is not null, cancellationToken);
        }

        SetAreaActive(GetArea(), false);
    }

    private async Task EnoughMoney(CancellationToken cancellationToken)
    {
        var id = _upgradePlayerCapacityId ?? throw new InvalidOperationException($"{Name}: no upgrade set (_upgradePlayerCapacityId)");
        var station = await UpgradeStations.WaitForStationAsync(_upgrades ?? throw new InvalidOperationException($"{Name}: no upgrades"), id, cancellationToken);
        var blackboard = station.Blackboard ?? throw new InvalidOperationException($"{station.Name}: the station is not initialised");
        if (!UpgradeStations.TryGetNextPrice(blackboard, out _, out var price))
        {
            _nothingToBuy = true;
            SetAreaActive(GetArea(), true);
            Presenter.Credit(_upgradeInfo);
            return;
        }

        var moneyId = _consumableMoneyId ?? throw new InvalidOperationException($"{Name}: no money set (_consumableMoneyId)");
        _money = (_wallet ?? throw new InvalidOperationException($"{Name}: no wallet")).GetAmountProp(moneyId);
        _price = price;
        await WaitWalletCoversPriceAsync(cancellationToken);
    }
}
