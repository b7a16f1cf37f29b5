using Autofac;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Game.Testing;

/// <summary>
/// Opens areas of a running level the way their pay zones do, without walking there: the price goes from the wallet
/// (topped up by as much first, so the money stays as it was) into the area's payment, the zone's unlock sets the
/// flag, and frames run through <c>step</c> until the area has opened and the camera has handed the input back.
/// The player does not move. An area already open is left alone; one already flagged (a timer pending) is waited for;
/// one behind a mission gate gets the mission points it waits for first.
/// </summary>
public sealed class LevelAreas
{
    private const int MaxFramesPerArea = 60 * 60;

    private readonly ILifetimeScope _level;
    private readonly Action _step;

    public LevelAreas(ILifetimeScope level, Action step)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(step);
        _level = level;
        _step = step;
    }

    private UnlocksService Unlocks => _level.Resolve<UnlocksService>();

    /// <summary>Opens the named area; it must be registered (its parent open).</summary>
    public void Open(string name)
    {
        var area = FindRegistered(name) ?? throw new InvalidOperationException($"the area {name} is not in play (is its parent open?)");
        Open(area);
    }

    /// <summary>
    /// Opens every area of the tree: each round opens all the registered areas still locked, which registers their
    /// children, until none is left. Every area of the level must have been registered by then.
    /// </summary>
    /// <exception cref="InvalidOperationException">Some area never became registered; the message names them.</exception>
    public void OpenWholeTree()
    {
        var all = AllAreas();
        for (var round = 0; ; round++)
        {
            var locked = LockedRegisteredAreas();
            if (locked.Count == 0)
            {
                break;
            }

            if (round > all.Count)
            {
                throw new InvalidOperationException("the tree kept offering locked areas: " + Names(locked));
            }

            foreach (var area in locked)
            {
                Open(area);
            }
        }

        // Every registered area is open by now, so what is left was never registered: no open parent adds it.
        var unopened = UnopenedAreas();
        if (unopened.Count > 0)
        {
            throw new InvalidOperationException($"{unopened.Count} of the level's {all.Count} areas never became registered: {string.Join(", ", unopened)}");
        }
    }

    /// <summary>The names of the level's areas that are not registered and open now, in scene order.</summary>
    public IReadOnlyList<string> UnopenedAreas()
    {
        var unlocks = Unlocks;
        var names = new List<string>();
        foreach (var area in AllAreas())
        {
            if (!unlocks.Contains(area) || !unlocks.IsUnlocked(area.Id))
            {
                names.Add(area.Name);
            }
        }

        return names;
    }

    /// <summary>Every area of the level, registered or not: the areas below the scene root of the registered ones.</summary>
    private List<UnlockFlow> AllAreas()
    {
        var registered = Unlocks.GetObjects();
        if (registered.Count == 0)
        {
            throw new InvalidOperationException("the level has no area in play");
        }

        return registered[0].Transform.Root.GameObject.GetComponentsInChildren<UnlockFlow>(includeInactive: true);
    }

    private List<UnlockFlow> LockedRegisteredAreas()
    {
        var unlocks = Unlocks;
        var locked = new List<UnlockFlow>();
        foreach (var flow in unlocks.GetObjects())
        {
            if (flow is UnlockFlow area && !unlocks.IsUnlocked(area.Id))
            {
                locked.Add(area);
            }
        }

        return locked;
    }

    private UnlockFlow? FindRegistered(string name)
    {
        foreach (var flow in Unlocks.GetObjects())
        {
            if (flow is UnlockFlow area && area.Name == name)
            {
                return area;
            }
        }

        return null;
    }

    private void Open(UnlockFlow area)
    {
        var unlocks = Unlocks;
        if (unlocks.IsUnlocked(area.Id))
        {
            return;
        }

        var name = area.Name;
        var board = area.Blackboard ?? throw new InvalidOperationException($"{name} is not initialised");
        var opened = false;
        using var subscription = unlocks.OnUnlockAsObservable().Subscribe(flow => opened |= ReferenceEquals(flow, area));
        if (board.UnlockPersistence?.Value != true)
        {
            ReachMissionGate(unlocks, board);
            var paid = board.UnlockConsumablesPersistence!;
            var due = Math.Max(0, board.Config!.Unlock.Price - paid.Value);
            var wallet = _level.Resolve<ConsumablesService>();
            var money = board.RequiredConsumableId ?? throw new InvalidOperationException($"{name} names no price consumable");
            wallet.ChangeAmount(money, due);
            wallet.ChangeAmount(money, -due);
            paid.Value += due;

            var zone = area.GetComponent<UnlockInteractable>() ?? throw new InvalidOperationException($"{name} has no pay zone");
            zone.Unlock(false);
        }

        var input = _level.Resolve<PlayerInputService>();
        for (var frame = 0; !(opened && !input.IsBlocked); frame++)
        {
            if (frame >= MaxFramesPerArea)
            {
                throw new TimeoutException($"{name} did not open within {MaxFramesPerArea} frames");
            }

            _step();
        }
    }

    /// <summary>An area behind a mission gate gets the mission points it waits for, as a player who did those missions has.</summary>
    private void ReachMissionGate(UnlocksService unlocks, UnlockBlackboard board)
    {
        if (unlocks.HasEnoughMissionRating(board.Config!))
        {
            return;
        }

        var flow = _level.Resolve<TutorialService>().GetFirstOrDefault<TutorialFlow>()
            ?? throw new InvalidOperationException("the area waits for a mission level, but the level has no mission chain");
        var points = flow.Blackboard?.ProgressRewardConsumableId ?? throw new InvalidOperationException("the mission chain names no points");
        var wallet = _level.Resolve<ConsumablesService>();
        var have = wallet.GetAmountProp(points).CurrentValue;
        wallet.ChangeAmount(points, board.Config!.Unlock.RequiredMissionRating * TutorialBlackboard.PointsPerLevel - have);
    }

    private static string Names(List<UnlockFlow> areas)
    {
        var names = new string[areas.Count];
        for (var i = 0; i < areas.Count; i++)
        {
            names[i] = areas[i].Name;
        }

        return string.Join(", ", names);
    }
}
