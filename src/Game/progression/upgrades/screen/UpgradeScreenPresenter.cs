using System.Globalization;
using R3;
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Screens;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// One upgrade area's screen: at every opening each panel is bound to its station among those the upgrade service
/// holds then (a panel whose station is not registered yet, behind a locked area, is hidden for that opening) and
/// listens to its buy button until its station has no next level or the opening ends. A panel shows its level, then either
/// the maximum marker (last level or too little rating) or its price with a bright or greyed buy button. The price is
/// the next level's less what was already paid at the station's pad. A click tests every gate again, then takes the
/// price from the wallet at once and raises the level; a click whose gate fails buys nothing. The panels are
/// refreshed at the opening and after every click. Main thread only.
/// </summary>
public sealed class UpgradeScreenPresenter : ScreenPresenterBase<UpgradeScreen>
{
    public const string MissingUpgradeFormat = "There no upgrade for screen panel {0} {1}";

    private readonly UpgradeAreaBlackboard _blackboard;
    private readonly EngineLog? _log;
    private readonly List<Panel> _panels = new();
    private readonly HashSet<UpgradeScreenPanel> _loggedMissing = new();

    // Kept across openings, so reopening a screen makes no new panel state or condition.
    private readonly Dictionary<UpgradeScreenPanel, Panel> _panelCache = new();
    private readonly Dictionary<UpgradeFlow, Func<bool>> _conditions = new();

    public UpgradeScreenPresenter(ScreenFactoryBase<UpgradeScreen> factory, UpgradeAreaBlackboard blackboard, EngineLog? log = null)
        : base(factory)
    {
        _blackboard = blackboard ?? throw new ArgumentNullException(nameof(blackboard));
        _log = log;
    }

    /// <summary>Refreshes every bound panel of the open screen.</summary>
    public void UpdatePanels()
    {
        for (var i = 0; i < _panels.Count; i++)
        {
            UpdateUpgradePanel(_panels[i]);
        }
    }

    protected override void OnRun(CancellationToken ct)
    {
        var screen = Screen ?? throw new InvalidOperationException("The upgrade screen is not open");
        StopPanels();
        var infos = screen.GetScreens();
        for (var i = 0; i < infos.Count; i++)
        {
            var info = infos[i];
            var panel = info.UpgradeScreenPanel;
            var flow = FindUpgrade(info.Id);
            if (flow?.GetComponent<UpgradeInteractable>() is not { } station)
            {
                panel.GameObject.SetActive(false);
                if (_loggedMissing.Add(panel))
                {
                    _log?.Warning(string.Format(CultureInfo.InvariantCulture, MissingUpgradeFormat, info.Id, info.Id.Name));
                }

                continue;
            }

            panel.GameObject.SetActive(true);
            if (!_panelCache.TryGetValue(panel, out var entry) || !ReferenceEquals(entry.Station, station))
            {
                if (!_conditions.TryGetValue(flow, out var condition))
                {
                    condition = ChooseCondition(flow);
                    _conditions[flow] = condition;
                }

                entry = new Panel(this, station, panel, condition);
                _panelCache[panel] = entry;
            }

            _panels.Add(entry);
        }

        // Every panel shows its state before it listens, so a panel already at its end shows it.
        UpdatePanels();
        for (var i = 0; i < _panels.Count; i++)
        {
            var entry = _panels[i];
            if (entry.Station.HasNextUpgrade())
            {
                entry.Clicks = panelClicks(entry);
            }
        }

        static IDisposable panelClicks(Panel entry) =>
            entry.View.OnButtonClickAsObservable().Subscribe(entry, static (_, panel) => panel.Owner.OnClick(panel));
    }

    protected override void OnStop() => StopPanels();

    /// <summary>The extra test a panel's buy button needs besides the money.</summary>
    public Func<bool> ChooseCondition(UpgradeFlow flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        var id = flow.Id;
        return flow.UpgradeCondition switch
        {
            UpgradeCondition.HasEnoughAssistants => () => HasEnoughAssistants(id),
            UpgradeCondition.HasEnoughSorters => () => _blackboard.GeneratorsService?.GetSorters().Count > 0,
            UpgradeCondition.HasEnoughStamps => () => _blackboard.GeneratorsService?.GetStamps().Count > 0,
            UpgradeCondition.HasEnoughGenerator => () => HasEnoughGenerator(id),
            _ => static () => true,
        };
    }

    /// <summary>What the next level costs on the screen: its price less what the pad already took, never below 0.</summary>
    public static int PriceOf(UpgradeInteractable station) =>
        Math.Max(0, (station.GetLevelUpgradeConfig()?.Price ?? 0) - station.GetPaid());

    private UpgradeFlow? FindUpgrade(WorldObjectId id)
    {
        var stations = _blackboard.UpgradesService?.GetObjects();
        if (stations is null)
        {
            return null;
        }

        for (var i = 0; i < stations.Count; i++)
        {
            if (stations[i] is UpgradeFlow flow && !flow.IsDestroyed && flow.Id.Equals(id))
            {
                return flow;
            }
        }

        return null;
    }

    private bool HasEnoughAssistants(WorldObjectId upgradeId)
    {
        var assistants = _blackboard.AssistantsCarryService?.GetObjects();
        var unlocks = _blackboard.UnlocksService;
        if (assistants is null || unlocks is null)
        {
            return false;
        }

        for (var i = 0; i < assistants.Count; i++)
        {
            if (assistants[i] is AssistantCarryFlow assistant
                && (upgradeId.Equals(assistant.SpeedUpgradeIdOrNull) || upgradeId.Equals(assistant.CapacityUpgradeIdOrNull))
                && assistant.Blackboard?.Id is { } assistantId && unlocks.IsUnlocked(assistantId))
            {
                return true;
            }
        }

        return false;
    }

    private bool HasEnoughGenerator(WorldObjectId upgradeId)
    {
        var generators = _blackboard.GeneratorsService?.GetObjects();
        var unlocks = _blackboard.UnlocksService;
        if (generators is null || unlocks is null)
        {
            return false;
        }

        for (var i = 0; i < generators.Count; i++)
        {
            if (generators[i] is ConsumableGeneratorFlow generator
                && (upgradeId.Equals(generator.DurationUpgradeId) || upgradeId.Equals(generator.CapacityUpgradeId))
                && generator.Blackboard?.Id is { } generatorId && IsGeneratorUnlocked(unlocks, generatorId)
                && generator.GameObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A machine behind an area of its own id is unlocked with that area; one without such an area (brought in by
    /// another area's actions, as the wrapper is) counts as unlocked once it is registered, which it is only then.
    /// </summary>
    private static bool IsGeneratorUnlocked(IUnlocksService unlocks, WorldObjectId generatorId) =>
        unlocks.IsUnlocked(generatorId) || (unlocks is UnlocksService areas && areas.GetObject(generatorId) is null);

    private void UpdateUpgradePanel(Panel entry)
    {
        var station = entry.Station;
        var panel = entry.View;
        if (station.IsDestroyed || panel.IsDestroyed)
        {
            return;
        }

        var level = station.GetLevel();
        panel.SetText(level);
        panel.SetImage(level, station.GetMap());
        var can = station.HasEnoughRating() && station.HasNextUpgrade();
        panel.SetMaxEnabled(!can);
        if (!can)
        {
            return;
        }

        var price = PriceOf(station);
        panel.SetButtonEnabled(CanPay(price) && entry.Condition());
        panel.SetButtonPrice(price);
    }

    private bool CanPay(int price) =>
        _blackboard.Consumables is { } wallet && _blackboard.ConsumableSpendId is { } money && wallet.HasEnoughAmount(money, price);

    /// <summary>
    /// One click on a panel's buy button: buys when every gate still holds, then refreshes every panel. The panel
    /// stops listening once its station has no next level; a failure inside the purchase is logged and the panel
    /// keeps listening.
    /// </summary>
    private void OnClick(Panel entry)
    {
        var station = entry.Station;
        if (station.IsDestroyed || entry.View.IsDestroyed || !IsRunning)
        {
            return;
        }

        try
        {
            Buy(entry);
        }
        catch (Exception exception)
        {
            _log?.Exception(exception);
        }

        if (!station.HasNextUpgrade())
        {
            entry.Clicks?.Dispose();
            entry.Clicks = null;
        }

        UpdatePanels();
    }

    private void StopPanels()
    {
        for (var i = 0; i < _panels.Count; i++)
        {
            _panels[i].Clicks?.Dispose();
            _panels[i].Clicks = null;
        }

        _panels.Clear();
    }

    private void Buy(Panel entry)
    {
        var station = entry.Station;
        if (_blackboard.SoundService is { } sound)
        {
            sound.RequestSoundPlay(sound.Playlist.Click);
        }

        // The button shows what held at the last refresh; the wallet or the rating may have moved since.
        if (!station.HasEnoughRating() || !station.HasNextUpgrade())
        {
            return;
        }

        var price = PriceOf(station);
        if (!CanPay(price) || !entry.Condition())
        {
            return;
        }

        _blackboard.Consumables!.ChangeAmount(_blackboard.ConsumableSpendId!, -price);
        station.Upgrade();
    }

    private sealed class Panel(UpgradeScreenPresenter owner, UpgradeInteractable station, UpgradeScreenPanel view, Func<bool> condition)
    {
        public UpgradeScreenPresenter Owner { get; } = owner;

        public UpgradeInteractable Station { get; } = station;

        public UpgradeScreenPanel View { get; } = view;

        public Func<bool> Condition { get; } = condition;

        /// <summary>The buy button's subscription of the current opening; none when the panel does not listen.</summary>
        public IDisposable? Clicks { get; set; }
    }
}
