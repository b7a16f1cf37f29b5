using Autofac;
using R3;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// Opens areas of the running shipped first level the way their pay zones do, without walking there: the price goes
/// from the wallet (topped up by as much first, so a test's money stays as it was) into the area's payment, the
/// zone's unlock sets the flag, and frames run until the area has opened and the camera has handed the input back.
/// The player does not move. An area already open is left alone.
/// </summary>
internal static class ShippedLevelAreas
{
    public const string First = "FloorPatchArea";
    public const string Customers = "CustomersArea";

    private const int MaxFramesPerArea = 60 * 60;

    /// <summary>Opens the first area, then the customers' one (stands, piles, register and entrance).</summary>
    public static void OpenCustomers(StartedGame game, Action? step = null) => Open(game, step, First, Customers);

    /// <summary>Opens the whole tree: every area in play and not open yet, in tree order, until none is left.</summary>
    public static void OpenAll(StartedGame game, Action? step = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var unlocks = LevelContainer.Of(game).Resolve<UnlocksService>();
        while (unlocks.GetObjects().OfType<UnlockFlow>().FirstOrDefault(a => !unlocks.IsUnlocked(a.Id)) is { } next)
        {
            Open(game, step, next.Name);
        }
    }

    /// <summary>Opens the named areas in order; each must be registered by the time its turn comes (its parent open).</summary>
    public static void Open(StartedGame game, Action? step, params string[] areas)
    {
        ArgumentNullException.ThrowIfNull(game);
        step ??= game.Host.Step;
        foreach (var name in areas)
        {
            OpenOne(game, step, name);
        }
    }

    private static void OpenOne(StartedGame game, Action step, string name)
    {
        var container = LevelContainer.Of(game);
        var unlocks = container.Resolve<UnlocksService>();
        var area = unlocks.GetObjects().OfType<UnlockFlow>().FirstOrDefault(a => a.Name == name)
            ?? throw new InvalidOperationException($"the area {name} is not in play (is its parent open?)");
        if (unlocks.IsUnlocked(area.Id))
        {
            return;
        }

        var board = area.Blackboard!;
        var paid = board.UnlockConsumablesPersistence!;
        var due = Math.Max(0, board.Config!.Unlock.Price - paid.Value);
        var wallet = container.Resolve<ConsumablesService>();
        var money = board.RequiredConsumableId ?? throw new InvalidOperationException($"{name} names no price consumable");
        wallet.ChangeAmount(money, due);
        wallet.ChangeAmount(money, -due);
        paid.Value += due;

        var opened = false;
        using var subscription = unlocks.OnUnlockAsObservable().Subscribe(flow => opened |= ReferenceEquals(flow, area));
        var zone = area.GetComponent<UnlockInteractable>() ?? throw new InvalidOperationException($"{name} has no pay zone");
        zone.Unlock(false);

        var input = container.Resolve<PlayerInputService>();
        for (var frame = 0; !(opened && !input.IsBlocked); frame++)
        {
            if (frame >= MaxFramesPerArea)
            {
                throw new TimeoutException($"{name} did not open within {MaxFramesPerArea} frames");
            }

            step();
        }
    }
}
