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
/// desk's van. It knows nothing the screen does not show and
/// never touches the game's state.
/// </summary>
internal sealed class ScriptedPlayer
{
    private const float Arrived = 0.12f;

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
    private bool _shopping;
    private Vantrell.Gameplay.Creatures.CustomerFlow? _watched;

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
        var progress = Unlocks.Count + Upgrades.Count;
        var end = SimulatedSeconds + maxSeconds;
        while (!IsTreeOpen && Unlocks.Count < stopAfterUnlocks)
        {
            if (SimulatedSeconds > end || SimulatedSeconds - lastProgress > stuckSeconds)
            {
                throw new Xunit.Sdk.XunitException($"stuck after {SimulatedSeconds:0} s of play:\n{Describe()}");
            }

            Decide();
            if (Unlocks.Count + Upgrades.Count != progress)
            {
                progress = Unlocks.Count + Upgrades.Count;
                lastProgress = SimulatedSeconds;
            }
        }

        // A timed area counts as open when its timer ends; the player watches it finish opening.
        if (IsTreeOpen)
        {
            StandWhile(() => Unlocks.Distinct().Count() < Areas.Count, 30f);
        }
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
        text.AppendLine($"opened: {string.Join(", ", Unlocks)}; upgrades: {string.Join(", ", Upgrades)}; tasks: {string.Join(", ", Tasks)}");
        foreach (var area in Areas)
        {
            var board = area.Blackboard;
            text.AppendLine(board is null
                ? $"  {area.Name}: not registered"
                : $"  {area.Name}: unlocked {UnlocksService.IsUnlocked(area.Id)}, paid {board.UnlockConsumablesPersistence!.Value}/{board.Config!.Unlock.Price}, rating ok {UnlocksService.HasEnoughRating(board.Config)}");
        }

        var desk = Find<ServiceDeskFlow>("ServiceDesk");
        var head = Find<CashRegisterFlow>("CashRegister", "CashRegisters")!.CustomerQueue.GetFirst()?.Customer;
        text.AppendLine($"  desk: running {desk.IsRunning}, busy {desk.Blackboard?.IsBusy}, spots held {desk.View.Places.GetOccupiedPlaceCount()}; register head: {head?.Name ?? "none"} ({head?.Blackboard?.Orders.Count} lines)");
        foreach (var storage in _level.GameObject.GetComponentsInChildren<ConsumableStorageFlow>())
        {
            text.AppendLine($"  {storage.Name}: {storage.View.GetCount()}");
        }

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
            TryTakeParcels();
            return true;
        }

        _trail.Enqueue($"{SimulatedSeconds:0.0}s task \"{text}\"");
        // Walking into an upgrade area opens its screen: the walk ends there.
        WalkTo(new Vector3(at.X, 0f, at.Z), IsUpgradeScreenOpen);
        StandWhile(() => arrows.Contains(arrow), 30f);
        Tasks.Add(text);
        return true;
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
        if (arrows.Count == 0)
        {
            return false;
        }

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
            }
            else if (area.UpgradeButton is { } hud && hud.Button.Interactable && hud.GameObject.ActiveInHierarchy && area.UpgradeScreenPresenter?.Screen is null && ArrowOn(arrows, hud.Transform))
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

        if (view.GetCountOf(parcel) > 0 && wrapperIn.IsRunning && wrapperIn.View.CanPush(parcel))
        {
            // Parcels are worth more wrapped, once the wrapper is open.
            WalkTo(wrapperIn.Get<ConsumableStorageInInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCountOf(parcel), 2f);
        }
        else if (view.GetCount() > 0 && view.GetCountOf(letter) < view.GetCount())
        {
            // Stamped letters and parcels, wrapped or not, go to the van.
            WalkTo(vanZone.Transform.Position);
            StandUntilStill(() => view.GetCount() - view.GetCountOf(letter), 3f);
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
        else if (TableResults(view) is { } results)
        {
            // Sealed parcels from the packing table go to the van with the rest.
            WalkTo(results.Get<ConsumableStorageOutInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCount(), 2f);
        }
        else if (Find<Vantrell.Gameplay.Tables.TableRewardInteractable>("MoneyPile", "PackingTable") is { } tableMoney && tableMoney.Blackboard is not null && tableMoney.GetConsumablesAmount() > 0)
        {
            WalkTo(tableMoney.Transform.Position);
            StandWhile(() => tableMoney.GetConsumablesAmount() > 0, 5f);
        }
        else if (machineOut.View.GetCount() > 0 && view.CanPush(stamped))
        {
            WalkTo(machineOut.Get<ConsumableStorageOutInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCount(), 2f);
        }
        else if (wrapperOut.IsRunning && wrapperOut.View.GetCount() > 0 && view.CanPush(wrapped))
        {
            var before = view.GetCountOf(wrapped);
            WalkTo(wrapperOut.Get<ConsumableStorageOutInteractable>()!.Transform.Position);
            StandUntilStill(() => view.GetCount(), 2f);
            WrappedParcelsTaken += view.GetCountOf(wrapped) - before;
        }
        else if (view.GetCount() == 0 && wrapperIn.IsRunning && wrapperIn.View.GetCount() == 0 && TryTakeParcels())
        {
            // An idle wrapper is worth more than another round of letters.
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

        if (carried > 0)
        {
            // The desk's parcels go to the desk's own van.
            var vanZone = Find<OrderInteractable>("VanLoadingZone", "DeskVanBay")!;
            WalkTo(vanZone.Transform.Position);
            StandUntilStill(() => CountOf(view, products), 3f);
            DeskParcelsLoaded += carried - CountOf(view, products);
            return true;
        }

        if (deskOut.View.GetCount() > 0 && view.CanPush(products[0]))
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
        if (register.IsRunning && register.CustomerQueue.GetFirst() is { Customer: { } waiting } head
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

    private ConsumableStorageFlow? TableResults(PlayerView view)
    {
        foreach (var storage in _level.GameObject.GetComponentsInChildren<ConsumableStorageFlow>())
        {
            if (storage.Name.StartsWith("TableResults", StringComparison.Ordinal) && storage.IsRunning && storage.View.GetCount() > 0
                && view.CanPush(storage.View.AllowedConsumables[0]))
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
    private void WalkTo(Vector3 target, Func<bool>? until = null)
    {
        _trail.Enqueue($"{SimulatedSeconds:0.0}s to {target} carrying {Player.View.GetCount()} money {Money}");
        if (_trail.Count > 12)
        {
            _trail.Dequeue();
        }

        var agent = Agent;
        var input = Container.Resolve<PlayerInputService>();
        for (var guard = 0; guard < 60 * 60; guard++)
        {
            if (until?.Invoke() == true)
            {
                break;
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
