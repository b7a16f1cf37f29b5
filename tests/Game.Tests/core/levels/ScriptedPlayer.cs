using System.Numerics;
using System.Text;
using Autofac;
using R3;
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Presentation.Arrows;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// A player scripted the way a person plays the first level: it reads what the level shows (the wallet, the piles,
/// the trays, the pay zones and stations) and steers the joystick straight at the pad it wants, then stands still
/// on it. Each decision: pay the cheapest open pay zone it can afford, else a useful station it can afford, else
/// work the chain (feed the wrapper its parcels, ship what it carries, feed the machine, take stamped letters,
/// wrapped parcels or the packing table's sealed parcels, take letters off the floor pile, pick up money). Once the
/// desk's customers come it also serves them: the invoice machine's pad while one waits at it, the register's pad
/// while a customer waits at its head, the desk's pad while it shows "Busy", and it loads the desk's parcels into the
/// desk's van. While the air-mail plane waits with an order it can load in full before the countdown ends, it fetches
/// what the order lacks in one trip and loads it; packed orders (and a few wrapped parcels on the wrapper's tray) are
/// kept back for the plane meanwhile. It knows nothing the screen does not show and never touches the game's state.
/// </summary>
internal sealed class ScriptedPlayer
{
    private const float Arrived = 0.12f;

    // Coins a pile other than the van's must hold before it is worth leaving the work for.
    private const int WorthAWalk = 30;

    // Stations worth money to a player who wants the tree open: more letters sooner, then carrying and walking.
    private static readonly string[] UsefulStations =
    [
        "TruckCapacityUpgrade", "TruckDurationUpgrade", "PlayerCapacityUpgrade", "StampMachineSpeedUpgrade",
        "PlayerSpeedUpgrade", "StampMachineCapacityUpgrade",
    ];

    private readonly StartedGame _game;
    private readonly ScriptedInputDevice _input = new();
    private InputState _state;
    private readonly Queue<string> _trail = new();
    private Transform _level = null!;
    private Vantrell.Gameplay.Creatures.CustomerFlow? _servedAtRegister;
    private Vantrell.Gameplay.Creatures.CustomersPlaceHeap? _machinePlaces;
    private readonly Vantrell.Gameplay.Creatures.CustomerFlow?[] _atMachine = new Vantrell.Gameplay.Creatures.CustomerFlow?[4];
    private bool _shopping;
    private Vantrell.Gameplay.Creatures.CustomerFlow? _watched;
    private float _taskStalledUntil;
    private bool _detouring;
    private bool _packingTurn;
    private MultiOrderDelivery? _plane;
    private IReadOnlyList<OrderInfo>? _planeOrderSeen;

    public ScriptedPlayer(StartedGame game)
    {
        _game = game;
        _state = InputState.Of(game.Host.World);
        Bind();
    }

    public float SimulatedSeconds { get; private set; }

    public int Frames { get; private set; }

    public List<string> Unlocks { get; } = new();

    public List<string> Upgrades { get; } = new();

    /// <summary>How many wrapped parcels it took off the wrapper's tray.</summary>
    public int WrappedParcelsTaken { get; private set; }

    /// <summary>How many of the desk's parcels it loaded into the desk's van.</summary>
    public int DeskParcelsLoaded { get; private set; }

    /// <summary>How many times it stood on the invoice machine's pad for a waiting customer.</summary>
    public int InvoiceMachineServed { get; private set; }

    /// <summary>How many survey offers and levels maps it closed.</summary>
    public int SurveysClosed { get; private set; }

    public int MapsClosed { get; private set; }

    /// <summary>The simulated second at which each area opened, in order.</summary>
    public List<float> UnlockTimes { get; } = new();

    /// <summary>Customers seen holding a self-service place at the stamp machine, stand and machine customers apart.</summary>
    public int StandCustomersAtMachine { get; private set; }

    public int MachineCustomersAtMachine { get; private set; }

    private ILifetimeScope Container => LevelContainer.Of(_game);

    private UnlocksService UnlocksService => Container.Resolve<UnlocksService>();

    private PlayerFlow Player => Find<PlayerFlow>("Player");

    private Transform Agent => Find<PlayerInteraction>("Interaction").Transform;

    private ConsumablesService Wallet => Container.Resolve<ConsumablesService>();

    /// <summary>Every area of the level (open or not).</summary>
    public List<UnlockFlow> Areas => _level.GameObject.GetComponentsInChildren<UnlockFlow>(includeInactive: true).ToList();

    public bool IsTreeOpen => Areas.All(a => UnlocksService.IsUnlocked(a.Id));

    public int Money
    {
        get
        {
            var area = UnlocksService.GetObjects().FirstOrDefault();
            var id = area?.Blackboard?.RequiredConsumableId;
            return id is not null && Wallet.TryGetAmount(id, out var amount) ? amount : 0;
        }
    }

    /// <summary>Managed bytes the loop's thread allocated inside the frames this player stepped (not in its own decisions).</summary>
    public long LoopAllocatedBytes { get; private set; }

    /// <summary>Keeps working the chain and buying what it can afford for about <paramref name="seconds"/>, tree open or not.</summary>
    public void Work(float seconds)
    {
        var end = SimulatedSeconds + seconds;
        while (SimulatedSeconds < end)
        {
            Decide();
        }
    }

    /// <summary>Quits and starts again over the same save, as a person closing and opening the game does.</summary>
    public void Relaunch()
    {
        _input.Reset();
        _watched = null;
        _trail.Enqueue($"{SimulatedSeconds:0.0}s restart");
        _game.Relaunch();
        _state = InputState.Of(_game.Host.World);
        Bind();
    }

    /// <summary>
    /// The chain's map row, as the panel and the arrows show it: walks into the town building under the world arrow,
    /// keeps the map it opens, and taps the item the screen arrow marks. Returns the tapped item's level id, or none
    /// when no arrow led there within <paramref name="maxSeconds"/>.
    /// </summary>
    public Vantrell.Gameplay.World.WorldObjectId? FollowMapRow(float maxSeconds = 60f)
    {
        var arrows = Container.Resolve<ArrowsService>().RegisteredArrowViews;
        var zone = _level.GameObject.GetComponentsInChildren<LevelBuildingInteractable>().FirstOrDefault();
        if (arrows.Count == 0 || zone is null)
        {
            return null;
        }

        _shopping = true;
        try
        {
            var at = arrows[0].Transform.Position;
            _trail.Enqueue($"{SimulatedSeconds:0.0}s into the town building for \"{Container.Resolve<TutorialScreenPresenter>().Screen.Task.TaskText?.Text}\"");
            WalkTo(new Vector3(at.X, 0f, at.Z), () => zone.GetLevelsScreen() is not null);
            StandWhile(() => zone.GetLevelsScreen() is null, 5f);
            if (zone.GetLevelsScreen() is not { } screen)
            {
                return null;
            }

            var end = SimulatedSeconds + maxSeconds;
            while (SimulatedSeconds < end)
            {
                foreach (var item in screen.GetMapItemViews())
                {
                    foreach (var arrow in arrows)
                    {
                        if (arrow.Transform.Parent == item.Transform && item.Popup is { } popup)
                        {
                            _trail.Enqueue($"{SimulatedSeconds:0.0}s taps {item.LevelId.Name} under the screen arrow");
                            LevelRoad.BubbleButton(popup).Click();
                            Step();
                            return item.LevelId;
                        }
                    }
                }

                Step();
            }

            return null;
        }
        finally
        {
            _shopping = false;
        }
    }

    /// <summary>Plays until the tree is open, <paramref name="stopAfterUnlocks"/> areas have opened, or the time runs out.</summary>
    public void Play(float maxSeconds, int stopAfterUnlocks = int.MaxValue, float stuckSeconds = 300f)
    {
        var lastProgress = SimulatedSeconds;
        var progress = Progress();
        var end = SimulatedSeconds + maxSeconds;
        while (!IsTreeOpen && Unlocks.Count < stopAfterUnlocks)
        {
            if (SimulatedSeconds > end || SimulatedSeconds - lastProgress > stuckSeconds)
            {
                throw new Xunit.Sdk.XunitException($"stuck after {SimulatedSeconds:0} s of play:\n{Describe()}");
            }

            Decide();
            if (Progress() != progress)
            {
                progress = Progress();
                lastProgress = SimulatedSeconds;
            }
        }

        // A timed area counts as open when its timer ends; the player watches it finish opening.
        if (IsTreeOpen)
        {
            StandWhile(() => Unlocks.Distinct().Count() < Areas.Count, 30f);
            // A chain behind the tree (its rows teach more than opening areas): the player does its last tasks.
            var chainEnd = SimulatedSeconds + stuckSeconds;
            while (!IsChainDone)
            {
                if (SimulatedSeconds > chainEnd)
                {
                    throw new Xunit.Sdk.XunitException($"the chain did not end within {stuckSeconds:0} s of an open tree:\n{Describe()}");
                }

                Decide();
            }
        }
    }

    /// <summary>
    /// The level's mission chain has run past its last tracked step, or stands at its map row, which leads away from
    /// the level (taken with <see cref="FollowMapRow"/>).
    /// </summary>
    public bool IsChainDone
    {
        get
        {
            var flow = Container.Resolve<TutorialService>().GetFirstOrDefault<TutorialFlow>();
            if (flow?.State is not { } state)
            {
                return true;
            }

            var tracked = flow.Steps.Count(s => s.Step.IsTracked);
            return state.Step >= tracked || (flow.Steps[^1].Step is LevelsMapTutorialStep && state.Step == tracked - 1);
        }
    }

    /// <summary>
    /// What counts as getting on: an area, a level bought, or the chain moving on (a task shown asks for its price,
    /// which a wallet spent on the tree takes minutes to save).
    /// </summary>
    private (int Bought, int Step, int SubStep) Progress()
    {
        var chain = Container.Resolve<TutorialService>().GetFirstOrDefault<TutorialFlow>()?.State;
        return (Unlocks.Count + Upgrades.Count, chain?.Step ?? 0, chain?.Progress ?? 0);
    }

    /// <summary>The chain runs an upgrade-screen step whose task is shown and whose arrows wait for the price.</summary>
    private bool SavingForScreenTask()
    {
        var flow = Container.Resolve<TutorialService>().GetFirstOrDefault<TutorialFlow>();
        if (flow?.Blackboard is not { RunningStepIndex: >= 0 } board || board.RunningStepIndex >= flow.Steps.Count
            || flow.Steps[board.RunningStepIndex].Step is not UpgradeScreenTutorialStepBase
            || Container.Resolve<TutorialScreenPresenter>().Screen.Task.TaskActivePanel is not { ActiveInHierarchy: true })
        {
            return false;
        }

        return Container.Resolve<ArrowsService>().RegisteredArrowViews.Count == 0;
    }

    public string Describe()
    {
        var text = new StringBuilder();
        text.AppendLine($"money {Money}, carrying {Player.View.GetCount()} (letters {Player.View.GetCountOf(Find<ConsumableStorageFlow>("StampLettersIn").View.AllowedConsumables[0])}, stamped {Player.View.GetCountOf(Find<ConsumableStorageFlow>("StampLettersOut").View.AllowedConsumables[0])}, parcels {Player.View.GetCountOf(Find<ConsumableStorageFlow>("WrapperParcelsIn").View.AllowedConsumables[0])}, wrapped {Player.View.GetCountOf(Find<ConsumableStorageFlow>("WrapperParcelsOut").View.AllowedConsumables[0])}), at {Agent.Position}, rating {Container.Resolve<RatingService>().GetRatingProp().CurrentValue}");
        text.AppendLine($"carried: {string.Join(", ", Player.View.FrontStack.GetItemsInOrder().Concat(Player.View.BackStack.GetItemsInOrder()).GroupBy(k => k.ToString()).Select(g => $"{g.Key} x{g.Count()}"))}");
        if (LevelScope.FindBelow(_level, "PackingStation")?.GetComponent<ConsumableGeneratorInFromStoragesOrder>() is { } packing)
        {
            text.AppendLine($"packing station: customer {packing.CurrentCustomer?.Name ?? "none"} ({packing.CurrentCustomer?.Blackboard?.OrderState}), racks {string.Join(", ", packing.ProductStoragesInfo.Select(i => $"{i.ProductStorage!.Name} {i.ProductStorage.View.GetCount()}/{i.ProductStorage.View.GetMaxCount()}"))}");
        }

        if (_plane is { } plane && plane.Orders is { } lines)
        {
            text.AppendLine($"plane: {string.Join(", ", lines.Select(o => $"{o.ConsumableId} {plane.View.Storage.GetCountOf(o.ConsumableId)}/{o.Amount}"))}, {PlaneTimeLeft(plane):0} s left; orders seen {PlaneOrdersSeen}, completed {PlaneOrdersCompleted}, paid {PlaneOrdersPaid}");
        }

        text.AppendLine($"opened at: {string.Join(", ", UnlockTimes.Select(t => t.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} s");
        text.AppendLine($"opened: {string.Join(", ", Unlocks)}; upgrades: {string.Join(", ", Upgrades)}; tasks: {string.Join(", ", Tasks)}");
        foreach (var area in Areas)
        {
            var board = area.Blackboard;
            text.AppendLine(board is null
                ? $"  {area.Name}: not registered"
                : $"  {area.Name}: unlocked {UnlocksService.IsUnlocked(area.Id)}, paid {board.UnlockConsumablesPersistence!.Value}/{board.Config!.Unlock.Price}, rating ok {UnlocksService.HasEnoughRating(board.Config)}");
        }

        foreach (var machine in _level.GameObject.GetComponentsInChildren<ConsumableGeneratorFlow>())
        {
            if (machine.Blackboard is { } b)
            {
                text.AppendLine($"  machine {machine.Name}: running {machine.IsRunning}, paused {b.Pause.Value}, in {b.InAmountProp.Value}, out {b.OutAmountProp.Value}, claimed {b.ClaimedOutAmount}, pulling {machine.GameObject.GetComponent<ConsumableGeneratorInputBase>()?.IsAddingConsumables}");
            }
        }

        var desk = Find<ServiceDeskFlow>("ServiceDesk");
        var head = Find<CashRegisterFlow>("CashRegister", "CashRegisters")!.CustomerQueue.GetFirst()?.Customer;
        text.AppendLine($"  desk: running {desk.IsRunning}, busy {desk.Blackboard?.IsBusy}, spots held {desk.View.Places.GetOccupiedPlaceCount()}; register head: {head?.Name ?? "none"} ({head?.Blackboard?.Orders.Count} lines)");
        foreach (var storage in _level.GameObject.GetComponentsInChildren<ConsumableStorageFlow>())
        {
            text.AppendLine($"  {storage.Name}: {storage.View.GetCount()}/{storage.View.GetMaxCount()}, drop pad on {storage.Get<ConsumableStorageInInteractable>()?.IsInteractionActive}, take pad on {storage.Get<ConsumableStorageOutInteractable>()?.IsInteractionActive}");
        }

        foreach (var point in _level.GameObject.GetComponentsInChildren<OrderFlow>())
        {
            var zone = point.Get<OrderInteractable>();
            text.AppendLine($"  order point {point.Name}: zone on {zone?.IsInteractionActive}, delivery {point.Blackboard?.IsDelivery}, holds {point.View.DeliveryView.Storage.GetCount()}, takes now {(zone is null ? "-" : zone.GetConsumableToShip(Find<PlayerInteraction>("Interaction"))?.ToString() ?? "nothing")}");
        }

        foreach (var machine in _level.GameObject.GetComponentsInChildren<ConsumableGeneratorFlow>())
        {
            text.AppendLine($"  machine {machine.Name}: running {machine.IsRunning}, in {machine.Blackboard?.InAmountProp.CurrentValue}, out {machine.Blackboard?.OutAmountProp.CurrentValue}, paused {machine.Blackboard?.Pause.CurrentValue}");
        }

        text.AppendLine($"  carried: {string.Join(", ", Player.View.FrontStack.AllowedConsumables.Concat(Player.View.BackStack.AllowedConsumables).Distinct().Where(k => Player.View.GetCountOf(k) > 0).Select(k => $"{k} {Player.View.GetCountOf(k)}"))}");
        var panel = Container.Resolve<TutorialScreenPresenter>().Screen.Task;
        var camera = Container.Resolve<Vantrell.Presentation.Cameras.ICameraTargetingService>();
        text.AppendLine($"input blocked {Container.Resolve<PlayerInputService>().IsBlocked}; task \"{(panel.TaskActivePanel is { ActiveInHierarchy: true } ? panel.TaskText?.Text : "-")}\"; camera on a customer {_level.GameObject.GetComponentsInChildren<Vantrell.Gameplay.Creatures.CustomerFlow>().Any(c => camera.IsRunningTarget(c.View.Transform))}");
        if (Container.Resolve<TutorialService>().GetFirstOrDefault<TutorialFlow>()?.State is { } chain)
        {
            text.AppendLine($"chain at step {chain.Step}, sub-step {chain.Progress}");
        }

        var entrances = Container.Resolve<Vantrell.Gameplay.Creatures.CustomerGeneratorsService>();
        foreach (var entrance in _level.GameObject.GetComponentsInChildren<Vantrell.Gameplay.Creatures.CustomersGeneratorBase>())
        {
            text.AppendLine($"  entrance {entrance.Name}: max {entrance.GetMaxCount()}, inside {entrances.GetObjects(entrance)?.Count ?? 0}");
        }

        foreach (var customer in _level.GameObject.GetComponentsInChildren<Vantrell.Gameplay.Creatures.CustomerFlow>())
        {
        text.AppendLine($"  customer {customer.Name}: {customer.Blackboard?.OrderState} at {customer.Transform.Position}, orders {string.Join("+", customer.Blackboard?.Orders.Select(o => o.ToString()) ?? [])}");
        }

        foreach (var message in _game.Messages.Where(m => !m.StartsWith("Info", StringComparison.Ordinal)).TakeLast(6))
        {
            text.AppendLine("  log: " + message);
        }

        text.AppendLine("last walks:");
        foreach (var walk in _trail)
        {
            text.AppendLine("  " + walk);
        }

        return text.ToString();
    }

    private void Bind()
    {
        _level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        _machinePlaces = LevelScope.FindBelow(_level, "StampMachine")?.GetComponent<Vantrell.Gameplay.Generators.ConsumableGeneratorFlow>()?.View
            .GetCustomersPlaceHeap<Vantrell.Gameplay.Creatures.CustomersPlaceHeap>();
        _plane = LevelScope.FindBelow(_level, "AirDelivery")?.GetComponent<MultiOrderDelivery>();
        UnlocksService.OnUnlockAsObservable().Subscribe(this, static (flow, self) =>
        {
            self.Unlocks.Add(flow.Name);
            self.UnlockTimes.Add(self.SimulatedSeconds);
        });
    }

    /// <summary>How many times it waited out a camera watch with the joystick dead.</summary>
    public int Watches { get; private set; }

    /// <summary>The mission tasks it did, by their text on the panel, in order.</summary>
    public List<string> Tasks { get; } = new();

    private void Decide()
    {
        if (DoScreenTask())
        {
            return;
        }

        // The plane's order runs out and the tasks do not: an order it can load in full in the time left comes first.
        if (LoadAirMail(Player.View))
        {
            return;
        }

        if (DoTask())
        {
            return;
        }

        if (SavingForScreenTask())
        {
            // The panel asks for a screen purchase whose price the wallet no longer holds: save up for it.
            Work();
            return;
        }

        var money = Money;
        var area = CheapestOpenArea();
        var areaLeft = area is null ? int.MaxValue : Left(area);
        if (area is not null && areaLeft <= money)
        {
            PayArea(area);
            return;
        }

        foreach (var name in UsefulStations)
        {
            var station = Find<UpgradeInteractable>(name);
            if (station.GameObject.ActiveInHierarchy && station.CanUpgrade() && station.GetLevelUpgradeConfig() is { } next
                && next.Price - station.GetPaid() <= money && next.Price <= areaLeft / 2)
            {
                BuyUpgrade(station);
                return;
            }
        }

        Work();
    }

    /// <summary>
    /// While the panel shows a task and a world arrow stands over its target (a pay zone only once the wallet covers its rest), walks to the pad under the arrow and
    /// stands on it until the arrow goes; a blocked joystick is waited out.
    /// </summary>
    private bool DoTask()
    {
        if (DoScreenTask())
        {
            return true;
        }

        var input = Container.Resolve<PlayerInputService>();
        if (input.IsBlocked)
        {
            // A camera watch (the truck backing in, a customer walking up): the joystick is dead until it ends.
            var from = SimulatedSeconds;
            StandWhile(() => input.IsBlocked, 10f);
            _trail.Enqueue($"{from:0.0}s watched the camera for {SimulatedSeconds - from:0.0} s");
            Watches++;
        }

        var screen = Container.Resolve<TutorialScreenPresenter>().Screen;
        var arrows = Container.Resolve<ArrowsService>().RegisteredArrowViews;
        if (SimulatedSeconds < _taskStalledUntil)
        {
            // A task it stood out in vain (its goal needs something else done first): back to work for a while.
            return false;
        }

        if (screen.Task.TaskActivePanel is not { ActiveInHierarchy: true } || arrows.Count == 0 || Container.Resolve<TutorialPlayerArrowPresenter>().View is null)
        {
            return false;
        }

        var arrow = arrows[0];
        var text = screen.Task.TaskText?.Text ?? "";
        var at = arrow.Transform.Position;
        if (PayZoneUnder(at) is { } zone && Left(zone) > Money)
        {
            // A pay zone it cannot pay for yet: the arrow can wait while it earns the rest.
            return false;
        }

        if (StandPileUnder(at) is { } stand && Player.View.GetCountOf(stand.View.AllowedConsumables[0]) == 0)
        {
            // A stand's arrow with nothing to stock it: parcels from a rack first.
            _trail.Enqueue($"{SimulatedSeconds:0.0}s fetching parcels for \"{text}\"");
            if (!TryTakeParcels())
            {
                // No parcels out anywhere yet: work on until some come.
                Work();
            }

            return true;
        }

        if (Find<CashRegisterFlow>("CashRegister", "CashRegisters") is { } till && till.IsRunning
            && Vector2.Distance(new Vector2(till.Zone.Transform.Position.X, till.Zone.Transform.Position.Z), new Vector2(at.X, at.Z)) < 0.5f
            && (till.CustomerQueue.GetFirst() is not { Customer: { } first } place || Vector3.Distance(first.Transform.Position, place.Position) > 0.6f))
        {
            // A till task with nobody at the till yet: work on until a customer stands there.
            return false;
        }

        if (TakePadUnder(at) is { } source && !Player.View.CanPush(source.View.AllowedConsumables[0]))
        {
            // Hands too full to take what the arrow shows: unload first.
            _trail.Enqueue($"{SimulatedSeconds:0.0}s unloads before \"{text}\"");
            return false;
        }

        _trail.Enqueue($"{SimulatedSeconds:0.0}s task \"{text}\"");
        if (Vector2.Distance(new Vector2(Agent.Position.X, Agent.Position.Z), new Vector2(at.X, at.Z)) < 0.6f)
        {
            // Still on the pad from the last try (a vehicle away meanwhile): a fresh visit starts a fresh interaction.
            StepOff(at);
        }

        // Walking into an upgrade area opens its screen: the walk ends there.
        // (An upgrade area merely crossed on the way to another target opens a screen it closes and walks on.)
        WalkTo(new Vector3(at.X, 0f, at.Z), UpgradeAreaUnder(at) ? IsUpgradeScreenOpen : null);
        StandWhile(() => arrows.Contains(arrow), 30f);
        if (arrows.Contains(arrow))
        {
            if (StandPileUnder(at) is { } stalled && stalled.Get<ConsumableStorageInInteractable>() is { } dropPad)
            {
                var kind = stalled.View.AllowedConsumables[0];
                _trail.Enqueue($"{SimulatedSeconds:0.0}s stalled at {stalled.Name}: can interact {dropPad.CanInteract(Find<PlayerInteraction>("Interaction"))}, player can pop {Player.View.CanPop(kind)}, pile can push {stalled.View.CanPush(kind)}, at {Agent.Position}");
            }

            _taskStalledUntil = SimulatedSeconds + 20f;
            return true;
        }

        Tasks.Add(text);
        return true;
    }

    /// <summary>Whether an upgrade area lies under a point.</summary>
    private bool UpgradeAreaUnder(Vector3 at)
    {
        foreach (var area in _level.GameObject.GetComponentsInChildren<UpgradeAreaInteractable>())
        {
            var position = area.Transform.Position;
            if (Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(at.X, at.Z)) < 1f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The locked pay zone in play under a point, if any.</summary>
    private UnlockFlow? PayZoneUnder(Vector3 at)
    {
        foreach (var area in UnlocksService.GetObjects().OfType<UnlockFlow>())
        {
            var position = area.Transform.Position;
            if (!UnlocksService.IsUnlockedOnAnyLevel(area.Id) && Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(at.X, at.Z)) < 0.5f)
            {
                return area;
            }
        }

        return null;
    }

    /// <summary>
    /// A screen arrow on a held upgrade screen's buy button: clicks it. One on an upgrade area's HUD button: clicks
    /// that, which opens the area's screen.
    /// </summary>
    private bool DoScreenTask()
    {
        var arrows = Container.Resolve<ArrowsService>().RegisteredArrowViews;
        foreach (var area in _level.GameObject.GetComponentsInChildren<UpgradeAreaInteractable>())
        {
            if (area.UpgradeScreenPresenter?.Screen is { CloseButtonInteractable: false } held)
            {
                foreach (var info in held.GetScreens())
                {
                    var button = info.UpgradeScreenPanel.EnabledButton;
                    if (button.GameObject.ActiveInHierarchy && ArrowOn(arrows, button.Transform))
                    {
                        _trail.Enqueue($"{SimulatedSeconds:0.0}s clicks the guided buy button of {info.Id.Name}");
                        var station = UpgradesOf(info.Id);
                        var level = station?.GetLevel() ?? 0;
                        button.Click();
                        StandWhile(() => area.UpgradeScreenPresenter?.Screen is not null, 3f);
                        if (station is not null && station.GetLevel() > level)
                        {
                            Upgrades.Add($"{station.Name} {station.GetLevel()} (task)");
                        }

                        Tasks.Add(Container.Resolve<TutorialScreenPresenter>().Screen.Task.TaskText?.Text ?? "");
                        return true;
                    }
                }

                // A held screen's arrow comes a moment after it opens: the player looks at the screen meanwhile.
                Step();
                return true;
            }
            else if (arrows.Count > 0 && area.UpgradeButton is { } hud && hud.Button.Interactable && hud.GameObject.ActiveInHierarchy && area.UpgradeScreenPresenter?.Screen is null && ArrowOn(arrows, hud.Transform))
            {
                _trail.Enqueue($"{SimulatedSeconds:0.0}s clicks {hud.Name} under its arrow");
                hud.Button.Click();
                Step();
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a screen arrow points at the UI element: its pivot on the element's rectangle.</summary>
    private bool IsUpgradeScreenOpen()
    {
        foreach (var area in _level.GameObject.GetComponentsInChildren<UpgradeAreaInteractable>())
        {
            if (area.IsUpgradeScreenRunning)
            {
                return true;
            }
        }

        return false;
    }

    private static bool ArrowOn(IReadOnlyList<ArrowView> arrows, Transform element)
    {
        if (element.GameObject.GetComponent<Vantrell.Engine.UI.UIRect>() is not { } target)
        {
            return false;
        }

        for (var i = 0; i < arrows.Count; i++)
        {
            if (arrows[i].GameObject.GetComponent<Vantrell.Engine.UI.UIRect>() is { } rect
                && target.ContainsScreenPoint(rect.LocalToScreenPoint(Vector2.Zero)))
            {
                return true;
            }
        }

        return false;
    }

    private UpgradeInteractable? UpgradesOf(Vantrell.Gameplay.World.WorldObjectId id)
    {
        foreach (var station in _level.GameObject.GetComponentsInChildren<UpgradeInteractable>())
        {
            if (station.Blackboard?.Id is { } stationId && stationId.Equals(id))
            {
                return station;
            }
        }

        return null;
    }

    /// <summary>A running, empty stand pile whose drop pad is on, while a customer is still shopping.</summary>
    private ConsumableStorageFlow? EmptyStandWithCustomers()
    {
        // Parcels are worth more wrapped: stands are stocked only while the chain's till steps wait for the shop to empty.
        var flow = Container.Resolve<TutorialService>().GetFirstOrDefault<TutorialFlow>();
        if (flow?.Blackboard is not { RunningStepIndex: >= 0 } board || board.RunningStepIndex >= flow.Steps.Count
            || flow.Steps[board.RunningStepIndex].Step is not (PostOfficeSendTutorialStep or PostOfficeServiceDeskTutorialStep))
        {
            return null;
        }

        var shopping = false;
        foreach (var customer in _level.GameObject.GetComponentsInChildren<Vantrell.Gameplay.Creatures.CustomerFlow>())
        {
            if (customer.Blackboard is { OrderState: Vantrell.Gameplay.Creatures.CustomerOrderState.NotOrdered, Orders.Count: > 0 })
            {
                shopping = true;
                break;
            }
        }

        if (!shopping)
        {
            return null;
        }

        foreach (var storage in _level.GameObject.GetComponentsInChildren<ConsumableStorageFlow>())
        {
            if (storage.Name.StartsWith("ParcelStandPile", StringComparison.Ordinal) && storage.IsRunning && storage.View.GetCount() == 0
                && storage.Get<ConsumableStorageInInteractable>() is { IsInteractionActive: true })
            {
                return storage;
            }
        }

        return null;
    }

    /// <summary>Customers waiting at an empty stand: parcels in hand go there, else it fetches some from a rack.</summary>
    private bool StockStand(PlayerView view)
    {
        if (EmptyStandWithCustomers() is not { } stand)
        {
            return false;
        }

        if (view.GetCountOf(stand.View.AllowedConsumables[0]) > 0)
        {
            _trail.Enqueue($"{SimulatedSeconds:0.0}s stocks {stand.Name} for its waiting customers");
            WalkTo(stand.Get<ConsumableStorageInInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCount(), 2f);
            return true;
        }

        return TryTakeParcels();
    }

    /// <summary>The storage whose take pad lies under a task arrow, if any.</summary>
    private ConsumableStorageFlow? TakePadUnder(Vector3 at)
    {
        foreach (var storage in _level.GameObject.GetComponentsInChildren<ConsumableStorageFlow>())
        {
            if (storage.Get<ConsumableStorageOutInteractable>() is { } pad
                && new Vector2(pad.Transform.Position.X - at.X, pad.Transform.Position.Z - at.Z).Length() < 0.5f)
            {
                return storage;
            }
        }

        return null;
    }

    /// <summary>The stand pile whose drop pad lies under a task arrow, if any.</summary>
    private ConsumableStorageFlow? StandPileUnder(Vector3 at)
    {
        foreach (var storage in _level.GameObject.GetComponentsInChildren<ConsumableStorageFlow>())
        {
            if (storage.Name.StartsWith("ParcelStandPile", StringComparison.Ordinal) && storage.Get<ConsumableStorageInInteractable>() is { } pad
                && new Vector2(pad.Transform.Position.X - at.X, pad.Transform.Position.Z - at.Z).Length() < 0.5f)
            {
                return storage;
            }
        }

        return null;
    }

    private UnlockFlow? CheapestOpenArea()
    {
        UnlockFlow? best = null;
        foreach (var area in UnlocksService.GetObjects().OfType<UnlockFlow>())
        {
            var board = area.Blackboard!;
            if (UnlocksService.IsUnlockedOnAnyLevel(area.Id) || !UnlocksService.HasEnoughRating(board.Config!) || !area.View!.IsPayZoneShown)
            {
                continue;
            }

            if (best is null || Left(area) < Left(best))
            {
                best = area;
            }
        }

        return best;
    }

    private static int Left(UnlockFlow area) => area.Blackboard!.Config!.Unlock.Price - area.Blackboard.UnlockConsumablesPersistence!.Value;

    private void PayArea(UnlockFlow area)
    {
        WalkTo(area.Transform.Position);
        var before = Unlocks.Count;
        StandWhile(() => !UnlocksService.IsUnlockedOnAnyLevel(area.Id) && Money > 0, 30f);

        // Watch it open (the camera visits it with the input blocked); a timed area is left to build.
        var input = Container.Resolve<PlayerInputService>();
        StandWhile(() => input.IsBlocked || (Unlocks.Count == before && UnlocksService.IsUnlockedOnAnyLevel(area.Id) && area.Blackboard?.UnlockTimePersistence is null && !UnlocksService.IsUnlocked(area.Id)), 10f);
    }

    private void BuyUpgrade(UpgradeInteractable station)
    {
        // The player's own levels are bought on the player's screen, the stamp machine's on the hall's (opened
        // with the HUD button); the trucks' at their pads.
        if (station.Name is "PlayerSpeedUpgrade" or "PlayerCapacityUpgrade")
        {
            BuyOnScreen(Find<UpgradeAreaInteractable>("PlayerArea"), station, walkIn: true);
            return;
        }

        if (station.Name.StartsWith("StampMachine", StringComparison.Ordinal))
        {
            BuyOnScreen(Find<UpgradeAreaInteractable>("HallArea"), station, walkIn: false);
            return;
        }

        var level = station.GetLevel();
        WalkTo(station.Transform.Position);
        // Paid up with the last coin, the level still comes with the station's show: stand it out.
        StandWhile(() => station.GetLevel() == level && (Money > 0 || station.GetLevelUpgradeConfig() is { } next && station.GetPaid() >= next.Price), 20f);
        if (station.GetLevel() > level)
        {
            Upgrades.Add($"{station.Name} {station.GetLevel()}");
        }

        var input = Container.Resolve<PlayerInputService>();
        StandWhile(() => input.IsBlocked, 10f);
        StepOff(station.Transform.Position);
    }

    /// <summary>Opens the area's screen (walking in, or with its HUD button), clicks the station's buy button when it is bright, and closes the screen.</summary>
    private void BuyOnScreen(UpgradeAreaInteractable area, UpgradeInteractable station, bool walkIn)
    {
        var level = station.GetLevel();
        _shopping = true;
        try
        {
            if (walkIn)
            {
                WalkTo(area.Transform.Position, () => area.IsUpgradeScreenRunning);
            }
            else
            {
                area.UpgradeButton!.Button.Click();
                Step();
            }

            if (area.UpgradeScreenPresenter?.Screen is { } screen)
            {
                if (screen.GetUpgradeScreenPanel(station.Blackboard!.Id!) is { } panel && panel.EnabledButton.GameObject.ActiveInHierarchy)
                {
                    panel.EnabledButton.Click();
                    Step();
                }

                screen.CloseInteract();
                Step();
            }
        }
        finally
        {
            _shopping = false;
        }

        if (station.GetLevel() > level)
        {
            Upgrades.Add($"{station.Name} {station.GetLevel()} (screen)");
        }

        var input = Container.Resolve<PlayerInputService>();
        StandWhile(() => input.IsBlocked, 10f);
        if (walkIn)
        {
            StepOff(area.Transform.Position);
        }
    }

    private void Work()
    {
        var view = Player.View;
        if (StockWatchedCustomersStand(view))
        {
            return;
        }

        if (ServeDesk(view))
        {
            return;
        }

        var machineIn = Find<ConsumableStorageFlow>("StampLettersIn");
        var machineOut = Find<ConsumableStorageFlow>("StampLettersOut");
        var pile = Find<ConsumableStorageFlow>("LetterFloorPile");
        var letter = machineIn.View.AllowedConsumables[0];
        var stamped = machineOut.View.AllowedConsumables[0];
        var vanZone = Find<OrderInteractable>("VanLoadingZone");
        var vanMoney = Find<OrderRewardInteractable>("VanMoneyPile");
        var wrapperIn = Find<ConsumableStorageFlow>("WrapperParcelsIn");
        var wrapperOut = Find<ConsumableStorageFlow>("WrapperParcelsOut");
        var parcel = wrapperIn.View.AllowedConsumables[0];
        var wrapped = wrapperOut.View.AllowedConsumables[0];

        // Customers waiting at an empty stand get parcels first. Then what a rack waits for is brought, and a filled
        // order packed, at once; fetching for the racks, the packed orders and the station's money take every other
        // round, so the letters and wrapped parcels keep going out too.
        _packingTurn = !_packingTurn;
        if (StockStand(view))
        {
        }
        else if (TableResults(view) is { } results)
        {
            // Sealed parcels from the packing table go to the van with the rest; before the packing round, which
            // always finds work: a seat is free again only once its sealed parcels are taken.
            WalkTo(results.Get<ConsumableStorageOutInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCount(), 2f);
        }
        else if (WorkPackingStation(view, machineOut, _packingTurn || PlaneWaitsFor(Find<ConsumableStorageFlow>("PackedOrdersOut"))))
        {
        }
        else if (view.GetCountOf(parcel) > 0 && wrapperIn.IsRunning && wrapperIn.View.CanPush(parcel))
        {
            // Parcels are worth more wrapped, once the wrapper is open.
            WalkTo(wrapperIn.Get<ConsumableStorageInInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCountOf(parcel), 2f);
        }
        else if (view.GetCount() > 0 && view.GetCountOf(letter) + view.GetCountOf(Box) < view.GetCount() && vanZone.IsInteractionActive && !HoldsForPlane(view))
        {
            // Stamped letters, packed orders and parcels, wrapped or not, go to the van (boxes wait for the racks).
            WalkTo(vanZone.Transform.Position);
            StandUntilStill(() => view.GetCount() - view.GetCountOf(letter) - view.GetCountOf(Box), 3f);
        }
        else if (view.GetCountOf(letter) > 0 && machineIn.View.CanPush(letter))
        {
            WalkTo(machineIn.Get<ConsumableStorageInInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCountOf(letter), 2f);
        }
        else if (vanMoney.GetConsumablesAmount() > 0)
        {
            WalkTo(vanMoney.Transform.Position);
            StandWhile(() => vanMoney.GetConsumablesAmount() > 0, 5f);
        }
        else if (Find<Vantrell.Gameplay.Tables.TableRewardInteractable>("MoneyPile", "PackingTable") is { } tableMoney && tableMoney.Blackboard is not null && tableMoney.GetConsumablesAmount() > 0)
        {
            WalkTo(tableMoney.Transform.Position);
            StandWhile(() => tableMoney.GetConsumablesAmount() > 0, 5f);
        }
        else if (wrapperOut.IsRunning && wrapperOut.View.GetCount() > PlaneReserve(wrapperOut) && BackRoomBeyondPlane(view) > 0)
        {
            // Wrapped parcels first: they are worth more, and a stamp machine that never stops would starve them.
            WrappedParcelsTaken += TakeFromTray(wrapperOut);
        }
        else if (view.GetCount() == 0 && wrapperIn.IsRunning && wrapperIn.View.GetCount() == 0 && TryTakeParcels())
        {
            // An idle wrapper is worth more than another round of letters.
        }
        else if (machineOut.View.GetCount() > 0 && view.CanPush(stamped) && vanZone.IsInteractionActive && _machinePlaces?.HasOccupiedPlace() != true)
        {
            WalkTo(machineOut.Get<ConsumableStorageOutInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCount(), 2f);
        }
        else if (FullestMoneyPile() is ({ } moneyPile, { } amount))
        {
            // Money left lying by the other vans, the till, the desk and the machines.
            WalkTo(moneyPile.Position);
            StandWhile(() => amount() > 0, 5f);
        }
        else if (pile.View.GetCount() > 0 && view.CanPush(letter) && machineIn.View.CanPush(letter))
        {
            WalkTo(pile.Get<ConsumableStorageOutInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCount(), 2f);
        }
        else if (TryTakeParcels())
        {
        }
        else if (Find<LevelRewardInteractable>("LevelObject") is { } income && income.GetConsumablesAmount() > 0)
        {
            WalkTo(income.Transform.Position);
            StandWhile(() => income.GetConsumablesAmount() > 0, 5f);
        }
        else if (view.GetCountOf(letter) > 0)
        {
            // The machine's tray is full and the hands too: the letters go in the bin.
            WalkTo(Find<Vantrell.Gameplay.TrashCans.ConsumableTrashCanInteractable>("TrashCan").Transform.Position);
            StandUntilStill(() => view.GetCountOf(letter), 2f);
        }
        else
        {
            WalkTo(pile.Get<ConsumableStorageOutInteractable>()!.Transform.Position);
            StandWhile(() => pile.View.GetCount() == 0, 5f);
        }
    }

    /// <summary>
    /// The fullest money pile worth the walk (at least <see cref="WorthAWalk"/>, so small fees do not keep the
    /// player from the work) beside a van bay, the till, the desk or a machine, and how to read what it holds.
    /// </summary>
    private (Transform? Pile, Func<int>? Amount) FullestMoneyPile()
    {
        (Transform? Pile, Func<int>? Amount) best = (null, null);
        var most = 0;
        void Consider(Component pile, bool inPlay, Func<int> amount)
        {
            if (inPlay && pile.GameObject.ActiveInHierarchy && amount() is var held && held >= WorthAWalk && held > most)
            {
                most = held;
                best = (pile.Transform, amount);
            }
        }

        foreach (var pile in _level.GameObject.GetComponentsInChildren<OrderRewardInteractable>())
        {
            Consider(pile, pile.Blackboard is not null && pile.IsInteractionActive, pile.GetConsumablesAmount);
        }

        foreach (var pile in _level.GameObject.GetComponentsInChildren<CashRegisterRewardInteractable>())
        {
            Consider(pile, pile.Blackboard is not null && pile.IsInteractionActive, pile.GetConsumablesAmount);
        }

        foreach (var pile in _level.GameObject.GetComponentsInChildren<ServiceDeskRewardInteractable>())
        {
            Consider(pile, pile.Blackboard is not null && pile.IsInteractionActive, pile.GetConsumablesAmount);
        }

        foreach (var pile in _level.GameObject.GetComponentsInChildren<ConsumableGeneratorRewardInteractable>())
        {
            Consider(pile, pile.Blackboard is not null && pile.IsInteractionActive, pile.GetConsumablesAmount);
        }

        return best;
    }

    private bool ServeDesk(PlayerView view)
    {
        var desk = Find<ServiceDeskFlow>("ServiceDesk");
        if (!desk.IsRunning || desk.Blackboard is not { } board)
        {
            return false;
        }

        var deskOut = Find<ConsumableStorageFlow>("DeskOut");
        var products = deskOut.View.AllowedConsumables;
        var carried = 0;
        foreach (var product in products)
        {
            carried += view.GetCountOf(product);
        }

        var deskVan = Find<OrderInteractable>("VanLoadingZone", "DeskVanBay")!;
        if (carried > 0 && deskVan.IsInteractionActive)
        {
            // The desk's parcels go to the desk's own van.
            var vanZone = Find<OrderInteractable>("VanLoadingZone", "DeskVanBay")!;
            WalkTo(vanZone.Transform.Position);
            StandUntilStill(() => CountOf(view, products), 3f);
            DeskParcelsLoaded += carried - CountOf(view, products);
            return true;
        }

        var deskOutPad = deskOut.Get<ConsumableStorageOutInteractable>()!;
        if (deskOut.View.GetCount() > 0 && view.CanPush(products[0]) && deskOutPad.IsInteractionActive && deskVan.IsInteractionActive)
        {
            WalkTo(deskOut.Get<ConsumableStorageOutInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCount(), 2f);
            return true;
        }

        if (board.IsBusy && deskOut.View.GetCount() == 0)
        {
            // "Busy" over the desk: a parcel waits to be weighed (a weighed one waiting on the tray is taken first).
            WalkTo(desk.GameObject.GetComponentInChildren<ServiceDeskInteractable>()!.Transform.Position);
            StandWhile(() => board.IsBusy && deskOut.View.GetCount() == 0, 4f);
            return true;
        }

        var machine = Find<PostalInvoiceFlow>("InvoiceMachine");
        var pad = machine.GameObject.GetComponentInChildren<ConsumableGeneratorInPauseInteractable>();
        var places = machine.View.GetCustomersPlaceHeap<Vantrell.Gameplay.Creatures.CustomersPlaceHeap>();
        var tray = machine.View.Storage.View;
        if (machine.IsRunning && pad is { IsActive: true } && places is not null && places.HasOccupiedPlace() && tray.GetCount() == 0)
        {
            WalkTo(pad.Transform.Position);
            StandWhile(() => places.HasOccupiedPlace() && tray.GetCount() == 0, 6f);
            InvoiceMachineServed++;
            return true;
        }

        // With desk customers about, a customer waiting at the register's head holds up the queue behind it. One that
        // stays there after being served waits for something else (a desk spot): it is not served again.
        var register = Find<CashRegisterFlow>("CashRegister", "CashRegisters")!;
        if (register.IsRunning && register.Zone.IsInteractionActive && register.CustomerQueue.GetFirst() is { Customer: { } waiting } head
            && !ReferenceEquals(waiting, _servedAtRegister) && Vector3.Distance(waiting.Transform.Position, head.Position) < 0.6f)
        {
            WalkTo(register.Zone.Transform.Position);
            StandWhile(() => ReferenceEquals(register.CustomerQueue.GetFirst()?.Customer, waiting), 8f);
            if (ReferenceEquals(register.CustomerQueue.GetFirst()?.Customer, waiting))
            {
                _servedAtRegister = waiting;
            }

            return true;
        }

        return false;
    }

    private static int CountOf(PlayerView view, IReadOnlyList<ConsumablePersistenceId> kinds)
    {
        var count = 0;
        foreach (var kind in kinds)
        {
            count += view.GetCountOf(kind);
        }

        return count;
    }

    private ConsumablePersistenceId Box => Find<ConsumableStorageFlow>("BoxPressOut").View.AllowedConsumables[0];

    /// <summary>How many packed orders it took off the packing station's tray.</summary>
    public int PackedOrdersTaken { get; private set; }

    /// <summary>How many times it stood on the packing station's operator pad until a customer's order was packed.</summary>
    public int OrdersPacked { get; private set; }

    /// <summary>
    /// The packing station's round, once its area is open. While a customer's order is open, each rack shows the room
    /// it has left: what the player carries goes in, else it fetches no more than that room (stamped letters from the
    /// machine, boxes from the press, parcels from a pile, whose extra parcels the wrapper takes). With every rack
    /// filled it stands on the operator pad until the order is packed; then it takes the packed orders (for the van)
    /// and the station's money.
    /// </summary>
    private bool WorkPackingStation(PlayerView view, ConsumableStorageFlow stampedOut, bool fetch)
    {
        var station = Find<ConsumableGeneratorInFromStoragesOrder>("PackingStation");
        if (!station.GameObject.ActiveInHierarchy || Find<ConsumableStorageFlow>("PackedOrdersOut") is not { IsRunning: true } tray)
        {
            return false;
        }

        if (view.GetCountOf(tray.View.AllowedConsumables[0]) > 0 && !HoldsForPlane(view))
        {
            // Packed orders are worth the most at the van: they go out before anything else is fetched (unless the
            // plane's order waits for them).
            return false;
        }

        var box = Box;
        var acted = false;
        foreach (var info in station.ProductStoragesInfo)
        {
            var rack = info.ProductStorage!;
            var kind = rack.View.AllowedConsumables[0];
            var room = RackRoom(station, rack);
            if (room <= 0)
            {
                continue;
            }

            if (view.GetCountOf(kind) == 0)
            {
                var source = kind.Equals(box) ? Find<ConsumableStorageFlow>("BoxPressOut") : kind.Equals(stampedOut.View.AllowedConsumables[0]) ? stampedOut : null;
                if (!fetch || !view.CanPush(kind))
                {
                    continue;
                }

                if (source is not null && (source.View.GetCount() > 0 || (ReferenceEquals(source, stampedOut) && Find<ConsumableStorageFlow>("StampLettersIn").View.GetCount() > 0)))
                {
                    // Only what the rack has room for (what else is carried has nowhere to go but the rack); at a
                    // stamping machine it waits at the tray for the next letters, before the carrier ships them.
                    var target = view.GetCountOf(kind) + room;
                    WalkTo(source.Get<ConsumableStorageOutInteractable>()!.Transform.Position);
                    StandWhile(() => view.GetCountOf(kind) < target && view.CanPush(kind) && (source.View.GetCount() > 0 || ReferenceEquals(source, stampedOut)), 8f);
                }
                else if (source is not null || !TryTakeParcels())
                {
                    continue;
                }

                acted = true;
                if (view.GetCountOf(kind) == 0 || RackRoom(station, rack) <= 0)
                {
                    continue;
                }
            }

            acted = true;
            WalkTo(rack.Get<ConsumableStorageInInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCountOf(kind), 2f);
        }

        if (IsOrderFilled(station))
        {
            // Every rack holds what the customer ordered: pack it on the operator pad.
            var customer = station.CurrentCustomer!;
            var packedBefore = tray.View.GetCount();
            WalkTo(Find<ConsumableGeneratorPlayerInteractable>("OperatorZone").Transform.Position);
            StandWhile(() => ReferenceEquals(station.CurrentCustomer, customer) && IsOrderFilled(station), 30f);
            // The parcels left over go to the wrapper; the packed orders that come out on the tray go straight to the van.
            var wrapperIn = Find<ConsumableStorageFlow>("WrapperParcelsIn");
            var parcel = wrapperIn.View.AllowedConsumables[0];
            if (view.GetCountOf(parcel) > 0 && wrapperIn.IsRunning && wrapperIn.View.CanPush(parcel))
            {
                WalkTo(wrapperIn.Get<ConsumableStorageInInteractable>()!.Transform.Position);
                StandUntilStill(() => view.GetCountOf(parcel), 2f);
            }

            // Wrapped parcels waiting on the wrapper's tray go out with them.
            var wrapperOut = Find<ConsumableStorageFlow>("WrapperParcelsOut");
            var wrapped = wrapperOut.View.AllowedConsumables[0];
            if (wrapperOut.IsRunning && wrapperOut.View.GetCount() > PlaneReserve(wrapperOut) && BackRoomBeyondPlane(view) > 0)
            {
                WrappedParcelsTaken += TakeFromTray(wrapperOut);
            }

            StandWhile(() => tray.View.GetCount() <= packedBefore, 4f);
            OrdersPacked += tray.View.GetCount() > packedBefore ? 1 : 0;
            _trail.Enqueue($"{SimulatedSeconds:0.0}s packed an order ({tray.View.GetCount()} packed on the tray)");
            var packedKind = tray.View.AllowedConsumables[0];
            if (tray.View.GetCount() > PlaneReserve(tray) && view.CanPush(packedKind))
            {
                PackedOrdersTaken += TakeFromTray(tray);
            }

            if (LoadAirMail(view))
            {
                // What was just packed may be all the plane's order still waited for.
            }
            else if ((view.GetCountOf(packedKind) > 0 || view.GetCountOf(wrapped) > 0) && !HoldsForPlane(view))
            {
                WalkTo(Find<OrderInteractable>("VanLoadingZone").Transform.Position);
                StandUntilStill(() => view.GetCountOf(packedKind) + view.GetCountOf(wrapped), 3f);
            }

            acted = true;
        }

        if (acted)
        {
            return true;
        }

        var packed = tray.View.AllowedConsumables[0];
        if (!fetch)
        {
            return false;
        }

        if (tray.View.GetCount() > PlaneReserve(tray) && view.CanPush(packed))
        {
            PackedOrdersTaken += TakeFromTray(tray);
            return true;
        }

        var money = Find<ConsumableGeneratorRewardInteractable>("MoneyPile", "PackingStation");
        if (money is { Blackboard: not null } && money.GetConsumablesAmount() > 0)
        {
            WalkTo(money.Transform.Position);
            StandWhile(() => money.GetConsumablesAmount() > 0, 5f);
            return true;
        }

        return false;
    }

    /// <summary>The room a rack has left for the order at the station (none while no order is open).</summary>
    private static int RackRoom(ConsumableGeneratorInFromStoragesOrder station, ConsumableStorageFlow rack) =>
        station.CurrentCustomer is { Blackboard.OrderState: Vantrell.Gameplay.Creatures.CustomerOrderState.ReadyToOrder }
            ? rack.View.GetMaxCount() - rack.View.GetCount()
            : 0;

    /// <summary>An order is open, no rack has room left and items wait on the racks: they are (being) packed.</summary>
    private static bool IsOrderFilled(ConsumableGeneratorInFromStoragesOrder station)
    {
        if (station.CurrentCustomer is not { Blackboard.OrderState: Vantrell.Gameplay.Creatures.CustomerOrderState.ReadyToOrder })
        {
            return false;
        }

        var held = 0;
        foreach (var info in station.ProductStoragesInfo)
        {
            var rack = info.ProductStorage!.View;
            if (rack.GetMaxCount() - rack.GetCount() > 0)
            {
                return false;
            }

            held += rack.GetCount();
        }

        return held > 0;
    }

    /// <summary>How many of the plane's orders it saw open, loaded in full, and saw pay into the plane's pile.</summary>
    public int PlaneOrdersSeen { get; private set; }

    public int PlaneOrdersCompleted { get; private set; }

    public int PlaneOrdersPaid { get; private set; }

    /// <summary>
    /// The plane's round, while its order is open: what the order still lacks beyond what is carried is fetched in
    /// one trip (stamped letters in front, wrapped parcels and packed orders on the back) and loaded on the plane's
    /// pad, but only when the trays hold all of it, the hands have room for it, and the walk fits the countdown. A
    /// part of an order is never loaded alone: what is missed is lost with the plane. A complete order pays into the
    /// plane's pile, which it takes.
    /// </summary>
    private bool LoadAirMail(PlayerView view)
    {
        if (OpenPlaneOrder() is not { } plane)
        {
            return false;
        }

        if (Find<OrderInteractable>("AirLoadingZone") is not { IsInteractionActive: true } pad)
        {
            return false;
        }

        var orders = plane.Orders!;
        var stampedOut = Find<ConsumableStorageFlow>("StampLettersOut");
        var stops = new List<(ConsumableStorageFlow Source, ConsumablePersistenceId Kind, int Need, float Wait)>();
        int front = 0, back = 0, lacking = 0;
        foreach (var line in orders)
        {
            var missing = PlaneLacks(plane, line);
            lacking += missing;
            var need = missing - view.GetCountOf(line.ConsumableId);
            if (need <= 0)
            {
                continue;
            }

            if (PlaneSource(line.ConsumableId) is not { IsRunning: true } source
                || source.Get<ConsumableStorageOutInteractable>() is not { IsInteractionActive: true })
            {
                return false;
            }

            var wait = 0f;
            if (source.View.GetCount() < need)
            {
                // What the stamp machine or the wrapper holds comes out within seconds; the packing station's
                // tray fills only once a customer's order is packed.
                var input = ReferenceEquals(source, stampedOut) ? Find<ConsumableStorageFlow>("StampLettersIn")
                    : source.Name == "WrapperParcelsOut" ? Find<ConsumableStorageFlow>("WrapperParcelsIn") : null;
                if (input is null || source.View.GetCount() + input.View.GetCount() < need)
                {
                    return false;
                }

                wait = Math.Min(20f, 8f * (need - source.View.GetCount()));
            }

            if (view.FrontStack.IsAllowedConsumable(line.ConsumableId))
            {
                front += need;
            }
            else
            {
                back += need;
            }

            stops.Add((source, line.ConsumableId, need, wait));
        }

        if (lacking == 0 || !view.FrontStack.CanPushAny(front) || !view.BackStack.CanPushAny(back))
        {
            return false;
        }

        // Nearest tray first; the walk is planned at the slowest pace, a third longer than the straight line.
        var at = Agent.Position;
        stops.Sort((a, b) => Flat(at, TakePad(a.Source)).CompareTo(Flat(at, TakePad(b.Source))));
        var seconds = 0f;
        foreach (var stop in stops)
        {
            seconds += Flat(at, TakePad(stop.Source)) * 1.3f / SlowestWalk + 2f + stop.Wait + stop.Need * 0.3f;
            at = TakePad(stop.Source);
        }

        seconds += Flat(at, pad.Transform.Position) * 1.3f / SlowestWalk + lacking * 0.5f + 2f;
        var left = PlaneTimeLeft(plane);
        if (seconds > left)
        {
            return false;
        }

        _trail.Enqueue($"{SimulatedSeconds:0.0}s takes on the plane's order ({string.Join(", ", orders.Select(o => $"{o.ConsumableId} {plane.View.Storage.GetCountOf(o.ConsumableId)}/{o.Amount}"))}), {left:0} s left, a {seconds:0} s trip");
        var wrapped = Find<ConsumableStorageFlow>("WrapperParcelsOut").View.AllowedConsumables[0];
        var packed = Find<ConsumableStorageFlow>("PackedOrdersOut").View.AllowedConsumables[0];
        foreach (var stop in stops)
        {
            var (source, kind, need, wait) = stop;
            var before = view.GetCountOf(kind);
            var target = before + need;
            WalkTo(TakePad(source));
            StandWhile(() => view.GetCountOf(kind) < target && view.CanPush(kind) && (source.View.GetCount() > 0 || wait > 0f), 2f + wait + need * 0.5f);
            var taken = view.GetCountOf(kind) - before;
            WrappedParcelsTaken += kind.Equals(wrapped) ? taken : 0;
            PackedOrdersTaken += kind.Equals(packed) ? taken : 0;
            if (view.GetCountOf(kind) < target)
            {
                // Someone else took from the tray meanwhile: the next round decides again, with what it holds.
                _trail.Enqueue($"{SimulatedSeconds:0.0}s short of {kind} for the plane ({view.GetCountOf(kind)}/{target})");
                return true;
            }
        }

        var carried = CarriedOf(view, orders);
        var pile = Find<OrderRewardInteractable>("AirMoneyPile");
        var pileBefore = pile.GetConsumablesAmount();
        WalkTo(pad.Transform.Position);
        // The hatch opens before the first item goes in: it stands until all is in, or the plane leaves.
        StandWhile(() => carried - CarriedOf(view, orders) < lacking && !plane.Blackboard!.IsDelivery.Value, 3f + lacking * 1f);
        if (carried - CarriedOf(view, orders) < lacking)
        {
            _trail.Enqueue($"{SimulatedSeconds:0.0}s loaded {carried - CarriedOf(view, orders)} of the {lacking} the plane lacked");
            return true;
        }

        PlaneOrdersCompleted++;
        StandWhile(() => pile.GetConsumablesAmount() <= pileBefore, 3f);
        if (pile.GetConsumablesAmount() > pileBefore)
        {
            PlaneOrdersPaid++;
            _trail.Enqueue($"{SimulatedSeconds:0.0}s the plane paid {pile.GetConsumablesAmount() - pileBefore}");
            WalkTo(pile.Transform.Position);
            StandWhile(() => pile.GetConsumablesAmount() > 0, 5f);
        }

        return true;
    }

    // The plane's pace of planning: the player's first speed level, so a trip is never planned too short.
    private const float SlowestWalk = 4f;

    // With less time than this left, what the plane's order lacks is no longer kept back from the van.
    private const float PlaneHoldSeconds = 20f;

    /// <summary>The plane's area is open: it comes and goes with its orders.</summary>
    private bool IsPlaneInPlay => _plane is { Blackboard: not null } plane && plane.GameObject.ActiveInHierarchy;

    /// <summary>The plane, parked with an order open, or none.</summary>
    private MultiOrderDelivery? OpenPlaneOrder() =>
        _plane is { Blackboard: { } board, HasOpenOrder: true, Orders.Count: > 0 } plane && plane.GameObject.ActiveInHierarchy && !board.IsDelivery.Value
            ? plane
            : null;

    private float PlaneTimeLeft(MultiOrderDelivery plane) => plane.Deadline - _game.Host.World.Time.Time;

    private static int PlaneLacks(MultiOrderDelivery plane, OrderInfo line) =>
        Math.Max(0, line.Amount - plane.View.Storage.GetCountOf(line.ConsumableId));

    /// <summary>
    /// It carries something the plane's open order still lacks, with time left to bring the rest, or a few packed
    /// orders while the plane is in play: that stays in hand, away from the van, while the hands have room.
    /// </summary>
    private bool HoldsForPlane(PlayerView view)
    {
        if (!view.FrontStack.CanPushAny() || !view.BackStack.CanPushAny())
        {
            // Hands full: everything goes to the van, or nothing else gets done.
            return false;
        }

        // Packed orders come slowest of all: a few in hand wait for the plane's next order too.
        var packed = Find<ConsumableStorageFlow>("PackedOrdersOut").View.AllowedConsumables[0];
        if (IsPlaneInPlay && view.GetCountOf(packed) is > 0 and <= PlaneReserveMax)
        {
            return true;
        }

        if (OpenPlaneOrder() is not { } plane || PlaneTimeLeft(plane) < PlaneHoldSeconds)
        {
            return false;
        }

        foreach (var line in plane.Orders!)
        {
            if (PlaneLacks(plane, line) > 0 && view.GetCountOf(line.ConsumableId) > 0 && PlaneSource(line.ConsumableId) is { } tray && IsPlaneTray(tray))
            {
                return true;
            }
        }

        return false;
    }

    // Wrapped parcels and packed orders come slowly, stamped letters all the time.
    private static bool IsPlaneTray(ConsumableStorageFlow tray) => tray.Name is "WrapperParcelsOut" or "PackedOrdersOut";

    // The most of one kind a plane order asks for on its first capacity level.
    private const int PlaneReserveMax = 3;

    /// <summary>
    /// How many wrapped parcels the wrapper's tray keeps back for the plane's next order while the plane is in play
    /// (the wrapper goes on into the room above them): none while its open order lacks them with time to bring them
    /// (they are taken and held for it then). The packing station's tray keeps none: its next customer waits until
    /// the tray is empty.
    /// </summary>
    private int PlaneReserve(ConsumableStorageFlow tray)
    {
        if (!IsPlaneInPlay || tray.Name != "WrapperParcelsOut")
        {
            return 0;
        }

        return PlaneWaitsFor(tray) ? 0 : PlaneReserveMax;
    }

    /// <summary>The plane's open order lacks the tray's kind, with time left to bring it.</summary>
    private bool PlaneWaitsFor(ConsumableStorageFlow tray)
    {
        if (OpenPlaneOrder() is not { } plane || PlaneTimeLeft(plane) < PlaneHoldSeconds)
        {
            return false;
        }

        var kind = tray.View.AllowedConsumables[0];
        foreach (var line in plane.Orders!)
        {
            if (line.ConsumableId.Equals(kind) && PlaneLacks(plane, line) > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The room left on the back for wrapped parcels: while the plane is in play, room for the packed orders its next
    /// order may ask for stays free (a full back would send the packed orders held for it to the van).
    /// </summary>
    private int BackRoomBeyondPlane(PlayerView view)
    {
        var room = view.BackStack.GetMaxCount() - view.BackStack.GetCount();
        if (!IsPlaneInPlay)
        {
            return room;
        }

        var packed = Find<ConsumableStorageFlow>("PackedOrdersOut").View.AllowedConsumables[0];
        return room - Math.Max(0, PlaneReserveMax - view.GetCountOf(packed));
    }

    /// <summary>
    /// Takes a tray's items down to what it keeps back for the plane (wrapped parcels only into the room the plane
    /// leaves on the back); returns how many it took.
    /// </summary>
    private int TakeFromTray(ConsumableStorageFlow tray)
    {
        var view = Player.View;
        var kind = tray.View.AllowedConsumables[0];
        var reserve = PlaneReserve(tray);
        var before = view.GetCountOf(kind);
        var wrapper = tray.Name == "WrapperParcelsOut" && IsPlaneInPlay;
        WalkTo(TakePad(tray));
        if (reserve == 0 && !wrapper)
        {
            StandUntilStill(() => view.GetCount(), 2f);
        }
        else
        {
            StandWhile(() => tray.View.GetCount() > reserve && view.CanPush(kind) && (!wrapper || BackRoomBeyondPlane(view) > 0), 4f);
        }

        return view.GetCountOf(kind) - before;
    }

    /// <summary>The tray a kind the plane asks for comes out on.</summary>
    private ConsumableStorageFlow? PlaneSource(ConsumablePersistenceId kind)
    {
        foreach (var name in new[] { "StampLettersOut", "WrapperParcelsOut", "PackedOrdersOut" })
        {
            var tray = Find<ConsumableStorageFlow>(name);
            if (tray.View.AllowedConsumables[0].Equals(kind))
            {
                return tray;
            }
        }

        return null;
    }

    private static Vector3 TakePad(ConsumableStorageFlow tray) => tray.Get<ConsumableStorageOutInteractable>()!.Transform.Position;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static int CarriedOf(PlayerView view, IReadOnlyList<OrderInfo> orders)
    {
        var count = 0;
        foreach (var line in orders)
        {
            count += view.GetCountOf(line.ConsumableId);
        }

        return count;
    }

    /// <summary>Counts each plane order once, as its popup comes up.</summary>
    private void NotePlaneOrder()
    {
        if (OpenPlaneOrder() is { } plane && !ReferenceEquals(plane.Orders, _planeOrderSeen))
        {
            _planeOrderSeen = plane.Orders;
            PlaneOrdersSeen++;
        }
    }

    private ConsumableStorageFlow? TableResults(PlayerView view)
    {
        foreach (var storage in _level.GameObject.GetComponentsInChildren<ConsumableStorageFlow>())
        {
            if (storage.Name.StartsWith("TableResults", StringComparison.Ordinal) && storage.IsRunning && storage.View.GetCount() > 0
                && storage.Get<ConsumableStorageOutInteractable>() is { IsInteractionActive: true } && view.CanPush(storage.View.AllowedConsumables[0]))
            {
                return storage;
            }
        }

        return null;
    }

    /// <summary>
    /// The customer a camera watch showed, standing at an empty stand, waits for good and the mission with it: parcels
    /// onto that stand, fetched first if the hands hold none.
    /// </summary>
    private bool StockWatchedCustomersStand(PlayerView view)
    {
        if (_watched is not { Blackboard: { OrderState: Vantrell.Gameplay.Creatures.CustomerOrderState.NotOrdered } } customer)
        {
            _watched = null;
            return false;
        }

        foreach (var stand in _level.GameObject.GetComponentsInChildren<ConsumableStorageFlow>())
        {
            var at = stand.Transform.Position;
            if (!stand.Name.StartsWith("ParcelStandPile", StringComparison.Ordinal) || !stand.IsRunning || stand.View.GetCount() > 0
                || stand.Get<ConsumableStorageInInteractable>() is not { } pad
                || Vector2.Distance(new Vector2(customer.Transform.Position.X, customer.Transform.Position.Z), new Vector2(at.X, at.Z)) > 2f)
            {
                continue;
            }

            var parcel = stand.View.AllowedConsumables[0];
            if (view.GetCountOf(parcel) == 0)
            {
                _trail.Enqueue($"{SimulatedSeconds:0.0}s fetching parcels for the watched customer at {stand.Name}");
                return TryTakeParcels();
            }

            _trail.Enqueue($"{SimulatedSeconds:0.0}s stocks {stand.Name} for the watched customer");
            WalkTo(pad.Transform.Position);
            StandUntilStill(() => view.GetCountOf(parcel), 2f);
            return true;
        }

        return false;
    }

    /// <summary>Remembers the customer the camera shows while the joystick is held (a customer watch).</summary>
    private void NoteWatchedCustomer()
    {
        var camera = Container.Resolve<Vantrell.Presentation.Cameras.ICameraTargetingService>();
        foreach (var customer in _level.GameObject.GetComponentsInChildren<Vantrell.Gameplay.Creatures.CustomerFlow>())
        {
            if (camera.IsRunningTarget(customer.View.Transform))
            {
                _watched = customer;
                return;
            }
        }
    }

    private bool TryTakeParcels()
    {
        foreach (var storage in _level.GameObject.GetComponentsInChildren<ConsumableStorageFlow>())
        {
            if (storage.Name is not ("ParcelFloorPile" or "UnlockRack" or "ParcelRackIn") || storage.View.GetCount() == 0 || !storage.IsRunning)
            {
                continue;
            }

            var parcel = storage.View.AllowedConsumables[0];
            if (!Player.View.CanPush(parcel))
            {
                continue;
            }

            WalkTo(storage.Get<ConsumableStorageOutInteractable>()!.Transform.Position);
            StandUntilStill(() => Player.View.GetCount(), 2f);
            return true;
        }

        return false;
    }

    /// <summary>Steers straight at the point (on the floor) and lets go there, or as soon as <paramref name="until"/> holds.</summary>
    private void WalkTo(Vector3 target, Func<bool>? until = null, [System.Runtime.CompilerServices.CallerLineNumber] int line = 0)
    {
        _trail.Enqueue($"{SimulatedSeconds:0.0}s to {target} (line {line}) carrying {Player.View.GetCount()} money {Money}");
        if (_trail.Count > 12)
        {
            _trail.Dequeue();
        }

        var agent = Agent;
        var input = Container.Resolve<PlayerInputService>();
        var detours = 0;
        var lastPosition = agent.Position;
        var still = 0;
        for (var guard = 0; guard < 60 * 60; guard++)
        {
            if (until?.Invoke() == true)
            {
                break;
            }

            // Walking into something (a machine's corner on the straight line): round it by the hall's open middle.
            still = Vector3.Distance(agent.Position, lastPosition) < 0.002f ? still + 1 : 0;
            lastPosition = agent.Position;
            if (still > 60 && detours < 2 && !input.IsBlocked && _detouring == false)
            {
                detours++;
                still = 0;
                var middle = MathF.Abs(agent.Position.X) > 1.5f
                    ? new Vector3(0f, 0f, Math.Clamp(agent.Position.Z, -6f, 8f))
                    : new Vector3(agent.Position.X + 2.5f, 0f, agent.Position.Z);
                _trail.Enqueue($"{SimulatedSeconds:0.0}s stuck at {agent.Position}: round by {middle}");
                _detouring = true;
                try
                {
                    WalkTo(middle, until);
                }
                finally
                {
                    _detouring = false;
                }
            }

            if (input.IsBlocked)
            {
                // The camera took the joystick (a task's flight): let go and press again once it is back.
                _input.Reset();
                Step();
                continue;
            }

            var offset = new Vector2(target.X - agent.Position.X, target.Z - agent.Position.Z);
            if (offset.Length() <= Arrived || until?.Invoke() == true)
            {
                break;
            }

            _input.Steer = Vector2.Normalize(offset);
            Step();
        }

        _input.Reset();
        Step();
    }

    /// <summary>Walks a little way off a pad, so the next visit starts a fresh interaction.</summary>
    private void StepOff(Vector3 pad)
    {
        WalkTo(pad + new Vector3(0f, 0f, pad.Z > 0f ? -1.8f : 1.8f));
    }

    private void StandWhile(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)(maxSeconds / _game.Host.DeltaTime);
        for (var i = 0; i < frames && condition(); i++)
        {
            Step();
        }
    }

    /// <summary>Stands until the value has not changed for <paramref name="stillSeconds"/>.</summary>
    private void StandUntilStill(Func<int> value, float stillSeconds)
    {
        var last = value();
        var still = 0f;
        for (var i = 0; i < 60 * 60 && still < stillSeconds; i++)
        {
            Step();
            var now = value();
            still = now == last ? still + _game.Host.DeltaTime : 0f;
            last = now;
        }
    }

    private void Step()
    {
        _input.Poll(_state);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Host.Step();
        LoopAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Frames++;
        SimulatedSeconds += _game.Host.DeltaTime;
        if (Frames % 30 == 0 && !_shopping)
        {
            CloseScreens();
        }

        if (Frames % 30 == 15 && Container.Resolve<PlayerInputService>().IsBlocked)
        {
            NoteWatchedCustomer();
        }

        if (Frames % 30 == 0)
        {
            CountAtMachine();
            NotePlaneOrder();
        }
    }

    // A customer counts once per stay at a self-service place (no allocation: the places are few).
    private void CountAtMachine()
    {
        var places = _machinePlaces?.GetPlaces();
        for (var i = 0; places is not null && i < places.Count && i < _atMachine.Length; i++)
        {
            var occupier = places[i].Occupier;
            if (occupier is not null && !ReferenceEquals(occupier, _atMachine[i]))
            {
                if (occupier.ConfigId == "MachineCustomer_0")
                {
                    MachineCustomersAtMachine++;
                }
                else
                {
                    StandCustomersAtMachine++;
                }
            }

            _atMachine[i] = occupier;
        }
    }

    /// <summary>
    /// Like a person, it closes the survey offer and the levels map within about half a second of seeing them, and
    /// an upgrade screen it opened by walking across an upgrade area on its way.
    /// </summary>
    private void CloseScreens()
    {
        var screens = LevelScope.FindBelow(_level, "Screens");
        if (screens is null)
        {
            return;
        }

        foreach (var child in screens.Transform.Children)
        {
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<Vantrell.Presentation.Screens.ScreenBase>() is { } screen)
            {
                if (!screen.CloseButtonInteractable)
                {
                    // A task holds the screen; its guided button is the way on.
                    return;
                }

                if (screen is Vantrell.Presentation.Survey.SurveyScreen)
                {
                    SurveysClosed++;
                }
                else if (screen is Vantrell.Presentation.Levels.LevelsScreen)
                {
                    MapsClosed++;
                }

                screen.CloseInteract();
                return;
            }
        }
    }

    private T? Find<T>(string name, string under) where T : Component =>
        LevelScope.FindBelow(_level, under) is { } parent ? LevelScope.FindBelow(parent.Transform, name)?.GetComponent<T>() : null;

    private T Find<T>(string name) where T : Component
    {
        var found = LevelScope.FindBelow(_level, name) ?? throw new InvalidOperationException($"no {name} in the level");
        return found.GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");
    }
}
